using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;

namespace Skyward.Engine.Ui;

/// <summary>
/// The root of an interface: its rectangle covers the window, laid out in reference units that
/// scale with the window (<see cref="ReferenceSize"/>, matched between width and height by
/// <see cref="MatchWidthOrHeight"/>). Canvases draw in <see cref="SortOrder"/>, higher on top.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceSize = new(1280f, 720f);

    public Vector2 ReferenceSize { get; set; } = DefaultReferenceSize;
    /// <summary>0 scales with the width, 1 with the height, between them a blend (in log space).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
    public int SortOrder { get; set; }

    /// <summary>Window pixels per reference unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var s = UiKit.ScreenSize();
            float lw = MathF.Log2(Math.Max(1, s.X) / ReferenceSize.X);
            float lh = MathF.Log2(Math.Max(1, s.Y) / ReferenceSize.Y);
            return MathF.Pow(2f, lw + (lh - lw) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
        }
    }

    /// <summary>The canvas's size in reference units.</summary>
    public Vector2 CanvasSize
    {
        get
        {
            var s = UiKit.ScreenSize();
            return new Vector2(s.X, s.Y) / ScaleFactor;
        }
    }

    internal int registration;

    protected override void OnEnabled() => UiSystem.Of(SkyEngine.Current).Register(this);
    protected override void OnDisabled() => SkyEngine.CurrentOrNull?.GetService<UiSystem>()?.Unregister(this);
}

/// <summary>
/// Opacity for a whole subtree. At opacity 0 (or with <see cref="BlocksPointer"/> off) nothing in it
/// takes the pointer; with <see cref="Interactable"/> off its controls ignore presses.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksPointer { get; set; } = true;
}

/// <summary>Clips the drawing and the pointer of the children to this rectangle.</summary>
public sealed class RectMask : Component { }

using Skyward.Engine.Objects;

namespace Skyward.Engine.Ui;

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>An image: a sprite tinted by the colour, optionally cut to a fill amount.</summary>
public sealed class Image : Graphic
{
    float fill = 1f;

    public Sprite? Sprite { get; set; }
    public bool Filled { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>0..1, clamped.</summary>
    public float FillAmount { get => fill; set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    /// <summary>Horizontal: from the left (else right). Vertical: from the bottom (else top). Radial: from the top, clockwise (else counter-clockwise).</summary>
    public bool FillFromStart { get; set; } = true;
    public bool PreserveAspect { get; set; }
}

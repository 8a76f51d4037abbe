using System.Numerics;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;

namespace Skyward.Engine.Ui;

/// <summary>
/// The on-screen joystick: pressing inside its area and dragging moves the knob up to
/// <see cref="Range"/> canvas units from the centre; the offset publishes the named axes
/// (−1..1), which fall back to 0 on release. With only one axis named it is a one-axis control,
/// such as the yaw control.
/// </summary>
public sealed class Joystick : Component, IPointerHandler
{
    bool held;

    public RectTransform? Knob { get; set; }
    public float Range { get; set; } = 70f;
    public string? HorizontalAxis { get; set; } = InputBindings.MouseX;
    public string? VerticalAxis { get; set; } = InputBindings.MouseY;
    public bool Interactable { get; set; } = true;
    public Vector2 Value { get; private set; }
    public bool IsHeld => held;

    public bool AcceptsPointer => Interactable;
    RectTransform Rt => Object.GetComponent<RectTransform>() ?? Object.AddComponent<RectTransform>();

    void Set(Vector2 screen)
    {
        var local = Rt.ScreenToLocal(screen) - Rt.Rect.Center;
        if (HorizontalAxis is null) local.X = 0;
        if (VerticalAxis is null) local.Y = 0;
        if (local.Length() > Range) local = Vector2.Normalize(local) * Range;
        Apply(local / Math.Max(1e-3f, Range));
    }

    void Apply(Vector2 v)
    {
        Value = v;
        if (Knob is { } k) k.AnchoredPosition = v * Range;
        var input = InputSystem.Of(Hosting.SkyEngine.Current);
        if (HorizontalAxis is not null) input.SetOnScreenAxis(HorizontalAxis, v.X);
        if (VerticalAxis is not null) input.SetOnScreenAxis(VerticalAxis, v.Y);
    }

    public void PointerDown(PointerEvent e) { held = true; Set(e.Position); }
    public void Drag(PointerEvent e) { if (held) Set(e.Position); }
    public void PointerUp(PointerEvent e) => Release();
    public void Cancel() => Release();

    void Release()
    {
        held = false;
        Apply(Vector2.Zero);
    }

    protected override void OnDisabled() { if (held || Value != Vector2.Zero) Release(); }
}

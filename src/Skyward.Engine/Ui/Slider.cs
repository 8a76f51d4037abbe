/*
 * Keeps one number within a range and mirrors it in the anchors of a fill and a handle. Pointer
 * input, the drive axis and changes to the range all end in the Value setter, which limits the
 * number, redoes the layout and then raises the event if it changed. Direction matters only where
 * positions are converted, in Layout and SetFromPointer, so the stored value does not depend on
 * it.
 */
using System.Numerics;
using Skyward.Engine.Objects;

namespace Skyward.Engine.Ui;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A slider: a value in [<see cref="MinValue"/>, <see cref="MaxValue"/>] set by pressing or dragging
/// along it. <see cref="FillRect"/> and <see cref="HandleRect"/> follow the value. With
/// <see cref="DriveAxis"/> a named axis (the "Throttle" keys) moves it at <see cref="DriveRate"/> per second.
/// </summary>
public sealed class Slider : Component, IPointerHandler
{
    float value, min, max = 1f;

    public bool Interactable { get; set; } = true;
    public bool WholeNumbers { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }
    public string? DriveAxis { get; set; }
    /// <summary>Full range per second at full deflection of <see cref="DriveAxis"/>.</summary>
    public float DriveRate { get; set; } = 0.6f;
    public bool IsDragging { get; private set; }

    public event Action<float>? OnValueChanged;

    /// <summary>
    /// Reassigning the value fits it to the new range, which can raise OnValueChanged.
    /// </summary>
    public float MinValue { get => min; set { min = value; Value = this.value; } }
    public float MaxValue { get => max; set { max = value; Value = this.value; } }

    public float Value
    {
        get => value;
        set
        {
            // Ordering the bounds keeps Math.Clamp from throwing while they are crossed: setting
            // MinValue to 5 with max still 1 limits the value to 1..5 until MaxValue is set.
            float v = float.IsNaN(value) ? min : Math.Clamp(value, Math.Min(min, max), Math.Max(min, max));
            if (WholeNumbers) v = MathF.Round(v);
            // Layout runs even for an equal value, because a changed range moves the handle
            // without changing the number.
            if (v == this.value) { Layout(); return; }
            this.value = v;
            Layout();
            OnValueChanged?.Invoke(v);
        }
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v)
    {
        // Detaching the subscribers lets the normal setter still clamp, round and lay out.
        var handlers = OnValueChanged;
        OnValueChanged = null;
        Value = v;
        OnValueChanged = handlers;
    }

    public float NormalizedValue
    {
        // An empty range reads 0 instead of dividing by zero.
        get => max == min ? 0f : (value - min) / (max - min);
        set => Value = min + (max - min) * Math.Clamp(value, 0f, 1f);
    }

    public bool AcceptsPointer => Interactable;
    public RectTransform RectTransform => Object.GetComponent<RectTransform>() ?? Object.AddComponent<RectTransform>();

    bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    void Layout()
    {
        float n = NormalizedValue;
        if (FillRect is { } f)
        {
            f.Pivot = new Vector2(0.5f);
            f.AnchoredPosition = Vector2.Zero;
            f.SizeDelta = Vector2.Zero;
            // A reversed fill grows from the far end: RightToLeft at 0.25 spans 0.75 to 1, with
            // the handle at 0.75.
            f.AnchorMin = Vertical ? new Vector2(0, Reversed ? 1 - n : 0) : new Vector2(Reversed ? 1 - n : 0, 0);
            f.AnchorMax = Vertical ? new Vector2(1, Reversed ? 1 : n) : new Vector2(Reversed ? 1 : n, 1);
        }
        if (HandleRect is { } h)
        {
            float t = Reversed ? 1 - n : n;
            var a = Vertical ? new Vector2(0.5f, t) : new Vector2(t, 0.5f);
            h.AnchorMin = h.AnchorMax = a;
            h.AnchoredPosition = Vector2.Zero;
        }
    }

    protected override void OnCreated() => Layout();

    void SetFromPointer(Vector2 screen)
    {
        var rt = RectTransform;
        var r = rt.Rect;
        var local = rt.ScreenToLocal(screen);
        // The floor on the length avoids dividing by zero on a rectangle with no size.
        float t = Vertical ? (local.Y - r.Y) / Math.Max(1e-3f, r.Height) : (local.X - r.X) / Math.Max(1e-3f, r.Width);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1 - t : t;
    }

    public void PointerDown(PointerEvent e) { IsDragging = true; SetFromPointer(e.Position); }
    /// <summary>
    /// After Cancel, further drags are ignored until the next press.
    /// </summary>
    public void Drag(PointerEvent e) { if (IsDragging) SetFromPointer(e.Position); }
    public void PointerUp(PointerEvent e) => IsDragging = false;
    public void Cancel() => IsDragging = false;

    protected override void OnFrameUpdate()
    {
        // A held pointer takes priority over the axis.
        if (DriveAxis is null || !Interactable || IsDragging) return;
        float a = Input.Input.GetAxis(DriveAxis);
        // Scaling by the range keeps the travel time equal for any range: at full deflection and
        // rate 0.6, end to end takes about 1.67 seconds.
        if (a != 0f) Value += a * DriveRate * (max - min) * Timing.Time.UnscaledDeltaTime;
    }
}

using System.Numerics;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;

namespace Skyward.Engine.Ui;

/// <summary>
/// A button. Clicks when a press is released over it; <see cref="IsPressed"/> holds while it is
/// held (for hold-to-act controls); pointer down and up are events of their own. A button that is
/// not <see cref="Interactable"/> ignores presses. <see cref="Shortcut"/> names an input button
/// (such as "Boost") that presses it from the keyboard or the pad.
/// </summary>
public class Button : Component, IPointerHandler
{
    bool pointerHeld, shortcutHeld;

    public bool Interactable { get; set; } = true;
    public string? Shortcut { get; set; }
    public Graphic? TargetGraphic { get; set; }
    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);

    public event Action? OnClick;
    public event Action? OnPointerDown;
    public event Action? OnPointerUp;

    public bool IsPressed => pointerHeld || shortcutHeld;
    public bool AcceptsPointer => Interactable;

    protected override void OnCreated() => TargetGraphic ??= GetComponent<Graphic>();

    public void PointerDown(PointerEvent e)
    {
        pointerHeld = true;
        OnPointerDown?.Invoke();
    }

    public void PointerUp(PointerEvent e)
    {
        if (!pointerHeld) return;
        pointerHeld = false;
        OnPointerUp?.Invoke();
    }

    public void Cancel() => PointerUp(default);

    public void Click(PointerEvent e)
    {
        if (Interactable) OnClick?.Invoke();
    }

    /// <summary>Clicks the button from code, as a press and release would.</summary>
    public void Press() => Click(default);

    protected override void OnFrameUpdate()
    {
        if (Shortcut is not null)
        {
            if (Interactable && !shortcutHeld && Input.Input.GetButtonDown(Shortcut)) { shortcutHeld = true; OnPointerDown?.Invoke(); }
            else if (shortcutHeld && !Input.Input.GetButton(Shortcut))
            {
                shortcutHeld = false;
                OnPointerUp?.Invoke();
                if (Interactable) OnClick?.Invoke();
            }
        }
        if (TargetGraphic is { } g) g.StateTint = !Interactable ? DisabledTint : IsPressed ? PressedTint : NormalTint;
    }

    protected override void OnDisabled()
    {
        if (pointerHeld) PointerUp(default);
        if (shortcutHeld) { shortcutHeld = false; OnPointerUp?.Invoke(); }
    }
}

/// <summary>
/// An on-screen button that holds a named input while pressed: a button name ("Fire1") and/or an
/// axis value ("Vertical" at −1 while braking). Its pressed state is also what game code reads.
/// </summary>
public sealed class TouchButton : Button
{
    bool published;

    public string? ButtonName { get; set; }
    public string? AxisName { get; set; }
    public float AxisValue { get; set; } = 1f;

    public TouchButton()
    {
        OnPointerDown += () => Publish(true);
        OnPointerUp += () => Publish(false);
    }

    void Publish(bool held)
    {
        if (held == published) return;
        published = held;
        var input = InputSystem.Of(Hosting.SkyEngine.Current);
        if (ButtonName is not null) input.SetOnScreenButton(ButtonName, held);
        if (AxisName is not null) input.SetOnScreenAxis(AxisName, held ? AxisValue : 0f);
    }
}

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

    public float MinValue { get => min; set { min = value; Value = this.value; } }
    public float MaxValue { get => max; set { max = value; Value = this.value; } }

    public float Value
    {
        get => value;
        set
        {
            float v = float.IsNaN(value) ? min : Math.Clamp(value, Math.Min(min, max), Math.Max(min, max));
            if (WholeNumbers) v = MathF.Round(v);
            if (v == this.value) { Layout(); return; }
            this.value = v;
            Layout();
            OnValueChanged?.Invoke(v);
        }
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v)
    {
        var handlers = OnValueChanged;
        OnValueChanged = null;
        Value = v;
        OnValueChanged = handlers;
    }

    public float NormalizedValue
    {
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
        float t = Vertical ? (local.Y - r.Y) / Math.Max(1e-3f, r.Height) : (local.X - r.X) / Math.Max(1e-3f, r.Width);
        t = Math.Clamp(t, 0f, 1f);
        NormalizedValue = Reversed ? 1 - t : t;
    }

    public void PointerDown(PointerEvent e) { IsDragging = true; SetFromPointer(e.Position); }
    public void Drag(PointerEvent e) { if (IsDragging) SetFromPointer(e.Position); }
    public void PointerUp(PointerEvent e) => IsDragging = false;
    public void Cancel() => IsDragging = false;

    protected override void OnFrameUpdate()
    {
        if (DriveAxis is null || !Interactable || IsDragging) return;
        float a = Input.Input.GetAxis(DriveAxis);
        if (a != 0f) Value += a * DriveRate * (max - min) * Timing.Time.UnscaledDeltaTime;
    }
}

/// <summary>A scroll bar: a value in 0..1 (clamped) moved by dragging its handle along it.</summary>
public sealed class Scrollbar : Component, IPointerHandler
{
    float value, size = 0.2f;

    public RectTransform? HandleRect { get; set; }
    public bool Vertical { get; set; }
    public bool Interactable { get; set; } = true;
    public event Action<float>? OnValueChanged;

    public float Value
    {
        get => value;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == this.value) { Layout(); return; }
            this.value = v;
            Layout();
            OnValueChanged?.Invoke(v);
        }
    }

    internal void SetValueSilently(float v)
    {
        value = Math.Clamp(v, 0f, 1f);
        Layout();
    }

    /// <summary>The handle's share of the bar, 0..1.</summary>
    public float Size { get => size; set { size = Math.Clamp(value, 0f, 1f); Layout(); } }

    public bool AcceptsPointer => Interactable;
    RectTransform Rt => Object.GetComponent<RectTransform>() ?? Object.AddComponent<RectTransform>();

    void Layout()
    {
        if (HandleRect is not { } h) return;
        float lo = value * (1 - size), hi = lo + size;
        h.Pivot = new Vector2(0.5f);
        h.AnchoredPosition = Vector2.Zero;
        h.SizeDelta = Vector2.Zero;
        h.AnchorMin = Vertical ? new Vector2(0, lo) : new Vector2(lo, 0);
        h.AnchorMax = Vertical ? new Vector2(1, hi) : new Vector2(hi, 1);
    }

    protected override void OnCreated() => Layout();

    void SetFromPointer(Vector2 screen)
    {
        var r = Rt.Rect;
        var local = Rt.ScreenToLocal(screen);
        float len = (Vertical ? r.Height : r.Width) * (1 - size);
        float t = Vertical ? (local.Y - r.Y - r.Height * size / 2) : (local.X - r.X - r.Width * size / 2);
        Value = len <= 0 ? 0 : t / len;
    }

    public void PointerDown(PointerEvent e) => SetFromPointer(e.Position);
    public void Drag(PointerEvent e) => SetFromPointer(e.Position);
    public void PointerUp(PointerEvent e) { }
}

/// <summary>
/// A scroll view: the <see cref="Content"/> rectangle moves inside the <see cref="Viewport"/>
/// (the content's parent). The position is normalised per axis: x 0 shows the content's left
/// edge, 1 its right edge; y 0 its bottom, 1 its top. An axis whose content fits reads 0.
/// </summary>
public sealed class ScrollView : Component, IDragTarget
{
    Scrollbar? bar;

    public RectTransform? Content { get; set; }
    public RectTransform? Viewport { get; set; }
    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep { get; set; } = 60f;
    public event Action<Vector2>? OnValueChanged;

    public Scrollbar? HorizontalScrollbar
    {
        get => bar;
        set
        {
            if (bar is not null) bar.OnValueChanged -= BarMoved;
            bar = value;
            if (bar is not null) bar.OnValueChanged += BarMoved;
            SyncBar();
        }
    }

    void BarMoved(float v) => HorizontalNormalizedPosition = v;

    public bool AcceptsPointer => true;

    RectTransform View => Viewport ?? Content?.ParentRect ?? (Object.GetComponent<RectTransform>() ?? Object.AddComponent<RectTransform>());

    /// <summary>The content's bounds in the viewport's local space.</summary>
    UiRect ContentBounds()
    {
        var c = Content!;
        Span<Vector2> corners = stackalloc Vector2[4];
        c.GetWorldCorners(corners);
        var inv = View.WorldToLocal;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var w in corners)
        {
            var l = Vector2.Transform(w, inv);
            min = Vector2.Min(min, l);
            max = Vector2.Max(max, l);
        }
        return UiRect.FromMinMax(min, max);
    }

    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content is null) return Vector2.Zero;
            var cb = ContentBounds();
            var vr = View.Rect;
            float x = cb.Width > vr.Width ? (vr.X - cb.X) / (cb.Width - vr.Width) : 0f;
            float y = cb.Height > vr.Height ? (vr.Y - cb.Y) / (cb.Height - vr.Height) : 0f;
            return new Vector2(x, y);
        }
        set
        {
            if (Content is null) return;
            var cb = ContentBounds();
            var vr = View.Rect;
            var move = Vector2.Zero;
            if (cb.Width > vr.Width) move.X = vr.X - value.X * (cb.Width - vr.Width) - cb.X;
            if (cb.Height > vr.Height) move.Y = vr.Y - value.Y * (cb.Height - vr.Height) - cb.Y;
            if (move == Vector2.Zero) return;
            MoveContent(move);
        }
    }

    /// <summary>
    /// The normalised position that centres a point of the content, given in content units from
    /// its lower-left corner; an axis that cannot scroll keeps its current position.
    /// </summary>
    public Vector2 NormalizedPositionCentring(Vector2 contentPoint)
    {
        var result = NormalizedPosition;
        if (Content is not { } c) return result;
        var scale = new Vector2(c.Transform.LocalScale.X, c.Transform.LocalScale.Y);
        var contentSize = c.Size * scale;
        var viewSize = (c.ParentRect ?? View).Size;
        var p = contentPoint * scale;
        if (Horizontal && contentSize.X > viewSize.X) result.X = Math.Clamp((p.X - 0.5f * viewSize.X) / (contentSize.X - viewSize.X), 0f, 1f);
        if (Vertical && contentSize.Y > viewSize.Y) result.Y = Math.Clamp((p.Y - 0.5f * viewSize.Y) / (contentSize.Y - viewSize.Y), 0f, 1f);
        return result;
    }

    /// <summary>The normalised position that centres <paramref name="item"/> (anywhere inside the content).</summary>
    public Vector2 NormalizedPositionCentring(RectTransform item)
    {
        if (Content is not { } c) return NormalizedPosition;
        var world = item.TransformPoint(item.Rect.Center);
        var local = c.InverseTransformPoint(world);
        return NormalizedPositionCentring(local + c.Size * c.Pivot);
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => NormalizedPosition = new Vector2(value, NormalizedPosition.Y);
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => NormalizedPosition = new Vector2(NormalizedPosition.X, value);
    }

    void MoveContent(Vector2 viewportDelta)
    {
        var c = Content!;
        // From the viewport's local units to the content parent's local units.
        var parent = c.ParentRect ?? View;
        var w0 = View.TransformPoint(Vector2.Zero);
        var w1 = View.TransformPoint(viewportDelta);
        var d = Vector2.Transform(w1, parent.WorldToLocal) - Vector2.Transform(w0, parent.WorldToLocal);
        c.AnchoredPosition += d;
        SyncBar();
        OnValueChanged?.Invoke(NormalizedPosition);
    }

    void SyncBar()
    {
        if (bar is null || Content is null) return;
        var cb = ContentBounds();
        var vr = View.Rect;
        bar.Size = cb.Width > 0 ? Math.Min(1f, vr.Width / cb.Width) : 1f;
        bar.SetValueSilently(NormalizedPosition.X);
    }

    /// <summary>Moves the content by a drag, kept inside the viewport's bounds.</summary>
    void ScrollBy(Vector2 viewportDelta)
    {
        if (Content is null) return;
        var cb = ContentBounds();
        var vr = View.Rect;
        var d = viewportDelta;
        if (!Horizontal || cb.Width <= vr.Width) d.X = 0;
        else d.X = Math.Clamp(d.X, vr.Max.X - cb.Max.X, vr.X - cb.X);
        if (!Vertical || cb.Height <= vr.Height) d.Y = 0;
        else d.Y = Math.Clamp(d.Y, vr.Max.Y - cb.Max.Y, vr.Y - cb.Y);
        if (d != Vector2.Zero) MoveContent(d);
    }

    Vector2 lastPointer;

    public void PointerDown(PointerEvent e) => lastPointer = e.Position;

    public void Drag(PointerEvent e)
    {
        var v = View;
        var delta = v.ScreenToLocal(e.Position) - v.ScreenToLocal(lastPointer);
        lastPointer = e.Position;
        ScrollBy(delta);
    }

    public void PointerUp(PointerEvent e) { }

    public void Wheel(float notches)
    {
        // The wheel scrolls the content vertically when it can, else horizontally.
        if (Vertical && Content is not null && ContentBounds().Height > View.Rect.Height) ScrollBy(new Vector2(0, -notches * WheelStep));
        else ScrollBy(new Vector2(notches * WheelStep, 0));
    }

    protected override void OnFirstFrame() => SyncBar();
}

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

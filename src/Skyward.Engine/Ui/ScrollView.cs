using System.Numerics;
using Skyward.Engine.Objects;

namespace Skyward.Engine.Ui;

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

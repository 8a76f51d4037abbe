/*
 * Turns a press or drag along the bar into a value and places the handle by its anchors to match.
 * Pointer events go through SetFromPointer to Value, which clamps, lays out the handle and only
 * then notifies subscribers. ScrollView writes back through SetValueSilently, so its own moves do
 * not return to it as events.
 */
using System.Numerics;
using Skyward.Engine.Objects;

namespace Skyward.Engine.Ui;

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
        // The handle travels over what its size leaves free, so it stays inside the bar: value 0.5
        // with size 0.2 spans 0.4 to 0.6.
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
        // Taking off half the handle puts its centre under the pointer: 100 along a bar 200 wide
        // with size 0.2 gives 80 / 160 = 0.5.
        float t = Vertical ? (local.Y - r.Y - r.Height * size / 2) : (local.X - r.X - r.Width * size / 2);
        Value = len <= 0 ? 0 : t / len;
    }

    public void PointerDown(PointerEvent e) => SetFromPointer(e.Position);
    public void Drag(PointerEvent e) => SetFromPointer(e.Position);
    public void PointerUp(PointerEvent e) { }
}

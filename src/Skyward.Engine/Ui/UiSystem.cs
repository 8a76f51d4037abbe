using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;

namespace Skyward.Engine.Ui;

/// <summary>A pointer event as an interface control sees it (screen pixels, y down).</summary>
public readonly record struct PointerEvent(Vector2 Position, Vector2 Delta, Vector2 PressPosition);

/// <summary>A control that takes the pointer: buttons, sliders, the joystick ...</summary>
public interface IPointerHandler
{
    /// <summary>False for a control that is not pressable right now.</summary>
    bool AcceptsPointer { get; }
    void PointerDown(PointerEvent e);
    void PointerUp(PointerEvent e);
    /// <summary>Released over the control it was pressed on.</summary>
    void Click(PointerEvent e) { }
    void Drag(PointerEvent e) { }
    /// <summary>A drag took the press away (a scroll view scrolls instead).</summary>
    void Cancel() { }
}

/// <summary>A control that also takes drags begun on the controls inside it (scroll views).</summary>
public interface IDragTarget : IPointerHandler
{
    void Wheel(float notches) { }
}

/// <summary>One graphic to draw, in order, with its transform, opacity and clip.</summary>
public readonly record struct UiDrawItem(Graphic Graphic, RectTransform Rect, Matrix3x2 LocalToWorld, float Alpha, UiRect? ScreenClip, bool Hittable);

/// <summary>
/// The interface of one engine: its canvases, the window size, and the routing of the pointer to
/// the controls (run by the input system each frame, before the named inputs are mixed).
/// </summary>
public sealed class UiSystem
{
    readonly List<Canvas> canvases = new();
    readonly List<UiDrawItem> hitList = new();
    int registrations;
    IPointerHandler? pressed;
    Component? pressedComponent;
    bool dragTransferred;

    /// <summary>Pointer travel in pixels before a press inside a scroll view becomes a scroll.</summary>
    public float DragThreshold { get; set; } = 12f;

    /// <summary>
    /// While set, only controls under this object answer their keys: a screen that covers the
    /// others (an ad) takes the keyboard, so one key press never acts on what lies behind it.
    /// </summary>
    public SceneObject? ModalRoot { get; set; }

    /// <summary>Whether a control on <paramref name="obj"/> may answer its key now.</summary>
    public bool TakesKeys(SceneObject obj)
    {
        if (ModalRoot is not { IsDestroyed: false, ActiveInHierarchy: true } modal) return true;
        for (var o = obj; o is not null; o = o.Parent) if (ReferenceEquals(o, modal)) return true;
        return false;
    }

    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;

    public static UiSystem Of(SkyEngine engine)
    {
        var s = engine.GetService<UiSystem>();
        if (s is null)
        {
            s = new UiSystem();
            engine.SetService(s);
            InputSystem.Of(engine).PointerStage += s.Route;
        }
        return s;
    }

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.registration = ++registrations;
        canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    /// <summary>Every visible graphic in drawing order (later on top).</summary>
    public void CollectDrawList(List<UiDrawItem> into)
    {
        into.Clear();
        var sorted = canvases.Where(c => c.IsActiveAndEnabled && !c.Object.IsDestroyed)
            .OrderBy(c => c.SortOrder).ThenBy(c => c.registration);
        foreach (var c in sorted)
            if (c.GetComponent<RectTransform>() is { } rt)
                Walk(c.Object, rt.LocalToWorld, 1f, null, true, into);
    }

    void Walk(SceneObject o, Matrix3x2 world, float alpha, UiRect? clip, bool hittable, List<UiDrawItem> into)
    {
        var rect = o.GetComponent<RectTransform>();
        foreach (var comp in o.Components)
        {
            if (comp is CanvasGroup g && g.IsActiveAndEnabled)
            {
                alpha *= Math.Clamp(g.Alpha, 0f, 1f);
                if (!g.BlocksPointer || g.Alpha <= 0f) hittable = false;
            }
        }
        if (rect is not null)
        {
            foreach (var comp in o.Components)
                if (comp is Graphic gr && gr.IsActiveAndEnabled)
                    into.Add(new UiDrawItem(gr, rect, world, alpha, clip, hittable && gr.PointerTarget));
            if (o.GetComponent<RectMask>() is { IsActiveAndEnabled: true })
            {
                var b = rect.ScreenBounds();
                clip = clip is { } cl ? cl.Intersect(b) : b;
            }
        }
        foreach (var child in o.Children)
        {
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var cr = child.GetComponent<RectTransform>();
            var cw = cr is null ? world : cr.LocalMatrix * world;
            Walk(child, cw, alpha, clip, hittable, into);
        }
    }

    /// <summary>The topmost graphic that takes the pointer at a screen point.</summary>
    public Graphic? HitTest(Vector2 screen)
    {
        CollectDrawList(hitList);
        for (int i = hitList.Count - 1; i >= 0; i--)
        {
            var it = hitList[i];
            if (!it.Hittable) continue;
            if (it.ScreenClip is { } clip && !clip.Contains(screen)) continue;
            if (it.Rect.ContainsScreenPoint(screen)) return it.Graphic;
        }
        return null;
    }

    /// <summary>The control a press at this point goes to: the first handler above the hit graphic;
    /// a control that is not pressable passes the press to a scroll view around it, if any.</summary>
    public IPointerHandler? HandlerAt(Vector2 screen, out Component? owner)
    {
        owner = null;
        var g = HitTest(screen);
        if (g is null) return null;
        bool blocked = false;
        for (var o = g.Object; o is not null; o = o.Parent)
        {
            foreach (var c in o.Components)
            {
                if (c is not IPointerHandler h || !c.IsActiveAndEnabled) continue;
                if (blocked && h is not IDragTarget) continue;
                if (!h.AcceptsPointer || !GroupsInteractable(o)) { blocked = true; continue; }
                owner = c;
                return h;
            }
        }
        return null;
    }

    static bool GroupsInteractable(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, Interactable: false }) return false;
        return true;
    }

    Vector2 pressPosition;

    void Route(InputSystem input)
    {
        SetScreenSize(input.ScreenWidth, input.ScreenHeight);
        var pos = input.Pointer;
        var ev = new PointerEvent(pos, input.PointerDelta, pressPosition);

        // A control that vanished mid-press lets go.
        if (pressed is not null && (pressedComponent is null || !pressedComponent.IsActiveAndEnabled))
        {
            pressed.Cancel();
            pressed = null;
            pressedComponent = null;
        }

        if (input.PointerPressed)
        {
            pressPosition = pos;
            ev = ev with { PressPosition = pos };
            pressed = HandlerAt(pos, out pressedComponent);
            dragTransferred = false;
            input.PointerCaptured = pressed is not null || HitTest(pos) is not null;
            pressed?.PointerDown(ev);
        }
        else if (input.PointerHeld && pressed is not null && input.PointerDelta != Vector2.Zero)
        {
            if (pressed is not IDragTarget && !dragTransferred && Vector2.Distance(pos, pressPosition) > DragThreshold
                && FindDragTarget(pressedComponent) is (IDragTarget target, Component comp))
            {
                pressed.Cancel();
                pressed = target;
                pressedComponent = comp;
                dragTransferred = true;
                target.PointerDown(ev with { Position = pressPosition, Delta = Vector2.Zero });
            }
            pressed.Drag(ev);
        }

        if (input.PointerReleased)
        {
            if (pressed is not null)
            {
                var p = pressed;
                pressed = null;
                p.PointerUp(ev);
                if (!dragTransferred && HandlerAt(pos, out _) == p) p.Click(ev);
            }
            pressedComponent = null;
            input.PointerCaptured = false;
        }

        if (input.Wheel != 0f && HandlerAt(pos, out var wc) is { } && FindDragTarget(wc, includeSelf: true) is (IDragTarget wt, _))
            wt.Wheel(input.Wheel);
    }

    static (IDragTarget, Component)? FindDragTarget(Component? from, bool includeSelf = false)
    {
        if (from is null) return null;
        for (var o = includeSelf ? from.Object : from.Object.Parent; o is not null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is IDragTarget t && c.IsActiveAndEnabled && t.AcceptsPointer) return (t, c);
        return null;
    }
}

using System.Numerics;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;

namespace Skyward.Engine.Ui;

/// <summary>Marks the button a panel focuses first when the keyboard or the pad takes over.</summary>
public sealed class FocusDefault : Component { }

/// <summary>
/// Keyboard and pad use of the buttons under this object: the arrows (the D-pad) move a visible
/// focus to the nearest pressable button in that direction, Enter (the pad's A) presses it. Only
/// buttons that can be pressed right now count, so the focus follows whichever panel is open. The
/// frame shows once a key is used and hides when the mouse is pressed; the mouse keeps working.
/// </summary>
public sealed class FocusNavigator : Component
{
    readonly List<UiDrawItem> drawList = new();
    readonly List<Button> candidates = new();
    SceneObject? frameRoot;
    RectTransform? frame;

    public Button? Focused { get; private set; }
    /// <summary>Whether the frame is showing (a key was used since the last mouse press).</summary>
    public bool Showing { get; private set; }
    public Color FrameColor { get; set; } = new(1f, 0.84f, 0.25f, 1f);
    /// <summary>Picks the first focus when the open panel knows better than its marks (the selected level).</summary>
    public Func<Button?>? PreferredFocus { get; set; }

    /// <summary>The focus frame: a thin rectangle, for anything else that shows a keyboard focus.</summary>
    public static readonly Sprite FrameSprite = new("FocusFrame", (p, w, h) =>
    {
        float t = Math.Clamp(Math.Min(w, h) * 0.04f, 3f, 6f);
        p.Rect(0, 0, w, t, Color.White);
        p.Rect(0, h - t, w, t, Color.White);
        p.Rect(0, 0, t, h, Color.White);
        p.Rect(w - t, 0, t, h, Color.White);
    });

    protected override void OnCreated()
    {
        // Its own canvas on top of everything, kept as long as the navigator lives.
        var canvas = UiKit.Canvas("Focus", sortOrder: 1000);
        frameRoot = canvas.Object;
        if (Object.Scene == Hosting.SkyEngine.Current.Scenes.Kept) SceneObject.KeepAcrossLoads(frameRoot);
        frame = UiKit.Image(canvas, "FocusFrame", FrameSprite, FrameColor, Anchor.Center, Vector2.Zero, new Vector2(10)).RectTransform;
        frame.GetComponent<Image>()!.PointerTarget = false;
        frame.Object.SetActive(false);
    }

    protected override void OnDestroyed() => SceneObject.Destroy(frameRoot);

    protected override void OnDisabled()
    {
        Showing = false;
        frame?.Object.SetActive(false);
    }

    /// <summary>The buttons that can be pressed now, in drawing order.</summary>
    public IReadOnlyList<Button> Candidates
    {
        get
        {
            Collect();
            return candidates;
        }
    }

    void Collect()
    {
        candidates.Clear();
        var ui = UiSystem.Of(Hosting.SkyEngine.Current);
        ui.CollectDrawList(drawList);
        foreach (var item in drawList)
        {
            if (!item.Hittable || !IsUnder(item.Graphic.Object)) continue;
            var b = item.Graphic.GetComponent<Button>();
            if (b is null || !b.IsActiveAndEnabled || !b.Interactable || b is TouchButton || candidates.Contains(b)) continue;
            if (item.ScreenClip is { } clip && !clip.Contains(item.Rect.ScreenBounds().Center)) continue;
            candidates.Add(b);
        }
    }

    bool IsUnder(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == Object) return true;
        return false;
    }

    protected override void OnFrameUpdate()
    {
        var input = InputSystem.Of(Hosting.SkyEngine.Current);
        if (input.PointerPressed) Showing = false;

        Vector2? move = null;
        if (Input.Input.GetButtonDown(InputBindings.MenuUp)) move = new Vector2(0, -1);
        else if (Input.Input.GetButtonDown(InputBindings.MenuDown)) move = new Vector2(0, 1);
        else if (Input.Input.GetButtonDown(InputBindings.MenuLeft)) move = new Vector2(-1, 0);
        else if (Input.Input.GetButtonDown(InputBindings.MenuRight)) move = new Vector2(1, 0);
        bool submit = Input.Input.GetButtonDown(InputBindings.Submit);

        Collect();
        if (Focused is not null && !candidates.Contains(Focused)) Focused = null;
        if (Focused is null && PreferredFocus?.Invoke() is { } preferred && candidates.Contains(preferred)) Focused = preferred;
        Focused ??= candidates.Find(b => b.GetComponent<FocusDefault>() is not null) ?? (candidates.Count > 0 ? candidates[0] : null);

        if (move is { } dir && Focused is not null)
        {
            // The first key only shows where the focus is.
            if (Showing) Focused = Nearest(Focused, dir) ?? Focused;
            Showing = true;
            ScrollIntoView(Focused);
        }
        else if (submit && Focused is { } pressed)
        {
            Showing = true;
            pressed.Press();
        }
        PlaceFrame();
    }

    Button? Nearest(Button from, Vector2 dir)
    {
        var c = Centre(from);
        Button? best = null;
        float bestScore = float.MaxValue;
        foreach (var b in candidates)
        {
            if (b == from) continue;
            var d = Centre(b) - c;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X != 0 ? d.Y : d.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    static Vector2 Centre(Button b) => (b.GetComponent<RectTransform>() ?? b.Object.AddComponent<RectTransform>()).ScreenBounds().Center;

    static void ScrollIntoView(Button b)
    {
        var view = b.GetComponentInParent<ScrollView>();
        var rt = b.GetComponent<RectTransform>();
        if (view is not null && rt is not null && view.Viewport is { } vp && !vp.ScreenBounds().Contains(rt.ScreenBounds().Center))
            view.NormalizedPosition = view.NormalizedPositionCentring(rt);
    }

    void PlaceFrame()
    {
        if (frame is null) return;
        var target = Showing ? Focused?.GetComponent<RectTransform>() : null;
        frame.Object.SetActive(target is not null);
        if (target is null) return;
        var b = target.ScreenBounds();
        var parent = frame.Object.Parent!.GetComponent<RectTransform>()!;
        var lo = parent.ScreenToLocal(new Vector2(b.X, b.Y + b.Height));
        var hi = parent.ScreenToLocal(new Vector2(b.X + b.Width, b.Y));
        frame.AnchoredPosition = (lo + hi) * 0.5f - parent.Rect.Center;
        frame.SizeDelta = hi - lo + new Vector2(14f);
    }
}

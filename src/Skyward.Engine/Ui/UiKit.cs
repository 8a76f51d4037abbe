using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;

namespace Skyward.Engine.Ui;

/// <summary>Builders for interface objects, so screens read as a list of what is on them.</summary>
public static class UiKit
{
    /// <summary>The window size the interface lays out for (the reference size before a window reports one).</summary>
    internal static (int X, int Y) ScreenSize()
    {
        var s = SkyEngine.CurrentOrNull?.GetService<UiSystem>();
        return s is null ? (1280, 720) : (s.ScreenWidth, s.ScreenHeight);
    }

    /// <summary>A canvas at the scene root (or under <paramref name="parent"/>).</summary>
    public static Canvas Canvas(string name, int sortOrder = 0, SceneObject? parent = null)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>();
        return o.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
    }

    /// <summary>An empty rectangle.</summary>
    public static RectTransform Rect(SceneObject parent, string name, Anchor anchor, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        return o.AddComponent<RectTransform>().Place(anchor, position, size);
    }

    public static RectTransform Rect(Component parent, string name, Anchor anchor, Vector2 position, Vector2 size) =>
        Rect(parent.Object, name, anchor, position, size);

    /// <summary>An image; a null sprite draws a plain rectangle.</summary>
    public static Image Image(Component parent, string name, Sprite? sprite, Color color, Anchor anchor, Vector2 position, Vector2 size)
    {
        var rt = Rect(parent, name, anchor, position, size);
        return rt.Object.AddComponent<Image>(i => { i.Sprite = sprite; i.Color = color; });
    }

    /// <summary>A full-size panel (rounded by default) that blocks the pointer to what lies behind.</summary>
    public static Image Panel(Component parent, string name, Color color, Sprite? sprite = null)
    {
        var o = new SceneObject(name, parent.Object);
        o.AddComponent<RectTransform>().Stretch();
        return o.AddComponent<Image>(i => { i.Sprite = sprite ?? Sprites.RoundedPanel; i.Color = color; });
    }

    public static Text Text(Component parent, string name, string value, float size, Color color, Anchor anchor, Vector2 position, Vector2 box, TextAlign align = TextAlign.MiddleCenter)
    {
        var rt = Rect(parent, name, anchor, position, box);
        return rt.Object.AddComponent<Text>(t => { t.Value = value; t.FontSize = size; t.Color = color; t.Alignment = align; });
    }

    /// <summary>A text that fills its parent.</summary>
    public static Text Label(Component parent, string value, float size, Color color)
    {
        var o = new SceneObject("Label", parent.Object);
        o.AddComponent<RectTransform>().Stretch();
        return o.AddComponent<Text>(t => { t.Value = value; t.FontSize = size; t.Color = color; });
    }

    /// <summary>A button with a face and a caption; <paramref name="onClick"/> runs on each click.</summary>
    public static Button Button(Component parent, string name, string caption, Color face, Anchor anchor, Vector2 position, Vector2 size, Action? onClick = null, float fontSize = 28f)
    {
        var img = Image(parent, name, Sprites.ButtonFace, face, anchor, position, size);
        var b = img.Object.AddComponent<Button>(x => x.TargetGraphic = img);
        if (onClick is not null) b.OnClick += onClick;
        if (caption.Length > 0)
        {
            var t = Label(img, caption, fontSize, Color.White);
            t.Outline = true;
            t.OutlineWidth = 1.5f;
        }
        return b;
    }

    /// <summary>A horizontal slider with a track, a fill and a round handle.</summary>
    public static Slider Slider(Component parent, string name, Anchor anchor, Vector2 position, Vector2 size, float min, float max, float value, Color fill, SliderDirection direction = SliderDirection.LeftToRight)
    {
        var track = Image(parent, name, Sprites.Pill, new Color(0.08f, 0.12f, 0.2f, 0.75f), anchor, position, size);
        var fillArea = new SceneObject("Fill", track.Object);
        var fr = fillArea.AddComponent<RectTransform>();
        fillArea.AddComponent<Image>(i => { i.Sprite = Sprites.Pill; i.Color = fill; i.PointerTarget = false; });
        bool vertical = direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        float knob = (vertical ? size.X : size.Y) * 1.6f;
        var handle = Image(track, "Handle", Sprites.Knob, Color.White, Anchor.Center, Vector2.Zero, new Vector2(knob));
        handle.PointerTarget = false;
        return track.Object.AddComponent<Slider>(s =>
        {
            s.Direction = direction;
            s.FillRect = fr;
            s.HandleRect = handle.RectTransform;
            s.MinValue = min;
            s.MaxValue = max;
            s.SetValueWithoutNotify(value);
        });
    }

    /// <summary>A scroll view with a masked viewport filling it and a content rectangle of <paramref name="contentSize"/>
    /// anchored at the viewport's left (horizontal) or top (vertical).</summary>
    public static ScrollView ScrollView(Component parent, string name, Anchor anchor, Vector2 position, Vector2 size, Vector2 contentSize, bool horizontal)
    {
        var bg = Image(parent, name, Sprites.RoundedPanel, new Color(0, 0, 0, 0.25f), anchor, position, size);
        var vp = new SceneObject("Viewport", bg.Object);
        var vr = vp.AddComponent<RectTransform>().Stretch(8f);
        vp.AddComponent<RectMask>();
        var content = new SceneObject("Content", vp);
        var cr = content.AddComponent<RectTransform>();
        if (horizontal) cr.Place(Anchor.Left, Vector2.Zero, contentSize);
        else cr.Place(Anchor.Top, Vector2.Zero, contentSize);
        return bg.Object.AddComponent<ScrollView>(s =>
        {
            s.Viewport = vr;
            s.Content = cr;
            s.Horizontal = horizontal;
            s.Vertical = !horizontal;
        });
    }

    /// <summary>A horizontal scroll bar, to hand to a scroll view or drive from code.</summary>
    public static Scrollbar Scrollbar(Component parent, string name, Anchor anchor, Vector2 position, Vector2 size)
    {
        var track = Image(parent, name, Sprites.Pill, new Color(0, 0, 0, 0.35f), anchor, position, size);
        var h = new SceneObject("Handle", track.Object);
        var hr = h.AddComponent<RectTransform>();
        h.AddComponent<Image>(i => { i.Sprite = Sprites.Pill; i.Color = new Color(1, 1, 1, 0.85f); i.PointerTarget = false; });
        return track.Object.AddComponent<Scrollbar>(s => s.HandleRect = hr);
    }

    /// <summary>The on-screen joystick: a base with a knob, publishing "Mouse X" and "Mouse Y" by default.</summary>
    public static Joystick Joystick(Component parent, string name, Anchor anchor, Vector2 position, float diameter)
    {
        var bg = Image(parent, name, Sprites.JoystickBase, Color.White, anchor, position, new Vector2(diameter));
        var knob = Image(bg, "Knob", Sprites.Knob, new Color(1, 1, 1, 0.95f), Anchor.Center, Vector2.Zero, new Vector2(diameter * 0.42f));
        knob.PointerTarget = false;
        return bg.Object.AddComponent<Joystick>(j => { j.Knob = knob.RectTransform; j.Range = diameter * 0.36f; });
    }

    /// <summary>A one-axis control (the yaw control): a pill with a knob that springs back, publishing <paramref name="axis"/>.</summary>
    public static Joystick AxisControl(Component parent, string name, string axis, Anchor anchor, Vector2 position, Vector2 size)
    {
        var bg = Image(parent, name, Sprites.Pill, new Color(1, 1, 1, 0.2f), anchor, position, size);
        Image(bg, "Left", Sprites.ArrowLeft, new Color(1, 1, 1, 0.6f), Anchor.Left, new Vector2(size.Y * 0.5f, 0), new Vector2(size.Y * 0.6f)).PointerTarget = false;
        Image(bg, "Right", Sprites.ArrowRight, new Color(1, 1, 1, 0.6f), Anchor.Right, new Vector2(-size.Y * 0.5f, 0), new Vector2(size.Y * 0.6f)).PointerTarget = false;
        var knob = Image(bg, "Knob", Sprites.Knob, Color.White, Anchor.Center, Vector2.Zero, new Vector2(size.Y * 0.9f));
        knob.PointerTarget = false;
        return bg.Object.AddComponent<Joystick>(j =>
        {
            j.Knob = knob.RectTransform;
            j.Range = (size.X - size.Y) * 0.5f;
            j.HorizontalAxis = axis;
            j.VerticalAxis = null;
        });
    }

    /// <summary>
    /// Mouse steering over the whole of <paramref name="parent"/>: a ring of full deflection round
    /// the centre, a mark at the centre and the cross-hair where the yoke is.
    /// </summary>
    public static MouseSteering MouseSteering(Component parent, string name = "Mouse steering")
    {
        var o = new SceneObject(name, parent.Object);
        o.AddComponent<RectTransform>().Stretch();
        var steering = o.AddComponent<MouseSteering>();
        var tint = new Color(1, 1, 1, 0.55f);
        var ring = Image(o.GetComponent<RectTransform>()!, "Ring", Sprites.ThinRing, tint, Anchor.Center, Vector2.Zero, new Vector2(steering.Radius * 2f));
        var centre = Image(ring, "Dead zone", Sprites.ThinRing, new Color(1, 1, 1, 0.35f), Anchor.Center, Vector2.Zero, new Vector2(steering.DeadZone * 2f));
        var cross = Image(ring, "Cross-hair", Sprites.CrossHair, new Color(1f, 0.92f, 0.4f, 0.95f), Anchor.Center, Vector2.Zero, new Vector2(56f));
        ring.PointerTarget = centre.PointerTarget = cross.PointerTarget = false;
        steering.Ring = ring.RectTransform;
        steering.CrossHair = cross.RectTransform;
        return steering;
    }

    /// <summary>The navigation overlay over the whole of <paramref name="parent"/>, with the canvas group that shows and hides it.</summary>
    public static Navigation.NavigationSystem Navigation(Component parent, string name = "Navigation")
    {
        var o = new SceneObject(name, parent.Object);
        o.AddComponent<RectTransform>().Stretch();
        o.AddComponent<CanvasGroup>(g => g.BlocksPointer = false);
        return o.AddComponent<Navigation.NavigationSystem>();
    }

    /// <summary>A round touch button with an icon that holds a named input while pressed.</summary>
    public static TouchButton TouchButton(Component parent, string name, Sprite? icon, Color face, Anchor anchor, Vector2 position, float diameter, string? buttonName = null, string? axisName = null, float axisValue = 1f)
    {
        var bg = Image(parent, name, Sprites.Circle, face, anchor, position, new Vector2(diameter));
        if (icon is not null) Image(bg, "Icon", icon, Color.White, Anchor.Center, Vector2.Zero, new Vector2(diameter * 0.55f)).PointerTarget = false;
        return bg.Object.AddComponent<TouchButton>(t =>
        {
            t.TargetGraphic = bg;
            t.ButtonName = buttonName;
            t.AxisName = axisName;
            t.AxisValue = axisValue;
        });
    }
}

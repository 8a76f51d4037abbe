/*
 * Checks buttons, sliders, scroll views, text reveal, animation states and painted sprites by
 * driving them and reading back their state. A control test makes a UiFixture, builds the control
 * on its canvas through UiKit, steps a frame, sends pointer input in screen pixels and then
 * compares values or a log filled by callbacks. The expected numbers follow from a 1280 × 720
 * canvas centred on (640, 360), so a change to that size or to the UiKit geometry shifts them. The
 * reveal and animator tests advance the host by seconds instead, and the sprite tests paint into a
 * recorder that needs no fixture.
 */
using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Animation;
using Skyward.Engine.Objects;
using Skyward.Engine.Ui;
using Skyward.Game.Shared.Art;

namespace Skyward.Tests.Ui;

public class ButtonTests
{
    // A 200 × 80 button centred on the 1280 × 720 screen spans x 540..740, y 320..400.
    static (UiFixture f, Button b, List<string> log) Setup()
    {
        // Handed back undisposed: the calling test owns the fixture and wraps it in a using block.
        var f = new UiFixture();
        var log = new List<string>();
        var b = UiKit.Button(f.Canvas, "Play", "PLAY", Color.Green, Anchor.Center, Vector2.Zero, new Vector2(200, 80), () => log.Add("click"));
        // The three callbacks share one log, so the joined string checks their order as well as
        // their number: the release is reported before the click.
        b.OnPointerDown += () => log.Add("down");
        b.OnPointerUp += () => log.Add("up");
        f.Step();
        return (f, b, log);
    }

    /// <summary>
    /// The second row presses and releases 5 pixels inside opposite corners, (540, 320) and (740,
    /// 400). The third shows that a button which took the press still hears the release elsewhere,
    /// the fourth that a release alone reports nothing, not even "up".
    /// </summary>
    [Theory]
    [InlineData(640, 360, 650, 370, "down,up,click")] // inside, released inside
    [InlineData(545, 325, 735, 395, "down,up,click")] // corners of the rectangle
    [InlineData(640, 360, 900, 360, "down,up")]       // pressed inside, released outside
    [InlineData(900, 360, 640, 360, "")]              // pressed outside, released inside
    [InlineData(100, 100, 100, 100, "")]              // nowhere near
    public void A_click_needs_press_and_release_over_the_button(float x0, float y0, float x1, float y1, string expected)
    {
        var (f, _, log) = Setup();
        using (f)
        {
            f.Tap(new Vector2(x0, y0), new Vector2(x1, y1));
            Assert.Equal(expected, string.Join(",", log));
        }
    }

    [Fact]
    public void Pressed_state_holds_while_the_pointer_is_down()
    {
        var (f, b, _) = Setup();
        using (f)
        {
            f.Input.MovePointer(640, 360);
            f.Step();
            f.Input.PointerDown();
            // Three frames with no new input show that the state lasts as long as the pointer is
            // held, not just for the frame of the press.
            f.Step(3);
            Assert.True(b.IsPressed);
            f.Input.PointerUp();
            f.Step();
            Assert.False(b.IsPressed);
        }
    }

    [Fact]
    public void A_button_that_is_not_pressable_ignores_presses()
    {
        var (f, b, log) = Setup();
        using (f)
        {
            b.Interactable = false;
            f.Tap(new Vector2(640, 360));
            Assert.Empty(log);
            Assert.False(b.IsPressed);
            // The same tap is repeated with the button enabled, which proves that the point does
            // hit it and that the empty log came from Interactable alone.
            b.Interactable = true;
            f.Tap(new Vector2(640, 360));
            Assert.Contains("click", log);
        }
    }

    /// <summary>
    /// The 0.01 row pins the rule down: a group that is almost invisible still lets clicks through,
    /// and only the zero row blocks them.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.01f, true)]
    [InlineData(1f, true)]
    public void A_canvas_group_at_opacity_zero_blocks_clicks(float alpha, bool clicks)
    {
        using var f = new UiFixture();
        var panel = UiKit.Rect(f.Canvas, "Panel", Anchor.Center, Vector2.Zero, new Vector2(600, 400));
        // The group sits on the parent panel, not on the button, so the test also covers opacity
        // reaching down to a child.
        panel.Object.AddComponent<CanvasGroup>(g => g.Alpha = alpha);
        int n = 0;
        UiKit.Button(panel, "Ok", "OK", Color.Blue, Anchor.Center, Vector2.Zero, new Vector2(200, 80), () => n++);
        f.Step();
        f.Tap(new Vector2(640, 360));
        Assert.Equal(clicks ? 1 : 0, n);
    }

    [Fact]
    public void A_panel_on_top_takes_the_press_and_a_hidden_one_does_not()
    {
        using var f = new UiFixture();
        int n = 0;
        UiKit.Button(f.Canvas, "Under", "", Color.Blue, Anchor.Center, Vector2.Zero, new Vector2(200, 80), () => n++);
        // Added after the button on the same canvas, so it lies above it. Being half transparent
        // does not let the press through; only deactivating the panel does.
        var cover = UiKit.Panel(f.Canvas, "Cover", new Color(0, 0, 0, 0.5f));
        f.Step();
        f.Tap(new Vector2(640, 360));
        Assert.Equal(0, n);
        cover.Object.SetActive(false);
        f.Tap(new Vector2(640, 360));
        Assert.Equal(1, n);
    }

    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(640, 360, 0.5f)]
    public void The_canvas_scales_with_the_window(int w, int h, float scale)
    {
        // The scale is the window's size over 1280 × 720, for example 1920 / 1280 = 1.5.
        using var f = new UiFixture(w, h);
        int n = 0;
        // 100 units right of the top-left corner, 100 down, 100 × 50 units.
        UiKit.Button(f.Canvas, "Corner", "", Color.Blue, Anchor.TopLeft, new Vector2(100, -100), new Vector2(100, 50), () => n++);
        f.Step();
        Assert.Equal(scale, f.Canvas.ScaleFactor, 4);
        // Layout units times the scale give screen pixels. The button spans x 100..200 and y
        // 100..150 in units, so (150, 125) is its centre; at 1.5 that is pixel (225, 187.5). The
        // later tap at 90 units falls 10 units left of the edge and must leave the count at 1.
        f.Tap(new Vector2(150 * scale, 125 * scale));
        Assert.Equal(1, n);
        f.Tap(new Vector2(90 * scale, 125 * scale));
        Assert.Equal(1, n);
    }
}

/// <summary>
/// A pointer position becomes a value by its share of the track: x = 540 is (540 - 440) / 400 =
/// 0.25 of the way, which in the range 10..20 gives 12.5. At x = 1000 the share is 1.4, held to 1,
/// giving 20.
/// </summary>
public class SliderTests
{
    // Track 400 units wide centred: x 440..840.
    [Theory]
    [InlineData(440f, 10f)]
    [InlineData(540f, 12.5f)]
    [InlineData(640f, 15f)]
    [InlineData(1000f, 20f)] // dragged past the end: clamped to the range
    [InlineData(100f, 10f)]
    public void Dragging_sets_the_value_within_the_range(float dragToX, float expected)
    {
        using var f = new UiFixture();
        // The starting value, 18, is none of the expected results, so a drag that changed nothing
        // fails in every row.
        var s = UiKit.Slider(f.Canvas, "Throttle", Anchor.Center, Vector2.Zero, new Vector2(400, 30), 10f, 20f, 18f, Color.Yellow);
        float? reported = null;
        s.OnValueChanged += v => reported = v;
        f.Step();
        // The press lands on the track and only the release goes past its ends, so the slider must
        // keep following a pointer that has left it.
        f.Tap(new Vector2(700, 360), new Vector2(dragToX, 360));
        Assert.Equal(expected, s.Value, 3);
        // If the callback never ran, reported is null and becomes NaN, which matches no expected
        // value.
        Assert.Equal(expected, reported ?? float.NaN, 3);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_keeps_its_value_and_whole_numbers_round()
    {
        using var f = new UiFixture();
        var s = UiKit.Slider(f.Canvas, "S", Anchor.Center, Vector2.Zero, new Vector2(400, 30), 0f, 4f, 1f, Color.Yellow);
        s.Interactable = false;
        f.Step();
        // On an enabled slider x = 800 would be 0.9 of the way, or 3.6, so an unchanged 1 shows
        // that the press was ignored.
        f.Tap(new Vector2(800, 360));
        Assert.Equal(1f, s.Value);
        s.Interactable = true;
        s.WholeNumbers = true;
        f.Tap(new Vector2(700, 360)); // 0.65 of the way: 2.6 rounds to 3
        Assert.Equal(3f, s.Value);
        // Values set from code obey the range too, not just dragged ones: 99 ends at the maximum,
        // 4.
        s.Value = 99f;
        Assert.Equal(4f, s.Value);
    }

    [Fact]
    public void The_fill_and_the_handle_follow_the_value()
    {
        using var f = new UiFixture();
        var s = UiKit.Slider(f.Canvas, "S", Anchor.Center, Vector2.Zero, new Vector2(400, 30), 0f, 1f, 0f, Color.Yellow);
        s.Value = 0.25f;
        f.Step();
        // A quarter of the 400-unit track is 100, and the handle stands at the fill's end, 100
        // units from the track's left edge at 440.
        Assert.Equal(100f, s.FillRect!.Size.X, 3);
        Assert.Equal(440f + 100f, s.HandleRect!.WorldPosition.X, 3);
    }
}

/// <summary>
/// The arithmetic rests on the scrollable distance, content less viewport: 2000 - 500 = 1500 units.
/// A normalised position p moves the content p × 1500 units to the left.
/// </summary>
public class ScrollViewTests
{
    // Viewport 500 × 200 units, content 2000 units wide with items every 100 units.
    static (UiFixture f, ScrollView view, List<RectTransform> items) Setup()
    {
        var f = new UiFixture();
        var view = UiKit.ScrollView(f.Canvas, "Levels", Anchor.Center, Vector2.Zero, new Vector2(516, 216), new Vector2(2000, 200), horizontal: true);
        var items = new List<RectTransform>();
        // Positions give an item's left edge, so item i has its centre at i × 100 + 90: 90 for the
        // first and 1990 for the last.
        for (int i = 0; i < 20; i++)
            items.Add(UiKit.Rect(view.Content!, "Item" + i, Anchor.Left, new Vector2(i * 100 + 50, 0), new Vector2(80, 80)));
        f.Step();
        return (f, view, items);
    }

    [Fact]
    public void The_viewport_and_content_have_the_sizes_the_focus_arithmetic_expects()
    {
        var (f, view, _) = Setup();
        using (f)
        {
            Assert.Equal(500f, view.Viewport!.Size.X, 3);
            Assert.Equal(0f, view.HorizontalNormalizedPosition, 4);
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, -750f)]
    [InlineData(1f, -1500f)]
    public void The_normalised_position_moves_the_content(float position, float expectedOffset)
    {
        var (f, view, _) = Setup();
        using (f)
        {
            float x0 = view.Content!.WorldPosition.X;
            view.HorizontalNormalizedPosition = position;
            // Read with no step after the assignment, so the setter has to move the content at
            // once. Scrolling right moves it left, hence the negative offsets.
            Assert.Equal(expectedOffset, view.Content.WorldPosition.X - x0, 2);
            Assert.Equal(position, view.HorizontalNormalizedPosition, 4);
        }
    }

    [Fact]
    public void Focusing_an_item_at_1000_of_2000_in_a_500_viewport_reads_one_half_and_centres_it()
    {
        var (f, view, _) = Setup();
        using (f)
        {
            // Left edge at 960, so its centre is at 1000.
            var item = UiKit.Rect(view.Content!, "Middle", Anchor.Left, new Vector2(960, 0), new Vector2(80, 80));
            // Centring subtracts half the viewport before dividing: (1000 - 250) / 1500 = 0.5.
            Assert.Equal(0.5f, view.NormalizedPositionCentring(new Vector2(1000, 100)).X, 4);
            var target = view.NormalizedPositionCentring(item);
            Assert.Equal(0.5f, target.X, 4);
            view.NormalizedPosition = target;
            // Compares the two centres in world space, so the result is confirmed by geometry and
            // not only by the formula for the position.
            var vpCentre = view.Viewport!.TransformPoint(view.Viewport.Rect.Center);
            Assert.Equal(vpCentre.X, item.TransformPoint(item.Rect.Center).X, 2);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void Focusing_items_near_the_ends_clamps(float expected)
    {
        var (f, view, items) = Setup();
        using (f)
        {
            // Neither end item can be centred: the first would need (90 - 250) / 1500, below 0,
            // and the last (1990 - 250) / 1500 = 1.16, above 1.
            var item = expected == 0f ? items[0] : items[^1];
            Assert.Equal(expected, view.NormalizedPositionCentring(item).X, 4);
        }
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_scrolls_and_does_not_click()
    {
        var (f, view, items) = Setup();
        using (f)
        {
            int clicks = 0;
            var b = items[3].Object.AddComponent<Button>();
            items[3].Object.AddComponent<Image>();
            b.OnClick += () => clicks++;
            f.Step();
            var at = items[3].LocalToScreen(Vector2.Zero);
            // The content follows the pointer by the full 200 units, so the release still happens
            // over the same button. Only the travel tells this drag from a click.
            f.Tap(at, at - new Vector2(200, 0), moveFrames: 5);
            Assert.Equal(0, clicks);
            Assert.Equal(200f / 1500f, view.HorizontalNormalizedPosition, 3);
            // A tap without travel still clicks.
            at = items[5].LocalToScreen(Vector2.Zero);
            items[5].Object.AddComponent<Image>();
            // Adding 10 instead of 1 keeps the two buttons apart: a total of exactly 10 means item
            // 5 clicked once and item 3 never did.
            items[5].Object.AddComponent<Button>().OnClick += () => clicks += 10;
            f.Step();
            f.Tap(at);
            Assert.Equal(10, clicks);
        }
    }

    [Fact]
    public void The_horizontal_scroll_bar_clamps_to_0_1_and_drives_the_view()
    {
        var (f, view, _) = Setup();
        using (f)
        {
            var bar = UiKit.Scrollbar(f.Canvas, "Bar", Anchor.Bottom, new Vector2(0, 40), new Vector2(500, 16));
            view.HorizontalScrollbar = bar;
            bar.Value = 0.999f;
            // The sum is about 1.001, so this step goes just past the end and must come back as
            // exactly 1.
            bar.Value += 0.002f;
            Assert.Equal(1f, bar.Value);
            Assert.Equal(1f, view.HorizontalNormalizedPosition, 4);
            bar.Value = -3f;
            Assert.Equal(0f, bar.Value);
            // Now the other direction: moving the view has to update the bar it is linked to.
            view.HorizontalNormalizedPosition = 0.25f;
            Assert.Equal(0.25f, bar.Value, 4);
        }
    }
}

public class TextRevealTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // a frozen world: the briefing still reveals its text
    public void The_text_animation_reveals_after_its_delay_and_completes_once(float timeScale)
    {
        using var f = new UiFixture();
        var text = UiKit.Text(f.Canvas, "Brief", "你的飞机坠毁了 and more", 28, Color.White, Anchor.Center, Vector2.Zero, new Vector2(600, 100));
        // The text has 16 characters, so at 20 a second it takes 0.8 s, and with the 0.5 s delay
        // it is complete at about 1.3 s.
        var reveal = text.Object.AddComponent<TextReveal>(r => r.CharactersPerSecond = 20f);
        // With a scale of 0 the reveal must still advance, so it cannot depend on scaled time.
        f.Host.Engine.Clock.TimeScale = timeScale;
        int done = 0;
        reveal.Play(0.5f, () => done++);
        f.Host.StepSeconds(0.4f);
        Assert.Equal(0, text.VisibleCharacters);
        f.Host.StepSeconds(0.5f);
        // At 0.9 s the reveal has run for 0.4 s, about 8 characters; the range leaves room for
        // frame rounding.
        Assert.InRange(text.VisibleCharacters, 6, 12);
        Assert.Equal(0, done);
        f.Host.StepSeconds(2f);
        Assert.Equal(1, done);
        Assert.Equal(text.Value, text.ShownValue);
        // Finishing a reveal that has already completed must not call the callback a second time.
        reveal.Finish();
        f.Host.StepSeconds(0.5f);
        Assert.Equal(1, done);
    }
}

public class AnimatorTests
{
    /// <summary>
    /// The animator's events reach these methods through the strings "Hide" and "Say", so renaming
    /// one breaks its event without a compile error.
    /// </summary>
    sealed class Receiver : Component
    {
        public List<string> Calls { get; } = new();
        public void Hide() => Calls.Add("Hide");
        public void Say(string s) => Calls.Add(s);
    }

    [Fact]
    public void States_play_tracks_fire_events_by_name_and_restart_at_a_normalised_time()
    {
        using var f = new UiFixture();
        var o = new SceneObject("Flash");
        var rx = o.AddComponent<Receiver>();
        // Starts outside the track's range of 0 to 1, so reading 1 straight after Play proves that
        // the first key is applied without waiting for a frame.
        float alpha = -1f;
        var anim = o.AddComponent<Animator>();
        anim.Add(new AnimationState("Fade Panel", 1f).Track(a => alpha = a, (0f, 1f), (1f, 0f)).Event(0f, "Say", "start").Event(1f, "Hide"));
        f.Step();
        anim.Play("Fade Panel");
        Assert.Equal(1f, alpha);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(0.5f, alpha, 1);
        Assert.Equal(["start"], rx.Calls);
        // 1.1 s in total passes the end of the one-second state: the track stays on its last key
        // and the event at 1 fires.
        f.Host.StepSeconds(0.6f);
        Assert.Equal(0f, alpha);
        Assert.Equal(["start", "Hide"], rx.Calls);
        f.Host.StepSeconds(1f);
        Assert.Equal(2, rx.Calls.Count);

        // Starting at 0.75 skips the event at 0, so "start" is not logged again, while the end is
        // 0.25 s away and "Hide" fires once more.
        anim.Play("Fade Panel", 0.75f);
        Assert.Equal(0.25f, alpha, 3);
        f.Host.StepSeconds(0.3f);
        Assert.Equal(["start", "Hide", "Hide"], rx.Calls);
    }

    [Fact]
    public void A_disabled_animator_stands_still()
    {
        using var f = new UiFixture();
        var o = new SceneObject("Level");
        float s = 0f;
        var anim = o.AddComponent<Animator>();
        // The track's value equals the normalised time, so half a second more of play would
        // visibly change it.
        anim.Add(new AnimationState("Pulse", 1f, loop: true).Track(v => s = v, (0f, 0f), (1f, 1f)));
        anim.Play("Pulse");
        f.Host.StepSeconds(0.25f);
        anim.Enabled = false;
        float held = s;
        f.Host.StepSeconds(0.5f);
        Assert.Equal(held, s);
    }
}

public class SpriteLibraryTests
{
    /// <summary>
    /// Records the extent of what is painted instead of drawing it. Rounded rectangles count as
    /// full rectangles and rings as their whole outer circle, whatever the angles. Min and Max
    /// start at opposite extremes so that the first point replaces both.
    /// </summary>
    sealed class BoundsPainter : ShapePainter
    {
        public int Calls;
        public Vector2 Min = new(float.MaxValue), Max = new(float.MinValue);
        void Add(Vector2 p) { Min = Vector2.Min(Min, p); Max = Vector2.Max(Max, p); }
        public override void Rect(float x, float y, float w, float h, Color c) { Calls++; Add(new(x, y)); Add(new(x + w, y + h)); }
        public override void RoundedRect(float x, float y, float w, float h, float r, Color c) => Rect(x, y, w, h, c);
        public override void Circle(Vector2 c, float r, Color col) { Calls++; Add(c - new Vector2(r)); Add(c + new Vector2(r)); }
        public override void Ring(Vector2 c, float i, float o, float a, float b, Color col) => Circle(c, o, col);
        public override void Triangle(Vector2 a, Vector2 b, Vector2 c, Color col) { Calls++; Add(a); Add(b); Add(c); }
        public override void Line(Vector2 a, Vector2 b, float t, Color c) { Calls++; Add(a); Add(b); }
    }

    /// <summary>
    /// Names must be unique across both libraries together, since the test looks a sprite up with
    /// Single, which throws on a duplicate.
    /// </summary>
    static IEnumerable<Sprite> EverySprite => Sprites.All.Concat(GameSprites.All);

    public static TheoryData<string> Names() => new(EverySprite.Select(s => s.Name));

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sprite_paints_inside_its_box(string name)
    {
        var sprite = EverySprite.Single(s => s.Name == name);
        foreach (var (w, h) in new[] { (64f, 64f), (200f, 80f), (40f, 120f) })
        {
            // A fresh painter for each size keeps the extent of a larger box out of the check of a
            // smaller one.
            var p = new BoundsPainter();
            sprite.Paint!(p, w, h);
            // Needed beside the bounds check: a sprite that paints nothing leaves Min and Max at
            // their starting extremes, which would pass it.
            Assert.True(p.Calls > 0);
            Assert.True(p.Min.X >= -0.5f && p.Min.Y >= -0.5f && p.Max.X <= w + 0.5f && p.Max.Y <= h + 0.5f, $"{name} at {w}x{h}: {p.Min}..{p.Max}");
        }
    }
}

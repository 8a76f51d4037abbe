/*
 * Opens the menu screens and the cockpit headless, gathers the screen rectangles of their parts
 * and reports parts that overlap or leave the window. ScreenParts or the cockpit test builds the
 * list of named rectangles, Bounds measures each one, and Faults turns the list into messages that
 * are joined into one assertion. The screens of one window size share a single fixture and open in
 * table order, so the loop clears what one opener switched on before the next runs. The other
 * tests check key captions, banner slots and the failure text.
 */
using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;
using Skyward.Engine.Ui;
using Skyward.Game.Flight;
using Skyward.Game.Frontend;
using Skyward.Game.Services.CrossPromotion;
using Skyward.Game.Shared;

namespace Skyward.Tests.Frontend;

/// <summary>
/// Every screen as a player opens it, at a small, the usual and a large window: no control
/// covers part of another, of a card it does not sit on, of the title bar or of a banner slot,
/// and none leaves the window.
/// </summary>
public class LayoutTests
{
    /// <summary>
    /// All three sizes are 16:9 (1024/576 = 1280/720 = 1920/1080), so the runs vary the scale and
    /// not the shape of the window.
    /// </summary>
    public static readonly TheoryData<int, int> Sizes = new() { { 1024, 576 }, { 1280, 720 }, { 1920, 1080 } };

    /// <summary>
    /// A missing object throws here instead of being skipped, so a top bar that was not built fails
    /// the test.
    /// </summary>
    static void TopBar(UIManager ui)
    {
        foreach (var o in new[] { ui.TitleObjectBg, ui.TotalCoinsBg, ui.FreeCoinsButton }) o!.SetActive(true);
    }

    /// <summary>
    /// Shows a result panel directly, without playing the sequence that leads to it. CloseAllPanels
    /// has to run first, so that it cannot affect the panel and top bar switched on after it.
    /// </summary>
    static void Results(UIManager ui, SceneObject panel)
    {
        ui.CloseAllPanels();
        panel.SetActive(true);
        TopBar(ui);
    }

    /// <summary>
    /// Each opener runs on the UI as the previous one left it, so it must bring up its whole screen
    /// by itself. The timer, mission text and race display are switched on by hand because no
    /// flight is running here to show them.
    /// </summary>
    static readonly (string Screen, Action<UIManager> Open)[] Screens =
    [
        ("main menu", ui => ui.BackToMainMenuFn()),
        ("garage", ui => ui.GarageButtonFn()),
        ("mode selection", ui => ui.ModeSelectionFn()),
        ("level selection", ui => ui.GarageNextButtonFn()),
        ("settings", ui => ui.SettingButtonFn()),
        ("keys page", ui => { ui.SettingButtonFn(); ui.SettingPanel!.FindDescendant("ControlsPageButton")!.GetComponent<Button>()!.Press(); }),
        ("spin wheel", ui => ui.SpinWheelButtonFn()),
        ("briefing", ui => { Results(ui, ui.LevelDescriptionPanel!); ui.TimerObject!.SetActive(true); ui.MissionDescriptionObject!.SetActive(true); }),
        ("pause", ui => { ui.PauseButtonFn(); ui.TimerObject!.SetActive(true); ui.MissionDescriptionObject!.SetActive(true); }),
        ("level complete", ui => Results(ui, ui.LevelCompletePanel!)),
        ("level failed", ui => Results(ui, ui.LevelFailedPanel!)),
        ("race in flight", ui => { ui.CloseAllPanels(); foreach (var o in new[] { ui.TimerObject, ui.MissionDescriptionObject, ui.raceMissionData }) o!.SetActive(true); }),
    ];

    // The race display's captions and bars, each bar beside its caption.
    static readonly string[] RaceParts = ["YOU", "RIVAL", "PlayerProgressBar", "OpponentProgressBar"];

    // The backgrounds a control either sits on or keeps clear of.
    static readonly string[] Cards = ["Card", "SettingsCard", "ControlsPage"];

    /// <summary>
    /// Faults from the whole table are collected before the assertion, so one failing run names the
    /// clashes of every screen at that size.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void No_screen_has_controls_over_one_another_or_out_of_the_window(int width, int height)
    {
        using var f = new FrontendFixture();
        // The size is set before the first step, so the layout that is measured belongs to this
        // window.
        f.Input.SetScreenSize(width, height);
        f.Step();
        var faults = new List<string>();
        foreach (var (screen, open) in Screens)
        {
            open(f.UI);
            // The frames let the opened screen activate and lay out before its rectangles are
            // read.
            f.Step(3);
            faults.AddRange(Faults(screen, ScreenParts(f.UI), width, height));
            // These three objects were switched on by some openers directly. Left on, they would
            // be measured as parts of the next screen. The time scale goes back to 1 as well,
            // whatever the opener made of it.
            f.UI.TimerObject!.SetActive(false);
            f.UI.MissionDescriptionObject!.SetActive(false);
            f.UI.raceMissionData!.SetActive(false);
            Time.TimeScale = 1f;
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_cockpit_keeps_its_controls_and_their_keys_apart(int width, int height)
    {
        using var host = new HeadlessHost();
        var input = new ScriptedInput(width, height);
        host.Engine.AddSystem(input);
        GameBindings.Install(host.Engine);
        var cockpit = CockpitControls.Build(UiKit.Canvas("Cockpit"));
        // Switched on before the step, so the drop button is laid out and measured together with
        // the rest.
        cockpit.Hud.Drop.Object.SetActive(true);
        host.Step();
        var canvas = cockpit.Canvas.Object;
        var parts = new List<(string, UiRect)>();
        foreach (var o in new SceneObject[] { cockpit.Stick.Object, cockpit.Yaw.Object, cockpit.Throttle.Object, cockpit.AirBrakes.Object, cockpit.Brake.Object,
                     cockpit.Hud.SpeedMode.Object, cockpit.Hud.Boost.Object, cockpit.Hud.Gear.Object, cockpit.Hud.Camera.Object, cockpit.Hud.Pause.Object, cockpit.Hud.Drop.Object })
            parts.Add((o.Name, Bounds(o)));
        // These parts are looked up by object name under the canvas, so renaming one in the
        // cockpit breaks this list. A key or caption may lie wholly inside a control, because
        // Faults accepts containment, but it may not straddle an edge.
        foreach (var name in new[] { "Readouts", "Throttle up key", "Throttle down key", "Throttle caption", "AirBrakes caption", "Brake caption" })
            parts.Add((name, Bounds(canvas.Find(name)!)));
        var faults = Faults("cockpit", parts, width, height).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// The keys are reassigned before the cockpit is built, and a null from TryAssignKey means the
    /// key was accepted. Only SpeedMode and ThrottleUp change; the other four captions show the
    /// keys that Install set up. RightAlt is expected as plain "Alt", without its side.
    /// </summary>
    [Fact]
    public void The_cockpit_shows_the_key_the_player_chose_not_the_first_one()
    {
        using var host = new HeadlessHost();
        host.Engine.AddSystem(new ScriptedInput());
        GameBindings.Install(host.Engine);
        Assert.Null(ControlSettings.TryAssignKey(ControlSettings.Action("SpeedMode"), Key.M));
        Assert.Null(ControlSettings.TryAssignKey(ControlSettings.Action("ThrottleUp"), Key.RightAlt));
        var cockpit = CockpitControls.Build(UiKit.Canvas("Cockpit"));

        static string Tag(SceneObject o) => o.FindDescendant("Key caption")!.GetComponent<Text>()!.Value;
        Assert.Equal("M", Tag(cockpit.Hud.SpeedMode.Object));
        Assert.Equal("Alt", Tag(cockpit.Canvas.Object.Find("Throttle up key")!));
        Assert.Equal("Ctrl", Tag(cockpit.Canvas.Object.Find("Throttle down key")!));
        Assert.Equal("Space", Tag(cockpit.AirBrakes.Object));
        Assert.Equal("X", Tag(cockpit.Brake.Object));
        Assert.Equal("P", Tag(cockpit.Hud.Pause.Object));
    }

    /// <summary>
    /// The check that slots exist comes first, because the last assertion would also pass on an
    /// empty collection.
    /// </summary>
    [Fact]
    public void Empty_banner_slots_take_neither_the_focus_nor_a_click()
    {
        using var f = new FrontendFixture();
        var slots = f.UI.MainMenuPanel!.GetComponentsInChildren<IAS_Handler>();
        Assert.NotEmpty(slots);
        Assert.DoesNotContain(f.UI.Navigator!.Candidates, b => b.GetComponent<IAS_Handler>() is not null);
        Assert.All(slots, s => Assert.False(s.GetComponent<Button>()!.Interactable));
    }

    /// <summary>
    /// The warning is raised before the failure sequence, which gets up to 5 seconds to open its
    /// card. By then the banner must be closed while its text remains on the card.
    /// </summary>
    [Fact]
    public void The_failed_card_still_says_what_went_wrong_after_the_banner_has_gone()
    {
        using var f = new FrontendFixture();
        f.UI.ShowWarning(UIManager.Warnings.FellInWater);
        f.UI.LevelFailedSequence();
        Assert.True(f.Host.StepUntil(() => FrontendFixture.Open(f.UI.LevelFailedPanel), 5f));
        Assert.False(FrontendFixture.Open(f.UI.WarningPanelBg));
        Assert.Equal(UIManager.Warnings.FellInWater, f.UI.LevelFailedReasonText!.Value);
        Time.TimeScale = 1f;
    }

    /// <summary>The pressable controls of the open screen, clipped by their lists, with the cards, title bar and banner slots.</summary>
    static List<(string, UiRect)> ScreenParts(UIManager ui)
    {
        var parts = new List<(string, UiRect)>();
        foreach (var b in ui.Navigator!.Candidates)
        {
            var r = Bounds(b.Object);
            // A list row is cut to its viewport, so the portion scrolled out of sight counts
            // neither as an overlap nor as leaving the window.
            if (b.GetComponentInParent<ScrollView>()?.Viewport is { } view) r = r.Intersect(view.ScreenBounds());
            parts.Add((b.Object.Name, r));
        }
        // Adds the parts that are not pressable but still must be kept clear. A slot or card
        // already listed with the same name and rectangle is not added twice.
        foreach (var o in Visible(ui))
            if (Cards.Contains(o.Name) || RaceParts.Contains(o.Name) || o.GetComponent<IAS_Handler>() is not null || o == ui.TitleObjectBg || o == ui.TotalCoinsBg
                || o == ui.TimerObject || o == ui.MissionDescriptionObject)
                if (!parts.Exists(p => p.Item1 == o.Name && p.Item2 == Bounds(o))) parts.Add((o.Name, Bounds(o)));
        return parts;
    }

    /// <summary>
    /// Walks the tree with a stack instead of recursion. An inactive object is dropped with its
    /// whole subtree, since nothing below it can be active in the hierarchy.
    /// </summary>
    static IEnumerable<SceneObject> Visible(UIManager ui)
    {
        var stack = new Stack<SceneObject>([ui.Object]);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            if (!o.ActiveInHierarchy) continue;
            yield return o;
            foreach (var c in o.Children) stack.Push(c);
        }
    }

    static UiRect Bounds(SceneObject o) => o.GetComponent<RectTransform>()!.ScreenBounds();

    // Two parts clash when they share area and neither holds the other; every part stays in the window.
    static IEnumerable<string> Faults(string screen, List<(string Name, UiRect Rect)> parts, int width, int height)
    {
        // Half a unit absorbs rounding in the layout: in a 1280 wide window a right edge at 1280.4
        // passes and one at 1280.6 is reported. Parts without width, such as rows clipped away,
        // are not tested against the window.
        const float slack = 0.5f;
        foreach (var (name, r) in parts)
            if (r.Width > 0 && (r.X < -slack || r.Y < -slack || r.Max.X > width + slack || r.Max.Y > height + slack))
                yield return $"{screen} at {width}x{height}: {name} {r} leaves the window";
        // Starting at i + 1 compares each pair once and no part with itself.
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
            {
                var (a, b) = (parts[i].Rect, parts[j].Rect);
                var both = a.Intersect(b);
                // Two buttons that share a strip 0.3 wide only touch; a strip 2 wide and 40 high
                // is a clash. Containment is tried both ways because the order of the list does
                // not tell which part is the outer one.
                if (both.Width <= slack || both.Height <= slack || Holds(a, b) || Holds(b, a)) continue;
                yield return $"{screen} at {width}x{height}: {parts[i].Name} {a} and {parts[j].Name} {b} overlap";
            }
    }

    /// <summary>
    /// Uses the same half unit as Faults, so an inner edge at 9.6 still counts as inside an outer
    /// edge at 10. Equal rectangles hold each other.
    /// </summary>
    static bool Holds(UiRect outer, UiRect inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Max.X <= outer.Max.X + 0.5f && inner.Max.Y <= outer.Max.Y + 0.5f;
}

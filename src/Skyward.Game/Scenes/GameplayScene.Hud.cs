/*
 * Builds the canvases that belong to the flight and connects them to the GameManager.
 * BuildFlightCanvases makes the widgets and returns them in a Hud; GameplayScene then calls Wire
 * while it configures the new GameManager, which receives the object references and is subscribed
 * to the cockpit's buttons. RowLayout is a separate component that keeps the children of its
 * object in a centred row.
 */
using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Audio;
using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;
using Skyward.Engine.Scenes;
using Skyward.Engine.Timing;
using Skyward.Engine.Ui;
using Skyward.Engine.Ui.Navigation;
using Skyward.Game.Flight;
using Skyward.Game.Frontend;
using Skyward.Game.Session;

namespace Skyward.Game.Scenes;

// The flight's own canvases, made with each load of the flight scene: the drop button, the race
// countdown, the confetti and the cockpit controls. The readouts and panels are the front end's.
public static partial class GameplayScene
{
    /// <summary>The flight's own canvases, made with each load of the flight scene.</summary>
    public sealed class Hud
    {
        public required SceneObject GameplayCanvas, ControlsPanel, RaceStartAnim, Confetti;
        public required CockpitControls Cockpit;
        public required NavigationSystem Navigation;

        /// <summary>
        /// The speed text has three cases: if g.UI already has one, the cockpit's is hidden; if
        /// g.UI has none, it is given the cockpit's; with no g.UI at all, the cockpit's stays as it
        /// was built.
        /// </summary>
        public void Wire(GameManager g)
        {
            var h = Cockpit.Hud;
            g.GameplayCanvas = GameplayCanvas;
            g.ControlsPanel = ControlsPanel;
            g.DropButton = h.Drop.Object;
            g.RaceStartAnim = RaceStartAnim;
            g.Confetti = Confetti;
            g.ThrottleSlider = Cockpit.Throttle;
            g.BrakeButton = Cockpit.Brake;
            g.navigationSystem = Navigation.Object;
            g.navigationCanvas = Navigation.GetComponent<CanvasGroup>();
            g.CurrentHeightText = h.HeightText;
            g.HeightSlider = h.HeightSlider;
            g.currentSpeedText = h.SpeedModeText;
            g.WheelsButton = h.GearGroup;
            g.WheelsOnHighlightImage = h.GearHighlight;
            g.NitroButton = h.Boost.Object;
            g.NitroFillImage = h.BoostFill;
            g.ArrowsControl = Cockpit.ArrowsControl;
            g.SteeringControl = Cockpit.SteeringControl;
            // The front end's speed line stands where the cockpit's would.
            if (g.UI?.SpeedText is not null) h.SpeedText.Object.SetActive(false);
            else if (g.UI is { } ui) ui.SpeedText = h.SpeedText;
            // Handlers are added with +=, so a second Wire on the same Hud would run each of them
            // twice per press. Boost gets separate down and up handlers, so holding it can matter;
            // the other buttons act on a click.
            h.SpeedMode.OnClick += g.SpeedButtonFn;
            h.Boost.OnPointerDown += g.NitroButtonDownFn;
            h.Boost.OnPointerUp += g.NitroButtonUpFn;
            h.Gear.OnClick += g.ChangeWheelsState;
            h.Drop.OnClick += g.DropButtonFn;
            h.Camera.OnClick += g.CameraButtonFn;
            h.Pause.OnClick += g.PauseButtonFn;
        }
    }

    static Hud BuildFlightCanvases()
    {
        var hud = UiKit.Canvas("GameplayCanvas", 1);
        var countdown = UiKit.Text(hud, "RaceStartAnim", "3", 140, Color.White, Anchor.Center, new Vector2(0, 60), new Vector2(300, 180));
        countdown.Outline = true;
        countdown.Object.AddComponent<RaceCountdown>(c => c.Digits = countdown);
        var confetti = UiKit.Rect(hud, "Confetti", Anchor.Top, new Vector2(0, -150), new Vector2(700, 120)).Object;
        var paper = new[] { new Color(1f, 0.85f, 0.2f), new Color(0.3f, 0.9f, 1f), new Color(1f, 0.4f, 0.6f), new Color(0.5f, 1f, 0.4f) };
        // Scatters the pieces by a fixed rule, so the pattern is the same on each load. The
        // remainders keep x within -340 to 339 and y within -55 to 54; piece 5 gets 685 % 680 -
        // 340 = -335 and 265 % 110 - 55 = -10.
        for (int i = 0; i < 24; i++)
            UiKit.Image(confetti.GetComponent<RectTransform>()!, "Paper", Sprites.Square, paper[i % paper.Length], Anchor.Center,
                new Vector2((i * 137 % 680) - 340, (i * 53 % 110) - 55), new Vector2(10, 16));
        var navigation = UiKit.Navigation(hud, "navigationCanvas");
        // Both start hidden; the GameManager gets references to them through Wire.
        foreach (var o in new[] { countdown.Object, confetti }) o.SetActive(false);

        var cockpitCanvas = UiKit.Canvas("ControlsPanel", 1);
        var cockpit = CockpitControls.Build(cockpitCanvas);
        return new Hud
        {
            GameplayCanvas = hud.Object, ControlsPanel = cockpitCanvas.Object, RaceStartAnim = countdown.Object,
            Confetti = confetti, Cockpit = cockpit, Navigation = navigation,
        };
    }
}

/// <summary>Lines its children up in a centred row, as many as there are.</summary>
public sealed class RowLayout : Component
{
    public float Spacing = 28f;

    protected override void OnAfterUpdates()
    {
        // Subtracting half of (count - 1) centres the row on 0: three children stand at -28, 0 and
        // 28, two at -14 and 14. A child without a RectTransform is not moved but still takes up a
        // slot. Positions are set anew on each pass, so the row closes up when the number of
        // children changes.
        var kids = Object.Children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].GetComponent<RectTransform>() is { } r) r.AnchoredPosition = new Vector2((i - (kids.Count - 1) * 0.5f) * Spacing, 0);
    }
}

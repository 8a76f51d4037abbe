using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Audio;
using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;
using Skyward.Engine.Scenes;
using Skyward.Engine.Timing;
using Skyward.Engine.Ui;
using Skyward.Game.Flight;
using Skyward.Game.Frontend;
using Skyward.Game.Session;

namespace Skyward.Game.Scenes;

// A plain flight HUD until the front end brings its panels: on the front end (kept across loads)
// the briefing with its Go button, the clock and points, the race bars, the warning banner and the
// two results panels; in the scene the flight's own canvas and the cockpit controls.
public static partial class GameplayScene
{
    static readonly Color PanelColor = new(0.06f, 0.1f, 0.2f, 0.82f);

    /// <summary>The flight's own canvases, made with each load of the flight scene.</summary>
    public sealed class Hud
    {
        public required SceneObject GameplayCanvas, ControlsPanel, DropButton, RaceStartAnim, Confetti;
        public required CockpitControls Cockpit;
        public required CanvasGroup Navigation;

        public void Wire(GameManager g)
        {
            g.GameplayCanvas = GameplayCanvas;
            g.ControlsPanel = ControlsPanel;
            g.DropButton = DropButton;
            g.RaceStartAnim = RaceStartAnim;
            g.Confetti = Confetti;
            g.ThrottleSlider = Cockpit.Throttle;
            g.BrakeButton = Cockpit.Brake;
            g.navigationCanvas = Navigation;
        }
    }

    static Hud BuildFlightCanvases()
    {
        var hud = UiKit.Canvas("GameplayCanvas", 1);
        var drop = UiKit.Button(hud, "DropButton", "DROP", new Color(0.2f, 0.6f, 0.25f), Anchor.Right, new Vector2(-80, 60), new Vector2(150, 70));
        drop.Shortcut = InputBindings.Submit;
        drop.OnClick += () => GameManager.Instance?.DropButtonFn();
        var countdown = UiKit.Text(hud, "RaceStartAnim", "3", 140, Color.White, Anchor.Center, new Vector2(0, 60), new Vector2(300, 180));
        countdown.Outline = true;
        countdown.Object.AddComponent<RaceCountdown>(c => c.Digits = countdown);
        var confetti = UiKit.Rect(hud, "Confetti", Anchor.Top, new Vector2(0, -150), new Vector2(700, 120)).Object;
        var paper = new[] { new Color(1f, 0.85f, 0.2f), new Color(0.3f, 0.9f, 1f), new Color(1f, 0.4f, 0.6f), new Color(0.5f, 1f, 0.4f) };
        for (int i = 0; i < 24; i++)
            UiKit.Image(confetti.GetComponent<RectTransform>()!, "Paper", Sprites.Square, paper[i % paper.Length], Anchor.Center,
                new Vector2((i * 137 % 680) - 340, (i * 53 % 110) - 55), new Vector2(10, 16));
        var navigation = hud.Object.AddComponent<CanvasGroup>();
        foreach (var o in new[] { drop.Object, countdown.Object, confetti }) o.SetActive(false);

        var cockpitCanvas = UiKit.Canvas("ControlsPanel", 1);
        var cockpit = CockpitControls.Build(cockpitCanvas);
        cockpit.Readout.Object.SetActive(false);
        return new Hud
        {
            GameplayCanvas = hud.Object, ControlsPanel = cockpitCanvas.Object, DropButton = drop.Object, RaceStartAnim = countdown.Object,
            Confetti = confetti, Cockpit = cockpit, Navigation = navigation,
        };
    }

    /// <summary>
    /// Shows (or, from the menu, hides) the front end's flight panels, building them on the front
    /// end the first time; a front end is made for them when the run has none yet.
    /// </summary>
    public static void ShowFlightPanels(bool show)
    {
        var ui = UIManager.Instance;
        if (ui is null)
        {
            if (!show) return;
            ui = new SceneObject("UIManager").AddComponent<UIManager>();
        }
        if (ui.FlightPanels is null)
        {
            if (!show) return;
            BuildFlightPanels(ui);
        }
        ui.FlightPanels!.SetActive(show);
        ui.CloseAllPanels();
    }

    static void BuildFlightPanels(UIManager ui)
    {
        var root = new SceneObject("FlightPanels", ui.Object);
        ui.FlightPanels = root;

        // Flight readouts and the race display.
        var hud = UiKit.Canvas("Readouts", 1, root);
        ui.TimerObject = UiKit.Image(hud, "Timer", Sprites.Pill, PanelColor, Anchor.Top, new Vector2(0, -40), new Vector2(200, 56)).Object;
        ui.TimerText = Caption(ui.TimerObject, "0 : 00", 32);
        ui.MissionDescriptionObject = UiKit.Image(hud, "Points", Sprites.Pill, PanelColor, Anchor.TopRight, new Vector2(-120, -40), new Vector2(190, 56)).Object;
        ui.MissionDescriptionText = Caption(ui.MissionDescriptionObject, "0 / 0", 30);
        ui.SpeedText = UiKit.Text(hud, "Speed", "0 kn", 28, Color.White, Anchor.TopLeft, new Vector2(120, -70), new Vector2(220, 36));
        ui.SpeedText.Outline = true;

        ui.raceMissionData = new SceneObject("RaceMissionData", hud.Object);
        var race = ui.raceMissionData.AddComponent<RectTransform>().Stretch();
        var you = UiKit.Text(race, "You", "YOU", 20, Color.White, Anchor.Top, new Vector2(-330, -100), new Vector2(80, 26));
        you.Outline = true;
        ui.PlayerProgressBar = UiKit.Slider(you, "PlayerProgressBar", Anchor.Right, new Vector2(280, 0), new Vector2(480, 18), 0, 1, 0, new Color(0.3f, 0.85f, 1f));
        var rival = UiKit.Text(race, "Rival", "RIVAL", 20, Color.White, Anchor.Top, new Vector2(-330, -130), new Vector2(80, 26));
        rival.Outline = true;
        ui.OpponentProgressBar = UiKit.Slider(rival, "OpponentProgressBar", Anchor.Right, new Vector2(280, 0), new Vector2(480, 18), 0, 1, 0, new Color(1f, 0.4f, 0.3f));
        foreach (var bar in new[] { ui.PlayerProgressBar, ui.OpponentProgressBar }) bar.Interactable = false;
        ui.ProgressCheckPointsParent = UiKit.Rect(ui.raceMissionData, "ProgressCheckPoints", Anchor.Top, new Vector2(0, -160), new Vector2(600, 24)).Object;
        ui.ProgressCheckPointsParent.AddComponent<RowLayout>();
        ui.CheckPointSprite = Sprites.Circle;
        ui.CrossSprite = Sprites.Square;
        var template = SceneObject.CreateTemplate("CheckpointIndicator");
        template.AddComponent<RectTransform>(r => r.SizeDelta = new Vector2(18, 18));
        template.AddComponent<Image>(i => i.Sprite = Sprites.Circle);
        template.SetActive(false);
        ui.CheckpointIndicatorTemplate = template;

        // Briefing.
        var brief = UiKit.Canvas("Briefing", 2, root);
        var panel = UiKit.Image(brief, "LevelDescriptionPanel", Sprites.RoundedPanel, PanelColor, Anchor.Center, new Vector2(0, 0), new Vector2(820, 340));
        ui.LevelDescriptionPanel = panel.Object;
        UiKit.Text(panel, "Heading", "MISSION", 30, new Color(1f, 0.85f, 0.3f), Anchor.Top, new Vector2(0, -36), new Vector2(700, 40));
        ui.LevelDescriptionText = UiKit.Text(panel, "LevelDescriptionText", "", 30, Color.White, Anchor.Center, new Vector2(0, 10), new Vector2(740, 170));
        var go = UiKit.Button(panel, "GoButton", "GO", new Color(0.2f, 0.6f, 0.25f), Anchor.Bottom, new Vector2(0, 50), new Vector2(220, 70),
            () => ui.LevelDescriptionGoButtonFn());
        go.Shortcut = InputBindings.Submit;
        ui.GoButton = go.Object;

        // Warning banner, title bar and coins.
        var top = UiKit.Canvas("Banners", 3, root);
        var warning = UiKit.Image(top, "WarningPanelBg", Sprites.Pill, new Color(0.55f, 0.08f, 0.08f, 0.9f), Anchor.Top, new Vector2(0, -120), new Vector2(760, 64));
        warning.Object.AddComponent<AutoDisable>(a => a.isWarningImage = true);
        ui.WarningPanelBg = warning.Object;
        ui.WarningText = Caption(warning.Object, "", 30);
        var title = UiKit.Image(top, "TitleObjectBg", Sprites.Pill, PanelColor, Anchor.Top, new Vector2(0, -40), new Vector2(520, 60));
        ui.TitleObjectBg = title.Object;
        ui.TitleText = Caption(title.Object, "", 34);
        var coins = UiKit.Image(top, "TotalCoinsBg", Sprites.Pill, PanelColor, Anchor.TopRight, new Vector2(-130, -40), new Vector2(220, 56));
        ui.TotalCoinsBg = coins.Object;
        coins.Object.AddComponent<CoinReadout>(c => c.Line = Caption(coins.Object, "", 28));
        ui.FreeCoinsButton = new SceneObject("FreeCoinsButton", top.Object);
        ui.DoubleRewardButtonObject = new SceneObject("DoubleRewardButton", top.Object);
        ui.DoubleRewardGlowImage = new SceneObject("DoubleRewardGlow", top.Object);

        // Results.
        var results = UiKit.Canvas("Results", 4, root);
        var banner = UiKit.Image(results, "MissionCompleteImage", Sprites.RoundedPanel, PanelColor, Anchor.Center, new Vector2(0, 40), new Vector2(640, 240));
        ui.MissionCompleteImage = banner.Object;
        UiKit.Text(banner, "Caption", "MISSION COMPLETE", 44, new Color(1f, 0.85f, 0.3f), Anchor.Top, new Vector2(0, -50), new Vector2(600, 60));
        for (int i = 0; i < 3; i++)
            ui.Stars.Add(UiKit.Image(banner, $"Star {i + 1}", Sprites.Circle, new Color(1f, 0.82f, 0.2f), Anchor.Center, new Vector2((i - 1) * 120, -30), new Vector2(90, 90)).Object);

        var complete = UiKit.Image(results, "LevelCompletePanel", Sprites.RoundedPanel, PanelColor, Anchor.Center, new Vector2(0, -20), new Vector2(640, 360));
        ui.LevelCompletePanel = complete.Object;
        UiKit.Text(complete, "RewardCaption", "REWARD", 26, new Color(0.8f, 0.85f, 0.95f), Anchor.Top, new Vector2(0, -40), new Vector2(400, 34));
        ui.MissionCompleteRewardText = UiKit.Text(complete, "MissionCompleteRewardText", "", 56, new Color(1f, 0.85f, 0.3f), Anchor.Top, new Vector2(0, -100), new Vector2(500, 70));
        ui.MissionCompleteDoubleRewardText = UiKit.Text(complete, "MissionCompleteDoubleRewardText", "", 24, Color.White, Anchor.Top, new Vector2(0, -160), new Vector2(500, 34));
        ResultButtons(complete, first: ("NEXT", InputBindings.Submit, () => LeaveResults(GameScenes.Garage)));

        var failed = UiKit.Image(results, "LevelFailedPanel", Sprites.RoundedPanel, PanelColor, Anchor.Center, new Vector2(0, -20), new Vector2(640, 300));
        ui.LevelFailedPanel = failed.Object;
        UiKit.Text(failed, "Caption", "TRY AGAIN", 40, Color.White, Anchor.Top, new Vector2(0, -60), new Vector2(500, 60));
        ResultButtons(failed, first: ("RESTART", InputBindings.Submit, () => LeaveResults(GameScenes.Gameplay)));

        // The clock, the points and the race display go with the panels too, so the results stand alone.
        ui.Panels.AddRange([ui.LevelDescriptionPanel, ui.WarningPanelBg, ui.MissionCompleteImage, ui.LevelCompletePanel, ui.LevelFailedPanel,
            ui.TitleObjectBg, ui.TotalCoinsBg, ui.TimerObject, ui.MissionDescriptionObject, ui.raceMissionData]);
    }

    static Text Caption(SceneObject parent, string value, float size)
    {
        var t = UiKit.Label(parent.GetComponent<RectTransform>()!, value, size, Color.White);
        t.Outline = true;
        return t;
    }

    // The first button (Enter) and the menu button (Escape).
    static void ResultButtons(Image panel, (string Caption, string Key, Action Click) first)
    {
        var a = UiKit.Button(panel, first.Caption, first.Caption, new Color(0.2f, 0.6f, 0.25f), Anchor.Bottom, new Vector2(-130, 60), new Vector2(220, 70), first.Click);
        a.Shortcut = first.Key;
        var menu = UiKit.Button(panel, "MENU", "MENU", new Color(0.25f, 0.35f, 0.6f), Anchor.Bottom, new Vector2(130, 60), new Vector2(220, 70),
            () => LeaveResults(GameScenes.Garage));
        menu.Shortcut = InputBindings.Cancel;
    }

    /// <summary>Leaving a results panel: the world and its sound run again and a scene loads.</summary>
    public static void LeaveResults(string scene)
    {
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        if (LoadingScreen.Current is { } loading) loading.LoadScene(scene);
        else SkyEngine.Current.Scenes.Load(scene);
    }
}

/// <summary>Lines its children up in a centred row, as many as there are.</summary>
public sealed class RowLayout : Component
{
    public float Spacing = 28f;

    protected override void OnAfterUpdates()
    {
        var kids = Object.Children;
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].GetComponent<RectTransform>() is { } r) r.AnchoredPosition = new Vector2((i - (kids.Count - 1) * 0.5f) * Spacing, 0);
    }
}

/// <summary>The coin balance on the title bar.</summary>
public sealed class CoinReadout : Component
{
    public Text? Line;

    protected override void OnAfterUpdates()
    {
        if (Line is not null) Line.Value = MissionRules.FormatCoins(SkyEngine.Current.Preferences.GetInt("TotalCoins"));
    }
}

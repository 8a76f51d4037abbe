using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;
using Skyward.Engine.Scenes;
using Skyward.Engine.Ui;
using Skyward.Game.Frontend;
using Skyward.Game.Scenes;
using Skyward.Game.Services.Ads;
using Skyward.Game.Services.Analytics;
using Skyward.Game.Session;

namespace Skyward.Game.Autopilot;

/// <summary>
/// The main menu's demonstration: after a minute with nobody touching anything, the bot flies a
/// random unlocked level with a caption over it. The store keeps the flight's changes in memory
/// only and drops them afterwards, and the analytics events carry the demo mark. Any key, click
/// or pad input ends it at once and goes back to the menu, and that input does nothing else: it is
/// swallowed until every key and button is let go.
/// </summary>
public sealed class DemoMode
{
    public const float IdleSeconds = 60f;
    /// <summary>How long the results stay up before the demonstration goes back to the menu.</summary>
    public const float ResultsSeconds = 5f;
    public const string CaptionText = "DEMO \u2014 press any key";
    const int CaptionOrder = LoadingDisplay.CanvasOrder + 50;

    readonly SkyEngine engine;
    readonly BotHands hands = new();
    readonly BotPilot pilot;
    readonly Random rng;
    readonly RawInput lastReal = new();
    double idleSince, resultsSince = -1, startedAt;
    bool swallowing, sawFlight, leaving;
    int waitFrames, goTries;
    bool releaseEnter;
    SceneObject? caption;

    public DemoMode(SkyEngine engine, int? seed = null)
    {
        this.engine = engine;
        rng = seed is { } s ? new Random(s) : new Random();
        pilot = new BotPilot(hands);
        idleSince = engine.Clock.RealTime;
        InputSystem.Of(engine).DeviceRead += Think;
        engine.Scenes.Unloaded += scene =>
        {
            if (leaving && scene.Name == GameScenes.Gameplay) Restore();
        };
        // Should the flight never have opened, the menu's coming back is the end of it all the same.
        engine.Scenes.ActiveSceneChanged += (_, now) =>
        {
            if (leaving && now.Name == GameScenes.Garage) Restore();
        };
    }

    public bool Active { get; private set; }
    /// <summary>The zero-based level of the demonstration under way (or the last one).</summary>
    public int Level { get; private set; } = -1;
    /// <summary>Demonstrations started since the game did.</summary>
    public int Started { get; private set; }
    public bool CaptionShown => caption is { ActiveInHierarchy: true };

    void Think(RawInput raw)
    {
        bool touched = BotHands.AnyInput(raw, lastReal);
        raw.CopyTo(lastReal);
        double now = engine.Clock.RealTime;
        if (Active)
        {
            if (touched)
            {
                Stop();
                swallowing = true;
            }
            else
            {
                if (releaseEnter && waitFrames < 19) { hands.Hold(Key.Enter, false); releaseEnter = false; }
                if (!hands.Busy && --waitFrames <= 0) Drive(now);
                hands.Apply(raw);
                return;
            }
        }
        if (swallowing)
        {
            if (Held(raw)) { Quiet(raw); return; }
            swallowing = false;
        }
        if (touched || !OnMainMenu()) idleSince = now;
        else if (now - idleSince >= IdleSeconds) Start(now);
    }

    bool OnMainMenu()
    {
        var ui = UIManager.Instance;
        return ui?.MainMenuPanel is { ActiveInHierarchy: true } && GameManager.Instance is null && !ui.Asking
            && !HouseAdScreen.Covering && !engine.Scenes.IsLoadPending && LoadingScreen.Current is not { IsLoading: true };
    }

    void Start(double now)
    {
        var ui = UIManager.Instance!;
        int levels = ui.AllLevelObject.Length;
        if (levels == 0) { idleSince = now; return; }
        int unlocked = Math.Clamp(UIManager.TotalLevelCleared, 1, levels);
        engine.Preferences.BeginScratch();
        AnalyticsService.Of(engine).Demo = true;
        Level = rng.Next(unlocked);
        UIManager.IsFreeRide = false;
        UIManager.CurrentLevelNumber = Level;
        Active = true;
        Started++;
        startedAt = now;
        resultsSince = -1;
        sawFlight = false;
        goTries = 0;
        waitFrames = 30;
        ShowCaption(true);
        Log.Info($"demo: the bot flies level {Level + 1}");
        ui.LoadDemoFlight();
    }

    /// <summary>Ends the demonstration: hands off, the store as it was, back to the main menu.</summary>
    public void Stop()
    {
        if (!Active) return;
        Active = false;
        hands.Release();
        releaseEnter = false;
        ShowCaption(false);
        idleSince = engine.Clock.RealTime;
        if (UIManager.Instance is { } ui)
        {
            // The flight runs on until its scene goes: what it writes meanwhile is the demonstration's too.
            leaving = true;
            ui.LeaveDemo();
        }
        else Restore();
    }

    void Restore()
    {
        leaving = false;
        engine.Preferences.EndScratch();
        AnalyticsService.Of(engine).Demo = false;
    }

    /// <summary>Whether the demonstration has ended and its flight is on its way out.</summary>
    public bool Leaving => leaving;

    /// <summary>A player's round of the flight, as <see cref="LadderRun"/> plays it, ending on the results.</summary>
    void Drive(double now)
    {
        var ui = UIManager.Instance;
        if (ui is null) return;
        var gm = GameManager.Instance;
        if (engine.Clock.FrameCount % 15 == 0 && CloseOverlay()) return;
        if (gm is { isGameStart: true } && !gm.IsOutcomeStarted && !Open(ui.PausePanel))
        {
            sawFlight = true;
            pilot.Fly(gm, engine.Clock.UnscaledDeltaTime);
            return;
        }
        hands.Release();
        if (Open(ui.LevelCompletePanel) || Open(ui.LevelFailedPanel))
        {
            if (resultsSince < 0) resultsSince = now;
            else if (now - resultsSince >= ResultsSeconds) Stop();
            return;
        }
        if (Open(ui.PausePanel)) Press(ui.PausePanel, "ResumeButton");
        else if (Open(ui.GoButton))
        {
            if (++goTries % 2 == 1) Click(ui.GoButton!);
            else { hands.Hold(Key.Enter, true); releaseEnter = true; waitFrames = 20; }
        }
        // Back on the menu with no flight (the flight could not open, or it ended without results): done.
        else if (gm is null && now - startedAt > 10 && OnMainMenu() && !sawFlight) Stop();
    }

    bool CloseOverlay()
    {
        if (SceneObject.FindByName("CloseButton") is not { } close || close.GetComponent<Button>() is not { Interactable: true }) return false;
        Click(close);
        return true;
    }

    void Press(SceneObject? panel, string name)
    {
        if (panel?.FindDescendant(name) is { } b) Click(b);
    }

    void Click(SceneObject button)
    {
        hands.Click(button);
        waitFrames = 20;
    }

    static bool Open(SceneObject? o) => o is { ActiveInHierarchy: true };

    static bool Held(RawInput raw)
    {
        if (raw.PointerHeld) return true;
        foreach (var k in raw.Keys) if (k) return true;
        if (raw.PadConnected)
        {
            foreach (var b in raw.PadButtons) if (b) return true;
            foreach (var a in raw.PadAxes) if (MathF.Abs(a) > 0.3f) return true;
        }
        return false;
    }

    /// <summary>What the game reads while the input that ended a demonstration is still held: nothing.</summary>
    static void Quiet(RawInput raw)
    {
        Array.Clear(raw.Keys);
        Array.Clear(raw.PadButtons);
        Array.Clear(raw.PadAxes);
        raw.PointerHeld = false;
        raw.Wheel = 0f;
    }

    void ShowCaption(bool show)
    {
        if (show && caption is not { IsDestroyed: false })
        {
            var canvas = UiKit.Canvas("Demo caption", CaptionOrder);
            SceneObject.KeepAcrossLoads(canvas.Object);
            // Only a caption: clicks go through it (they end the demonstration anyway).
            canvas.Object.AddComponent<CanvasGroup>(g => g.BlocksPointer = false);
            var text = FrontendStyle.Heading(canvas, "DemoCaption", CaptionText, 44, Anchor.Bottom, new Vector2(0, 70), new Vector2(900, 60));
            text.Color = FrontendStyle.Gold;
            caption = canvas.Object;
        }
        caption?.SetActive(show);
    }
}

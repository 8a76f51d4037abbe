using System.Globalization;
using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;
using Skyward.Engine.Ui;
using Skyward.Game.Frontend;
using Skyward.Game.Session;

namespace Skyward.Game.Autopilot;

/// <summary>
/// Plays levels through the real front end as a player would: clicks through the main menu, the
/// garage, the mode selection and the level list, presses Go, lets <see cref="BotPilot"/> fly,
/// reads the outcome off the results screen and presses Next. One line per level on
/// <see cref="Output"/>, then the count; <see cref="Done"/> once every level asked for is through.
/// </summary>
public sealed class LadderRun
{
    /// <summary>A level that fails is flown once more before it counts as failed.</summary>
    public const int Attempts = 2;

    readonly SkyEngine engine;
    readonly IReadOnlyList<int> levels;
    readonly BotHands hands = new();
    readonly BotPilot pilot;
    readonly TextWriter output;
    int at, attempt, completed;
    bool outcomeSeen;
    float flightTime;
    int waitFrames, goTries;
    bool releaseEnter;

    public LadderRun(SkyEngine engine, IReadOnlyList<int> levels, TextWriter output)
    {
        this.engine = engine;
        this.levels = levels;
        this.output = output;
        pilot = new BotPilot(hands);
        InputSystem.Of(engine).DeviceRead += Think;
    }

    public bool Done { get; private set; }
    public int Completed => completed;
    public int Asked => levels.Count;
    /// <summary>Whether every level asked for was completed.</summary>
    public bool AllCompleted => Done && completed == levels.Count;
    public TextWriter Output => output;

    /// <summary>Whether the plane is rolling on the parking spot that ends a landing level, the spot still to be taken.</summary>
    public bool OnParkingSpot
    {
        get
        {
            if (GameManager.Instance is not { isGameStart: true, IsOutcomeStarted: false } gm || gm.CurrentPlane is not { } plane) return false;
            var points = gm.CurrentLevel?.Collect_Or_Reach_Points ?? [];
            int index = gm.activeTotalObjectCollect - gm.remainingObjectCollect;
            if (index != points.Length - 1 || points[index].GetComponent<CollisionInfo>()?.currentColliderInfo != CurrentColliderInfo.Road) return false;
            var p = plane.Transform.Position;
            var spot = points[index].Transform.Position;
            return gm.aeroplaneController is { DistanceFromGround: < 3f } && Vector2.Distance(new(p.X, p.Z), new(spot.X, spot.Z)) < 39f;
        }
    }

    /// <summary>Each frame, before the game reads its input: look at the screen and move the hands.</summary>
    void Think(RawInput raw)
    {
        if (releaseEnter && waitFrames < 19) { hands.Hold(Key.Enter, false); releaseEnter = false; }
        if (!Done && !hands.Busy && --waitFrames <= 0) Decide();
        hands.Apply(raw);
    }

    void Decide()
    {
        var ui = UIManager.Instance;
        if (ui is null) return;
        if (at >= levels.Count) { Finish(); return; }
        int level = levels[at];
        var gm = GameManager.Instance;

        // An ad can come up at any moment, in flight too; looking for one costs a walk of the scene, so not every frame.
        if (engine.Clock.FrameCount % 15 == 0 && CloseOverlay()) return;
        if (gm is { isGameStart: true } && !gm.IsOutcomeStarted && !Open(ui.PausePanel))
        {
            pilot.Fly(gm, engine.Clock.UnscaledDeltaTime);
            return;
        }
        hands.Release();
        if (gm is not null && gm.IsOutcomeStarted && !outcomeSeen)
        {
            outcomeSeen = true;
            flightTime = (gm.CurrentLevel?.LevelGivenTime ?? 0f) - gm.activeGivenTime;
        }

        if (Open(ui.LevelCompletePanel))
        {
            Report(level, gm, "completed");
            completed++;
            NextLevel();
            Press(ui.LevelCompletePanel, "NextButton");
        }
        else if (Open(ui.LevelFailedPanel))
        {
            bool retry = ++attempt < Attempts;
            // The card's reason, as the player reads it, so a failure can be told from another.
            string reason = ui.LevelFailedReasonText?.Value is { Length: > 0 } r ? $" ({r})" : "";
            Report(level, gm, (retry ? "failed, flying it again" : "failed"), reason);
            if (retry) { outcomeSeen = false; Press(ui.LevelFailedPanel, "RestartButton"); }
            else { NextLevel(); Press(ui.LevelFailedPanel, "MainMenuButton"); }
        }
        else if (Open(ui.PausePanel)) Press(ui.PausePanel, "ResumeButton");
        else if (Open(ui.GoButton))
        {
            // Should a click not reach the button (something over it), Enter presses the focused Go.
            if (++goTries % 2 == 1) Click(ui.GoButton!);
            else { hands.Hold(Key.Enter, true); releaseEnter = true; waitFrames = 20; }
        }
        else if (gm is not null) return; // the flight is loading, counting down or ending
        else if (Open(ui.LevelSelectionPanel)) PickLevel(ui, level);
        else if (Open(ui.ModeSelectionPanel)) Press(ui.ModeSelectionPanel, "MissionsButton");
        else if (Open(ui.GaragePanel)) Press(ui.GaragePanel, "NextButton");
        else if (Open(ui.MainMenuPanel)) Press(ui.MainMenuPanel, "PlayButton");
    }

    void NextLevel()
    {
        at++;
        attempt = 0;
        outcomeSeen = false;
    }

    void PickLevel(UIManager ui, int level)
    {
        if (level >= ui.AllLevelObject.Length || !ui.AllLevelObject[level].LevelButton.Interactable)
        {
            output.WriteLine(Line(level, "", level >= ui.AllLevelObject.Length ? "no such level" : "locked", null, null));
            NextLevel();
            return;
        }
        var button = ui.AllLevelObject[level].LevelButtonTransform;
        var view = (ui.levelsScrollRect?.Viewport ?? ui.levelsScrollRect?.GetComponent<RectTransform>())?.ScreenBounds();
        var c = button.ScreenBounds().Center;
        if (view is { } v && !v.Contains(c))
        {
            // Out of sight in the list: turn the wheel over it toward the button.
            bool further = c.Y > v.Y + v.Height || c.X > v.X + v.Width;
            hands.Scroll(v.Center, further ? -1f : 1f);
            return;
        }
        Click(button.Object);
    }

    /// <summary>An interstitial or a video over the screen: close it as a player would.</summary>
    bool CloseOverlay()
    {
        if (SceneObject.FindByName("CloseButton") is not { } close || close.GetComponent<Button>() is not { Interactable: true }) return false;
        Click(close);
        return true;
    }

    void Report(int level, GameManager? gm, string outcome, string reason = "")
    {
        string kind = gm?.CurrentLevel is { } l ? KindOf(l) : "";
        int? reward = outcome == "completed" ? gm?.LevelReward : null;
        output.WriteLine(Line(level, kind, outcome, flightTime, reward) + reason);
        output.Flush();
    }

    public static string KindOf(LevelsData l)
    {
        if (l.LevelStartOpponentPosition is not null) return "race";
        var last = l.Collect_Or_Reach_Points.LastOrDefault()?.GetComponent<CollisionInfo>()?.currentColliderInfo;
        return last switch
        {
            CurrentColliderInfo.Road => "landing",
            CurrentColliderInfo.DropMission => "drop",
            _ => "points",
        };
    }

    /// <summary>One line of the run: the level as its button shows it, the kind, the outcome, the flight time and the reward.</summary>
    public static string Line(int level, string kind, string outcome, float? seconds, int? reward)
    {
        var inv = CultureInfo.InvariantCulture;
        string time = seconds is { } s ? string.Format(inv, "{0,7:0.0} s", s) : "";
        string coins = reward is { } r ? "  reward " + r.ToString("#,0", inv) : "";
        return string.Format(inv, "level {0,2}  {1,-8} {2,-10}{3}{4}", level + 1, kind, outcome, time, coins);
    }

    void Finish()
    {
        if (Done) return;
        Done = true;
        hands.Release();
        output.WriteLine($"{completed} of {levels.Count} levels completed");
        output.Flush();
        engine.RequestQuit();
    }

    void Press(SceneObject? panel, string name)
    {
        if (panel?.FindDescendant(name) is { } b) Click(b);
    }

    void Click(SceneObject button)
    {
        hands.Click(button);
        // Give the screen a moment to react before looking again.
        waitFrames = 20;
    }

    static bool Open(SceneObject? o) => o is { ActiveInHierarchy: true };
}

/*
 * Checks how a flight is decided and what follows from the decision. The pure rules are tested on
 * plain values, without a host. The outcome tests then open real scenes through SessionFixture,
 * force an event such as a crash or an expired clock, and step the host until the matching panel
 * opens. The last test carries on from the results to the menu and into another level, to show
 * that the interface outlives the flight while the flight's own state starts afresh.
 */
using Skyward.Game.Frontend;
using Skyward.Engine.Maths;
using Skyward.Game.Scenes;
using Skyward.Game.Session;

namespace Skyward.Tests.Session;

public class MissionRulesTests
{
    /// <summary>
    /// As the labels show, a state holds the points left, the time left, whether it is a race, the
    /// player's and the opponent's points, the opponent's distance and the circuit's length. Having
    /// no points left is judged before the clock, so 0 left at -0.01 s is still a success. The
    /// limits are inclusive: a time of 0 is over, and 500 of 500 ends the circuit where 499.9 does
    /// not.
    /// </summary>
    public static TheoryData<string, MissionState, MissionVerdict> Cases => new()
    {
        { "points still to take", new(2, 10f, false, 0, 0, 0f, 0f), MissionVerdict.None },
        { "last point taken", new(0, 10f, false, 0, 0, 0f, 0f), MissionVerdict.Complete },
        { "time exactly 0", new(1, 0f, false, 0, 0, 0f, 0f), MissionVerdict.TimeOver },
        { "completion beats time over", new(0, -0.01f, false, 0, 0, 0f, 0f), MissionVerdict.Complete },
        { "race tie goes to the player", new(0, 10f, true, 3, 3, 0f, 500f), MissionVerdict.Complete },
        { "race lost on points", new(0, 10f, true, 2, 3, 0f, 500f), MissionVerdict.RaceLost },
        { "opponent ends its circuit with points left", new(1, 10f, true, 1, 1, 500f, 500f), MissionVerdict.OpponentFinished },
        { "opponent short of the circuit's end", new(1, 10f, true, 1, 1, 499.9f, 500f), MissionVerdict.None },
        { "opponent ends its circuit after the last point", new(0, 10f, true, 2, 1, 800f, 500f), MissionVerdict.Complete },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_frame_checks_decide_in_their_order(string _, MissionState state, MissionVerdict verdict) =>
        Assert.Equal(verdict, MissionRules.Evaluate(state));

    /// <summary>
    /// Levels count from 0 but the cleared total counts from 1, so with 5 unlocked the newest is
    /// level 4.
    /// </summary>
    [Theory]
    [InlineData(4, 5, 20, 6)]   // the newest unlocked level: one more
    [InlineData(2, 5, 20, 5)]   // an older level: nothing
    [InlineData(19, 20, 20, 20)] // never past the level buttons
    [InlineData(0, 0, 20, 1)]
    public void Finishing_a_level_unlocks_the_next_only_from_the_newest_and_up_to_the_buttons(int level, int cleared, int buttons, int after) =>
        Assert.Equal(after, MissionRules.Unlocked(level, cleared, buttons));

    [Fact]
    public void The_reward_is_drawn_from_10000_to_99999()
    {
        // The fixed seed makes the draws repeatable. 20000 even draws over 90000 values lie about
        // 4.5 apart, so both extremes should fall within 100 of the bounds.
        var rng = new Rng(5);
        var draws = Enumerable.Range(0, 20000).Select(_ => MissionRules.DrawReward(rng)).ToArray();
        Assert.InRange(draws.Min(), 10000, 10100);
        Assert.InRange(draws.Max(), 99900, 99999);
    }

    /// <summary>
    /// Fractions are cut towards zero, not rounded: 125.7 is 2 minutes and 5 seconds, and -5.5
    /// shows 5 seconds with a minus.
    /// </summary>
    [Theory]
    [InlineData(125.7f, "2 : 05")]
    [InlineData(59.9f, "0 : 59")]
    [InlineData(60f, "1 : 00")]
    [InlineData(-5.5f, "0 : -05")]   // past the end the seconds carry the sign
    [InlineData(-65f, "-1 : -05")]
    public void The_clock_reads_minutes_and_two_digit_seconds(float seconds, string text) => Assert.Equal(text, GameManager.FormatTimer(seconds));
}

/// <summary>Whole flights to their outcome, in real time as the player sees them.</summary>
public class MissionOutcomeTests
{
    [Fact]
    public void Completion_unlocks_the_next_level_pays_the_reward_and_opens_the_panel_after_7_75_s()
    {
        using var f = new SessionFixture(SessionFixture.Points).Go();
        // Calls the trigger handlers directly, in order, instead of flying the plane through the
        // gates.
        for (int i = 0; i < 3; i++) f.Point(i).OnTriggerEnter(f.PlaneCollider);
        f.Host.Step();
        double started = f.Host.Engine.Clock.RealTime;
        // The fixture stores 1 cleared level, so finishing level 0 as the newest makes it 2.
        Assert.Equal(2, f.Store("TotalLevelCleared"));
        Assert.InRange(f.Gm.LevelReward, GameManager.MinReward, GameManager.MaxReward);
        Assert.True(f.Gm.Confetti!.ActiveSelf);
        Assert.False(f.Gm.ControlsPanel!.ActiveSelf);

        Assert.True(f.Host.StepUntil(() => f.Ui.LevelCompletePanel!.ActiveSelf, 10f));
        // Measured in real time, because the time scale is 0 once the panel is open.
        Assert.Equal(7.75, f.Host.Engine.Clock.RealTime - started, 1);
        Assert.Equal(f.Gm.LevelReward, f.Store("TotalCoins"));
        Assert.Equal(MissionRules.FormatCoins(f.Gm.LevelReward), f.Ui.MissionCompleteRewardText!.Value);
        Assert.Equal(0f, f.Host.Engine.Clock.TimeScale);
        Assert.False(f.Gm.isGameStart);
    }

    [Fact]
    public void A_crash_opens_the_failed_panel_3_5_s_later_titled_for_the_kind_of_flight()
    {
        foreach (var (freeRide, title) in new[] { (false, "LEVEL FAILED"), (true, "GAME FAILED") })
        {
            using var f = new SessionFixture(SessionFixture.Points, freeRide: freeRide);
            // A free ride goes live by itself and has no Go button to wait for.
            if (freeRide) f.Settle(); else f.Go();
            double started = f.Host.Engine.Clock.RealTime;
            f.Gm.DestroyPlane(false);
            Assert.Equal(GameManager.CrashMessage, f.Ui.WarningText!.Value);
            Assert.True(f.Host.StepUntil(() => f.Ui.LevelFailedPanel!.ActiveSelf, 10f));
            Assert.Equal(3.5, f.Host.Engine.Clock.RealTime - started, 1);
            Assert.False(f.Plane.ActiveSelf);
            Assert.Equal(title, f.Ui.TitleText!.Value);
            Assert.Equal(0f, f.Host.Engine.Clock.TimeScale);
        }
    }

    [Fact]
    public void The_clock_running_out_fails_with_its_message()
    {
        using var f = new SessionFixture(SessionFixture.Points).Go();
        // Ten frames outlast the 0.05 s left, so several of them see an expired clock, yet only
        // one outcome may start.
        f.Gm.activeGivenTime = 0.05f;
        f.Host.StepFrames(10);
        Assert.Equal(GameManager.TimeOverMessage, f.Ui.WarningText!.Value);
        Assert.Equal(1, f.Gm.OutcomesStarted);
    }

    [Fact]
    public void The_opponent_finishing_its_circuit_first_wins_the_race()
    {
        using var f = new SessionFixture(SessionFixture.Race).Go();
        // Puts the opponent at the last of the circuit's distances while the player still has all
        // points to take.
        f.Gm.Opponent_WaypointProgressTracker!.progressDistance = f.Gm.CurrentLevel!.waypointCircuit!.distances[^1];
        f.Host.Step();
        Assert.Equal(GameManager.OpponentWonMessage, f.Ui.WarningText!.Value);
    }

    [Fact]
    public void One_outcome_per_flight_a_crash_during_the_success_sequence_or_a_wreck_bouncing_starts_nothing_more()
    {
        using (var f = new SessionFixture(SessionFixture.Points).Go())
        {
            for (int i = 0; i < 3; i++) f.Point(i).OnTriggerEnter(f.PlaneCollider);
            // One second is well inside the 7.75 s success sequence, so the crash and the water
            // contact both arrive while it is pending.
            f.Host.StepSeconds(1f);
            f.Gm.DestroyPlane(false);
            f.Gm.OceanCollider!.GetComponent<CollisionInfo>()!.OnTriggerEnter(f.PlaneCollider);
            Assert.True(f.Host.StepUntil(() => f.Ui.LevelCompletePanel!.ActiveSelf, 10f));
            Assert.False(f.Ui.LevelFailedPanel!.ActiveSelf);
            Assert.True(f.Plane.ActiveSelf);
            Assert.Equal(1, f.Gm.OutcomesStarted);
        }
        using (var f = new SessionFixture(SessionFixture.Points).Go())
        {
            var water = f.Gm.OceanCollider!.GetComponent<CollisionInfo>()!;
            // Five contacts half a second apart take 2.5 s, less than the 3.5 s before the failed
            // panel, so all of them fall within the same sequence.
            for (int i = 0; i < 5; i++)
            {
                water.OnTriggerEnter(f.PlaneCollider);
                f.Host.StepSeconds(0.5f);
            }
            Assert.True(f.Host.StepUntil(() => f.Ui.LevelFailedPanel!.ActiveSelf, 10f));
            Assert.Equal(1, f.Gm.OutcomesStarted);
            Assert.Equal(GameManager.WaterMessage, f.Ui.WarningText!.Value);
            // Each splash still shows.
            Assert.NotNull(water.temp);
        }
    }
}

public class SessionLoopTests
{
    [Fact]
    public void From_the_results_to_the_menu_and_into_the_next_flight_the_kept_panels_serve_again()
    {
        using var f = new SessionFixture(SessionFixture.Points).Go();
        // Kept in a local because f.Ui goes through the flight's controller, and asking for that
        // throws when there is none, as in the menu.
        var ui = f.Ui;
        f.Gm.DestroyPlane(false);
        Assert.True(f.Host.StepUntil(() => ui.LevelFailedPanel!.ActiveSelf, 10f));

        ui.MainMenuButtonFn();
        Assert.True(f.Host.StepUntil(() => f.Host.Scenes.Active.Name == GameScenes.Garage && ui.MainMenuPanel!.ActiveInHierarchy, 10f));
        // The results screen left the time scale at 0; the menu must run at normal speed with
        // sound.
        Assert.Equal((1f, false), (f.Host.Engine.Clock.TimeScale, Skyward.Engine.Audio.AudioListener.Pause));
        Assert.False(ui.LevelFailedPanel!.ActiveSelf);

        // LoadLevel takes the number counted from 1, so Race + 1 opens the catalogue's index 2.
        UIManager.TotalLevelCleared = SessionFixture.Race + 1;
        ui.LoadLevel(SessionFixture.Race + 1);
        f.Go();
        Assert.Same(ui, f.Ui);
        Assert.True(f.Gm.isRaceMission);
        Assert.False(f.Gm.IsOutcomeStarted);
        // The level has three points; indicators left over from the earlier flight would raise the
        // count.
        Assert.Equal(3, f.Ui.CheckPointsIndicators.Count);
    }
}

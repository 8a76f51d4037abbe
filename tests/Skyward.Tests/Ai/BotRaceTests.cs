using Skyward.Game.Autopilot;
using Skyward.Game.Frontend;
using Skyward.Game.Session;
using Skyward.Game.Session.Levels;
using Skyward.Tests.Frontend;

namespace Skyward.Tests.Ai;

/// <summary>The autopilot flies every race through the real front end against the real opponent.</summary>
public class BotRaceTests
{
    [Fact]
    public void The_bot_wins_every_race_at_the_first_try_and_takes_every_ring_before_the_opponent()
    {
        using var g = FrontendFixture.WholeGame();
        UIManager.IsNewUser = false;
        UIManager.TotalLevelCleared = 20;
        UIManager.CurrentLevelNumber = 19;
        g.UI.CurrentLevelProperty();
        var races = LevelCatalog.LoadDefault().Where(l => l.Opponent is not null).Select(l => l.Index).ToList();
        Assert.NotEmpty(races);
        var output = new StringWriter();
        var run = new LadderRun(g.Host.Engine, races, output);
        // A ring the opponent reaches first is gone for the player: a win on the last rings alone is a near thing.
        var opponentRings = new Dictionary<GameManager, int>();
        bool Watch()
        {
            if (GameManager.Instance is { IsOutcomeStarted: true } gm) opponentRings.TryAdd(gm, gm.OpponentcheckPointsCollected);
            return run.Done;
        }
        Assert.True(g.Host.StepUntil(Watch, 1500f), "the run never ended:\n" + output);
        Assert.True(run.AllCompleted, output.ToString());
        Assert.DoesNotContain("failed", output.ToString());
        Assert.Equal(races.Count, opponentRings.Count);
        Assert.All(opponentRings.Values, rings => Assert.Equal(0, rings));
    }
}

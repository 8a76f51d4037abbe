using Skyward.Game.Flight;
using Skyward.Game.Session;
using Skyward.Game.Session.Levels;
using Skyward.Tests.Session;

namespace Skyward.Tests.Ai;

public class RaceOutcomeTests
{
    /// <summary>A keyboard player who flies the points well, below the top speed of the first plane at 2X.</summary>
    const float FairPace = 175f;
    /// <summary>One who wanders round at about half that.</summary>
    const float DawdlingPace = 90f;

    static readonly IReadOnlyList<LevelDesign> Levels = LevelCatalog.LoadDefault();

    // Two seeds: between them each race meets both opponent planes (the opponent is drawn at random).
    public static TheoryData<int, int, bool> Races()
    {
        var data = new TheoryData<int, int, bool>();
        foreach (var l in Levels.Where(l => l.Opponent is not null))
            foreach (int seed in new[] { 1, 2 })
                foreach (bool fair in new[] { true, false })
                    data.Add(l.Index, seed, fair);
        return data;
    }

    [Theory]
    [MemberData(nameof(Races))]
    public void A_player_at_a_fair_pace_wins_every_race_and_one_who_dawdles_loses_it(int level, int seed, bool fair)
    {
        using var f = new SessionFixture(level, levels: Levels, seed: seed).Go();
        var gm = f.Gm;
        f.Plane.GetComponent<AeroplaneUserControl4Axis>()!.Enabled = false;
        f.Plane.AddComponent<ScriptedPlayer>(p => p.Speed = fair ? FairPace : DawdlingPace);
        gm.isControllerBtnPress = true;
        Assert.True(f.Host.StepUntil(() => gm.IsOutcomeStarted, 300f, 1f / 30f), "the race never ended");
        string how = $"against the {gm.CurrentOpponentPlane!.Name}: player {gm.PlayerCheckpointsCollected}, opponent {gm.OpponentcheckPointsCollected}, {gm.remainingObjectCollect} left";
        Assert.True((fair ? GameManager.CompleteMessage : GameManager.OpponentWonMessage) == f.Ui.WarningText!.Value, $"{f.Ui.WarningText.Value} {how}");
    }
}

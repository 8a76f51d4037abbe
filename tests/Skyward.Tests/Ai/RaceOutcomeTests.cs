/*
 * Runs whole races in the game's own session to check who wins: the opponent against a player who
 * stays on the runway, then a ScriptedPlayer at a fair and at a dawdling pace. The data methods
 * build the rows, and Against starts sessions until one has drawn the wanted opponent. Each test
 * then steps the host at 30 frames a second until the outcome begins, and judges it by the game
 * manager's counters or the warning text.
 */
using System.Numerics;
using Skyward.Engine.Timing;
using Skyward.Game.Flight;
using Skyward.Game.Flight.Design;
using Skyward.Game.Session;
using Skyward.Game.Session.Levels;
using Skyward.Tests.Session;
using Xunit.Abstractions;

namespace Skyward.Tests.Ai;

public class RaceOutcomeTests(ITestOutputHelper output)
{
    /// <summary>A keyboard player who flies the points well, below the top speed of the first plane at 2X.</summary>
    const float FairPace = 175f;
    /// <summary>One who wanders round at about half that.</summary>
    const float DawdlingPace = 90f;

    static readonly IReadOnlyList<LevelDesign> Levels = LevelCatalog.LoadDefault();
    /// <summary>
    /// The plane number in a data row is an index into this list, and Against turns it into the
    /// name that it looks for.
    /// </summary>
    static readonly IReadOnlyList<PlaneDesign> Opponents = PlaneCatalog.LoadDefault().Opponents;

    /// <summary>Every race level against each opponent plane.</summary>
    public static TheoryData<int, int> RacesAndPlanes()
    {
        var data = new TheoryData<int, int>();
        foreach (var l in Levels.Where(l => l.Opponent is not null))
            for (int plane = 0; plane < Opponents.Count; plane++)
                data.Add(l.Index, plane);
        return data;
    }

    /// <summary>
    /// Each level and plane pair gives two rows: with true the player has to win, with false the
    /// player has to lose.
    /// </summary>
    public static TheoryData<int, int, bool> Races()
    {
        var data = new TheoryData<int, int, bool>();
        foreach (var l in Levels.Where(l => l.Opponent is not null))
            for (int plane = 0; plane < Opponents.Count; plane++)
                foreach (bool fair in new[] { true, false })
                    data.Add(l.Index, plane, fair);
        return data;
    }

    /// <summary>The race started on Go against opponent <paramref name="plane"/>: the game draws the opponent, so seeds are tried until it draws that one.</summary>
    static SessionFixture Against(int level, int plane)
    {
        string name = Opponents[plane].Garage.Name;
        for (int seed = 1; seed <= 20; seed++)
        {
            var f = new SessionFixture(level, levels: Levels, seed: seed).Go();
            // The drawn plane is known only once the session has started, so each seed costs a
            // full start. The caller owns the returned session and disposes it; one with the wrong
            // opponent is disposed before the next begins.
            if (f.Gm.CurrentOpponentPlane?.Name == name) return f;
            f.Dispose();
        }
        // Failing here keeps a row from quietly running against a different plane than the one it
        // names.
        throw new InvalidOperationException($"no seed draws the {name}");
    }

    [Theory]
    [MemberData(nameof(RacesAndPlanes))]
    public void The_opponent_alone_takes_every_point_of_the_race_in_order_and_wins_it(int level, int plane)
    {
        using var f = Against(level, plane);
        var gm = f.Gm;
        // The player never moves off the runway.
        f.Plane.GetComponent<AeroplaneUserControl4Axis>()!.Enabled = false;
        // The opponent's controller has no target until it is released, so the first target marks
        // the moment of release.
        Assert.True(f.Host.StepUntil(() => gm.Opponent_aeroplaneAiController?.m_Target is not null, 20f, 1f / 30f), "the opponent was never released");
        // Timing starts here, so the wait before the release does not count towards the reported
        // seconds.
        float released = Time.GameTime;
        Assert.True(f.Host.StepUntil(() => gm.IsOutcomeStarted, 300f, 1f / 30f), "the race never ended");
        float seconds = Time.GameTime - released;

        var design = Levels[level];
        // Start and points in order, paired with the same list shifted by one, give the legs whose
        // lengths are summed. The length only feeds the printed report, where 3500 units would
        // read as 20 s at the fair pace.
        var path = new List<Vector3> { design.Start.Position };
        path.AddRange(design.Points.Select(p => p.Position));
        float length = path.Zip(path.Skip(1), Vector3.Distance).Sum();
        output.WriteLine($"level {level} against the {gm.CurrentOpponentPlane!.Name}: the opponent alone took {gm.OpponentcheckPointsCollected} of {design.Points.Count} points in {seconds:0.0} s; "
            + $"the player's path {length:0} units, {length / FairPace:0.0} s at {FairPace:0} u/s");
        // Counting the points on both sides shows that the opponent won by flying the course and
        // not because the race ended some other way.
        Assert.Equal(design.Points.Count, gm.OpponentcheckPointsCollected);
        Assert.Equal(0, gm.PlayerCheckpointsCollected);
        Assert.Equal(GameManager.OpponentWonMessage, f.Ui.WarningText!.Value);
    }

    [Theory]
    [MemberData(nameof(Races))]
    public void A_player_at_a_fair_pace_wins_every_race_and_one_who_dawdles_loses_it(int level, int plane, bool fair)
    {
        using var f = Against(level, plane);
        var gm = f.Gm;
        // ScriptedPlayer places the body itself in each physics step, so the normal control is
        // switched off to keep the two from working against each other.
        f.Plane.GetComponent<AeroplaneUserControl4Axis>()!.Enabled = false;
        // Added only after the session has started, because in its first frame ScriptedPlayer
        // reads the points of the game manager's current level to lay out its path.
        f.Plane.AddComponent<ScriptedPlayer>(p => p.Speed = fair ? FairPace : DawdlingPace);
        gm.isControllerBtnPress = true;
        Assert.True(f.Host.StepUntil(() => gm.IsOutcomeStarted, 300f, 1f / 30f), "the race never ended");
        string how = $"against the {gm.CurrentOpponentPlane!.Name}: player {gm.PlayerCheckpointsCollected}, opponent {gm.OpponentcheckPointsCollected}, {gm.remainingObjectCollect} left";
        Assert.True((fair ? GameManager.CompleteMessage : GameManager.OpponentWonMessage) == f.Ui.WarningText!.Value, $"{f.Ui.WarningText.Value} {how}");
    }
}

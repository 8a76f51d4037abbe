/*
 * Flies each opponent plane alone round the circuit of each race level and checks that it hits
 * nothing, covers the whole circuit and finishes inside a time window set per level. Races crosses
 * the race levels with the opponent planes and attaches the window; the theory then runs one
 * OpponentFlight per row and reads the crash, the progress and the time from it.
 */
using Skyward.Game.Flight.Design;
using Skyward.Game.Session.Levels;

using Xunit.Abstractions;

namespace Skyward.Tests.Ai;

public class OpponentRaceTests(ITestOutputHelper output)
{
    static readonly IReadOnlyList<LevelDesign> Levels = LevelCatalog.LoadDefault();

    /// <summary>Every race level with each opponent plane, and the window of seconds in which it must finish its circuit.</summary>
    public static TheoryData<int, int, float, float> Races
    {
        get
        {
            var windows = new Dictionary<int, (float, float)> { [5] = (55f, 85f), [10] = (95f, 140f), [15] = (115f, 165f), [19] = (115f, 170f) };
            var data = new TheoryData<int, int, float, float>();
            foreach (var level in Levels.Where(l => l.Opponent is not null))
                for (int plane = 0; plane < PlaneCatalog.LoadDefault().Opponents.Count; plane++)
                {
                    // A race level missing from the table gets (0, 0), so its rows still run and
                    // fail on the first assertion instead of dropping out unnoticed.
                    var (min, max) = windows.TryGetValue(level.Index, out var w) ? w : (0f, 0f);
                    data.Add(level.Index, plane, min, max);
                }
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Races))]
    public void The_opponent_alone_flies_its_circuit_without_touching_anything_and_finishes_in_its_window(int level, int plane, float min, float max)
    {
        Assert.True(max > 0f, $"race level {level} has no finishing window yet");
        using var f = new OpponentFlight(Levels[level], PlaneCatalog.LoadDefault().Opponents[plane]);
        // The flight gets 10 s beyond the window, 95 s on level 5, so a slightly late opponent is
        // reported with its own time.
        float seconds = f.FlyCircuit(max + 10f);
        output.WriteLine($"level {level}, the {f.Plane.Name}: its circuit of {f.Circuit.distances[^1]:0} units in {seconds:0.0} s");
        Assert.True(f.Crash.FirstHit is null, $"hit {f.Crash.FirstHit} after {f.Crash.FirstHitAt:0} s");
        Assert.True(f.Tracker.progressDistance >= f.Circuit.distances[^1], $"only {f.Tracker.progressDistance:0} of {f.Circuit.distances[^1]:0} after {seconds:0} s");
        Assert.InRange(seconds, min, max);
    }
}

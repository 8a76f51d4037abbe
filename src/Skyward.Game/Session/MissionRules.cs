using System.Globalization;
using Skyward.Engine.Maths;

namespace Skyward.Game.Session;

/// <summary>What the frame's mission checks decide.</summary>
public enum MissionVerdict { None, Complete, RaceLost, TimeOver, OpponentFinished }

/// <summary>The mission's state as the frame checks read it.</summary>
public readonly record struct MissionState(
    int Remaining, float TimeLeft, bool IsRace, int PlayerPoints, int OpponentPoints, float OpponentProgress, float CircuitLength);

/// <summary>The rules of a mission, numbers in and decisions out.</summary>
public static class MissionRules
{
    /// <summary>
    /// The frame's checks in their order: completion (a lost race when the opponent took more),
    /// then time, then the opponent finishing its circuit. The first that holds is the verdict, so
    /// the last point taken in the frame the clock runs out wins.
    /// </summary>
    public static MissionVerdict Evaluate(in MissionState s)
    {
        if (s.Remaining <= 0) return s.IsRace && s.PlayerPoints < s.OpponentPoints ? MissionVerdict.RaceLost : MissionVerdict.Complete;
        if (s.TimeLeft <= 0f) return MissionVerdict.TimeOver;
        if (s.IsRace && s.OpponentProgress >= s.CircuitLength && s.Remaining >= 1) return MissionVerdict.OpponentFinished;
        return MissionVerdict.None;
    }

    /// <summary>
    /// Levels unlocked after finishing <paramref name="level"/>: one more when it was the newest
    /// unlocked level, never more than there are level buttons.
    /// </summary>
    public static int Unlocked(int level, int cleared, int levelButtons) =>
        level >= cleared - 1 && cleared < levelButtons ? cleared + 1 : cleared;

    /// <summary>The coins of one completion, 10000 to 99999 inclusive.</summary>
    public static int DrawReward(Rng random) => random.Range(GameManager.MinReward, GameManager.MaxReward + 1);

    /// <summary>Coins as the texts show them: thousands grouped by commas, nothing for zero.</summary>
    public static string FormatCoins(int coins) => coins.ToString("#,#", CultureInfo.InvariantCulture);
}

using System.Globalization;

namespace Skyward.Game.Services.Ads;

/// <summary>
/// How often an ad service has an ad to give and how long it takes to answer: always, never, or
/// every n-th request, after a latency in real seconds. Lets a run (or a test) reach a game with
/// no ads at all, or a request that is still on its way.
/// </summary>
public sealed class AdFill
{
    public const int Always = 1;
    /// <summary>0 never fills; 1 fills every request; n fills the n-th, 2n-th ... request.</summary>
    public int EveryNth { get; init; } = Always;
    public float LatencySeconds { get; init; } = 0.5f;

    int requests;

    public static AdFill Never => new() { EveryNth = 0 };

    /// <summary>Counts one request and says whether it fills.</summary>
    public bool NextFills()
    {
        requests++;
        return EveryNth > 0 && requests % EveryNth == 0;
    }

    /// <summary>"always", "never" or a whole n, optionally followed by "@" and a latency in seconds ("3@1.5").</summary>
    public static bool TryParse(string? text, out AdFill fill)
    {
        fill = new AdFill();
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Trim().Split('@');
        if (parts.Length > 2) return false;
        int every;
        switch (parts[0].ToLowerInvariant())
        {
            case "always": every = Always; break;
            case "never": every = 0; break;
            default:
                if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out every) || every < 1) return false;
                break;
        }
        float latency = 0.5f;
        if (parts.Length == 2 && (!float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out latency)
                                  || !float.IsFinite(latency) || latency < 0f || latency > 600f))
            return false;
        fill = new AdFill { EveryNth = every, LatencySeconds = latency };
        return true;
    }

    public override string ToString() =>
        (EveryNth switch { 0 => "never", Always => "always", _ => EveryNth.ToString(CultureInfo.InvariantCulture) })
        + "@" + LatencySeconds.ToString(CultureInfo.InvariantCulture);
}

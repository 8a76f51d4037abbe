namespace Skyward.Game.Services.Ads;

/// <summary>
/// The secondary ad service on the desktop: named placements of the house ads. A placement whose
/// name holds "Rewarded" plays the fly-by, any other the interstitial. A loaded placement is used
/// up by one show; showing one that is not loaded fails.
/// </summary>
public sealed class HousePlacementNetwork(AdFill fill) : ISecondaryAdNetwork
{
    public AdFill Fill { get; } = fill;
    readonly Dictionary<string, AdFill> fills = new(StringComparer.Ordinal);
    readonly HashSet<string> loaded = new(StringComparer.Ordinal);
    bool testMode;

    public string? GameId { get; private set; }
    public bool IsLoaded(string placementId) => loaded.Contains(placementId);
    /// <summary>Load requests so far, by placement, in order.</summary>
    public List<string> LoadRequests { get; } = new();

    public void Initialize(string gameId, bool testMode, ISecondaryInitializationListener listener)
    {
        GameId = gameId;
        this.testMode = testMode;
        HouseAdScreen.Get().After(Fill.LatencySeconds, () =>
        {
            if (string.IsNullOrEmpty(gameId)) listener.OnInitializationFailed("INVALID_ARGUMENT", "No game identifier");
            else listener.OnInitializationComplete();
        });
    }

    public void Load(string placementId, ISecondaryLoadListener listener)
    {
        LoadRequests.Add(placementId);
        if (!fills.TryGetValue(placementId, out var f))
            fills[placementId] = f = new AdFill { EveryNth = Fill.EveryNth, LatencySeconds = Fill.LatencySeconds };
        bool willFill = f.NextFills();
        HouseAdScreen.Get().After(f.LatencySeconds, () =>
        {
            if (willFill)
            {
                loaded.Add(placementId);
                listener.OnSecondaryAdLoaded(placementId);
            }
            else listener.OnSecondaryAdFailedToLoad(placementId, "NO_FILL", "No ad to show for " + placementId);
        });
    }

    public static bool IsRewarded(string placementId) => placementId.Contains("Rewarded", StringComparison.OrdinalIgnoreCase);

    public void Show(string placementId, ISecondaryShowListener listener)
    {
        var screen = HouseAdScreen.Get();
        if (!loaded.Contains(placementId) || screen.VideoPlaying || screen.InterstitialShowing)
        {
            // Failures come back like every other answer: later, not inside the call.
            string why = loaded.Contains(placementId) ? "Another ad is showing" : "Placement " + placementId + " is not ready";
            screen.After(0f, () => listener.OnSecondaryShowFailure(placementId, "NOT_READY", why));
            return;
        }
        loaded.Remove(placementId);
        listener.OnSecondaryShowStart(placementId);
        if (IsRewarded(placementId))
            screen.PlayVideo(testMode, () => { }, watched =>
                listener.OnSecondaryShowComplete(placementId, watched ? SecondaryShowCompletionState.Completed : SecondaryShowCompletionState.Skipped));
        else
            screen.ShowInterstitial(testMode, () => listener.OnSecondaryShowComplete(placementId, SecondaryShowCompletionState.Completed));
    }
}

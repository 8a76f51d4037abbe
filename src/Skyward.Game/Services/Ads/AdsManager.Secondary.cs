/*
 * Drives the secondary ad network and receives its answers, as the manager passes itself as the
 * listener of each call. OnFirstFrame sets the placement ids before it calls
 * InitializeSecondaryAds, since the loads started there use them. A load answer raises
 * isSecondaryAdReady, which makes ShowRewardedVideo pick this network, and a finished rewarded
 * video reaches Givereward through OnSecondaryShowComplete.
 */
namespace Skyward.Game.Services.Ads;

// The secondary network: this manager listens to its initialisation, loads and shows.
public sealed partial class AdsManager : ISecondaryInitializationListener, ISecondaryLoadListener, ISecondaryShowListener
{
    void InitializeSecondaryAds()
    {
        Secondary.Initialize(Secondary_GameId, testAds, this);
        LoadAd();
    }

    /// <summary>Loads both placements.</summary>
    public void LoadAd()
    {
        Secondary.Load(Secondary_IntAdUnitId, this);
        Secondary.Load(Secondary_RewAdUnitId, this);
    }

    public void ShowSecondaryInterstitialAd() => StartSequence(HideLoadingPanel());

    public void ShowSecondaryAd() => StartSequence(HideLoadingPanel());

    public void OnInitializationComplete()
    {
        Secondary.Load(Secondary_IntAdUnitId, this);
        Secondary.Load(Secondary_RewAdUnitId, this);
    }

    public void OnInitializationFailed(string error, string message) { }

    public void OnSecondaryAdLoaded(string placementId) => isSecondaryAdReady = true;

    public void OnSecondaryAdFailedToLoad(string placementId, string error, string message) { }

    public void OnSecondaryShowStart(string placementId) => StartSequence(HideLoadingPanel());

    public void OnSecondaryShowClick(string placementId) { }

    /// <summary>
    /// Asks for both placements again and takes the loading panel down, so a show that failed
    /// cannot leave it covering the screen.
    /// </summary>
    public void OnSecondaryShowFailure(string placementId, string error, string message)
    {
        LoadAd();
        StartSequence(HideLoadingPanel());
    }

    public void OnSecondaryShowComplete(string placementId, SecondaryShowCompletionState completionState)
    {
        // Only a rewarded video watched to the end pays; a skip or an unknown end pays nothing.
        if (placementId != Secondary_RewAdUnitId || completionState != SecondaryShowCompletionState.Completed) return;
        // Pays by the rewardIndex held now, then asks for the next rewarded video.
        Givereward();
        Secondary.Load(Secondary_RewAdUnitId, this);
    }
}

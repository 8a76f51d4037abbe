namespace Skyward.Game.Services.Ads;

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition { Top, Bottom }

/// <summary>
/// The primary ad network as the ads manager uses it: initialisation, requests with string
/// extras, banner views, interstitials and rewarded ads. Its events arrive on the main thread.
/// </summary>
public interface IPrimaryAdNetwork
{
    void Initialize(Action onComplete);
    IBannerView CreateBanner(string unitId, AdPosition position);
    IInterstitialAd CreateInterstitial(string unitId);
    IRewardedAd CreateRewardedAd(string unitId);
}

/// <summary>One ad request: only its extras are ours to set.</summary>
public sealed class AdRequest
{
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);
}

/// <summary>A banner in the network's standard size.</summary>
public interface IBannerView
{
    string UnitId { get; }
    AdPosition Position { get; }
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
}

/// <summary>An ad that covers the screen when shown: loaded once, shown once.</summary>
public interface IFullScreenAd
{
    string UnitId { get; }
    bool IsLoaded { get; }
    void LoadAd(AdRequest request);
    void Show();
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action? OnAdClosed;
}

public interface IInterstitialAd : IFullScreenAd;

public interface IRewardedAd : IFullScreenAd
{
    event Action<string>? OnAdFailedToShow;
    event Action? OnUserEarnedReward;
}

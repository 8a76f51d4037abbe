namespace Skyward.Game.Services.Ads;

/// <summary>
/// The primary ad service on the desktop: the game's own banner, interstitial and rewarded
/// fly-by. Each kind of ad has its own count against the fill; every answer comes after the
/// latency on real time, on the main thread.
/// </summary>
public sealed class HouseAdNetwork(AdFill fill) : IPrimaryAdNetwork
{
    /// <summary>The unit identifiers of test builds start with this; their ads say so.</summary>
    public const string TestUnitPrefix = "house-sample/";

    public AdFill Fill { get; } = fill;
    internal readonly AdFill BannerFill = new() { EveryNth = fill.EveryNth, LatencySeconds = fill.LatencySeconds };
    internal readonly AdFill InterstitialFill = new() { EveryNth = fill.EveryNth, LatencySeconds = fill.LatencySeconds };
    internal readonly AdFill RewardedFill = new() { EveryNth = fill.EveryNth, LatencySeconds = fill.LatencySeconds };

    /// <summary>Every extra of every request, in order, for whoever wants to check what was asked.</summary>
    public List<AdRequest> Requests { get; } = new();

    public void Initialize(Action onComplete) => HouseAdScreen.Get().After(Fill.LatencySeconds, onComplete);

    public IBannerView CreateBanner(string unitId, AdPosition position) => new HouseBannerView(this, unitId, position);
    public IInterstitialAd CreateInterstitial(string unitId) => new HouseInterstitial(this, unitId);
    public IRewardedAd CreateRewardedAd(string unitId) => new HouseRewardedAd(this, unitId);

    /// <summary>Answers a load after the latency: <paramref name="filled"/> or <paramref name="failed"/>.</summary>
    internal void Answer(AdRequest request, AdFill kind, Action filled, Action<string> failed)
    {
        Requests.Add(request);
        bool fills = kind.NextFills();
        HouseAdScreen.Get().After(kind.LatencySeconds, () => { if (fills) filled(); else failed("No fill"); });
    }

    internal static bool IsTest(string unitId) => unitId.StartsWith(TestUnitPrefix, StringComparison.Ordinal);
}

public sealed class HouseBannerView(HouseAdNetwork network, string unitId, AdPosition position) : IBannerView
{
    public string UnitId { get; } = unitId;
    public AdPosition Position { get; } = position;
    public bool IsLoaded { get; private set; }
    public bool IsShown { get; private set; }

    public void LoadAd(AdRequest request) => network.Answer(request, network.BannerFill, () => IsLoaded = true, _ => { });

    public void Show()
    {
        IsShown = true;
        HouseAdScreen.Get().ShowBannerView(this);
    }

    public void Hide()
    {
        IsShown = false;
        HouseAdScreen.Get().HideBannerView(this);
    }
}

/// <summary>What the house interstitial and video share: loading against the fill, the loaded flag and the events.</summary>
public abstract class HouseFullScreenAd(HouseAdNetwork network, string unitId, AdFill fill) : IFullScreenAd
{
    public string UnitId { get; } = unitId;
    public bool IsLoaded { get; protected set; }
    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;

    public void LoadAd(AdRequest request) => network.Answer(request, fill,
        () => { IsLoaded = true; OnAdLoaded?.Invoke(); }, e => OnAdFailedToLoad?.Invoke(e));

    public abstract void Show();

    protected bool IsTest => HouseAdNetwork.IsTest(UnitId);
    protected void Opening() => OnAdOpening?.Invoke();
    protected void Closed() => OnAdClosed?.Invoke();
}

public sealed class HouseInterstitial(HouseAdNetwork network, string unitId) : HouseFullScreenAd(network, unitId, network.InterstitialFill), IInterstitialAd
{
    public override void Show()
    {
        if (!IsLoaded) return;
        // One ad is shown once.
        IsLoaded = false;
        HouseAdScreen.Get().ShowInterstitial(IsTest, Closed);
        Opening();
    }
}

public sealed class HouseRewardedAd(HouseAdNetwork network, string unitId) : HouseFullScreenAd(network, unitId, network.RewardedFill), IRewardedAd
{
    public event Action<string>? OnAdFailedToShow;
    public event Action? OnUserEarnedReward;

    public override void Show()
    {
        var screen = HouseAdScreen.Get();
        if (!IsLoaded || screen.VideoPlaying)
        {
            OnAdFailedToShow?.Invoke(IsLoaded ? "A video is already playing" : "Not loaded");
            return;
        }
        IsLoaded = false;
        screen.PlayVideo(IsTest, () => OnUserEarnedReward?.Invoke(), _ => Closed());
        Opening();
    }
}

using System.Collections;
using System.Globalization;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;

namespace Skyward.Game.Services.Ads;

/// <summary>
/// The one owner of advertising: the banner at the top for the whole run, an interstitial behind
/// the loading panel when a scene load starts, and rewarded videos that pay what the asking
/// screen chose in <see cref="rewardIndex"/>. Kept across loads. Split by network:
/// AdsManager.Primary.cs, AdsManager.Secondary.cs, and the payouts in AdsManager.Rewards.cs.
/// </summary>
public sealed partial class AdsManager : Component
{
    public static AdsManager? instance => Singleton<AdsManager>.Instance;

    /// <summary>Which reward a watched video pays: 1 free coins, 2 a wheel spin, 3 the double level reward.</summary>
    public int rewardIndex;
    public int npaValue = -1;
    public IRewardedAd? rewardedAd;
    public IInterstitialAd? interstitial;
    public IBannerView? bannerView;

    public string Secondary_GameId = "skyward-desktop";
    public string Secondary_IntAdUnitId = "";
    public string Secondary_RewAdUnitId = "";
    public string PrimaryAppID = "skyward-desktop";
    public string PrimaryInterstitial = "skyward/interstitial";
    public string PrimaryRewardedId = "skyward/rewarded";
    public string PrimaryBannerId = "skyward/banner";
    public bool testAds;
    /// <summary>The panel that covers the screen while an interstitial is about to open.</summary>
    public SceneObject? loadingScreen;
    public bool isSecondaryAdReady;

    // The sample identifiers of the house services, for test builds.
    public const string TestAppId = HouseAdNetwork.TestUnitPrefix + "app";
    public const string TestGameId = "house-sample-game";
    public const string TestInterstitialId = HouseAdNetwork.TestUnitPrefix + "interstitial";
    public const string TestRewardedId = HouseAdNetwork.TestUnitPrefix + "rewarded";
    public const string TestBannerId = HouseAdNetwork.TestUnitPrefix + "banner";

    AdServices Services => AdServices.Of(SkyEngine.Current);
    IPrimaryAdNetwork Primary => Services.Primary;
    ISecondaryAdNetwork Secondary => Services.Secondary;

    protected override void OnCreated() => Singleton<AdsManager>.Claim(this, keepAcrossLoads: true);

    protected override void OnDestroyed() => Singleton<AdsManager>.Release(this);

    protected override void OnFirstFrame()
    {
        if (!ReferenceEquals(instance, this)) return;
        AssignIdz();
        Secondary_IntAdUnitId = "Interstitial_Android";
        Secondary_RewAdUnitId = "Rewarded_Android";
        InitializePrimaryAds();
        InitializeSecondaryAds();
        RequestInterstitial();
        RequestBanner(AdPosition.Top);
        RequestRewardedAd();
    }

    void AssignIdz()
    {
        if (!testAds) return;
        PrimaryAppID = TestAppId;
        Secondary_GameId = TestGameId;
        PrimaryInterstitial = TestInterstitialId;
        PrimaryRewardedId = TestRewardedId;
        PrimaryBannerId = TestBannerId;
    }

    /// <summary>Every primary request carries one extra, "npa", with the decimal text of <see cref="npaValue"/>.</summary>
    AdRequest adRequestBuild()
    {
        var request = new AdRequest();
        request.Extras["npa"] = npaValue.ToString(CultureInfo.InvariantCulture);
        return request;
    }

    /// <summary>After 0.15 real seconds the loading panel goes (see <see cref="ShowLoadedInterstitial"/> on why real).</summary>
    IEnumerator HideLoadingPanel()
    {
        yield return Wait.RealSeconds(0.15f);
        loadingScreen?.SetActive(false);
    }
}

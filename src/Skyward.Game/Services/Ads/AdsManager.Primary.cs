using System.Collections;
using Skyward.Engine.Audio;
using Skyward.Engine.Timing;
using Skyward.Game.Frontend;

namespace Skyward.Game.Services.Ads;

// The primary network: banner, interstitial and rewarded ad, and their events.
public sealed partial class AdsManager
{
    public const string NoVideoMessage = "No Video Ad Available.";

    void InitializePrimaryAds() => Primary.Initialize(() => { });

    // ---- banner ----

    void RequestBanner(AdPosition position)
    {
        var view = Primary.CreateBanner(PrimaryBannerId, position);
        view.LoadAd(adRequestBuild());
        view.Show();
        bannerView = view;
    }

    /// <summary>After one second of real time, a new banner at <paramref name="position"/>.</summary>
    public void ShowBanner(AdPosition position) => StartSequence(ShowBannerLater(position));

    IEnumerator ShowBannerLater(AdPosition position)
    {
        yield return Wait.RealSeconds(1f);
        RequestBanner(position);
    }

    public void HideBanner() => bannerView?.Hide();

    public void ShowPrimaryBannerAd() => bannerView?.Show();

    // ---- interstitial ----

    void RequestInterstitial()
    {
        var ad = Primary.CreateInterstitial(PrimaryInterstitial);
        ad.LoadAd(adRequestBuild());
        interstitial = ad;
        ad.OnAdLoaded += HandleOnAdLoaded;
        ad.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        ad.OnAdOpening += HandleOnAdOpened;
        ad.OnAdClosed += HandleOnAdClosed;
    }

    void HandleOnAdLoaded() { }
    void HandleOnAdFailedToLoad(string error) { }
    void HandleOnAdOpened() => loadingScreen?.SetActive(false);

    void HandleOnAdClosed()
    {
        RequestInterstitial();
        loadingScreen?.SetActive(false);
    }

    /// <summary>A scene load is starting: a loaded interstitial opens after 2 s behind the loading panel; with none, a new one is asked for.</summary>
    public void ShowInterstitial()
    {
        if (interstitial is { IsLoaded: true }) StartSequence(ShowLoadedInterstitial());
        else
        {
            RequestInterstitial();
            StartSequence(HideLoadingPanelSoon());
        }
    }

    /// <summary>Only the loaded case of <see cref="ShowInterstitial"/>.</summary>
    public void ShowPrimaryInterstitial()
    {
        if (interstitial is { IsLoaded: true }) StartSequence(ShowLoadedInterstitial());
    }

    // The loading panel's waits count real seconds: a load is often asked for while the world is
    // frozen (pause, results), and the briefing freezes it again before 2 s have passed, which
    // on game time left the panel over the screen for good, swallowing every click.
    IEnumerator ShowLoadedInterstitial()
    {
        loadingScreen?.SetActive(true);
        yield return Wait.RealSeconds(2f);
        ShowPrimaryInterstitialPrivate();
    }

    IEnumerator HideLoadingPanelSoon()
    {
        yield return Wait.RealSeconds(0.01f);
        StartSequence(HideLoadingPanel());
    }

    void ShowPrimaryInterstitialPrivate()
    {
        interstitial?.Show();
        StartSequence(HideLoadingPanel());
    }

    // ---- rewarded ----

    void RequestRewardedAd()
    {
        var ad = Primary.CreateRewardedAd(PrimaryRewardedId);
        ad.LoadAd(adRequestBuild());
        rewardedAd = ad;
        ad.OnUserEarnedReward += HandleUserEarnedReward;
        ad.OnAdClosed += HandleRewardedAdClosed;
    }

    void HandleUserEarnedReward() => Givereward();

    void HandleRewardedAdClosed()
    {
        RequestRewardedAd();
        AudioListener.Volume = 1f;
    }

    /// <summary>Plays a rewarded video; the asking screen has set <see cref="rewardIndex"/> just before.</summary>
    public void ShowRewardedVideo()
    {
        if (isSecondaryAdReady) Secondary.Show(Secondary_RewAdUnitId, this);
        else
        {
            Secondary.Load(Secondary_RewAdUnitId, this);
            ShowPrimaryRewardedAd();
        }
    }

    void ShowPrimaryRewardedAd()
    {
        if (rewardedAd is { IsLoaded: true })
        {
            rewardedAd.Show();
            return;
        }
        RequestRewardedAd();
        if (UIManager.Instance is not { } ui) return;
        if (ui.WarningText is not null) ui.WarningText.Value = NoVideoMessage;
        if (ui.WarningPanelBg is not { } panel) return;
        bool wasUp = panel.ActiveSelf;
        panel.SetActive(true);
        // Switching the panel on runs its show; a panel already up is shown again.
        if (wasUp) panel.GetComponent<AutoDisable>()?.Show();
    }
}

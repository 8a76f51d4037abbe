/*
 * Shows one banner view at a time on a strip at the top of the screen and rotates the house
 * promotions on it. ShowBannerView and HideBannerView only record which view is wanted;
 * UpdateBanner decides from that, the view's own flags and the full-screen ads whether the strip
 * is visible. BuildBanner must run first, and until then UpdateBanner does nothing.
 */
using Skyward.Engine;
using System.Numerics;
using Skyward.Engine.Objects;
using Skyward.Engine.Ui;

using Skyward.Game.Shared.Art;

namespace Skyward.Game.Services.Ads;

// The banner strip: the game's own promotions in turn, every seven seconds.
public sealed partial class HouseAdScreen
{
    public const float BannerRotationSeconds = 7f;
    public static readonly Vector2 BannerSize = new(500, 52);

    SceneObject? bannerRoot;
    Image? bannerIcon;
    Text? bannerTitle, bannerLine;
    Text? bannerTest;
    HouseBannerView? shownBanner;
    IReadOnlyList<HousePromotion> promotions = [];
    /// <summary>
    /// Stays -1 until the first promotion is drawn, which ShowBannerView and BannerPromotion both
    /// test for.
    /// </summary>
    int promotionIndex = -1;
    float nextRotation;

    /// <summary>The promotion on the strip now, or null while no banner shows.</summary>
    public HousePromotion? BannerPromotion => bannerRoot is { ActiveSelf: true } && promotionIndex >= 0 && promotionIndex < promotions.Count ? promotions[promotionIndex] : null;

    void BuildBanner(Canvas c)
    {
        var strip = UiKit.Image(c, "House banner", Card, Color.White, Anchor.Top, new Vector2(0, -5), BannerSize);
        // A banner shows, it does not take clicks meant for the screen under it.
        strip.PointerTarget = false;
        bannerRoot = strip.Object;
        bannerIcon = UiKit.Image(strip, "Icon", GameSprites.Coin, Color.White, Anchor.Left, new Vector2(14, 0), new Vector2(40, 40));
        bannerIcon.PointerTarget = false;
        bannerTitle = Label(strip, "Title", "", 22, Gold, Anchor.Left, new Vector2(66, 10), new Vector2(370, 28), TextAlign.MiddleLeft);
        bannerLine = UiKit.Text(strip, "Line", "", 16, Soft, Anchor.Left, new Vector2(66, -12), new Vector2(370, 22), TextAlign.MiddleLeft);
        AdTag(strip, Anchor.Right, new Vector2(-16, 0));
        bannerTest = UiKit.Text(strip, "Test", "TEST", 13, Soft, Anchor.Right, new Vector2(-8, -20), new Vector2(60, 14));
        bannerRoot.SetActive(false);
    }

    internal void ShowBannerView(HouseBannerView view)
    {
        shownBanner = view;
        // Makes the first promotion due at once; a later view keeps the running rotation time
        // instead of restarting it.
        if (promotionIndex < 0) nextRotation = clock;
    }

    internal void HideBannerView(HouseBannerView view)
    {
        // A view that has since been replaced cannot hide its successor.
        if (ReferenceEquals(shownBanner, view)) shownBanner = null;
    }

    void UpdateBanner()
    {
        if (bannerRoot is null) return;
        // A view may be shown before its load is answered, so the strip waits for both flags, and
        // it gives way to a video or an interstitial.
        bool show = shownBanner is { IsLoaded: true, IsShown: true } && !videoUp && !interstitialUp;
        if (bannerRoot.ActiveSelf != show) bannerRoot.SetActive(show);
        // Nothing rotates while hidden. If the next change is due at 17, a strip back at 15 keeps
        // its promotion, while one back at 20 moves on at once and changes again at 27.
        if (!show || clock < nextRotation) return;
        nextRotation = clock + BannerRotationSeconds;
        promotions = HousePromotions.Current();
        // From -1 the first step gives 0, and with three promotions the order is 0, 1, 2, 0. The
        // list must not be empty, as its count is the divisor.
        promotionIndex = (promotionIndex + 1) % promotions.Count;
        var p = promotions[promotionIndex];
        bannerIcon!.Sprite = p.Icon;
        bannerIcon.Color = p.Tint;
        bannerTitle!.Value = p.Title;
        bannerLine!.Value = p.Line;
        bannerTest!.Object.SetActive(shownBanner!.UnitId.StartsWith(HouseAdNetwork.TestUnitPrefix, StringComparison.Ordinal));
    }
}

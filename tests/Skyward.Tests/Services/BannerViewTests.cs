/*
 * Checks the promotional banner views against a feed served by PromoFixture. Each view is placed
 * on a canvas and asks the fixture's manager for the picture and address of its own banner number.
 * Until the set is ready a view is fully transparent and a tap opens nothing.
 */
using Skyward.Engine;
using Skyward.Engine.Objects;
using Skyward.Engine.Ui;
using Skyward.Game.Services.CrossPromotion;

namespace Skyward.Tests.Services;

public class BannerViewTests
{
    static readonly (string, string, string)[] Feed =
    [
        ("ias_2a", "com.skywardgames.reef", "/img/reef.png"),
        ("ias_1c", "com.skywardgames.lighthouse", "/img/lighthouse.png"),
        ("ias_1b", "com.skywardgames.courier", "/img/courier.png"),
        ("ias_1a", "com.skywardgames.hopper", "/img/hopper.png"),
    ];

    /// <summary>
    /// Returns the view with its image, as the tests judge visibility by the image's alpha and the
    /// picture by its texture.
    /// </summary>
    static (IAS_Handler View, RawImage Image) View(int bannerID, bool backscreen)
    {
        var canvas = UiKit.Canvas("Menu");
        var view = PromoBanners.Place(canvas, "Banner", bannerID, backscreen, Anchor.Center, System.Numerics.Vector2.Zero, new(512, 128));
        return (view, view.GetComponent<RawImage>()!);
    }

    [Fact]
    public void A_main_view_shows_in_the_first_frame_after_its_set_is_ready_and_follows_each_rebuild_within_two_frames()
    {
        using var f = new PromoFixture();
        f.ServeFeed(Feed);
        f.Start(m => m.isAd1 = true);
        var (view, image) = View(1, backscreen: false);
        Assert.Equal(0f, image.Color.A);
        // Stops at whichever comes first, the ready set or a visible image. An image that appeared
        // too early would end the wait and fail the next check.
        Assert.True(f.RunUntil(() => f.Manager.Main_IASReady || image.Color.A > 0f));
        Assert.Equal(0f, image.Color.A); // the set turned ready at the end of that frame
        f.Host.Step();
        Assert.Equal(1f, image.Color.A);
        Assert.Same(f.Manager.GetAdTexture(1, false), image.Texture);
        f.Manager.CancelInvoke(nameof(IAS_Manager.ResetMainBanners)); // only the rebuild below

        var before = image.Texture;
        f.Manager.ResetMainBanners();
        Assert.True(f.RunUntil(() => f.Manager.Main_IASReady));
        Assert.Same(before, image.Texture); // no blank frame while the new picture comes
        Assert.Equal(1f, image.Color.A);
        f.Host.Step();
        f.Host.Step();
        Assert.NotSame(before, image.Texture);
        Assert.Same(f.Manager.GetAdTexture(1, false), image.Texture);
    }

    [Fact]
    public void A_tap_opens_the_address_of_the_view_s_own_banner_and_nothing_before_the_set_is_ready()
    {
        using var f = new PromoFixture();
        f.ServeFeed(Feed);
        f.Start();
        var (main, _) = View(1, backscreen: false);
        var (back, backImage) = View(3, backscreen: true);
        // The same number 3 is valid for the backscreen set but has no banner in the main one, so
        // this view must stay inert.
        var (missing, missingImage) = View(3, backscreen: false);
        main.FncBtnPress();
        Assert.Empty(f.Host.Device.OpenedUrls);
        Assert.Contains("Banner: I am clicked.", f.Lines);

        f.RunToReady();
        f.Host.Step();
        f.Host.Step();
        main.FncBtnPress();
        back.FncBtnPress();
        missing.FncBtnPress();
        // Three taps give two addresses, in tap order: the missing banner adds none, not even an
        // empty entry.
        Assert.Equal([f.Manager.GetAdURL(1, false)!, f.Manager.GetAdURL(3, true)!], f.Host.Device.OpenedUrls);
        // Banner numbers start at 1 and the texture list at 0, so banner 3 is entry 2.
        Assert.Same(f.Manager.Backscreen_BannerTextures[2], backImage.Texture);
        Assert.Equal(0f, missingImage.Color.A); // screen 3 does not exist: stays invisible
    }
}

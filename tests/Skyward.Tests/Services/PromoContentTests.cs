/*
 * Checks the sample promotion data in the content folder, the service's place in the whole game,
 * and the errors for a broken settings file. The first test serves the sample feed and its
 * pictures from the fixture's loopback server, the second starts the complete game, and the third
 * needs only a settings file.
 */
using Skyward.Engine.Storage;
using Skyward.Game.Frontend;
using Skyward.Game.Services.CrossPromotion;
using Skyward.Tests.Frontend;

namespace Skyward.Tests.Services;

public class PromoContentTests
{
    [Fact]
    public void The_sample_feed_served_on_the_loopback_address_gives_both_sets_with_every_banner_decoded()
    {
        using var f = new PromoFixture();
        var promo = Path.Combine(ContentFolder.Require(), "promo");
        // The sample names a fixed local port, while the fixture's server has its own address, so
        // the image links are rewritten to reach it.
        var feed = File.ReadAllText(Path.Combine(promo, "ad", "1.json")).Replace("http://127.0.0.1:8765/", f.Server.Url("/"));
        f.Server.ServeText(PromoFixture.Feed, feed);
        foreach (var png in Directory.GetFiles(Path.Combine(promo, "ad", "img"), "*.png"))
            f.Server.Serve("/ad/img/" + Path.GetFileName(png), File.ReadAllBytes(png), "image/png");
        var settings = PromoSettings.Load(f.Server.Url(PromoFixture.Feed));
        // The configure step runs after the fixture's own defaults, so these settings win.
        f.Start(m => m.Apply(settings));
        f.RunToReady();
        Assert.Equal(2, f.Manager.Main_BannerTextures.Count);
        Assert.All(f.Manager.Main_BannerTextures.Concat(f.Manager.Backscreen_BannerTextures), t => Assert.Equal((512, 128), (t.Width, t.Height)));
        Assert.True(f.Manager.isAd1 && f.Manager.isAd5);
        // Counts the whole promo folder, so adding a sample picture means changing this number.
        Assert.Equal(6, Directory.GetFiles(promo, "*.png", SearchOption.AllDirectories).Length);
    }

    [Fact]
    public void The_game_starts_the_service_once_and_the_menu_and_results_carry_two_banners_each()
    {
        using var f = FrontendFixture.WholeGame();
        Assert.NotNull(IAS_Manager.Instance);
        var ui = f.UI;
        foreach (var panel in new[] { ui.MainMenuPanel!, ui.LevelCompletePanel!, ui.LevelFailedPanel! })
        {
            var views = panel.GetComponentsInChildren<IAS_Handler>(includeInactive: true);
            Assert.Equal([1, 2], views.Select(v => v.bannerID));
            Assert.All(views, v => Assert.False(v.backscreen_ad));
        }
        var manager = IAS_Manager.Instance;
        f.Host.Scenes.Load(0); // the startup scene again keeps the one service
        f.Step(3);
        Assert.Same(manager, IAS_Manager.Instance);
    }

    [Theory]
    [InlineData("{ \"feed\": \"ftp://x/ad/1.json\" }", "\"feed\"")]
    [InlineData("{ \"publisherPrefixes\": [\"com.a\", \"com.b.\"] }", "\"publisherPrefixes\"")]
    [InlineData("{ \"feed\": ", "settings.json")]
    public void Broken_settings_name_the_file_and_the_field(string text, string named)
    {
        var dir = Path.Combine(Path.GetTempPath(), "promo-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, "settings.json");
            File.WriteAllText(path, text);
            var e = Assert.Throws<PromoDataException>(() => PromoSettings.Load(path: path));
            // The first two cases must name the field; the JSON cut short has none to name, so
            // there the file name is expected.
            Assert.Contains(named, e.Message);
        }
        finally { Directory.Delete(dir, true); }
    }
}

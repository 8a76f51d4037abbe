/*
 * Plays the sample feed through a real game process and looks for its banners in a screenshot. A
 * local server supplies the images and the feed, whose addresses are rewritten to point at that
 * server. The game runs once with a temporary data folder, and the picture is then compared with
 * the menu's backdrop colour.
 */
using Skyward.Engine.Storage;
using Skyward.Tests.Desktop;

namespace Skyward.Tests.Services;

[Collection("window")]
public class PromoWindowTests
{
    [Fact]
    public void The_sample_feed_s_banners_are_drawn_on_the_main_menu()
    {
        GameProcess.RequireDisplay();
        using var server = new LoopbackServer();
        var promo = Path.Combine(ContentFolder.Require(), "promo", "ad");
        server.ServeText("/ad/1.json", File.ReadAllText(Path.Combine(promo, "1.json")).Replace("http://127.0.0.1:8765/", server.Url("/")));
        foreach (var png in Directory.GetFiles(Path.Combine(promo, "img"), "*.png"))
            server.Serve("/ad/img/" + Path.GetFileName(png), File.ReadAllBytes(png), "image/png");
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(dir, "promo.png");

        var r = GameProcess.Run(["--promo-feed", server.Url("/ad/1.json"), "--no-sound", "--data-dir", dir, "--size", "1280x720", "--screenshot", shot, "--after", "4"]);
        Assert.True(r.ExitCode == 0 && File.Exists(shot), $"exit code {r.ExitCode}: {r.Output}");
        Assert.Equal(2, server.CountOf("/ad/1.json"));

        var picture = Png.Load(shot);
        var sea = picture[640, 712]; // the menu's backdrop between and below the banners
        // Share of pixels in a box that are not the backdrop.
        double Covered(int x0, int y0, int x1, int y1)
        {
            int hit = 0, all = 0;
            // Every second pixel each way is sampled: a box of 368 x 84 gives 184 x 42 samples.
            for (int y = y0; y < y1; y += 2)
                for (int x = x0; x < x1; x += 2)
                {
                    var (R, G, B) = picture[x, y];
                    // The three channel differences are summed, so 14, 14 and 13 (41) count as
                    // covered while a total of 40 is still backdrop.
                    if (Math.Abs(R - sea.R) + Math.Abs(G - sea.G) + Math.Abs(B - sea.B) > 40) hit++;
                    all++;
                }
            return hit / (double)all;
        }
        // Two banners of 384 x 96 side by side under the menu's buttons.
        Assert.True(Covered(256, 616, 624, 700) > 0.9, "the first banner is not drawn");
        // Both boxes stop 16 pixels short of the seam at x = 640, which is 256 + 384.
        Assert.True(Covered(656, 616, 1024, 700) > 0.9, "the second banner is not drawn");
        Assert.True(Directory.GetFiles(Path.Combine(dir, "banner-cache")).Length >= 3);
    }
}

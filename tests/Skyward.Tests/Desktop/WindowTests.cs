/*
 * Starts the game with different command lines and judges it from outside, by exit code, printed
 * text and saved screenshot. The picture tests need a display and read the screenshot through
 * LoadPng, checking statistics or block positions rather than exact pixels. The others run
 * headless, some with DISPLAY emptied, and cover the frame count, an unusable data folder and
 * refused options.
 */
namespace Skyward.Tests.Desktop;

/// <summary>The real window under the test run's X server, one game process per test.</summary>
[Collection("window")]
public class WindowTests
{
    static (int W, int H, Func<int, int, (byte R, byte G, byte B)> Pixel) LoadPng(string path)
    {
        var png = Png.Load(path);
        return (png.Width, png.Height, (x, y) => png[x, y]);
    }

    [Fact]
    public void Showcase_renders_a_lit_coloured_picture_into_the_screenshot()
    {
        GameProcess.RequireDisplay();
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(dir, "showcase.png");
        var r = GameProcess.Run(["--showcase", "--no-sound", "--data-dir", dir, "--size", "960x540", "--screenshot", shot, "--after", "2"]);
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.True(File.Exists(shot), "no screenshot: " + r.Output);

        var (w, h, px) = LoadPng(shot);
        Assert.Equal((960, 540), (w, h));
        // Every fourth pixel in both directions is enough for the statistics: 240 * 135 = 32400
        // samples.
        var colours = new HashSet<int>();
        double lumaSum = 0, lumaSq = 0;
        int n = 0;
        for (int y = 0; y < h; y += 4)
            for (int x = 0; x < w; x += 4)
            {
                var (R, G, B) = px(x, y);
                // Only the top four bits of each channel are kept, so nearly equal shades count as
                // one colour: (200, 100, 50) becomes 0xC63.
                colours.Add((R >> 4) << 8 | (G >> 4) << 4 | (B >> 4));
                double l = 0.3 * R + 0.59 * G + 0.11 * B;
                lumaSum += l; lumaSq += l * l; n++;
            }
        // The variance is the mean of the squares minus the square of the mean: lumas 0 and 100
        // give 5000 - 2500, a deviation of 50.
        double mean = lumaSum / n, sd = Math.Sqrt(lumaSq / n - mean * mean);
        Assert.True(colours.Count > 150, $"only {colours.Count} distinct colours: the picture is nearly blank");
        Assert.True(sd > 20, $"brightness barely varies (sd {sd:0.0}): no shading");
        // Rules out a picture that is almost black or almost white overall.
        Assert.InRange(mean, 40, 230);
    }

    [Fact]
    public void The_left_handed_world_shows_plus_x_on_the_right_and_plus_y_at_the_top()
    {
        GameProcess.RequireDisplay();
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(dir, "axes.png");
        var r = GameProcess.Run(["--scene", "axes", "--no-sound", "--data-dir", dir, "--size", "640x360", "--screenshot", shot, "--after", "0.3"]);
        Assert.True(r.ExitCode == 0 && File.Exists(shot), r.Output);
        var (w, h, px) = LoadPng(shot);
        (double x, double y) Centroid(Func<(byte R, byte G, byte B), bool> match)
        {
            // Averages the positions of the matching pixels; asking for more than 50 keeps stray
            // pixels from passing as a block and the division from meeting zero.
            double sx = 0, sy = 0; int c = 0;
            for (int y = 0; y < h; y++) for (int x = 0; x < w; x++) if (match(px(x, y))) { sx += x; sy += y; c++; }
            Assert.True(c > 50, "block not found in the picture");
            return (sx / c, sy / c);
        }
        // The wide thresholds leave room for shading while still telling the three blocks apart.
        var red = Centroid(p => p.R > 200 && p.G < 60 && p.B < 60);
        var green = Centroid(p => p.G > 200 && p.R < 60 && p.B < 60);
        var blue = Centroid(p => p.B > 200 && p.R < 60 && p.G < 60);
        // At 640x360 red must lie right of x = 384 and within 36 rows of the middle.
        Assert.True(red.x > w * 0.6 && Math.Abs(red.y - h / 2.0) < h * 0.1, $"red (+x) at {red}");
        // Picture rows count downwards, so the top means a small y: here below 144, within 64
        // columns of the middle.
        Assert.True(green.y < h * 0.4 && Math.Abs(green.x - w / 2.0) < w * 0.1, $"green (+y) at {green}");
        // The +z block has to appear at the centre, which shows that the camera looks along that
        // axis.
        Assert.True(Math.Abs(blue.x - w / 2.0) < w * 0.05 && Math.Abs(blue.y - h / 2.0) < h * 0.05, $"blue (+z) at {blue}");
    }

    [Fact]
    public void Headless_run_needs_no_display_and_keeps_its_data_folder()
    {
        var dir = GameProcess.TempDir();
        // An empty DISPLAY overrides the inherited one, so the run cannot lean on the test run's X
        // server.
        var r = GameProcess.Run(["--headless", "--frames", "30", "--showcase", "--data-dir", dir], new Dictionary<string, string> { ["DISPLAY"] = "" });
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Contains("ran 30 frames headless", r.Output);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_leaves_the_game_running_without_saving_and_says_so()
    {
        // A plain file stands where the parent folder should be, so creating "data" below it must
        // fail.
        var file = Path.Combine(GameProcess.TempDir(), "not-a-folder");
        File.WriteAllText(file, "");
        var r = GameProcess.Run(["--headless", "--frames", "5", "--data-dir", Path.Combine(file, "data")], new Dictionary<string, string> { ["DISPLAY"] = "" });
        Assert.True(r.ExitCode == 0, r.Output);
        Assert.Contains("progress will not be saved", r.Output);
        Assert.Contains("ran 5 frames headless", r.Output);
    }

    [Theory]
    [InlineData("--size", "12x")]
    [InlineData("--frames", "many")]
    [InlineData("--scene", "no-such-scene")]
    [InlineData("--bogus", "")]
    [InlineData("--plane", "-1")]
    [InlineData("--controls", "2")]
    [InlineData("--view", "sideways")]
    public void Bad_command_lines_are_refused_with_a_message(string option, string value)
    {
        // An empty value stands for an option given alone, since passing "" would add an argument
        // of its own.
        var args = value == "" ? new[] { option } : new[] { option, value };
        // Headless, so that an option accepted by mistake would not open a window.
        var r = GameProcess.Run(args.Append("--headless"));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("Skyward:", r.Output);
    }
}

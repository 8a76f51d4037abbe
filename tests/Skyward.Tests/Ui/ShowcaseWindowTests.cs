using Skyward.Tests.Desktop;

namespace Skyward.Tests.Ui;

/// <summary>The showcase's interface as the real game draws it in its window.</summary>
[Collection("window")]
public class ShowcaseWindowTests
{
    [Fact]
    public void The_chinese_crash_text_is_drawn_in_the_window()
    {
        GameProcess.RequireDisplay();
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(dir, "ui.png");
        var r = GameProcess.Run(["--showcase", "--no-sound", "--data-dir", dir, "--size", "1280x720", "--screenshot", shot, "--after", "2"]);
        Assert.True(r.ExitCode == 0 && File.Exists(shot), r.Output);

        // The red outlined line sits in the top-left panel; count its ink.
        var png = Png.Load(shot);
        int red = 0;
        for (int y = 125; y < 185; y++)
            for (int x = 160; x < 450; x++)
            {
                var (R, G, B) = png[x, y];
                if (R > 180 && G < 120 && B < 120) red++;
            }
        Assert.True(red > 800, $"only {red} red glyph pixels where the crash text should be");
    }
}

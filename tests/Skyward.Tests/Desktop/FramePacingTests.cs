using System.Diagnostics;
using Skyward.Engine.Desktop.Hosting;
using Skyward.Engine.Hosting;

namespace Skyward.Tests.Desktop;

/// <summary>The loop's pace in a real window, in this process (run under xvfb-run).</summary>
[Collection("window")]
public class FramePacingTests
{
    [Fact]
    public void Without_vsync_an_idle_window_runs_no_faster_than_the_display_refreshes()
    {
        GameProcess.RequireDisplay();
        const int frames = 30;
        using var engine = new SkyEngine(new EngineOptions { Seed = 1 });
        using var host = new DesktopHost(engine, new DesktopOptions { Width = 320, Height = 180, VSync = false, Sound = false, MaxFrames = frames });
        host.Open();
        engine.Scenes.Register("empty", _ => { });
        engine.Scenes.Load("empty");
        int cap = DesktopHost.FrameRateCap;
        Assert.InRange(cap, 30, 500);
        var clock = Stopwatch.StartNew();
        host.Run();
        // Only a lower bound: a slow machine takes longer, an uncapped loop draws these frames in a blink.
        double least = (frames - 1) / (double)cap * 0.9;
        Assert.True(clock.Elapsed.TotalSeconds >= least, $"{frames} frames in {clock.Elapsed.TotalSeconds:0.000} s, faster than {cap} a second");
    }
}

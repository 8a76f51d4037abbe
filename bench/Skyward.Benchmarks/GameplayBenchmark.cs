using System.Diagnostics;
using Skyward.Engine.Desktop.Hosting;
using Skyward.Engine.Hosting;
using Skyward.Engine.Rendering;
using Skyward.Game.Flight;
using Skyward.Game.Scenes;
using Skyward.Game.Shared;
using Skyward.Game.Session;

namespace Skyward.Benchmarks;

/// <summary>
/// The real flight scene in a 1280 × 720 window: the game opens on a level's flight (startup
/// scene, loading, briefing), Go is pressed, and the live flight is measured at each quality level.
/// <c>--gameplay-level N</c> picks the level (default 0). The route is simple: full throttle and
/// hands off, measured from 6 s after Go.
/// </summary>
public sealed class GameplayBenchmark : IBenchmark
{
    public string Name => "gameplay";

    public void Run(string[] args)
    {
        if (!WindowRun.HasDisplay(Name)) return;
        int level = int.TryParse(args.SkipWhile(a => a != "--gameplay-level").Skip(1).FirstOrDefault(), out int l) ? l : 0;
        foreach (int quality in Qualities(args)) Measure(level, quality);
    }

    static int[] Qualities(string[] args) =>
        args.SkipWhile(a => a != "--gameplay-qualities").Skip(1).FirstOrDefault()?.Split(',').Select(int.Parse).ToArray() ?? [3, 2, 1, 0];

    static void Measure(int level, int quality)
    {
        using var engine = new SkyEngine(new EngineOptions { Seed = 1 });
        using var host = new DesktopHost(engine, new DesktopOptions { Width = 1280, Height = 720, VSync = false, CapFrameRate = false, Sound = false });
        host.Open();
        GameBindings.Install(engine);
        var store = engine.Preferences;
        store.SetInt("IsNewUser", 1);
        store.SetInt("CurrentLevelNumber", level);
        store.SetInt("IsFreeRide", 0);
        store.SetInt("TotalLevelCleared", level + 1);
        GameScenes.Register(engine.Scenes, first: GameScenes.Gameplay);
        var clock = Stopwatch.StartNew();
        engine.Scenes.Load(0);
        double last = 0, started = double.NaN, live = double.NaN;
        while (clock.Elapsed.TotalSeconds < 20 && double.IsNaN(live))
        {
            double now = clock.Elapsed.TotalSeconds;
            engine.Step((float)(now - last));
            last = now;
            RenderWorld.Of(engine).Graphics.SetQualityLevel(quality);
            host.DrawFrame();
            var gm = GameManager.Instance;
            if (gm is { IsStartUpDone: true } && double.IsNaN(started))
            {
                started = clock.Elapsed.TotalSeconds;
                // The player would read the briefing; the benchmark skips its text to the Go button.
                gm.AfterLevelDescription();
            }
            if (gm?.UI?.GoButton is { ActiveSelf: true } go && !gm.isGameStart) go.GetComponent<Engine.Ui.Button>()?.Press();
            if (gm is { isGameStart: true }) live = clock.Elapsed.TotalSeconds;
        }
        if (double.IsNaN(live))
        {
            var g = GameManager.Instance;
            Console.WriteLine($"gameplay, level {level}: the flight did not go live in 20 s (scene {engine.Scenes.Active?.Name}, flight controller {(g is null ? "absent" : g.IsStartUpDone ? "started" : "starting")}, Go {(g?.UI?.GoButton?.ActiveSelf == true ? "shown" : "not shown")}); measuring the scene as it stands");
            if (g is null) return;
        }
        // The route: full throttle, hands off; the plane rolls, lifts off and climbs out over the airport.
        if (GameManager.Instance?.CurrentPlane?.GetComponent<AeroplaneUserControl4Axis>()?.ThrotleSlider is { } lever) lever.Value = 1f;
        var figures = WindowRun.Measure(engine, host, 10f, warmUp: 6f);
        var passes = new PassTimer();
        WindowRun.Measure(engine, host, 3f, warmUp: 0.2f, passes);
        Console.WriteLine($"gameplay, level {level}, quality {GraphicsSettings.Levels[quality].Name,-6} {figures}   start-up done {started:0.00} s, live (Go pressed at once) {(double.IsNaN(live) ? "no" : $"{live:0.00} s")}");
        Console.WriteLine(passes.Summary());
    }
}

using System.Diagnostics;
using System.Numerics;
using Skyward.Engine.Desktop.Hosting;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Engine.Rendering;
using Skyward.Engine.Scenes;
using Skyward.Engine.Ui;
using Skyward.Game.Frontend;
using Skyward.Game.Scenes;
using Skyward.Game.Services.Ads;
using Skyward.Game.Shared;
using Skyward.Game.Session;

namespace Skyward.Benchmarks;

/// <summary>
/// The real flight scene in a 1280 × 720 window at each quality level: the game opens on a level
/// (startup scene, loading, briefing), Go is pressed at once, and the plane is carried along a
/// fixed route from the airport over the city and out over the sea while everything else runs as
/// in play: the HUD, the banner, the opponent, the crowd and the level's weather. Then the garage
/// menu and the world tour in the thunderstorm at the same level.
/// <c>--gameplay-level N</c> picks the level (default 19, the race in the thunderstorm),
/// <c>--gameplay-qualities 3,0</c> the levels, <c>--gameplay-seconds S</c> the measured time (20),
/// <c>--gl117 SCRIPT</c> first takes the peer game's screenshot with that script, for its fps counter.
/// </summary>
public sealed class GameplayBenchmark : IBenchmark
{
    public string Name => "gameplay";

    public void Run(string[] args)
    {
        if (!WindowRun.HasDisplay(Name)) return;
        int level = Arg(args, "--gameplay-level", 19);
        float seconds = Arg(args, "--gameplay-seconds", 20);
        if (args.SkipWhile(a => a != "--gl117").Skip(1).FirstOrDefault() is { } script) PeerScreenshot(script);
        Console.WriteLine($"load: {File.ReadAllText("/proc/loadavg").Trim()}   ({Environment.ProcessorCount} cores)");
        foreach (int quality in Qualities(args))
        {
            Flight(level, quality, seconds);
            Garage(quality, seconds / 2);
            var tour = WorldTourBenchmark.Measure(6, quality, [], seconds / 2);
            Console.WriteLine($"world tour, preset 6, quality {GraphicsSettings.Levels[quality].Name,-6} {tour.Figures}   load to first frame {tour.LoadMs:0} ms");
            Console.WriteLine(tour.Passes);
        }
        Console.WriteLine($"load: {File.ReadAllText("/proc/loadavg").Trim()}");
    }

    internal static int Arg(string[] args, string name, int fallback) =>
        int.TryParse(args.SkipWhile(a => a != name).Skip(1).FirstOrDefault(), out int v) ? v : fallback;

    static int[] Qualities(string[] args) =>
        args.SkipWhile(a => a != "--gameplay-qualities").Skip(1).FirstOrDefault()?.Split(',').Select(int.Parse).ToArray() ?? [3, 2, 1, 0];

    static void PeerScreenshot(string script)
    {
        string png = Path.Combine(Path.GetTempPath(), $"gl117-{DateTime.UtcNow:HHmmss}.png");
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(script);
        psi.ArgumentList.Add(png);
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Console.WriteLine($"GL-117 (menu fly-over, 1280x720, quality 2): its fps counter is in {png} (enlarged in {Path.ChangeExtension(png, null)}-fps.png)");
    }

    // Airport, city, sea: legs at a steady height above the rooftops, flown at a boosted speed so
    // one run sees all three; then high over the hills back to the airport.
    static readonly Vector3[] Route =
    [
        new(2600, 230, -1300), new(-1500, 260, 150), new(-1100, 230, 3500), new(2600, 450, 2600), new(2600, 230, -1300),
    ];
    const float RouteSpeed = 280f;

    /// <summary>Where the route is after <paramref name="metres"/>, and which way it goes.</summary>
    static (Vector3 At, Vector3 Along) OnRoute(float metres)
    {
        float total = 0;
        for (int i = 1; i < Route.Length; i++) total += Vector3.Distance(Route[i - 1], Route[i]);
        metres %= total;
        for (int i = 1; ; i++)
        {
            var leg = Route[i] - Route[i - 1];
            float length = leg.Length();
            if (metres <= length || i == Route.Length - 1) return (Route[i - 1] + leg * (metres / length), leg / length);
            metres -= length;
        }
    }

    static SkyEngine OpenGame(out DesktopHost host, int quality, string first, int level)
    {
        var engine = new SkyEngine(new EngineOptions { Seed = 1 });
        // A covering interstitial would be measured instead of the scene.
        engine.SetService(AdServices.House(AdFill.Never, AdFill.Never));
        host = new DesktopHost(engine, new DesktopOptions { Width = 1280, Height = 720, VSync = false, CapFrameRate = false, Sound = false });
        host.Open();
        GameBindings.Install(engine);
        var store = engine.Preferences;
        store.SetInt("IsNewUser", 1);
        store.SetInt("CurrentLevelNumber", level);
        store.SetInt("IsFreeRide", 0);
        store.SetInt("TotalLevelCleared", Math.Max(level + 1, 1));
        // As the settings page stores it: the game applies it, render size and all, when a scene opens.
        store.SetInt("CurrentQualityNo", quality);
        RenderWorld.Of(engine).Graphics.SetQualityLevel(quality);
        GameScenes.Register(engine.Scenes, first: first);
        return engine;
    }

    /// <summary>Frames until <paramref name="done"/> or the time is up; false on the time.</summary>
    static bool Until(SkyEngine engine, DesktopHost host, Stopwatch clock, ref double last, Func<bool> done, double seconds = 30)
    {
        double start = clock.Elapsed.TotalSeconds;
        while (!done())
        {
            double now = clock.Elapsed.TotalSeconds;
            if (now - start > seconds) return false;
            engine.Step((float)(now - last));
            last = now;
            host.DrawFrame();
        }
        return true;
    }

    /// <summary>
    /// A flight gone live: the plane is carried along the route by <see cref="Carry"/>, called
    /// before each step; restarting <see cref="Route"/> takes it back to the route's start.
    /// </summary>
    internal sealed record LiveFlight(SkyEngine Engine, DesktopHost Host, Action Carry, Stopwatch Route, double BriefingMs, double LiveMs) : IDisposable
    {
        public void Dispose()
        {
            Host.Dispose();
            Engine.Dispose();
        }
    }

    /// <summary>Opens level <paramref name="level"/> as its button does and presses Go at once; null, with a line said, when it does not go live.</summary>
    internal static LiveFlight? StartFlight(int level, int quality)
    {
        var engine = OpenGame(out var host, quality, GameScenes.Gameplay, level);
        var clock = Stopwatch.StartNew();
        double last = 0;
        engine.Scenes.Load(0);
        // The loading screen's start: the startup scene hands the flight to it.
        Until(engine, host, clock, ref last, () => LoadingScreen.Current is { IsLoading: true }, 10);
        double loadStart = clock.Elapsed.TotalMilliseconds;
        Until(engine, host, clock, ref last, () => LoadingScreen.Current is not { IsLoading: true } && UIManager.Instance?.LevelDescriptionPanel is { ActiveInHierarchy: true });
        double briefing = clock.Elapsed.TotalMilliseconds;
        // The player would read the briefing; the benchmark skips its text to the Go button.
        GameManager.Instance?.AfterLevelDescription();
        bool live = Until(engine, host, clock, ref last, () =>
        {
            var gm = GameManager.Instance;
            if (gm?.UI?.GoButton is { ActiveSelf: true } go && !gm.isGameStart) go.GetComponent<Button>()?.Press();
            return gm is { isGameStart: true };
        });
        double liveAt = clock.Elapsed.TotalMilliseconds;
        var g = GameManager.Instance;
        if (!live || g?.CurrentPlane?.GetComponent<Rigidbody>() is not { } body)
        {
            Console.WriteLine($"gameplay, level {level}: the flight did not go live (scene {engine.Scenes.Active?.Name}, flight controller {(g is null ? "absent" : g.IsStartUpDone ? "started" : "starting")})");
            host.Dispose();
            engine.Dispose();
            return null;
        }
        // Carried along the route: the flight model and the physics still run, but the pose is the route's.
        body.IsKinematic = true;
        var route = Stopwatch.StartNew();
        void Carry()
        {
            var (at, along) = OnRoute((float)route.Elapsed.TotalSeconds * RouteSpeed);
            body.Position = at;
            body.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(along.X, along.Z), -MathF.Asin(along.Y), 0f);
            body.Velocity = along * RouteSpeed;
            body.AngularVelocity = Vector3.Zero;
        }
        return new LiveFlight(engine, host, Carry, route, briefing - loadStart, liveAt - loadStart);
    }

    static void Flight(int level, int quality, float seconds)
    {
        using var flight = StartFlight(level, quality);
        if (flight is null) return;
        var (engine, host, carry) = (flight.Engine, flight.Host, flight.Carry);
        var figures = WindowRun.Measure(engine, host, seconds, warmUp: 3f, beforeStep: carry);
        var passes = new PassTimer();
        WindowRun.Measure(engine, host, seconds / 4, warmUp: 0.2f, passes, carry);
        var g2 = RenderWorld.Of(engine).Graphics;
        Console.WriteLine($"flight, level {level}, quality {GraphicsSettings.Levels[quality].Name,-6} {figures}");
        Console.WriteLine($"  drawn at {(g2.RenderWidth == 0 ? "the window's size" : $"{g2.RenderWidth}x{g2.RenderHeight}")}, quality level {g2.QualityLevel}");
        Console.WriteLine($"  loading screen's start to the briefing {flight.BriefingMs:0} ms, to the first live frame (Go pressed at once) {flight.LiveMs:0} ms; crowd {Crowd()}");
        Console.WriteLine(passes.Summary());
    }

    static string Crowd()
    {
        int people = 0;
        foreach (var root in SkyEngine.Current.Scenes.Active.Roots)
            foreach (var c in root.GetComponentsInChildren<Game.World.Crowd.PedestrianCrowd>()) people += c.People.Count;
        return $"{people} people";
    }

    static void Garage(int quality, float seconds)
    {
        using var engine = OpenGame(out var host, quality, GameScenes.Garage, 0);
        using var _ = host;
        var clock = Stopwatch.StartNew();
        double last = 0;
        engine.Scenes.Load(0);
        bool menu = Until(engine, host, clock, ref last, () => LoadingScreen.Current is not { IsLoading: true } && !engine.Scenes.IsLoadPending
            && engine.Scenes.Active.Name == GameScenes.Garage && UIManager.Instance?.MainMenuPanel is { ActiveInHierarchy: true });
        double ready = clock.Elapsed.TotalMilliseconds;
        var figures = WindowRun.Measure(engine, host, seconds, warmUp: 2f);
        var passes = new PassTimer();
        WindowRun.Measure(engine, host, seconds / 4, warmUp: 0.2f, passes);
        Console.WriteLine($"garage menu, quality {GraphicsSettings.Levels[quality].Name,-6} {figures}");
        Console.WriteLine($"  start to the main menu {(menu ? $"{ready:0} ms" : "not in 30 s")}");
        Console.WriteLine(passes.Summary());
    }
}

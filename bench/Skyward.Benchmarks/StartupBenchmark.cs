using System.Diagnostics;
using Skyward.Engine.Desktop.Hosting;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Scenes;
using Skyward.Engine.Storage;
using Skyward.Engine.Ui;
using Skyward.Game.Flight;
using Skyward.Game.Frontend;
using Skyward.Game.Scenes;
using Skyward.Game.Services;
using Skyward.Game.Services.Ads;
using Skyward.Game.Services.CrossPromotion;
using Skyward.Game.Session;
using Skyward.Game.Shared;

namespace Skyward.Benchmarks;

/// <summary>
/// Waiting times and memory, each run in a fresh process so the runtime's own start counts: the
/// program's start to an interactive main menu, a level button's press to the live briefing (the
/// world running behind it), how long the loading screen's progress ever stood still, and the
/// resident memory in steady flight (30 to 40 s after Go). The game is opened as the game opens itself, with
/// the house ads answering nothing (an interstitial would cover the screen it measures) and no sound
/// device. <c>--startup-runs N</c> (default 3), <c>--startup-level N</c> (default 19, the storm race),
/// <c>--startup-trace</c> prints every frame from the press to the briefing.
/// </summary>
public sealed class StartupBenchmark : IBenchmark
{
    public string Name => "startup";

    public void Run(string[] args)
    {
        if (!WindowRun.HasDisplay(Name)) return;
        if (args.Contains("--startup-child")) { Child(Arg(args, "--startup-level", 19), args.Contains("--startup-trace")); return; }
        int runs = Arg(args, "--startup-runs", 3);
        for (int i = 0; i < runs; i++)
        {
            var exe = Environment.ProcessPath!;
            var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Under "dotnet Skyward.Benchmarks.dll" the host needs the assembly again.
            if (Path.GetFileNameWithoutExtension(exe) == "dotnet") psi.ArgumentList.Add(typeof(StartupBenchmark).Assembly.Location);
            foreach (var a in new[] { "startup", "--startup-child", "--startup-level", Arg(args, "--startup-level", 19).ToString() }) psi.ArgumentList.Add(a);
            if (args.Contains("--startup-trace")) psi.ArgumentList.Add("--startup-trace");
            using var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            string? line;
            while ((line = p.StandardOutput.ReadLine()) is not null)
                if (line.StartsWith("startup", StringComparison.Ordinal)) Console.WriteLine($"run {i + 1}: {line}");
                else if (line.StartsWith("  ", StringComparison.Ordinal)) Console.WriteLine(line);
            p.WaitForExit();
        }
    }

    static int Arg(string[] args, string name, int fallback) =>
        int.TryParse(args.SkipWhile(a => a != name).Skip(1).FirstOrDefault(), out int v) ? v : fallback;

    sealed class Frames(SkyEngine engine, DesktopHost host)
    {
        readonly Stopwatch clock = Stopwatch.StartNew();
        double last;
        float lastProgress = -1f;
        double progressSince;
        public double LongestFrameMs, LongestStillMs;
        public int LoadingFrames;
        public double LoadStartMs, LoadEndMs;
        public double NowMs => clock.Elapsed.TotalMilliseconds;
        /// <summary>With <c>--startup-trace</c>: a line per frame from a mark on (its step and drawing, the bar), to see which frame holds the wait.</summary>
        public List<string>? Trace;
        public double TraceFrom;

        public void Reset() { LongestFrameMs = LongestStillMs = 0; LoadingFrames = 0; progressSince = clock.Elapsed.TotalMilliseconds; }

        public void Step()
        {
            double now = clock.Elapsed.TotalSeconds;
            engine.Step((float)(now - last));
            double drawnAt = clock.Elapsed.TotalSeconds;
            // Traced, the drawing is timed by pass too (which waits for the rasteriser at each pass).
            var passes = Trace is not null ? new PassTimer() : null;
            host.Renderer.Probe = passes;
            host.DrawFrame();
            passes?.EndFrame();
            host.Renderer.Probe = null;
            double end = clock.Elapsed.TotalSeconds;
            if (Trace is not null)
                Trace.Add($"  {now * 1000 - TraceFrom,7:0} ms  step {(drawnAt - now) * 1000,5:0}  draw {(end - drawnAt) * 1000,4:0}  bar " +
                    $"{(LoadingScreen.Current is { IsLoading: true } l ? $"{l.Progress:0.00}" : "  - ")}  {engine.Scenes.Active.Name}{(engine.Scenes.IsLoadPending ? " (loading)" : "")}  " +
                    passes!.Summary().Trim());
            LongestFrameMs = Math.Max(LongestFrameMs, (end - now) * 1000);
            last = now;
            // The bar the player watches: how long it ever showed one value while a load ran.
            if (LoadingScreen.Current is { IsLoading: true } loading)
            {
                double ms = end * 1000;
                LoadingFrames++;
                if (lastProgress < 0) { LoadStartMs = progressSince = now * 1000; }
                LoadEndMs = ms;
                LongestStillMs = Math.Max(LongestStillMs, ms - progressSince);
                if (loading.Progress != lastProgress) { lastProgress = loading.Progress; progressSince = ms; }
            }
            else lastProgress = -1f;
        }
    }

    static void Child(int level, bool trace)
    {
        var processStart = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        double SinceStart() => (DateTime.UtcNow - processStart).TotalMilliseconds;
        double atMain = SinceStart();

        using var prefs = PreferenceStore.InMemory();
        // A player who has flown before and has every level open.
        prefs.SetInt("IsNewUser", 1);
        prefs.SetInt("TotalLevelCleared", 20);
        using var engine = new SkyEngine(new EngineOptions { Preferences = prefs });
        engine.SetService(AdServices.House(AdFill.Never, AdFill.Never));
        using var host = new DesktopHost(engine, new DesktopOptions { Width = 1280, Height = 720, Sound = false, VSync = false, CapFrameRate = false });
        host.Open();
        using var services = GameServices.Start(engine, new ServiceOptions(AnalyticsFile: false));
        GameScenes.Register(engine.Scenes, first: GameScenes.Garage, promo: PromoSettings.Load(null));
        engine.Scenes.Load(0);
        var frames = new Frames(engine, host);
        frames.Reset();

        bool Until(Func<bool> done, double seconds = 20)
        {
            var sw = Stopwatch.StartNew();
            while (!done())
            {
                if (sw.Elapsed.TotalSeconds > seconds) return false;
                frames.Step();
            }
            return true;
        }
        static bool Open(SceneObject? o) => o is { ActiveInHierarchy: true };
        static Button? ButtonIn(SceneObject? panel, string name) => panel?.FindDescendant(name)?.GetComponent<Button>();
        bool Idle() => LoadingScreen.Current is not { IsLoading: true } && !engine.Scenes.IsLoadPending;

        bool menu = Until(() => Idle() && engine.Scenes.Active.Name == GameScenes.Garage && UIManager.Instance is { } ui && Open(ui.MainMenuPanel)
            && ButtonIn(ui.MainMenuPanel, "PlayButton") is { Interactable: true });
        double toMenu = SinceStart();
        Console.WriteLine(menu
            ? $"startup: program start to interactive main menu {toMenu,5:0} ms (runtime to Main {atMain:0} ms)   longest frame {frames.LongestFrameMs:0} ms, progress still at most {frames.LongestStillMs:0} ms over {frames.LoadingFrames} frames of loading"
            : $"startup: no interactive main menu in 20 s");
        if (!menu) return;

        // Through the menus as a player goes: Play, the garage's Next, Missions, then the level.
        var u = UIManager.Instance!;
        int tries = 0;
        bool listed = Until(() =>
        {
            if (Open(u.LevelSelectionPanel)) return true;
            if (++tries % 20 != 0) return false;
            if (Open(u.ModeSelectionPanel)) ButtonIn(u.ModeSelectionPanel, "MissionsButton")?.Press();
            else if (Open(u.GaragePanel)) ButtonIn(u.GaragePanel, "NextButton")?.Press();
            else if (Open(u.MainMenuPanel)) ButtonIn(u.MainMenuPanel, "PlayButton")?.Press();
            return false;
        });
        if (!listed || level >= u.AllLevelObject.Length) { Console.WriteLine("startup: the level list did not open"); return; }
        Until(() => false, 0.5);
        frames.Reset();
        var pressed = Stopwatch.StartNew();
        double pressedAt = frames.NowMs;
        if (trace) { frames.Trace = new(); frames.TraceFrom = pressedAt; }
        u.AllLevelObject[level].LevelButton.Press();
        // On screen once the loading cover has gone and the briefing card shows over the running world;
        // its Go button comes when the text has been read out and the plane has settled.
        bool briefing = Until(() => Idle() && GameManager.Instance is not null && UIManager.Instance is { } ui && Open(ui.LevelDescriptionPanel));
        double toBriefing = pressed.Elapsed.TotalMilliseconds;
        Console.WriteLine(briefing
            ? $"startup: level {level} press to live briefing {toBriefing,5:0} ms (the list's scroll to the button first)   longest frame {frames.LongestFrameMs:0} ms, progress still at most {frames.LongestStillMs:0} ms over {frames.LoadingFrames} frames of loading from {frames.LoadStartMs - pressedAt:0} to {frames.LoadEndMs - pressedAt:0} ms"
            : "startup: no live briefing in 20 s");
        if (frames.Trace is { } lines) { foreach (var l in lines) Console.WriteLine(l); frames.Trace = null; }
        if (!briefing) return;
        var gm = GameManager.Instance!;
        bool go = Until(() => gm.UI?.GoButton is { ActiveInHierarchy: true });
        Console.WriteLine($"startup: level {level} press to its Go button {(go ? $"{pressed.Elapsed.TotalMilliseconds:0} ms" : "not in 20 s")}");
        Until(() =>
        {
            if (gm.UI?.GoButton is { ActiveSelf: true } button && !gm.isGameStart) button.GetComponent<Button>()?.Press();
            return gm.isGameStart;
        });
        if (gm.CurrentPlane?.GetComponent<AeroplaneUserControl4Axis>()?.ThrotleSlider is { } lever) lever.Value = 1f;
        long rss = 0;
        var flying = Stopwatch.StartNew();
        Until(() =>
        {
            // Steady flight: the menu's leftovers have had their time to go.
            if (flying.Elapsed.TotalSeconds > 30) rss = Math.Max(rss, Resident("VmRSS"));
            return flying.Elapsed.TotalSeconds > 40;
        }, 60);
        Console.WriteLine($"startup: resident memory in flight (30 to 40 s after Go) {rss / 1024.0:0} MB (peak of the process {Resident("VmHWM") / 1024.0:0} MB, managed heap {GC.GetTotalMemory(false) / 1048576.0:0} MB)");
        var (sprites, spriteBytes) = host.Interface.SpriteCacheSize();
        Console.WriteLine($"startup: resident by mapping: {WhereResident()}; {sprites} painted sprites kept, about {spriteBytes / 1048576.0:0} MB");
    }

    /// <summary>The resident kB of this process by what is mapped (a library, or anonymous memory), largest first.</summary>
    static string WhereResident()
    {
        var by = new Dictionary<string, long>();
        string name = "";
        foreach (var line in File.ReadLines("/proc/self/smaps"))
        {
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length > 0 && parts[0].Contains('-') && !parts[0].EndsWith(':')) name = parts.Length >= 6 ? Path.GetFileName(parts[5].Trim()) : "anonymous";
            else if (parts.Length >= 2 && parts[0] == "Rss:") by[name] = by.GetValueOrDefault(name) + long.Parse(parts[1]);
        }
        var gc = GC.GetGCMemoryInfo();
        return string.Join(", ", by.OrderByDescending(kv => kv.Value).Take(6).Select(kv => $"{kv.Key} {kv.Value / 1024.0:0} MB")) +
            $"; the collector has {gc.TotalCommittedBytes / 1048576.0:0} MB committed";
    }

    /// <summary>A line of the kernel's status of this process, in kB.</summary>
    static long Resident(string field)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith(field + ":", StringComparison.Ordinal))
                return long.Parse(line[(field.Length + 1)..].Trim().Split(' ')[0]);
        return 0;
    }
}

/*
 * Steps four scenes in turn and prints the bytes the stepping thread allocated per frame, next to
 * the type names the runtime sampled meanwhile. A round has its own engine and its own Sampler, so
 * no counts carry over. Run loads the scene, steps it 360 frames to settle, then turns the sampler
 * on and reads the thread's byte counter before and after the measured frames. The gameplay round
 * starts through OpenFlight instead of a registered scene; that needs the headless host, so it is
 * skipped when drawing in a window.
 */
using System.Diagnostics.Tracing;
using Skyward.Engine.Desktop.Hosting;
using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Scenes;
using Skyward.Game.Flight;
using Skyward.Game.Scenes;
using Skyward.Game.Session;
using Skyward.Game.Shared;

namespace Skyward.Benchmarks;

/// <summary>
/// Bytes allocated per frame of steady flight headless, and which types the runtime's sampling
/// (one sample about every 100 KB) caught, to find what allocates.
/// </summary>
public sealed class AllocationBenchmark : IBenchmark
{
    public string Name => "allocations";

    sealed class Sampler : EventListener
    {
        /// <summary>
        /// Field initialisers run before the base constructor, which may already call the overrides
        /// below for existing event sources, so the dictionary has to be created here and not in a
        /// constructor.
        /// </summary>
        public readonly Dictionary<string, int> Types = new();
        public bool On;

        protected override void OnEventSourceCreated(EventSource source)
        {
            // Allocation ticks are raised only at verbose level; a lower one would leave the list
            // of types empty.
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            // The event's name can end in a version suffix such as _V4, hence the prefix match.
            if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
            int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
            var type = i >= 0 ? e.Payload?[i] as string ?? "?" : "?";
            // Events can arrive on another thread than the one being measured, so updates take the
            // lock.
            lock (Types) Types[type] = Types.GetValueOrDefault(type) + 1;
        }
    }

    public void Run(string[] args)
    {
        // --window draws every frame too (needs a display).
        bool drawn = args.Contains("--window");
        foreach (var (label, build, preset) in new (string, Action<Scene>, int)[]
                 { ("free flight", s => FreeFlightScene.BuildInAir(s, new SceneOptions()), 0), ("world tour, clear", s => WorldTourScene.Build(s, new SceneOptions(PresetId: 0)), 0), ("world tour, storm", s => WorldTourScene.Build(s, new SceneOptions(PresetId: 6)), 6), ("gameplay", _ => { }, 0) })
        {
            if (drawn && label == "gameplay") continue;
            using var sampler = new Sampler();
            // Headless, or a plain engine with a window: the window brings its own devices.
            using var host = drawn ? null : new HeadlessHost();
            // Exactly one of host and own is set. Disposal runs in reverse order, so the window
            // goes before its engine.
            using var own = drawn ? new SkyEngine(new EngineOptions { Seed = 1 }) : null;
            var engine = host?.Engine ?? own!;
            using var window = drawn ? new DesktopHost(engine, new DesktopOptions { Width = 640, Height = 360, VSync = false, CapFrameRate = false, Sound = false }) : null;
            window?.Open();
            engine.AddSystem(new ScriptedInput());
            if (host is not null && label == "gameplay") OpenFlight(host, int.TryParse(args.SkipWhile(a => a != "--allocations-level").Skip(1).FirstOrDefault(), out int l) ? l : 0);
            else
            {
                engine.Scenes.Register("s", build);
                engine.Scenes.Load("s");
            }
            for (int i = 0; i < 360; i++) { engine.Step(1f / 60f); window?.DrawFrame(); }
            int frames = drawn ? 1500 : 6000;
            sampler.On = true;
            // This counter covers only the calling thread, while the sampler hears the whole
            // process, so a sampled type need not be part of the printed bytes.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++) { engine.Step(1f / 60f); window?.DrawFrame(); }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            sampler.On = false;
            Console.WriteLine($"{label}{(drawn ? ", drawn in a window" : "")}: {(double)bytes / frames:0.0} bytes per frame; sampled: " +
                string.Join(", ", sampler.Types.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Key} x{kv.Value}")));
        }
    }

    /// <summary>A level live (<c>--allocations-level N</c>, default 0): the briefing skipped to Go, then full throttle.</summary>
    static void OpenFlight(HeadlessHost host, int level)
    {
        GameBindings.Install(host.Engine);
        var store = host.Engine.Preferences;
        store.SetInt("IsNewUser", 1);
        store.SetInt("CurrentLevelNumber", level);
        store.SetInt("TotalLevelCleared", level + 1);
        GameScenes.Register(host.Scenes, first: GameScenes.Gameplay);
        host.Scenes.Load(0);
        host.StepUntil(() => GameManager.Instance is { IsStartUpDone: true }, 20f);
        // Throws if no GameManager exists by now, so an empty scene is not measured as a flight.
        GameManager.Instance!.AfterLevelDescription();
        host.Step();
        GameManager.Instance.UI?.GoButton?.GetComponent<Engine.Ui.Button>()?.Press();
        host.StepUntil(() => GameManager.Instance.isGameStart, 10f);
        if (GameManager.Instance.CurrentPlane?.GetComponent<AeroplaneUserControl4Axis>()?.ThrotleSlider is { } lever) lever.Value = 1f;
    }
}

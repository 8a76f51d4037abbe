using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Engine.Scenes;
using Skyward.Engine.Storage;
using Skyward.Engine.Timing;

namespace Skyward.Engine.Hosting;

/// <summary>A part of the engine that needs a call at the start and at the end of every frame (input, audio ...).</summary>
public interface IFrameSystem
{
    /// <summary>Before the frame's physics steps: read devices.</summary>
    void BeginFrame(SkyEngine engine) { }
    /// <summary>After everything else in the frame: push state to devices.</summary>
    void EndFrame(SkyEngine engine) { }
}

public sealed class EngineOptions
{
    /// <summary>Seed of the engine's random numbers; null for a different game every run.</summary>
    public int? Seed { get; init; }
    /// <summary>The preference store; null for one that lives in memory.</summary>
    public PreferenceStore? Preferences { get; init; }
    /// <summary>The folder for the game's files (banner cache ...); null for a temporary one.</summary>
    public string? DataFolder { get; init; }
}

/// <summary>
/// The running engine: clock, scenes, objects, timed sequences, invocations, tweens, random numbers
/// and the preference store. <see cref="Step"/> runs one frame. Component code reaches the engine
/// of its thread through <see cref="Current"/>.
///
/// Facades, the one rule: each facility lives on the engine as an object (<see cref="Clock"/>,
/// <c>InputSystem</c>, <c>PhysicsWorld</c>, <see cref="Rng"/>, <c>RenderWorld</c>), and game code
/// may read it through a static facade named as game code says it (<c>Time</c>, <c>Input</c>,
/// <c>Physics</c>, <c>Rand</c>, <c>RenderSettings</c>). A facade is a static class in its own file,
/// in the folder of its facility; it keeps no state of its own and finds the facility in one
/// private property through <see cref="Current"/> (so it throws when no engine runs on the thread
/// and never reaches another thread's engine). Tests and hosts use the objects on the engine
/// itself; the game's one-of-a-kind components follow the same rule through <c>Singleton&lt;T&gt;</c>.
/// </summary>
public sealed class SkyEngine : IDisposable
{
    [ThreadStatic] static SkyEngine? current;

    readonly List<IFrameSystem> systems = new();
    readonly Dictionary<Type, object> services = new();

    public SkyEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Clock = new Clock();
        Random = new Rng(options.Seed);
        Preferences = options.Preferences ?? PreferenceStore.InMemory();
        DataFolder = options.DataFolder ?? Path.Combine(Path.GetTempPath(), "skyward-" + Environment.ProcessId);
        Objects = new ObjectRegistry(this);
        Sequences = new SequenceRunner(this);
        Invokes = new InvokeScheduler(this);
        Tweens = new TweenRunner(this);
        Scenes = new SceneManager(this);
        Singletons = new SingletonRegistry();
        MakeCurrent();
    }

    /// <summary>The engine running on this thread.</summary>
    public static SkyEngine Current => current ?? throw new InvalidOperationException("no engine is running on this thread");
    public static SkyEngine? CurrentOrNull => current;

    public Clock Clock { get; }
    public Rng Random { get; }
    public PreferenceStore Preferences { get; }
    public string DataFolder { get; }
    public ObjectRegistry Objects { get; }
    public SequenceRunner Sequences { get; }
    public InvokeScheduler Invokes { get; }
    public TweenRunner Tweens { get; }
    public SceneManager Scenes { get; }
    /// <summary>The game's one-of-a-kind components (see <see cref="SingletonRegistry"/>).</summary>
    public SingletonRegistry Singletons { get; }

    /// <summary>True from the start to the end of <see cref="Step"/>.</summary>
    public bool InFrame { get; private set; }
    /// <summary>Set by the quit operation; the host ends its loop.</summary>
    public bool QuitRequested { get; private set; }
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Raised after each physics step's contacts, with the step length.</summary>
    public event Action<float>? PhysicsStepped;

    public void MakeCurrent() => current = this;

    public void AddSystem(IFrameSystem system)
    {
        if (!systems.Contains(system)) systems.Add(system);
    }

    public void RemoveSystem(IFrameSystem system) => systems.Remove(system);

    /// <summary>
    /// A device or facility made available to the game (audio output, display, input ...). Each
    /// kind is registered once: a second one would leave parts of the game talking to the first.
    /// </summary>
    public void SetService<T>(T service) where T : class
    {
        if (!services.TryAdd(typeof(T), service))
            throw new InvalidOperationException($"a {typeof(T).Name} is already registered with this engine");
    }
    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Stopwatch ticks the last frame's physics steps took (for the benchmarks).</summary>
    public long PhysicsTicks { get; private set; }

    /// <summary>Runs one frame that took <paramref name="realSeconds"/> of real time.</summary>
    public void Step(float realSeconds)
    {
        if (InFrame) throw new InvalidOperationException("Step called from inside a frame");
        MakeCurrent();
        var c = Clock;
        realSeconds = Math.Max(0f, realSeconds);
        InFrame = true;
        try
        {
            c.FrameCount++;
            c.RealTime += realSeconds;
            c.UnscaledDeltaTime = realSeconds;
            c.FrameDeltaTime = Math.Min(realSeconds, c.MaxFrameTime) * c.TimeScale;

            for (int i = 0; i < systems.Count; i++) systems[i].BeginFrame(this);

            Objects.RunFirstFrames();

            // Physics: fixed steps on scaled time, with a cap on catch-up.
            long physicsStarted = System.Diagnostics.Stopwatch.GetTimestamp();
            if (c.TimeScale > 0f)
            {
                c.PhysicsAccumulator += c.FrameDeltaTime;
                int steps = 0;
                while (c.PhysicsAccumulator >= c.PhysicsStep - 1e-6f)
                {
                    if (steps == c.MaxPhysicsStepsPerFrame) { c.PhysicsAccumulator = 0f; break; }
                    c.PhysicsAccumulator -= c.PhysicsStep;
                    if (steps == 0) PoseInterpolation.RestoreStepPoses(Scenes.Active.PhysicsIfCreated);
                    RunPhysicsStep();
                    steps++;
                }
            }
            PhysicsTicks = System.Diagnostics.Stopwatch.GetTimestamp() - physicsStarted;
            c.GameTime += c.FrameDeltaTime;
            PoseInterpolation.Apply(Scenes.Active.PhysicsIfCreated, c.PhysicsAccumulator / c.PhysicsStep);

            Objects.RunFirstFrames();
            Objects.RunFrameUpdate();
            Sequences.Tick(endOfFramePass: false);
            Invokes.Tick();
            Tweens.Tick();
            Objects.RunAfterUpdates();
            Sequences.Tick(endOfFramePass: true);
            Objects.ProcessDestroys();
            Scenes.RunPendingLoad();

            Preferences.Tick(c.RealTime);
            for (int i = 0; i < systems.Count; i++) systems[i].EndFrame(this);
        }
        finally
        {
            InFrame = false;
        }
    }

    void RunPhysicsStep()
    {
        var c = Clock;
        c.InPhysicsStep = true;
        try
        {
            Objects.RunPhysicsStep();
            Scenes.Active.PhysicsIfCreated?.Step(c.PhysicsStep);
            c.PhysicsTime += c.PhysicsStep;
            PhysicsStepped?.Invoke(c.PhysicsStep);
        }
        finally
        {
            c.InPhysicsStep = false;
        }
    }

    bool disposed;

    /// <summary>Shuts down: every object is disabled and destroyed (so devices are released), then the preferences are saved.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        MakeCurrent();
        Scenes.UnloadAll();
        Preferences.Save();
        current = null;
    }
}

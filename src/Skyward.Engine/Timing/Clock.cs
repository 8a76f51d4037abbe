namespace Skyward.Engine.Timing;

/// <summary>The engine's time: scaled game time, real time, the fixed physics step.</summary>
public sealed class Clock
{
    public const float DefaultPhysicsStep = 1f / 50f;

    float timeScale = 1f;

    /// <summary>Multiplier of game time; 0 freezes physics, game-time waits and game-time tweens.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public float PhysicsStep { get; set; } = DefaultPhysicsStep;
    /// <summary>Catch-up limit: after a long frame at most this many physics steps run.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 8;
    /// <summary>A frame longer than this counts as this long for game time (a debugger pause, a load).</summary>
    public float MaxFrameTime { get; set; } = 1f / 3f;

    /// <summary>Scaled length of the current frame; during a physics step, the step length.</summary>
    public float DeltaTime => InPhysicsStep ? PhysicsStep : FrameDeltaTime;
    public float FrameDeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public double GameTime { get; internal set; }
    public double PhysicsTime { get; internal set; }
    public double RealTime { get; internal set; }
    public long FrameCount { get; internal set; }
    public bool InPhysicsStep { get; internal set; }
    internal float PhysicsAccumulator { get; set; }
}

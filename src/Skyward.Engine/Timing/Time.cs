using Skyward.Engine.Hosting;

namespace Skyward.Engine.Timing;

/// <summary>Static view of the running engine's clock, for component code (see <see cref="SkyEngine"/> on facades).</summary>
public static class Time
{
    static Clock C => SkyEngine.Current.Clock;

    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
    /// <summary>Scaled frame time (inside a physics step: the step length).</summary>
    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    public static float PhysicsStep => C.PhysicsStep;
    /// <summary>Game seconds since start (stops while the time scale is 0).</summary>
    public static float GameTime => (float)C.GameTime;
    /// <summary>Real seconds since the application started.</summary>
    public static float RealTimeSinceStart => (float)C.RealTime;
    public static long FrameCount => C.FrameCount;
}

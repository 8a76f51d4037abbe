using Raylib_cs;

namespace Skyward.Engine.Desktop.Hosting;

/// <summary>
/// How fast the loop runs: never faster than the display shows frames, with or without vsync
/// (a software renderer without a cap would take every core it can), and slowly while nobody
/// can see the window.
/// </summary>
static class FramePacing
{
    public const int HiddenFps = 10;
    /// <summary>When the monitor does not say its rate.</summary>
    public const int FallbackFps = 60;

    public static int RefreshRate()
    {
        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return hz >= 30 ? hz : FallbackFps;
    }

    /// <summary>The rate last asked of raylib (0: none).</summary>
    public static int Current { get; private set; }

    public static void Apply(bool minimised, bool cap = true) =>
        Raylib.SetTargetFPS(Current = minimised ? HiddenFps : cap ? RefreshRate() : 0);
}

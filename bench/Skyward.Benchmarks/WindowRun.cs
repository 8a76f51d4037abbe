/*
 * Measures how fast an open window steps and draws, and packs the results into one printable
 * record. Measure runs step and draw back to back, adds up the frames that start after the
 * warm-up, then divides by their number; Pick reads the median and the 95th percentile from the
 * sorted frame times. The host's window must be open before Measure is called, and HasDisplay lets
 * a benchmark give up before it tries to open one.
 */
using System.Diagnostics;
using Skyward.Engine.Desktop.Hosting;
using Skyward.Engine.Hosting;

namespace Skyward.Benchmarks;

/// <summary>Figures of frames drawn in a real window: speed, spread, what was drawn, the game step and allocations.</summary>
public sealed record WindowFigures(
    double Fps, double MedianMs, double P95Ms, int DrawCalls, int MaxDrawCalls, long Vertices, int Particles, int ParticleCalls,
    double StepMs, double BytesPerFrame, int Frames, double PhysicsMs = 0, double LayoutMs = 0, double DrawBytesPerFrame = 0,
    double UiDrawCalls = 0, int AllocatingFrames = 0)
{
    /// <summary>
    /// Layout time is added to the step, while physics is taken out of it: a step of 4 ms with 1 ms
    /// of physics and 0.5 ms of layout prints 4.50 ms: logic 3.00, physics 1.00, UI layout 0.50.
    /// The floor of 0.001 ms keeps the p95 ratio from dividing by zero.
    /// </summary>
    public override string ToString() =>
        $"{Fps,6:0.0} fps   median {MedianMs,5:0.0} ms   p95 {P95Ms,5:0.0} ms ({P95Ms / Math.Max(0.001, MedianMs):0.00}x)   draw calls {DrawCalls} (max {MaxDrawCalls}; interface {UiDrawCalls:0.#})   " +
        $"vertices {Vertices:N0}   particles {Particles} in {ParticleCalls} calls   " +
        $"game step (CPU) {StepMs + LayoutMs:0.00} ms: logic {StepMs - PhysicsMs:0.00}, physics {PhysicsMs:0.00}, UI layout {LayoutMs:0.00}   allocated {BytesPerFrame:0} B/frame ({DrawBytesPerFrame:0} of it drawing; in {AllocatingFrames} of {Frames} frames)";
}

/// <summary>Runs a window's frame loop as fast as it goes for a while and measures it.</summary>
public static class WindowRun
{
    /// <summary>
    /// Steps and draws for <paramref name="seconds"/> after <paramref name="warmUp"/> seconds; with
    /// <paramref name="passes"/>, times each drawing pass too (which slows the frames a little).
    /// </summary>
    public static WindowFigures Measure(SkyEngine engine, DesktopHost host, float seconds, float warmUp = 1f, PassTimer? passes = null, Action? beforeStep = null)
    {
        var frameTimes = new List<double>(4096);
        double stepMs = 0, physicsMs = 0, layoutMs = 0;
        int allocating = 0;
        long drawCalls = 0, uiCalls = 0, particles = 0, particleCalls = 0, vertices = 0, bytes = 0, drawBytes = 0;
        int maxCalls = 0;
        var sw = Stopwatch.StartNew();
        double last = 0;
        host.Renderer.Probe = null;
        while (sw.Elapsed.TotalSeconds < warmUp + seconds)
        {
            double now = sw.Elapsed.TotalSeconds;
            bool counted = now > warmUp;
            if (counted) host.Renderer.Probe = passes;
            beforeStep?.Invoke();
            // Read after beforeStep, so what that callback allocates is left out; its time still
            // falls within the step, which is measured from now.
            long before = GC.GetAllocatedBytesForCurrentThread();
            // The step gets the real time since the previous frame began, the bookkeeping below
            // included.
            engine.Step((float)(now - last));
            double stepped = sw.Elapsed.TotalSeconds;
            long afterStep = GC.GetAllocatedBytesForCurrentThread();
            host.DrawFrame();
            if (passes is not null)
            {
                // Each pass is charged for its own pixels, the swap too.
                host.ShowWaitingFrame();
                passes.EndFrame();
            }
            long after = GC.GetAllocatedBytesForCurrentThread();
            double end = sw.Elapsed.TotalSeconds;
            if (counted)
            {
                stepMs += (stepped - now) * 1000;
                // Stopwatch ticks to milliseconds: at 10,000,000 ticks a second, 25,000 ticks are
                // 2.5 ms.
                physicsMs += engine.PhysicsTicks * 1000.0 / Stopwatch.Frequency;
                layoutMs += host.Interface.LayoutTicks * 1000.0 / Stopwatch.Frequency;
                bytes += after - before;
                if (after > before) allocating++;
                drawBytes += after - afterStep;
                var list = host.Renderer.LastList;
                // A mesh listed twice counts twice.
                for (int i = 0; i < list.Opaque.Count; i++) vertices += list.Opaque[i].Mesh.VertexCount;
                for (int i = 0; i < list.Transparent.Count; i++) vertices += list.Transparent[i].Mesh.VertexCount;
                frameTimes.Add((end - now) * 1000);
                drawCalls += host.Renderer.DrawCalls;
                uiCalls += host.Interface.DrawCalls;
                particles += host.Renderer.ParticlesDrawn;
                particleCalls += host.Renderer.ParticleDrawCalls;
                maxCalls = Math.Max(maxCalls, host.Renderer.DrawCalls);
            }
            last = now;
        }
        host.Renderer.Probe = null;
        // With no counted frame the divisor becomes 1, so the averages stay 0 while the rate and
        // the percentiles come out as NaN.
        int n = Math.Max(1, frameTimes.Count);
        frameTimes.Sort();
        double mean = frameTimes.Count > 0 ? frameTimes.Average() : double.NaN;
        // The rate comes from the mean frame time: 20 ms gives 50 fps. Whole-number divisions drop
        // the fraction, so 1,999 draw calls over 10 frames report 199.
        return new WindowFigures(1000 / mean, Pick(frameTimes, 0.5), Pick(frameTimes, 0.95), (int)(drawCalls / n), maxCalls,
            vertices / n, (int)(particles / n), (int)(particleCalls / n), stepMs / n, (double)bytes / n, frameTimes.Count, physicsMs / n, layoutMs / n, (double)drawBytes / n,
            (double)uiCalls / n, allocating);
    }

    /// <summary>
    /// Needs an ascending list. Of 200 times, 0.95 picks index 190; the cap at the last index
    /// covers a q of 1.
    /// </summary>
    static double Pick(List<double> sorted, double q) => sorted.Count == 0 ? double.NaN : sorted[Math.Min(sorted.Count - 1, (int)(sorted.Count * q))];

    /// <summary>True when a window can open; otherwise says how to run the benchmark.</summary>
    public static bool HasDisplay(string name)
    {
        // Looks only at the variable; no connection to the display is tried.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        Console.WriteLine($"needs a display: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Skyward.Benchmarks -- {name}");
        return false;
    }
}

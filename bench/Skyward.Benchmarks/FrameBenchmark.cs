using System.Diagnostics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;

namespace Skyward.Benchmarks;

/// <summary>Cost of one frame for 10,000 components with an empty frame update, and bytes allocated per frame.</summary>
public sealed class FrameBenchmark : IBenchmark
{
    public string Name => "frame";

    sealed class Idle : Component
    {
        protected override void OnFrameUpdate() { }
    }

    public void Run(string[] args)
    {
        using var host = new HeadlessHost();
        for (int i = 0; i < 10_000; i++) new SceneObject("o" + i).AddComponent<Idle>();
        host.StepFrames(300); // warm up: first frames, JIT, list growth

        const int frames = 2_000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) host.Engine.Step(1f / 60f);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"components with a frame update: {host.Engine.Objects.FrameUpdateCount}");
        Console.WriteLine($"frame: {sw.Elapsed.TotalMilliseconds * 1000 / frames:0.0} µs");
        Console.WriteLine($"allocated: {(double)bytes / frames:0.0} bytes per frame (target 0)");
    }
}

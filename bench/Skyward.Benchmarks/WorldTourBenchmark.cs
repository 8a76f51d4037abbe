using System.Diagnostics;
using Skyward.Engine.Desktop.Hosting;
using Skyward.Engine.Hosting;
using Skyward.Engine.Rendering;
using Skyward.Game.Scenes;

namespace Skyward.Benchmarks;

/// <summary>
/// Frames per second and draw calls of the world tour in a 1280 × 720 window (needs a display;
/// run under xvfb-run), with the clear noon and the thunderstorm presets.
/// </summary>
public sealed class WorldTourBenchmark : IBenchmark
{
    public string Name => "world";

    public void Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("needs a display: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Skyward.Benchmarks -- world");
            return;
        }
        var build = Stopwatch.StartNew();
        var layout = Game.World.WorldGenerator.Generate();
        var chunks = Game.World.Geometry.WorldMeshes.Build(layout);
        Console.WriteLine($"world: {layout.Buildings.Count} buildings, {chunks.Count} chunks, {chunks.Sum(c => c.Mesh.VertexCount):N0} vertices, generated and merged in {build.ElapsedMilliseconds} ms");
        // --world-without NAME,NAME switches objects off to see what they cost (SkyDomeFog, Ocean, Cumulus ...).
        var without = args.SkipWhile(a => a != "--world-without").Skip(1).FirstOrDefault()?.Split(',') ?? [];
        // --world-presets 0,3 and --world-qualities 3 narrow the run while looking for costs.
        var presets = Ints(args, "--world-presets") ?? [0, 6];
        var qualities = Ints(args, "--world-qualities") ?? [3, 1];
        foreach (int preset in presets)
            foreach (int quality in qualities)
                Measure(preset, quality, without);
    }

    static int[]? Ints(string[] args, string name) =>
        args.SkipWhile(a => a != name).Skip(1).FirstOrDefault()?.Split(',').Select(int.Parse).ToArray();

    static void Measure(int preset, int quality, string[] without, float seconds = 10f)
    {
        using var engine = new SkyEngine(new EngineOptions { Seed = 1 });
        using var host = new DesktopHost(engine, new DesktopOptions { Width = 1280, Height = 720, VSync = false, CapFrameRate = false, Sound = false });
        host.Open();
        RenderWorld.Of(engine).Graphics.SetQualityLevel(quality);
        engine.Scenes.Register(WorldTourScene.Name, s => WorldTourScene.Build(s, new SceneOptions(PresetId: preset)));
        engine.Scenes.Load(WorldTourScene.Name);

        engine.Step(0.01f);
        foreach (var root in engine.Scenes.Active.Roots.ToArray())
            foreach (var o in root.SelfAndDescendants().ToArray())
                if (without.Any(w => o.Name.StartsWith(w, StringComparison.Ordinal))) o.SetActive(false);

        var frameTimes = new List<double>();
        double stepMs = 0;
        var sw = Stopwatch.StartNew();
        double last = 0;
        long drawCalls = 0, particles = 0, particleCalls = 0, vertices = 0;
        int maxCalls = 0;
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            double now = sw.Elapsed.TotalSeconds;
            engine.Step((float)(now - last));
            double stepped = sw.Elapsed.TotalSeconds;
            host.DrawFrame();
            double end = sw.Elapsed.TotalSeconds;
            if (now > 1.0)
            {
                stepMs += (stepped - now) * 1000;
                foreach (var d in host.Renderer.LastList.Opaque) vertices += d.Mesh.VertexCount;
                foreach (var d in host.Renderer.LastList.Transparent) vertices += d.Mesh.VertexCount;
                frameTimes.Add((end - now) * 1000);
                drawCalls += host.Renderer.DrawCalls;
                particles += host.Renderer.ParticlesDrawn;
                particleCalls += host.Renderer.ParticleDrawCalls;
                maxCalls = Math.Max(maxCalls, host.Renderer.DrawCalls);
            }
            last = now;
        }
        frameTimes.Sort();
        double mean = frameTimes.Average();
        int n = Math.Max(1, frameTimes.Count);
        string q = GraphicsSettings.Levels[quality].Name;
        Console.WriteLine($"world tour, preset {preset}, quality {q,-6} {1000 / mean,6:0.0} fps   median {frameTimes[frameTimes.Count / 2],6:0.0} ms   p95 {frameTimes[(int)(frameTimes.Count * 0.95)],6:0.0} ms   draw calls {drawCalls / n} (max {maxCalls})   particles {particles / n} in {particleCalls / n} calls   vertices {vertices / n:N0}   step (CPU) {stepMs / n:0.00} ms");
    }
}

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
        if (!WindowRun.HasDisplay(Name)) return;
        var build = Stopwatch.StartNew();
        var layout = Game.World.WorldGenerator.Generate();
        var chunks = Game.World.Geometry.WorldMeshes.Build(layout);
        Console.WriteLine($"world: {layout.Buildings.Count} buildings, {chunks.Count} chunks, {chunks.Sum(c => c.Mesh.VertexCount):N0} vertices, generated and merged in {build.ElapsedMilliseconds} ms");
        // --world-without NAME,NAME switches objects off to see what they cost (SkyDomeFog, Ocean, Cumulus ...).
        var without = args.SkipWhile(a => a != "--world-without").Skip(1).FirstOrDefault()?.Split(',') ?? [];
        // --world-presets 0,3 and --world-qualities 3 narrow the run while looking for costs.
        var presets = Ints(args, "--world-presets") ?? [0, 6];
        var qualities = Ints(args, "--world-qualities") ?? [3, 2, 1, 0];
        foreach (int preset in presets)
            foreach (int quality in qualities)
            {
                var (figures, loadMs, passes) = Measure(preset, quality, without);
                Console.WriteLine($"world tour, preset {preset}, quality {GraphicsSettings.Levels[quality].Name,-6} {figures}   load to first frame {loadMs:0} ms");
                Console.WriteLine(passes);
            }
    }

    static int[]? Ints(string[] args, string name) =>
        args.SkipWhile(a => a != name).Skip(1).FirstOrDefault()?.Split(',').Select(int.Parse).ToArray();

    /// <summary>The figures, the milliseconds from the load to the first frame drawn, and the passes' line.</summary>
    internal static (WindowFigures Figures, double LoadMs, string Passes) Measure(int preset, int quality, string[] without, float seconds = 10f)
    {
        using var engine = new SkyEngine(new EngineOptions { Seed = 1 });
        using var host = new DesktopHost(engine, new DesktopOptions { Width = 1280, Height = 720, VSync = false, CapFrameRate = false, Sound = false });
        host.Open();
        RenderWorld.Of(engine).Graphics.SetQualityLevel(quality);
        engine.Scenes.Register(WorldTourScene.Name, s => WorldTourScene.Build(s, new SceneOptions(PresetId: preset)));
        var load = Stopwatch.StartNew();
        engine.Scenes.Load(WorldTourScene.Name);

        engine.Step(0.01f);
        host.DrawFrame();
        double loadMs = load.Elapsed.TotalMilliseconds;
        foreach (var root in engine.Scenes.Active.Roots.ToArray())
            foreach (var o in root.SelfAndDescendants().ToArray())
                if (without.Any(w => o.Name.StartsWith(w, StringComparison.Ordinal))) o.SetActive(false);

        var figures = WindowRun.Measure(engine, host, seconds);
        var passes = new PassTimer();
        WindowRun.Measure(engine, host, 4f, warmUp: 0.2f, passes);
        return (figures, loadMs, passes.Summary());
    }
}

/*
 * Opens a window, draws one scene in it uncapped for a few seconds and prints the mean frame rate,
 * the median and 95th percentile frame time and the draw calls per frame. Run does this four times
 * through Measure, which creates a new engine and window per call, so the runs share no scene or
 * settings. Boxes builds the test field for the last two, which differ only in whether the boxes
 * are merged.
 */
using System.Diagnostics;
using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Desktop.Hosting;
using Skyward.Game.Showcase;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Engine.Scenes;

namespace Skyward.Benchmarks;

/// <summary>
/// Frames per second of real windows at 1280 × 720 (needs a display; run under xvfb-run):
/// the showcase at each quality level, and 5,000 static boxes drawn merged and one by one.
/// </summary>
public sealed class DesktopBenchmark : IBenchmark
{
    public string Name => "desktop";

    public void Run(string[] args)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("needs a display: xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run -c Release --project bench/Skyward.Benchmarks -- desktop");
            return;
        }
        Measure("showcase, quality 3 (HD)", ShowcaseScene.Build, 3);
        Measure("showcase, quality 0 (Low, 0.6 resolution)", ShowcaseScene.Build, 0, renderScale: 0.6f);
        Measure("5,000 boxes merged", s => Boxes(merged: true), 3);
        Measure("5,000 boxes one by one", s => Boxes(merged: false), 3);
    }

    static void Measure(string label, Action<Scene> build, int quality, float renderScale = 1f, float seconds = 4f)
    {
        using var engine = new SkyEngine(new EngineOptions { Seed = 1 });
        using var host = new DesktopHost(engine, new DesktopOptions { Width = 1280, Height = 720, VSync = false, CapFrameRate = false, Sound = false });
        host.Open();
        var g = RenderWorld.Of(engine).Graphics;
        g.SetQualityLevel(quality);
        // At 0.6 the scene renders at 768 × 432 while the window stays at 1280 × 720.
        if (renderScale < 1f) g.SetRenderResolution((int)(1280 * renderScale), (int)(720 * renderScale));
        engine.Scenes.Register("bench", build);
        engine.Scenes.Load("bench");

        var frameTimes = new List<double>();
        var sw = Stopwatch.StartNew();
        double last = 0;
        long drawCalls = 0;
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            double now = sw.Elapsed.TotalSeconds;
            // The step is the real time since the previous loop began, so the scene moves at its
            // natural speed at whatever frame rate; the first step is close to zero.
            engine.Step((float)(now - last));
            host.DrawFrame();
            double end = sw.Elapsed.TotalSeconds;
            // Frames that begin in the first half second are left out, as loading and first use
            // would skew them. The time covers the step and the drawing together.
            if (now > 0.5) { frameTimes.Add((end - now) * 1000); drawCalls += host.Renderer.DrawCalls; }
            last = now;
        }
        frameTimes.Sort();
        // Average throws on an empty list, so seconds must leave room for a frame that begins
        // after the first 0.5 s.
        double mean = frameTimes.Average();
        Console.WriteLine($"{label,-44} {1000 / mean,6:0.0} fps   median {frameTimes[frameTimes.Count / 2],6:0.0} ms   p95 {frameTimes[(int)(frameTimes.Count * 0.95)],6:0.0} ms   draw calls {drawCalls / Math.Max(1, frameTimes.Count)}");
    }

    static void Boxes(bool merged)
    {
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>(c => { c.FarPlane = 2000f; });
        cam.Transform.Position = new Vector3(0, 120, -260);
        cam.Transform.LookAt(new Vector3(0, 0, 60));
        var sun = new SceneObject("sun");
        sun.Transform.LookAt(new Vector3(0.4f, -1f, 0.6f));
        sun.AddComponent<Light>();
        var root = new SceneObject("boxes");
        var mat = new Engine.Rendering.Material("box");
        var box = MeshShapes.Box(Vector3.One);
        // The fixed seed gives the merged and the separate run the same heights and tints.
        var rng = new Engine.Maths.Rng(3);
        for (int i = 0; i < 5000; i++)
        {
            var o = new SceneObject($"b{i}", root);
            // Fills 50 rows of 100: box 0 stands at x −200, z 0 and box 4999 at x 196, z 196.
            o.Transform.Position = new Vector3((i % 100 - 50) * 4f, 0, (i / 100) * 4f);
            o.Transform.LocalScale = new Vector3(2.5f, 1f + rng.Value * 10f, 2.5f);
            // The tint goes into a clone of the mesh, so the boxes differ in colour yet share one
            // material.
            var tinted = box.Clone().Tinted(new Engine.Color(0.5f + rng.Value * 0.5f, 0.6f, 0.7f));
            o.AddComponent<MeshRenderer>(r => { r.Mesh = tinted; r.SharedMaterial = mat; });
        }
        if (merged) StaticGeometry.Combine(root, cellSize: 100f);
    }
}

using Skyward.Engine.Desktop.Hosting;
using Skyward.Engine.Hosting;
using Skyward.Engine.Rendering;
using Skyward.Engine.Scenes;
using Skyward.Game.Scenes;

namespace Skyward.Benchmarks;

/// <summary>
/// Not a speed figure: the same frames every time (fixed steps, fixed seed) saved as PNGs, so the
/// pictures before and after a change to the drawing can be compared pixel by pixel.
/// <c>pictures --out DIR</c> writes the world tour in every preset at HD and Low, and free flight.
/// </summary>
public sealed class PicturesBenchmark : IBenchmark
{
    public string Name => "pictures";

    public void Run(string[] args)
    {
        if (!WindowRun.HasDisplay(Name)) return;
        var dir = args.SkipWhile(a => a != "--out").Skip(1).FirstOrDefault() ?? "pictures";
        Directory.CreateDirectory(dir);
        // One window for all: opening and closing many in one process is what crashes first.
        using var engine = new SkyEngine(new EngineOptions { Seed = 1 });
        using var host = new DesktopHost(engine, new DesktopOptions { Width = 1280, Height = 720, VSync = false, CapFrameRate = false, Sound = false });
        host.Open();
        for (int preset = 0; preset <= 8; preset++)
            foreach (int quality in new[] { 3, 0 })
            {
                int p = preset;
                Shoot(host, Path.Combine(dir, $"tour-p{preset}-q{quality}.png"), s => WorldTourScene.Build(s, new SceneOptions(PresetId: p)), quality, frames: 240);
            }
        Shoot(host, Path.Combine(dir, "free-flight-q3.png"), s => FreeFlightScene.BuildInAir(s, new SceneOptions()), 3, frames: 120);
        Console.WriteLine($"pictures written to {Path.GetFullPath(dir)}");
    }

    static void Shoot(DesktopHost host, string path, Action<Scene> build, int quality, int frames)
    {
        var engine = host.Engine;
        RenderWorld.Of(engine).Graphics.SetQualityLevel(quality);
        var name = Path.GetFileNameWithoutExtension(path);
        engine.Scenes.Register(name, build);
        engine.Scenes.Load(name);
        for (int i = 0; i < frames; i++) engine.Step(1f / 60f);
        host.DrawFrame(path);
    }
}

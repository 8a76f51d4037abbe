using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Desktop.Hosting;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Input;
using Skyward.Engine.Rendering;
using Skyward.Engine.Ui.Navigation;
using Skyward.Game.Flight;
using Skyward.Game.Scenes;

namespace Skyward.Tests.Desktop;

/// <summary>What the drawing puts in the window, in this process (run under xvfb-run).</summary>
[Collection("window")]
public class DrawingTests
{
    /// <summary>A half-transparent white sheet filling the view in front of a blue-grey background.</summary>
    static void Sheet()
    {
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>(c => c.BackgroundColor = new Color(0.2f, 0.4f, 0.6f));
        var sheet = new SceneObject("sheet");
        sheet.Transform.Position = new Vector3(0, 0, 10);
        sheet.Transform.LocalScale = new Vector3(200, 200, 1);
        var mat = new Material("sheet", Shading.UnlitNoFog) { Color = new Color(1, 1, 1, 0.5f), RenderQueue = Material.TransparentQueue };
        sheet.AddComponent<MeshRenderer>(r => { r.Mesh = MeshShapes.Box(Vector3.One); r.SharedMaterial = mat; });
    }

    [Fact]
    public void A_translucent_layer_shows_the_same_at_every_quality_level_and_does_not_darken_what_is_behind()
    {
        GameProcess.RequireDisplay();
        var dir = GameProcess.TempDir();
        using var engine = new SkyEngine(new EngineOptions { Seed = 1 });
        using var host = new DesktopHost(engine, new DesktopOptions { Width = 320, Height = 180, VSync = false, Sound = false });
        host.Open();
        engine.Scenes.Register("sheet", _ => Sheet());
        engine.Scenes.Load("sheet");
        engine.Step(0.02f);
        for (int level = 0; level < GraphicsSettings.Levels.Count; level++)
        {
            RenderWorld.Of(engine).Graphics.SetQualityLevel(level);
            var shot = Path.Combine(dir, $"sheet-{level}.png");
            host.DrawFrame(shot);
            var (r, g, b) = Png.Load(shot)[160, 90];
            // Half white over (0.2, 0.4, 0.6): (0.6, 0.7, 0.8).
            Assert.True(Math.Abs(r - 153) <= 3 && Math.Abs(g - 178) <= 3 && Math.Abs(b - 204) <= 3,
                $"{GraphicsSettings.Levels[level].Name}: ({r}, {g}, {b}) instead of (153, 178, 204)");
        }
    }

    [Fact]
    public void Drawing_the_world_and_the_cockpit_controls_allocates_nothing_per_frame()
    {
        GameProcess.RequireDisplay();
        using var engine = new SkyEngine(new EngineOptions { Seed = 1 });
        using var host = new DesktopHost(engine, new DesktopOptions { Width = 320, Height = 180, VSync = false, CapFrameRate = false, Sound = false });
        host.Open();
        engine.AddSystem(new ScriptedInput());
        engine.Scenes.Register(FreeFlightScene.AirName, s => FreeFlightScene.BuildInAir(s, new SceneOptions()));
        engine.Scenes.Load(FreeFlightScene.AirName);
        for (int i = 0; i < 600; i++) { engine.Step(1f / 60f); host.DrawFrame(); }

        // The physics engine's pools still grow once in a while (a new pair of bodies in contact);
        // anything made every frame shows in most of the 240.
        int allocating = 0;
        long bytes = 0;
        for (int i = 0; i < 240; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.Step(1f / 60f);
            host.DrawFrame();
            long d = GC.GetAllocatedBytesForCurrentThread() - before;
            if (d > 0) { allocating++; bytes += d; }
        }
        Assert.True(allocating <= 1, $"{allocating} of 240 drawn frames allocated, {bytes} bytes in all");
    }
}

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
    /// <summary>A 320 × 180 window showing the scene <paramref name="build"/> makes, one step in.</summary>
    sealed class SceneWindow : IDisposable
    {
        public readonly SkyEngine Engine;
        public readonly DesktopHost Host;

        public SceneWindow(Action build, bool capFrameRate = true)
        {
            GameProcess.RequireDisplay();
            Engine = new SkyEngine(new EngineOptions { Seed = 1 });
            Host = new DesktopHost(Engine, new DesktopOptions { Width = 320, Height = 180, VSync = false, Sound = false, CapFrameRate = capFrameRate });
            Host.Open();
            Engine.Scenes.Register("scene", _ => build());
            Engine.Scenes.Load("scene");
            Engine.Step(0.02f);
        }

        public void Dispose()
        {
            Host.Dispose();
            Engine.Dispose();
        }
    }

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
        var dir = GameProcess.TempDir();
        using var window = new SceneWindow(Sheet);
        var (engine, host) = (window.Engine, window.Host);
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

    /// <summary>A flat slate-blue box turned on its corner in front of a sand-coloured background: straight, slanted edges.</summary>
    static void Tilted()
    {
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>(c => c.BackgroundColor = new Color(0.9f, 0.85f, 0.7f));
        var box = new SceneObject("box");
        box.Transform.Position = new Vector3(0, 0, 10);
        box.Transform.Rotation = Skyward.Engine.Maths.Mathx.Euler(0f, 0f, 25f);
        var mat = new Material("slate", Shading.UnlitNoFog) { Color = new Color(0.2f, 0.3f, 0.5f) };
        box.AddComponent<MeshRenderer>(r => { r.Mesh = MeshShapes.Box(new Vector3(6, 5, 1)); r.SharedMaterial = mat; });
    }

    [Theory]
    [InlineData(320, 180)]   // drawn at the window's size
    [InlineData(200, 112)]   // drawn smaller and scaled up to the window
    public void Edge_smoothing_changes_only_pixels_along_an_edge_and_leaves_the_next_frames_as_they_were(int renderWidth, int renderHeight)
    {
        var dir = GameProcess.TempDir();
        using var window = new SceneWindow(Tilted);
        var (engine, host) = (window.Engine, window.Host);
        var g = RenderWorld.Of(engine).Graphics;
        g.SetRenderResolution(renderWidth, renderHeight);
        Png Shot(int level, string name)
        {
            g.SetQualityLevel(level);
            var path = Path.Combine(dir, name + ".png");
            host.DrawFrame(path);
            return Png.Load(path);
        }
        int plainLevel = 1, smoothLevel = GraphicsSettings.Levels.Count - 1;
        Assert.False(GraphicsSettings.Levels[plainLevel].AntiAliasing);
        Assert.True(GraphicsSettings.Levels[smoothLevel].AntiAliasing);
        var plain = Shot(plainLevel, "plain");
        var smooth = Shot(smoothLevel, "smooth");
        var plainAgain = Shot(plainLevel, "plain-again");
        var smoothAgain = Shot(smoothLevel, "smooth-again");

        static int Diff((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
            Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
        bool NearEdge(int x, int y)
        {
            for (int dy = -3; dy <= 3; dy++)
                for (int dx = -3; dx <= 3; dx++)
                {
                    int nx = x + dx, ny = y + dy;
                    if (nx >= 0 && ny >= 0 && nx < plain.Width && ny < plain.Height && Diff(plain[x, y], plain[nx, ny]) > 40) return true;
                }
            return false;
        }
        // Sand (230, 217, 179) and slate (51, 77, 128): a smoothed pixel mixes the two.
        static bool Between((byte R, byte G, byte B) c) =>
            c.R is >= 49 and <= 232 && c.G is >= 75 and <= 219 && c.B is >= 126 and <= 181;

        int changed = 0, stray = 0, outside = 0, plainMoved = 0, smoothMoved = 0;
        for (int y = 0; y < plain.Height; y++)
            for (int x = 0; x < plain.Width; x++)
            {
                if (plainAgain[x, y] != plain[x, y]) plainMoved++;
                if (smoothAgain[x, y] != smooth[x, y]) smoothMoved++;
                if (smooth[x, y] == plain[x, y]) continue;
                changed++;
                if (!NearEdge(x, y)) stray++;
                if (!Between(smooth[x, y])) outside++;
            }
        // The box's outline is some 350 pixels long; smoothing that misses its pass leaves it as it was.
        Assert.True(changed >= 60, $"only {changed} pixels smoothed");
        Assert.True(stray == 0 && outside == 0, $"{stray} of {changed} changed pixels away from an edge, {outside} not a mix of the two colours");
        // What a smoothed frame leaves behind in the window must not reach the frames after it.
        Assert.True(plainMoved == 0 && smoothMoved == 0, $"drawn again: {plainMoved} plain and {smoothMoved} smoothed pixels differ");
    }

    /// <summary>
    /// Lit shapes under sun and fog, one for each of the renderer's shortcuts, and round puffs: a
    /// flat box sampling one texel of a sharp texture, a shiny flat box, a matte and a shiny
    /// sphere, a shiny box far off, and a cloud of puffs in front of them.
    /// </summary>
    static void Shortcuts()
    {
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>(c => { c.BackgroundColor = new Color(0.5f, 0.6f, 0.8f); c.FarPlane = 3000f; });
        var sun = new SceneObject("sun");
        sun.AddComponent<Light>(l => { l.Role = LightRole.Sun; l.Intensity = 1f; });
        sun.Transform.Rotation = Skyward.Engine.Maths.Mathx.Euler(40f, 30f, 0f);
        var world = RenderWorld.Of(SkyEngine.Current);
        world.FogStart = 20f; world.FogEnd = 1500f;

        var checker = Texture.FromColors("checker", 4, 4, (x, y) => (x + y) % 2 == 0 ? new Color(0.9f, 0.5f, 0.2f) : new Color(0.2f, 0.6f, 0.3f));
        checker.Smooth = false;
        var oneTexel = MeshShapes.Box(new Vector3(4, 4, 4));
        oneTexel.UV = Enumerable.Repeat(new Vector2(0.3f, 0.6f), oneTexel.VertexCount).ToArray();
        var shiny = new Material("shiny") { Color = new Color(0.8f, 0.8f, 0.85f) };
        shiny.SetColor(Material.SpecColorProperty, new Color(0.6f, 0.6f, 0.6f));
        shiny.SetFloat(Material.ShininessProperty, 0.3f);
        Shape("one texel", oneTexel, new Material("sharp") { MainTexture = checker }, new Vector3(-6, 1, 16));
        Shape("shiny box", MeshShapes.Box(new Vector3(4, 4, 4)), shiny, new Vector3(6, 1, 16));
        Shape("matte sphere", MeshShapes.Sphere(2.5f), new Material("matte") { Color = new Color(0.7f, 0.3f, 0.3f) }, new Vector3(-3.5f, -3, 14));
        Shape("shiny sphere", MeshShapes.Sphere(2.5f), shiny, new Vector3(3.5f, -3, 14));
        Shape("far box", MeshShapes.Box(new Vector3(120, 120, 120)), shiny, new Vector3(0, 60, 1000));

        // Puffs over the shapes and the sky, one per system so each lands where it is put.
        foreach (var at in new[] { new Vector3(-8, 4, 24), new Vector3(2, 0, 20), new Vector3(9, -4, 22) })
        {
            var puff = new SceneObject("puff");
            puff.Transform.Position = at;
            var ps = puff.AddComponent<ParticleSystem>(p =>
            {
                p.StartSpeed = 0f; p.StartLifetime = 100f; p.StartSize = 9f;
                p.StartColor = new Color(1f, 1f, 1f, 0.6f); p.EndColor = new Color(1f, 1f, 1f, 0.6f);
                p.EmissionRate = 0f; p.MaxParticles = 1; p.RoundSprite = true;
            });
            ps.Emit(1);
        }

        static void Shape(string name, Mesh mesh, Material mat, Vector3 at)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            o.Transform.Rotation = Skyward.Engine.Maths.Mathx.Euler(15f, 35f, 0f);
            o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = mat; });
        }
    }

    [Fact]
    public void The_renderers_shortcuts_draw_the_picture_the_plain_way_draws()
    {
        var dir = GameProcess.TempDir();
        using var window = new SceneWindow(Shortcuts);
        var (engine, host) = (window.Engine, window.Host);
        RenderWorld.Of(engine).Graphics.SetQualityLevel(GraphicsSettings.Levels.Count - 1);
        string plain = Path.Combine(dir, "plain.png"), quick = Path.Combine(dir, "shortcuts.png");
        host.Renderer.Shortcuts = false;
        host.DrawFrame(plain);
        host.Renderer.Shortcuts = true;
        host.DrawFrame(quick);

        var a = Png.Load(plain);
        var b = Png.Load(quick);
        int worst = 0, off = 0, background = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                int d = Math.Max(Math.Abs(r1 - r2), Math.Max(Math.Abs(g1 - g2), Math.Abs(b1 - b2)));
                worst = Math.Max(worst, d);
                if (d > 2) off++;
                if ((r1, g1, b1) == (128, 153, 204)) background++;
            }
        // The shapes fill a good part of the picture, so a shortcut that drops a draw shows.
        Assert.True(background < a.Width * a.Height * 0.8, $"only {a.Width * a.Height - background} pixels show a shape");
        // Only the far box's highlight, worked out per corner, may differ by a few levels.
        Assert.True(worst <= 8 && off <= a.Width * a.Height / 100, $"{off} pixels differ by more than 2 levels, the worst by {worst}");
    }

    [Fact]
    public void Faces_seen_from_behind_are_left_out_and_every_side_of_a_block_looks_as_it_did()
    {
        var dir = GameProcess.TempDir();
        SceneObject cam = null!, skipping = null!, plain = null!;
        using var window = new SceneWindow(() => (cam, skipping, plain) = Block());
        var host = window.Host;
        RenderWorld.Of(window.Engine).Graphics.SetQualityLevel(GraphicsSettings.Levels.Count - 1);
        // The block is turned, stretched and moved; its houses stand 10 high, the one at its middle is hollow.
        var views = new (string Name, Vector3 Eye, Vector3 Target, bool Skips)[]
        {
            ("in front", new(5, 8, -60), new(5, 4, 0), true),
            ("above at a slant", new(45, 70, 40), new(5, 0, 0), true),
            ("behind, low", new(0, 1, 70), new(5, 6, 0), true),
            ("inside the middle house", new(5, 3, 0), new(30, 3, 4), true),
            ("level with the roofs", new(-60, 10, 1), new(5, 10, 0), true),
        };
        foreach (var (name, eye, target, skips) in views)
        {
            cam.Transform.Position = eye;
            cam.Transform.LookAt(target);
            string with = Path.Combine(dir, "skipping.png"), without = Path.Combine(dir, "plain.png");
            skipping.SetActive(true); plain.SetActive(false);
            host.DrawFrame(with);
            int skipped = host.Renderer.FacesSkipped;
            skipping.SetActive(false); plain.SetActive(true);
            host.DrawFrame(without);
            Assert.True(host.Renderer.FacesSkipped == 0, $"{name}: the plain twin skipped faces");

            var a = Png.Load(with);
            var b = Png.Load(without);
            int off = a.Difference(b).Pixels, shown = b.CountOtherThan((51, 102, 153));
            Assert.True(shown > a.Width * a.Height / 20, $"{name}: the block hardly shows ({shown} pixels)");
            Assert.True(off == 0, $"{name}: {off} pixels differ from the block drawn whole");
            // A box shows three sides at most; the double-sided shell is never narrowed.
            if (skips) Assert.True(skipped >= 5 * 4, $"{name}: only {skipped} faces were left out");
        }
    }

    /// <summary>Two twins of a block of houses, one skipping its hidden faces, with a double-sided shell round the middle house.</summary>
    static (SceneObject Camera, SceneObject Skipping, SceneObject Plain) Block()
    {
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>(c => c.BackgroundColor = new Color(0.2f, 0.4f, 0.6f));
        var houses = new MeshBuilder();
        var colours = new[] { new Color(0.8f, 0.5f, 0.4f), new Color(0.5f, 0.6f, 0.8f), new Color(0.9f, 0.85f, 0.7f) };
        for (int i = 0; i < 9; i++)
            if (i != 4) houses.AddBox(new Vector3(i % 3 * 14 - 14, 5, i / 3 * 14 - 14), new Vector3(9, 10, 9), colours[i % 3]);
        var shell = new MeshBuilder().AddBox(new Vector3(0, 5, 0), new Vector3(9, 10, 9), new Color(0.4f, 0.7f, 0.4f));
        var wall = new Material("wall");
        var twoSided = new Material("shell") { DoubleSided = true };
        return (cam, Twin("skipping", true), Twin("plain", false));

        SceneObject Twin(string name, bool skips)
        {
            var o = new SceneObject(name);
            o.Transform.Position = new Vector3(5, 0, 0);
            o.Transform.Rotation = Skyward.Engine.Maths.Mathx.Euler(0f, 25f, 0f);
            o.Transform.LocalScale = new Vector3(1.3f, 1f, 0.9f);
            var a = houses.ToMesh(name + " houses");
            var b = shell.ToMesh(name + " shell");
            a.SkipsHiddenFaces = b.SkipsHiddenFaces = skips;
            o.AddComponent<MeshRenderer>(r => { r.Mesh = a; r.SharedMaterial = wall; });
            var s = new SceneObject(name + " shell", o);
            s.AddComponent<MeshRenderer>(r => { r.Mesh = b; r.SharedMaterial = twoSided; });
            return o;
        }
    }

    [Fact]
    public void A_round_billboard_cut_short_of_its_rim_and_widened_again_samples_its_texture_as_the_square_does()
    {
        var dir = GameProcess.TempDir();
        ParticleSystem puff = null!;
        using var window = new SceneWindow(() => puff = OnePuff());
        var host = window.Host;
        string square = Path.Combine(dir, "square.png"), cut = Path.Combine(dir, "cut.png"), widened = Path.Combine(dir, "widened.png");
        host.Renderer.Shortcuts = false;
        host.DrawFrame(square);
        host.Renderer.Shortcuts = true;
        puff.RoundSpriteRadius = 0.5f;
        host.DrawFrame(cut);
        // The same buffer now goes round the whole circle: its texture corners must follow.
        puff.RoundSpriteRadius = 1f;
        host.DrawFrame(widened);

        var a = Png.Load(square);
        int cutAway = a.Difference(Png.Load(cut)).Pixels, worst = a.Difference(Png.Load(widened)).Worst;
        Assert.True(cutAway > 1000, $"cut to half its radius, the puff lost only {cutAway} pixels");
        // Its own triangles interpolate a few levels apart from the square's; texture corners left for
        // the smaller circle stretch the disc by a hundred.
        Assert.True(worst <= 8, $"widened again, it differs from the square by {worst} levels");
    }

    /// <summary>One white puff with a soft disc filling the middle of the view, in front of a dark background.</summary>
    static ParticleSystem OnePuff()
    {
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>(c => c.BackgroundColor = new Color(0.1f, 0.1f, 0.15f));
        var o = new SceneObject("puff");
        o.Transform.Position = new Vector3(0, 0, 20);
        var ps = o.AddComponent<ParticleSystem>(p =>
        {
            p.StartSpeed = 0f; p.StartLifetime = 100f; p.StartSize = 14f;
            p.StartColor = Color.White; p.EndColor = Color.White;
            p.EmissionRate = 0f; p.MaxParticles = 1; p.RoundSprite = true;
        });
        ps.Emit(1);
        return ps;
    }

    /// <summary>A dark wall filling the view whose second texture glows; its corners carry their height as the line the glow starts at.</summary>
    static void GlowingWall()
    {
        var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>(c => c.BackgroundColor = new Color(0.2f, 0.4f, 0.6f));
        var b = new MeshBuilder();
        b.AddQuad(new Vector3(-30, -20, 10), new Vector3(-30, 20, 10), new Vector3(30, 20, 10), new Vector3(30, -20, 10), new Color(0.05f, 0.05f, 0.05f), new Vector3(0, 0, 20));
        for (int i = 0; i < b.VertexCount; i++) b.SetUV2(i, new Vector3(0.5f, 0.5f, b.Vertices[i].Y));
        var glow = Texture.FromColors("glow", 2, 2, (_, _) => new Color(1f, 0.8f, 0.2f));
        var wall = new SceneObject("wall");
        wall.AddComponent<MeshRenderer>(r => { r.Mesh = b.ToMesh("wall"); r.SharedMaterial = new Material("wall") { EmissionTexture = glow }; });
    }

    [Fact]
    public void A_second_texture_glows_only_where_its_corners_line_lets_it()
    {
        var dir = GameProcess.TempDir();
        using var window = new SceneWindow(GlowingWall);
        var (engine, host) = (window.Engine, window.Host);
        var shot = Path.Combine(dir, "wall.png");
        host.DrawFrame(shot);
        var png = Png.Load(shot);
        // The line is at height 0, the middle of the picture: glow above it, the dark wall below.
        foreach (var (x, y, glows) in new[] { (160, 40, true), (40, 80, true), (280, 80, true), (160, 140, false), (40, 100, false), (280, 100, false) })
        {
            var (r, g, bl) = png[x, y];
            if (glows) Assert.True(r >= 240 && g >= 195 && bl >= 45 && bl <= 90, $"({x}, {y}) should glow but is ({r}, {g}, {bl})");
            else Assert.True(r <= 40 && g <= 40 && bl <= 40, $"({x}, {y}) should be dark but is ({r}, {g}, {bl})");
        }
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1")] static extern void glReadPixels(int x, int y, int w, int h, int format, int type, byte[] pixels);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] static extern nint XDefaultRootWindow(nint display);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] static extern nint XOpenDisplay(nint name);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] static extern int XCloseDisplay(nint display);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] static extern nint XGetImage(nint display, nint drawable, int x, int y, uint w, uint h, nuint planes, int format);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] static extern nuint XGetPixel(nint image, int x, int y);
    [System.Runtime.InteropServices.DllImport("libX11.so.6")] static extern int XDestroyImage(nint image);

    /// <summary>The red, green and blue at the middle of the window as the display shows it.</summary>
    static (byte R, byte G, byte B) Shown()
    {
        nint display = XOpenDisplay(0);
        Assert.NotEqual(0, display);
        try
        {
            // The test server has no window manager: the window sits on the screen where it says.
            var at = Raylib_cs.Raylib.GetWindowPosition();
            nint image = XGetImage(display, XDefaultRootWindow(display), (int)at.X + 160, (int)at.Y + 90, 1, 1, nuint.MaxValue, 2);
            Assert.NotEqual(0, image);
            nuint p = XGetPixel(image, 0, 0);
            XDestroyImage(image);
            return ((byte)(p >> 16), (byte)(p >> 8), (byte)p);
        }
        finally { XCloseDisplay(display); }
    }

    /// <summary>The same in the picture being drawn.</summary>
    static (byte R, byte G, byte B) Drawing()
    {
        var px = new byte[4];
        glReadPixels(160, 90, 1, 1, 0x1908, 0x1401, px);
        return (px[0], px[1], px[2]);
    }

    [Fact]
    public void A_frame_shown_late_is_the_whole_frame_drawn_before_it_and_a_level_without_a_target_shows_at_once()
    {
        // Uncapped, a software renderer shows frames late from the first.
        using var window = new SceneWindow(Sheet, capFrameRate: false);
        var (engine, host) = (window.Engine, window.Host);
        var cam = Camera.Main!;
        var g = RenderWorld.Of(engine).Graphics;
        // Half white over the background's colour, through the scene target (edge smoothing on).
        g.SetQualityLevel(GraphicsSettings.Levels.Count - 1);
        cam.BackgroundColor = new Color(1f, 0f, 0f);
        host.DrawFrame();
        Assert.True(host.SwapsLate, "the window tests run on a software renderer");
        cam.BackgroundColor = new Color(0f, 0f, 1f);
        engine.Step(0.02f);
        host.DrawFrame();
        var shown = Shown();
        var drawing = Drawing();
        Assert.True(shown.R > 200 && shown.B < 160, $"the first frame ({shown}) is shown once the second is drawn");
        Assert.True(drawing.B > 200 && drawing.R < 160, $"the second frame ({drawing}) waits whole behind it");

        // Drawn straight into the window, a frame has no target to overlap with and shows at once.
        g.SetQualityLevel(0);
        cam.BackgroundColor = new Color(0f, 1f, 0f);
        engine.Step(0.02f);
        host.DrawFrame();
        shown = Shown();
        Assert.True(shown.G > 200 && shown.R < 160 && shown.B < 160, $"the straight frame ({shown}) is shown at once");
    }

    [Fact]
    public void A_shader_program_that_does_not_compile_is_refused_by_name()
    {
        using var window = new SceneWindow(GlowingWall);
        const string broken = "#version 330\nout vec4 finalColor;\nvoid main() { finalColor = vec4(flat); }\n";
        var e = Assert.Throws<InvalidOperationException>(() => Skyward.Engine.Desktop.Rendering.Shaders.Compile(null, broken, "test"));
        Assert.Contains("the test shader program did not compile", e.Message);
        // The game's own programs all compile: a frame draws the lit, glowing wall and smooths it.
        window.Host.DrawFrame();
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

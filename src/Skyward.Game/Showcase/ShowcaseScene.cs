/*
 * Builds a demonstration scene in code, with fixed positions, colours and seed. Build first sets
 * the ambient light and fog on the current RenderWorld, then creates the camera and lights, calls
 * one helper for each group of objects, and ends with the chime and the interface. The helpers
 * share no fields; the haze colour is passed to BuildSky so that fog, background and horizon
 * match. Motion comes from the components attached here (Orbiter, SunCycle, Bobber, Spinner,
 * FollowCamera), so nothing in this class runs per frame.
 */
using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Audio;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Engine.Scenes;
using Skyward.Game.Shared.Sounds;

namespace Skyward.Game.Showcase;

/// <summary>
/// A lit scene to look at the backend before the game's own scenes exist: a sky, a sea, a small
/// merged city of a few hundred blocks, spinning shapes, glass, smoke, fire and a fountain, a
/// plane circling with its engine sound, a sun that moves and a chime every few seconds.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "showcase";

    public static void Build(Scene scene)
    {
        var rw = RenderWorld.Current;
        // One colour for fog, camera background and the sky's horizon; if they differed, distant
        // geometry would fade into a visible edge.
        var haze = new Color(0.70f, 0.78f, 0.88f);
        rw.AmbientLight = new Color(0.30f, 0.33f, 0.40f);
        rw.FogEnabled = true;
        rw.FogColor = haze;
        rw.FogStart = 180f;
        rw.FogEnd = 1400f;

        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        // The far plane must lie beyond the sky dome, whose radius is 3000 and which is centred
        // below the camera.
        camObj.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.NearPlane = 0.5f; c.FarPlane = 4000f; c.BackgroundColor = haze; });
        // At 6 degrees per second a lap takes 60 seconds. A height of 48 clears the city, whose
        // tallest possible block is about 33.
        camObj.AddComponent<Orbiter>(o => { o.Centre = new Vector3(0, 0, 0); o.Radius = 115f; o.Height = 48f; o.DegreesPerSecond = 6f; o.LookAt = new Vector3(0, 12, 0); o.StartDegrees = 200f; });

        var sun = new SceneObject("Sun");
        // Only a starting pose: SunCycle replaces the whole rotation on its first update,
        // beginning near the same 30 degree yaw.
        sun.Transform.Rotation = Mathx.Euler(45f, 30f, 0f);
        sun.AddComponent<Light>(l => { l.Role = LightRole.Sun; l.Color = new Color(1f, 0.94f, 0.82f); l.Intensity = 1.05f; l.ShadowStrength = 0.8f; });
        sun.AddComponent<SunCycle>();
        var fill = new SceneObject("Fill light");
        // Yaw 210 is opposite the sun's starting yaw of 30, so the fill reaches the sides the sun
        // leaves dark. It stays put while the sun turns.
        fill.Transform.Rotation = Mathx.Euler(20f, 210f, 0f);
        fill.AddComponent<Light>(l => { l.Role = LightRole.Fill; l.Color = new Color(0.55f, 0.65f, 0.9f); l.Intensity = 0.35f; });

        BuildSky(haze);
        BuildGround();
        BuildCity();
        BuildShapes();
        BuildGlass();
        BuildEffects();
        BuildPlane();

        var chime = new SceneObject("Chime");
        // Chime looks up the AudioSource on its own object each time it rings, so the two
        // components must stay together.
        chime.AddComponent<AudioSource>(a => a.Volume = 0.6f);
        chime.AddComponent<Chime>();

        ShowcaseUi.Build(scene);
    }

    /// <summary>
    /// Paints a vertical gradient into the vertex colours of a large sphere, which then follows the
    /// camera.
    /// </summary>
    static void BuildSky(Color haze)
    {
        var dome = MeshShapes.Sphere(3000f, 32, 16);
        var top = new Color(0.22f, 0.42f, 0.78f);
        var colours = new Color[dome.VertexCount];
        for (int i = 0; i < colours.Length; i++)
        {
            float up = dome.Vertices[i].Y / 3000f;
            // Clamping keeps the lower half at plain haze and keeps a negative base out of Pow,
            // where a fractional exponent would give NaN. The 0.6 power makes the blue come in
            // quickly: a tenth of the way up is already about 25% blue, halfway about 66%.
            colours[i] = Color.Lerp(haze, top, MathF.Pow(Math.Clamp(up, 0f, 1f), 0.6f));
        }
        dome.Colors = colours;
        var sky = new SceneObject("Sky");
        sky.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = dome;
            // Seen from inside, hence double sided. It ignores fog because the dome is far past
            // FogEnd and would otherwise be flat haze.
            r.SharedMaterial = new Material("Sky", Shading.UnlitNoFog) { DoubleSided = true, RenderQueue = Material.BackgroundQueue };
            r.IgnoreDistanceCulling = true;
        });
        sky.AddComponent<FollowCamera>();
    }

    /// <summary>
    /// Lays a checked grass plane over a much larger sea plane.
    /// </summary>
    static void BuildGround()
    {
        var grass = Texture.FromColors("grass", 64, 64, (x, y) =>
        {
            // Checks are 8 texels wide, so 64 texels hold 8 of them, an even number, and the
            // pattern continues across the texture's edge when it repeats.
            bool check = ((x / 8) + (y / 8)) % 2 == 0;
            float n = Mathx.PerlinNoise(x * 0.15f, y * 0.15f) * 0.15f;
            return check ? new Color(0.40f + n, 0.52f + n, 0.30f) : new Color(0.35f + n, 0.47f + n, 0.27f);
        });
        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshShapes.Plane(700f, 20, 24f);
            r.SharedMaterial = new Material("Grass") { MainTexture = grass };
            r.IgnoreDistanceCulling = true;
        });

        var sea = new SceneObject("Sea");
        // Half a unit below the ground, so the grass covers the water and the two planes don't
        // flicker at equal depth.
        sea.Transform.Position = new Vector3(0, -0.5f, 0);
        var water = new Material("Sea") { Color = new Color(0.10f, 0.33f, 0.52f) };
        water.SetColor(Material.SpecColorProperty, new Color(0.9f, 0.9f, 0.8f));
        water.SetFloat(Material.ShininessProperty, 0.55f);
        sea.AddComponent<MeshRenderer>(r => { r.Mesh = MeshShapes.Plane(6000f, 30); r.SharedMaterial = water; r.IgnoreDistanceCulling = true; });
    }

    /// <summary>
    /// Fills a 19 by 19 grid with blocks of random size, leaves the middle open, then merges the
    /// result.
    /// </summary>
    static void BuildCity()
    {
        var city = new SceneObject("City");
        var concrete = new Material("Concrete");
        concrete.SetColor(Material.SpecColorProperty, new Color(0.15f, 0.15f, 0.15f));
        // The fixed seed gives the same city on each run. The draws form one sequence, so adding,
        // removing or reordering one changes the blocks that follow.
        var rng = new Rng(42);
        var box = MeshShapes.Box(Vector3.One);
        Color[] palette = [new(0.85f, 0.82f, 0.76f), new(0.70f, 0.72f, 0.78f), new(0.80f, 0.62f, 0.50f), new(0.60f, 0.66f, 0.70f), new(0.92f, 0.90f, 0.86f)];
        int n = 0;
        for (int gx = -9; gx <= 9; gx++)
            for (int gz = -9; gz <= 9; gz++)
            {
                // Drops the 7 by 7 cells from -3 to 3, leaving 312; the 12% chance below then
                // leaves about 275 blocks.
                if (Math.Abs(gx) < 4 && Math.Abs(gz) < 4) continue; // the plaza in the middle
                if (rng.Value < 0.12f) continue;
                float dist = new Vector2(gx, gz).Length();
                // Blocks get lower away from the centre. At distance 4 the factor is 0.9, for
                // heights of 6 to 33; from distance 11 outwards it stays at 0.2, for 6 to 12.
                float h = 6f + rng.Value * 30f * MathF.Max(0.2f, 1.3f - dist / 10f);
                var b = new SceneObject($"Block {n++}", city);
                // Half the height lifts the centred box so that it stands on the ground. With
                // cells 16 apart, shifts of up to 2 each way and widths of up to 11, neighbours
                // keep a gap of at least 16 - 4 - 11 = 1.
                b.Transform.LocalPosition = new Vector3(gx * 16f + rng.Range(-2f, 2f), h * 0.5f, gz * 16f + rng.Range(-2f, 2f));
                b.Transform.LocalScale = new Vector3(rng.Range(7f, 11f), h, rng.Range(7f, 11f));
                // The tint goes into a copy of the mesh rather than into a material, so the blocks
                // can all share the concrete material and be merged.
                var tinted = box.Clone($"Block {n}").Tinted(palette[rng.Range(0, palette.Length)]);
                b.AddComponent<MeshRenderer>(r => { r.Mesh = tinted; r.SharedMaterial = concrete; });
            }
        // Must come after the loop, once the blocks are children of the city.
        StaticGeometry.Combine(city, cellSize: 100f);
    }

    /// <summary>
    /// Sets a ring of bobbing balls around a ring of columns, with a spinning cube in the middle.
    /// </summary>
    static void BuildShapes()
    {
        var shiny = new Material("Shiny");
        shiny.SetColor(Material.SpecColorProperty, new Color(1f, 1f, 1f));
        shiny.SetFloat(Material.ShininessProperty, 0.4f);
        var ball = MeshShapes.Sphere(1f, 24, 16);
        var column = MeshShapes.Cylinder(1f, 1f, 20);
        Color[] colours = [new(0.9f, 0.25f, 0.2f), new(0.95f, 0.75f, 0.15f), new(0.2f, 0.7f, 0.35f), new(0.2f, 0.45f, 0.9f), new(0.7f, 0.3f, 0.8f)];
        for (int i = 0; i < 40; i++)
        {
            float a = i / 40f * MathF.Tau;
            var o = new SceneObject($"Ball {i}");
            // The height makes three waves around the ring, between 2 and 6. It is set before
            // Bobber is added, because Bobber takes the height it finds in OnCreated as its
            // midpoint.
            o.Transform.Position = new Vector3(MathF.Cos(a) * 32f, 4f + MathF.Sin(a * 3f) * 2f, MathF.Sin(a) * 32f);
            o.Transform.LocalScale = Vector3.One * 2.2f;
            var c = colours[i % colours.Length];
            // Each ball gets its own copy of the shiny material, so its colour doesn't reach the
            // others; the mesh is shared.
            o.AddComponent<MeshRenderer>(r => { r.Mesh = ball; r.Material = new Material(shiny) { Color = c }; });
            // Using the ring angle as phase makes the bobbing travel around the ring, and a full
            // turn brings it back in step at the first ball.
            o.AddComponent<Bobber>(b => b.Phase = a);
        }
        for (int i = 0; i < 12; i++)
        {
            float a = i / 12f * MathF.Tau;
            var o = new SceneObject($"Column {i}");
            o.Transform.Position = new Vector3(MathF.Cos(a) * 20f, 0f, MathF.Sin(a) * 20f);
            o.Transform.LocalScale = new Vector3(1.2f, 10f, 1.2f);
            o.AddComponent<MeshRenderer>(r => { r.Mesh = column; r.SharedMaterial = new Material("Marble") { Color = new Color(0.95f, 0.93f, 0.9f) }; });
        }
        var cube = new SceneObject("Spinning cube");
        // With sides of 8 the cube's top starts at 18, just under the fountain at 19.
        cube.Transform.Position = new Vector3(0, 14f, 0);
        cube.AddComponent<MeshRenderer>(r => { r.Mesh = MeshShapes.Box(new Vector3(8f, 8f, 8f)); r.Material = new Material(shiny) { Color = new Color(1f, 0.55f, 0.1f) }; });
        cube.AddComponent<Spinner>(s => s.DegreesPerSecond = new Vector3(20f, 35f, 10f));
    }

    static void BuildGlass()
    {
        var pane = MeshShapes.Box(new Vector3(10f, 7f, 0.3f));
        for (int i = 0; i < 4; i++)
        {
            // The extra eighth of a turn puts the panes at 45, 135, 225 and 315 degrees, between
            // the columns, which stand at multiples of 30.
            float a = (i / 4f + 0.125f) * MathF.Tau;
            var o = new SceneObject($"Glass {i}");
            o.Transform.Position = new Vector3(MathF.Cos(a) * 12f, 3.5f, MathF.Sin(a) * 12f);
            // The target is at the pane's own height, so the pane turns to the centre without
            // tilting.
            o.Transform.LookAt(new Vector3(0, 3.5f, 0));
            var mat = new Material("Glass") { Color = new Color(0.5f, 0.85f, 1f, 0.35f), RenderQueue = Material.TransparentQueue };
            mat.SetColor(Material.SpecColorProperty, Color.White);
            mat.SetFloat(Material.ShininessProperty, 0.8f);
            o.AddComponent<MeshRenderer>(r => { r.Mesh = pane; r.SharedMaterial = mat; });
        }
    }

    /// <summary>
    /// Creates three particle emitters, each pitched by -90 degrees so that its cone points up.
    /// </summary>
    static void BuildEffects()
    {
        var smoke = new SceneObject("Smoke");
        smoke.Transform.Position = new Vector3(40f, 2f, -20f);
        smoke.Transform.Rotation = Mathx.Euler(-90f, 0f, 0f);
        smoke.AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 30f; p.StartLifetime = 7f; p.StartSpeed = 5f; p.StartSize = 5f; p.EndSizeScale = 4f;
            p.ConeAngle = 12f; p.Radius = 2f; p.StartColor = new Color(0.45f, 0.45f, 0.48f, 0.55f); p.EndColor = new Color(1, 1, 1, 0);
            // Above the steady count of 30 per second × 7 seconds = 210, so the cap doesn't cut
            // the smoke short.
            p.MaxParticles = 400;
        });
        var fire = new SceneObject("Fire");
        fire.Transform.Position = new Vector3(40f, 1f, -20f);
        fire.Transform.Rotation = Mathx.Euler(-90f, 0f, 0f);
        fire.AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 90f; p.StartLifetime = 0.9f; p.StartSpeed = 7f; p.StartSize = 3.2f; p.EndSizeScale = 0.3f;
            p.ConeAngle = 18f; p.Radius = 1.5f; p.StartColor = new Color(1f, 0.55f, 0.15f, 1f); p.EndColor = new Color(1f, 0.3f, 0.1f, 0f);
            // Additive blending makes overlapping flames brighten each other.
            p.Material = new Material("Flame", Shading.UnlitNoFog) { Blend = BlendMode.Additive, RenderQueue = Material.TransparentQueue };
        });
        var fountain = new SceneObject("Fountain");
        fountain.Transform.Position = new Vector3(0f, 19f, 0f);
        fountain.Transform.Rotation = Mathx.Euler(-90f, 0f, 0f);
        fountain.AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 160f; p.StartLifetime = 2.6f; p.StartSpeed = 16f; p.StartSize = 0.9f; p.GravityModifier = 1f;
            p.ConeAngle = 22f; p.Radius = 0.5f; p.StartColor = new Color(0.75f, 0.9f, 1f, 0.9f); p.EndColor = new Color(1, 1, 1, 0.2f);
            // The steady count is 160 × 2.6 = 416, well inside the cap.
            p.MaxParticles = 800;
        });
    }

    /// <summary>
    /// Builds the plane from boxes under one parent; only the parent is moved, by its Orbiter, and
    /// the parts, exhaust and sound go with it.
    /// </summary>
    static void BuildPlane()
    {
        var plane = new SceneObject("Plane");
        // The negative speed sends it round against the camera, one lap in 14.4 seconds. At height
        // 40 it passes over the city's tallest blocks.
        plane.AddComponent<Orbiter>(o => { o.Centre = Vector3.Zero; o.Radius = 70f; o.Height = 40f; o.DegreesPerSecond = -25f; o.FaceTravel = true; });
        var body = new Material("Plane paint") { Color = new Color(0.95f, 0.95f, 0.97f) };
        body.SetColor(Material.SpecColorProperty, Color.White);
        body.SetFloat(Material.ShininessProperty, 0.5f);
        // Adds one box in the plane's local space, where +Z is the nose. The tint is in the mesh,
        // so the parts share one paint material.
        void Part(string name, Vector3 pos, Vector3 size, Color tint)
        {
            var p = new SceneObject(name, plane);
            p.Transform.LocalPosition = pos;
            p.AddComponent<MeshRenderer>(r => { r.Mesh = MeshShapes.Box(size).Tinted(tint); r.SharedMaterial = body; });
        }
        Part("Fuselage", Vector3.Zero, new Vector3(1.6f, 1.6f, 9f), Color.White);
        Part("Wing", new Vector3(0, 0, 0.5f), new Vector3(12f, 0.25f, 2.2f), new Color(0.9f, 0.2f, 0.2f));
        Part("Tail", new Vector3(0, 0, -4f), new Vector3(4.5f, 0.2f, 1.2f), new Color(0.9f, 0.2f, 0.2f));
        Part("Fin", new Vector3(0, 1.1f, -4f), new Vector3(0.2f, 2f, 1.4f), new Color(0.2f, 0.3f, 0.8f));
        var exhaust = new SceneObject("Exhaust", plane);
        // Just behind the fuselage, which is 9 long and ends at -4.5; the half turn below makes
        // the smoke blow backwards.
        exhaust.Transform.LocalPosition = new Vector3(0, 0, -4.6f);
        exhaust.Transform.LocalRotation = Mathx.Euler(0f, 180f, 0f);
        exhaust.AddComponent<ParticleSystem>(p =>
        {
            p.EmissionRate = 60f; p.StartLifetime = 1.6f; p.StartSpeed = 2f; p.StartSize = 1.2f; p.EndSizeScale = 3f; p.ConeAngle = 5f; p.Radius = 0.3f;
            p.StartColor = new Color(0.95f, 0.95f, 1f, 0.6f); p.EndColor = new Color(1, 1, 1, 0);
        });
        plane.AddComponent<AudioSource>(a =>
        {
            // From the orbiting camera the plane is about 46 to 185 units away, between these two
            // distances, so its loudness changes as it circles.
            a.Clip = GameClips.EngineLoop(); a.Loop = true; a.SpatialBlend = 1f; a.MinDistance = 40f; a.MaxDistance = 600f;
            a.Volume = 0.8f; a.PlayOnEnable = true;
        });
    }
}

using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Engine.Rendering;
using Skyward.Engine.Scenes;
using Skyward.Engine.Ui;
using Skyward.Game.Flight;
using Skyward.Game.Flight.Design;

namespace Skyward.Game.Scenes;

/// <summary>
/// The flight test: a long runway on flat ground and one plane. "flight-test" puts the plane at
/// the runway's threshold; "flight-test-air" starts it in flight above the runway.
/// </summary>
public static class FlightTestScene
{
    public const string Name = "flight-test";
    public const string AirName = "flight-test-air";
    /// <summary>The runway start with the throttle lever pushed fully forward, as a player would for take-off.</summary>
    public const string TakeOffName = "flight-test-takeoff";
    /// <summary>On a straight approach, low and slow with the throttle back, to try a landing.</summary>
    public const string LandingName = "flight-test-landing";
    public const float RunwayLength = 2400f, RunwayWidth = 45f;

    public static void Build(Scene scene) => Build(scene, inAir: false, planeNumber: 0);
    public static void BuildInAir(Scene scene) => Build(scene, inAir: true, planeNumber: 1);
    public static void BuildTakeOff(Scene scene) => Build(scene, inAir: false, planeNumber: 0, leverAt: 1f);

    public static void BuildLanding(Scene scene)
    {
        var plane = Build(scene, inAir: false, planeNumber: 0);
        // Low on the approach, a little nose down, the throttle back and the gear down: with the
        // stick left alone the trainer sinks toward the threshold and the player only has to flare.
        plane.Transform.Position = new Vector3(0, 30f, -RunwayLength / 2 - 450f);
        plane.Transform.Rotation = Mathx.Euler(3f, 0, 0);
        var body = plane.GetComponent<Rigidbody>()!;
        body.Position = plane.Transform.Position;
        body.Rotation = plane.Transform.Rotation;
        body.Velocity = plane.Transform.Forward * 75f;
        plane.GetComponent<AeroplaneController>()!.Throttle = 0.15f;
    }

    public static SceneObject Build(Scene scene, bool inAir, int planeNumber, float leverAt = 0f)
    {
        var sky = new Color(0.62f, 0.76f, 0.92f);
        var rw = RenderWorld.Current;
        rw.AmbientLight = new Color(0.38f, 0.40f, 0.46f);
        rw.FogEnabled = true;
        rw.FogColor = sky;
        rw.FogStart = 300f;
        rw.FogEnd = 2500f;

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Mathx.Euler(50f, 35f, 0f);
        sun.AddComponent<Light>(l => { l.Role = LightRole.Sun; l.Color = new Color(1f, 0.95f, 0.85f); l.Intensity = 1.1f; });
        var fill = new SceneObject("Fill light");
        fill.Transform.Rotation = Mathx.Euler(25f, 215f, 0f);
        fill.AddComponent<Light>(l => { l.Role = LightRole.Fill; l.Color = new Color(0.6f, 0.7f, 0.9f); l.Intensity = 0.35f; });

        Slab("Ground", new Vector3(0, -1f, 0), new Vector3(12000, 2, 12000), new Color(0.36f, 0.55f, 0.30f), collide: true);
        Slab("Runway", new Vector3(0, 0.02f, 0), new Vector3(RunwayWidth, 0.04f, RunwayLength), new Color(0.24f, 0.25f, 0.27f), collide: false);
        for (float z = -RunwayLength / 2 + 60; z < RunwayLength / 2 - 40; z += 50)
            Slab("Centre line", new Vector3(0, 0.05f, z), new Vector3(0.8f, 0.02f, 22f), new Color(0.92f, 0.92f, 0.9f), collide: false);
        foreach (var side in new[] { -1f, 1f })
            for (int i = 0; i < 6; i++)
                Slab("Threshold", new Vector3(side * (4 + i * 3.2f), 0.05f, -RunwayLength / 2 + 20), new Vector3(1.8f, 0.02f, 28f), new Color(0.92f, 0.92f, 0.9f), collide: false);

        // Markers beside the runway and beyond it, so speed and height can be judged.
        var rng = new Random(6);
        for (float z = -RunwayLength / 2; z <= RunwayLength / 2; z += 150)
            foreach (var side in new[] { -1f, 1f })
                Slab("Runway light", new Vector3(side * (RunwayWidth / 2 + 3), 0.6f, z), new Vector3(0.6f, 1.2f, 0.6f), new Color(0.98f, 0.78f, 0.25f), collide: false);
        for (int i = 0; i < 4; i++)
            Slab("Hangar", new Vector3(-RunwayWidth / 2 - 70, 9f, -RunwayLength / 2 + 200 + i * 70), new Vector3(40, 18, 50),
                i % 2 == 0 ? new Color(0.72f, 0.74f, 0.78f) : new Color(0.55f, 0.6f, 0.68f), collide: true);
        for (int i = 0; i < 260; i++)
        {
            float x = (float)(rng.NextDouble() * 2 - 1) * 3000f, z = (float)(rng.NextDouble() * 2 - 1) * 3000f;
            if (MathF.Abs(x) < RunwayWidth + 120) continue; // keep the runway and its apron clear
            float h = 8f + (float)rng.NextDouble() * 14f;
            Slab("Tree", new Vector3(x, h / 2, z), new Vector3(h * 0.45f, h, h * 0.45f), new Color(0.18f, 0.38f + (float)rng.NextDouble() * 0.12f, 0.2f), collide: false);
        }

        var catalog = PlaneCatalog.LoadDefault();
        var design = catalog.Players[Math.Clamp(planeNumber, 0, catalog.Players.Count - 1)];
        var start = inAir ? new Vector3(0, 120f, -RunwayLength / 2 + 400) : new Vector3(0, PlaneSpawner.StartHeight(design), -RunwayLength / 2 + 30);
        var (plane, camObj) = PlaneSpawner.SpawnPiloted(design, start, inAir ? Mathx.Euler(-4f, 0, -12f) : Quaternion.Identity, leverAt, inAir);
        camObj.GetComponent<Camera>()!.BackgroundColor = sky;
        return plane;
    }

    static void Slab(string name, Vector3 centre, Vector3 size, Color color, bool collide)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = centre;
        obj.AddComponent<MeshRenderer>(r => { r.Mesh = MeshShapes.Box(size, color); r.SharedMaterial = new Material(name) { Color = Color.White }; });
        if (collide) obj.AddComponent<BoxCollider>(b => b.Size = size);
    }
}

using Skyward.Engine;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Engine.Scenes;
using Skyward.Game.Flight;
using Skyward.Game.Flight.Cameras;
using Skyward.Game.Flight.Design;
using Skyward.Game.World;

namespace Skyward.Game.Scenes;

/// <summary>
/// Free flight over the whole world until the game's own flight scene exists: the trainer (or
/// the plane given) on the threshold of the main runway, with the weather preset given, followed
/// by the chase rig.
/// </summary>
public static class FreeFlightScene
{
    public const string Name = "free-flight";
    /// <summary>The same, but already flying down the runway's line at full throttle.</summary>
    public const string AirName = "free-flight-air";
    public const string StartAnchor = "Runway09_Threshold";

    public static void Build(Scene scene, SceneOptions options) => Build(scene, options, inAir: false);
    public static void BuildInAir(Scene scene, SceneOptions options) => Build(scene, options, inAir: true);

    static void Build(Scene scene, SceneOptions options, bool inAir)
    {
        var world = WorldTree.Build();
        LivingWorld.Build(world);
        var catalog = PlaneCatalog.LoadDefault();
        var design = catalog.Players[Math.Clamp(options.PlaneNumber, 0, catalog.Players.Count - 1)];
        var anchor = world.Anchor(StartAnchor)!.Transform;
        var start = inAir
            ? anchor.Position + anchor.Forward * 400f + new System.Numerics.Vector3(0, 140f, 0)
            : anchor.Position + anchor.Forward * 30f + new System.Numerics.Vector3(0, PlaneSpawner.StartHeight(design), 0);
        var (plane, plainCamera) = PlaneSpawner.SpawnPiloted(design, start, anchor.Rotation, inAir: inAir, farPlane: 40000f);
        // The chase rig's views take the place of the plain follow camera.
        plainCamera.SetActive(false);
        SceneObject.Destroy(plainCamera);
        var rig = ChaseRig.Build(plane, MathF.Max(10f, design.Garage.CameraDistance * 0.75f), farPlane: 40000f);
        rig.Object.AddComponent<WeatherOnCamera>(w => { w.World = world; w.PresetId = options.PresetId; });
        FreeFlightOverlay.Build(plane, anchor, options.ControlsNumber);
        if (options.StartView == "wheels") rig.On_WheelsCamera();
        else if (options.StartView == "orbit") rig.On_CompleteMissionCamera();
    }
}

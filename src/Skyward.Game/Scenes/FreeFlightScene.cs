using Skyward.Engine;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Engine.Scenes;
using Skyward.Game.Flight.Cameras;
using Skyward.Game.Flight.Design;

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

    /// <summary>The plane the next build puts on the runway (the command line's --plane).</summary>
    public static int PlaneNumber { get; set; }

    /// <summary>0 flies with the on-screen joystick, 1 with mouse steering (the command line's --controls).</summary>
    public static int ControlsNumber { get; set; }

    /// <summary>The view the rig opens with: "chase", "wheels" or "orbit" (the command line's --view).</summary>
    public static string StartView { get; set; } = "chase";

    public static void Build(Scene scene) => Build(scene, inAir: false);
    public static void BuildInAir(Scene scene) => Build(scene, inAir: true);

    static void Build(Scene scene, bool inAir)
    {
        var world = WorldTree.Build();
        var catalog = PlaneCatalog.LoadDefault();
        var design = catalog.Players[Math.Clamp(PlaneNumber, 0, catalog.Players.Count - 1)];
        var anchor = world.Anchor(StartAnchor)!.Transform;
        var start = inAir
            ? anchor.Position + anchor.Forward * 400f + new System.Numerics.Vector3(0, 140f, 0)
            : anchor.Position + anchor.Forward * 30f + new System.Numerics.Vector3(0, FlightTestScene.StandingHeight(design), 0);
        var (plane, plainCamera) = FlightTestScene.SpawnPilotedPlane(design, start, anchor.Rotation, inAir: inAir, farPlane: 40000f);
        // The chase rig's views take the place of the plain follow camera.
        plainCamera.SetActive(false);
        SceneObject.Destroy(plainCamera);
        var rig = ChaseRig.Build(plane, MathF.Max(10f, design.Garage.CameraDistance * 0.75f), farPlane: 40000f);
        rig.Object.AddComponent<WeatherOnCamera>(w => w.World = world);
        FreeFlightOverlay.Build(rig, plane, anchor, ControlsNumber);
        if (StartView == "wheels") rig.On_WheelsCamera();
        else if (StartView == "orbit") rig.On_CompleteMissionCamera();
    }
}

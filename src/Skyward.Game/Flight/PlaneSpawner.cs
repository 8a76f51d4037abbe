using System.Numerics;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Engine.Rendering;
using Skyward.Engine.Ui;
using Skyward.Game.Flight.Cameras;
using Skyward.Game.Flight.Design;

namespace Skyward.Game.Flight;

/// <summary>Puts planes into the active scene: bare, or piloted with the cockpit and a follow camera.</summary>
public static class PlaneSpawner
{
    /// <summary>A hair of air under the wheels at the start, so the plane settles onto them rather than starting in the ground.</summary>
    public const float SpawnClearance = 0.05f;

    /// <summary>Height of the plane's origin above flat ground with its wheels just touching.</summary>
    public static float StandingHeight(PlaneDesign design) => design.Gear.Wheels.Max(w => -w.Axle.Y + w.Radius);

    /// <summary>Where a plane standing on flat ground at 0 is put at the start.</summary>
    public static float StartHeight(PlaneDesign design) => StandingHeight(design) + SpawnClearance;

    /// <summary>A plane of the design as it leaves the hangar: the template instantiated, no pilot's controls attached.</summary>
    public static SceneObject Spawn(PlaneDesign design, Vector3 position, Quaternion rotation) =>
        SceneObject.Instantiate(FlightPlanes.BuildTemplate(design), position, rotation);

    /// <summary>
    /// The player's plane with its cockpit controls and a follow camera: the throttle lever at
    /// <paramref name="leverAt"/>; <paramref name="inAir"/> starts it flying at full throttle with the gear up.
    /// </summary>
    public static (SceneObject Plane, SceneObject Camera) SpawnPiloted(PlaneDesign design, Vector3 start, Quaternion rotation,
        float leverAt = 0f, bool inAir = false, float farPlane = 6000f)
    {
        var plane = Spawn(design, start, rotation);
        var controller = plane.GetComponent<AeroplaneController>()!;
        var pilot = plane.GetComponent<AeroplaneUserControl4Axis>()!;
        var cockpit = CockpitControls.Build(UiKit.Canvas("Cockpit"));
        cockpit.Attach(pilot);
        cockpit.Throttle.Value = leverAt;
        if (inAir)
        {
            controller.Throttle = 1f;
            plane.GetComponent<Rigidbody>()!.Velocity = plane.Transform.Forward * 110f;
            controller.PlayRaisedWheelAnim();
            pilot.isStartInAir = true;
            pilot.EnableStep();
        }

        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camObj.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.NearPlane = 0.3f; c.FarPlane = farPlane; });
        camObj.AddComponent<PlainFollowCamera>(f =>
        {
            f.Target = plane;
            f.Distance = MathF.Max(10f, design.Garage.CameraDistance * 0.75f);
            f.Height = f.Distance * 0.28f;
        });
        return (plane, camObj);
    }
}

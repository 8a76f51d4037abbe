using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Engine.Ui;
using Skyward.Engine.Ui.Navigation;
using Skyward.Game.Flight.Cameras;
using Skyward.Game.Shared;

namespace Skyward.Game.Scenes;

/// <summary>
/// What free flight adds over the cockpit until the flight HUD exists: the camera button (C), a
/// beacon down the runway's line for the navigation overlay to point at, and mouse steering in
/// place of the joystick when asked for.
/// </summary>
public static class FreeFlightOverlay
{
    public const string BeaconName = "Beacon";

    public static void Build(AutoCam rig, SceneObject plane, Transform runway, int controls)
    {
        var canvas = UiKit.Canvas("Flight views", sortOrder: 1);
        var face = new Color(0.1f, 0.16f, 0.28f, 0.7f);
        var button = UiKit.Button(canvas, "Camera", "CAM", face, Anchor.TopRight, new Vector2(-24, -20), new Vector2(110, 54), rig.ChangeCamera, fontSize: 24);
        button.Shortcut = GameBindings.Camera;
        UiKit.Text(canvas, "Camera key", "C", 20, Color.White, Anchor.TopRight, new Vector2(-140, -32), new Vector2(30, 30)).Outline = true;

        // One beacon down the runway's line and one off to the left behind, so both a marker and an edge arrow show.
        Beacon(runway.Position + runway.Forward * 2600f);
        Beacon(runway.Position - runway.Forward * 600f - runway.Right * 900f);

        var nav = UiKit.Navigation(canvas);
        nav.SetPlayer(plane.Transform);
        nav.Object.AddComponent<FollowMainCamera>();

        if (controls == 1)
        {
            // Layout 1: the pointer is the yoke; the joystick and the yaw control make way.
            SceneObject.FindByName("Cockpit")?.FindDescendant("Joystick")?.SetActive(false);
            SceneObject.FindByName("Cockpit")?.FindDescendant("Yaw")?.SetActive(false);
            UiKit.MouseSteering(canvas);
        }
    }

    static void Beacon(Vector3 foot)
    {
        var beacon = new SceneObject(BeaconName);
        beacon.Transform.Position = foot + Vector3.UnitY * 30f;
        beacon.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = MeshShapes.Box(new Vector3(6f, 60f, 6f), new Color(1f, 0.45f, 0.1f));
            r.SharedMaterial = new Material(BeaconName) { Color = Color.White };
        });
        beacon.AddComponent<NavigationElement>(e => e.MarkerHeight = 34f);
    }
}

/// <summary>Hands the navigation overlay whichever view is showing, as the flight's controller will when it follows the rig's camera changes.</summary>
public sealed class FollowMainCamera : Component
{
    protected override void OnAfterUpdates()
    {
        if (GetComponent<NavigationSystem>() is { } nav) nav.SetPlayerCamera(Camera.Main);
    }
}

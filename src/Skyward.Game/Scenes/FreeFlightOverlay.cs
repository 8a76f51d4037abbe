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
/// What free flight adds over the cockpit: beacons for the navigation overlay to point at, and
/// mouse steering in place of the joystick when asked for.
/// </summary>
public static class FreeFlightOverlay
{
    public const string BeaconName = "Beacon";

    public static void Build(SceneObject plane, Transform runway, int controls)
    {
        var canvas = UiKit.Canvas("Flight views", sortOrder: 0);

        // One beacon down the runway's line and one off to the left behind, so both a marker and an edge arrow show.
        Beacon(runway.Position + runway.Forward * 2600f);
        Beacon(runway.Position - runway.Forward * 600f - runway.Right * 900f);

        var nav = UiKit.Navigation(canvas);
        nav.SetPlayer(plane.Transform);
        nav.Object.AddComponent<FollowMainCamera>();

        // Layout 1: the pointer is the yoke; the joystick and the yaw control make way.
        if (controls == 1 && SceneObject.FindByName("Cockpit") is { } cockpit)
        {
            cockpit.FindDescendant("ArrowsControl")?.SetActive(false);
            cockpit.FindDescendant("SteeringControl")?.SetActive(true);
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

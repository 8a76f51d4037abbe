using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Game.Flight;
using Skyward.Game.Flight.Cameras;
using Skyward.Game.Flight.Design;
using Skyward.Game.Flight.Models;

namespace Skyward.Game.Frontend.Garage;

/// <summary>
/// The garage's scenery as the menu scene places it: a lit hangar with a turntable, one display
/// model per player plane (templates the menu's start copies), and the orbiting camera.
/// </summary>
public static class GarageDisplay
{
    /// <summary>Where the plane on display stands: the turntable's top.</summary>
    public static readonly Vector3 DisplaySpot = new(0f, 0f, 0f);

    static readonly Material Concrete = new("Hangar floor") { Color = new Color(0.36f, 0.38f, 0.42f) };
    static readonly Material Wall = new("Hangar wall") { Color = new Color(0.3f, 0.36f, 0.46f) };
    static readonly Material Rib = new("Hangar rib") { Color = new Color(0.22f, 0.26f, 0.34f) };
    static readonly Material Steel = new("Turntable") { Color = new Color(0.55f, 0.58f, 0.63f) };
    static readonly Material Trim = new("Hangar trim") { Color = new Color(1f, 0.79f, 0.24f) };
    static readonly Material Lamp = new("Hangar lamp", Shading.Unlit) { Color = new Color(1f, 0.97f, 0.88f) };
    static readonly Material Sky = new("Hangar door sky", Shading.Unlit) { Color = new Color(0.98f, 0.66f, 0.42f) };
    static readonly Material Sea = new("Hangar door sea", Shading.Unlit) { Color = new Color(0.16f, 0.3f, 0.5f) };

    /// <summary>The hangar under <paramref name="parent"/>: floor, walls, roof lamps, the open door, the turntable and its lights.</summary>
    public static SceneObject BuildHangar(SceneObject parent)
    {
        var hangar = new SceneObject("Hangar", parent);
        Box(hangar, "Floor", new Vector3(0, -0.25f, 0), new Vector3(90, 0.5f, 90), Concrete);
        Box(hangar, "BackWall", new Vector3(0, 14, 32), new Vector3(90, 28, 1), Wall);
        Box(hangar, "LeftWall", new Vector3(-32, 14, 0), new Vector3(1, 28, 90), Wall);
        Box(hangar, "RightWall", new Vector3(32, 14, 0), new Vector3(1, 28, 90), Wall);
        Box(hangar, "Roof", new Vector3(0, 28, 0), new Vector3(90, 0.6f, 90), Wall);
        // Steel ribs along the walls give the big faces some depth.
        for (int i = 0; i < 7; i++)
        {
            float at = -27f + i * 9f;
            Box(hangar, $"BackRib{i}", new Vector3(at, 14, 31.2f), new Vector3(1.2f, 28, 0.8f), Rib);
            Box(hangar, $"LeftRib{i}", new Vector3(-31.2f, 14, at), new Vector3(0.8f, 28, 1.2f), Rib);
            Box(hangar, $"RightRib{i}", new Vector3(31.2f, 14, at), new Vector3(0.8f, 28, 1.2f), Rib);
        }
        // The doors stand open on the evening: sky over the bay.
        Box(hangar, "DoorSky", new Vector3(0, 16, -40), new Vector3(90, 24, 0.5f), Sky);
        Box(hangar, "DoorSea", new Vector3(0, 2, -40), new Vector3(90, 4, 0.5f), Sea);
        Box(hangar, "FloorStripe", new Vector3(0, 0.02f, -20), new Vector3(1.2f, 0.04f, 22), Trim);
        for (int i = 0; i < 4; i++)
        {
            float z = -18f + i * 12f;
            Box(hangar, $"Lamp{i}", new Vector3(0, 27.4f, z), new Vector3(36, 0.4f, 1.2f), Lamp);
            Box(hangar, $"Girder{i}", new Vector3(0, 26.6f, z + 3f), new Vector3(64, 1.2f, 0.8f), Rib);
        }
        var table = new SceneObject("Turntable", hangar);
        table.Transform.LocalPosition = DisplaySpot + new Vector3(0, -0.2f, 0);
        var disc = MeshShapes.Cylinder(9f, 0.4f, 48);
        table.AddComponent<MeshRenderer>(r => { r.Mesh = disc; r.SharedMaterial = Steel; });
        var rim = new SceneObject("TurntableRim", hangar);
        rim.Transform.LocalPosition = DisplaySpot + new Vector3(0, -0.25f, 0);
        var ring = MeshShapes.Cylinder(9.5f, 0.4f, 48);
        rim.AddComponent<MeshRenderer>(r => { r.Mesh = ring; r.SharedMaterial = Trim; });

        var key = new SceneObject("KeyLight", hangar);
        key.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);
        key.AddComponent<Light>(l => { l.Intensity = 1.1f; l.ShadowStrength = 0.7f; l.Color = new Color(1f, 0.96f, 0.9f); });
        var fill = new SceneObject("FillLight", hangar);
        fill.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-2.4f, 0.4f, 0f);
        fill.AddComponent<Light>(l => { l.Role = LightRole.Fill; l.Intensity = 0.45f; l.Color = new Color(0.7f, 0.8f, 1f); });
        return hangar;
    }

    static void Box(SceneObject parent, string name, Vector3 centre, Vector3 size, Material material)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = centre;
        var mesh = MeshShapes.Box(size);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
    }

    /// <summary>A display model per player plane, in garage order: the plane's looks and its garage record, nothing that flies.</summary>
    public static List<AeroplaneProperties> BuildTemplates(PlaneCatalog catalog) =>
        catalog.Players.Select(BuildTemplate).ToList();

    public static AeroplaneProperties BuildTemplate(PlaneDesign design)
    {
        var model = PlaneModelBuilder.Build(design);
        var root = SceneObject.CreateTemplate("Display " + (design.Garage.Name.Length > 0 ? design.Garage.Name : design.Id));
        // Standing on its wheels on the turntable.
        root.Transform.LocalPosition = DisplaySpot + new Vector3(0, PlaneSpawner.StandingHeight(design), 0);
        foreach (var part in model.Parts)
        {
            var obj = new SceneObject(part.Name, root);
            obj.Transform.LocalPosition = part.Pivot;
            var mesh = part.Mesh.ToMesh(design.Id + " display " + part.Name);
            obj.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = PlaneMeshes.For(part.Kind); });
        }
        var props = root.AddComponent<AeroplaneProperties>();
        props.Load(design.Garage);
        return props;
    }

    /// <summary>The garage camera on <paramref name="camera"/>: a three-quarter view from the front, a little above.</summary>
    public static CameraDefault AddGarageCamera(SceneObject camera, float startDistance) =>
        camera.AddComponent<CameraDefault>(c =>
        {
            c.startMouseXValue = 150f;
            c.startMouseYValue = 12f;
            c.Distance = startDistance;
        });
}

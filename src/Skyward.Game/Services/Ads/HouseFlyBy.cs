using System.Numerics;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Game.Flight.Design;
using Skyward.Game.Flight.Models;
using Skyward.Game.World;

namespace Skyward.Game.Services.Ads;

/// <summary>
/// The picture of the rewarded video: a plane flying over the city with a camera circling it.
/// It borrows the screen from the scene's camera while it runs and gives it back after.
/// </summary>
public sealed class HouseFlyBy : Component
{
    // Low over the middle of the city, heading east-north-east towards the airport.
    public static readonly Vector3 StartPoint = new(-3100f, 230f, -500f);
    public static readonly Vector3 Heading = Vector3.Normalize(new Vector3(1f, 0f, 0.32f));
    public const float Speed = 70f;

    // Per thread, as the crowd's figures: engines on other threads (tests) keep meshes of their own.
    [ThreadStatic] static Dictionary<string, List<(ModelPart Part, Mesh Mesh)>>? models;

    Camera? camera, borrowed;
    SceneObject? plane, propeller;

    public Vector3 PlanePosition => plane?.Transform.Position ?? Vector3.Zero;
    public Camera? FlyByCamera => camera;

    public static HouseFlyBy Start(PlaneDesign? design)
    {
        var root = new SceneObject("House fly-by", HouseAdScreen.Get().Object);
        var f = root.AddComponent<HouseFlyBy>();
        f.borrowed = Camera.Main;
        if (f.borrowed is not null) f.borrowed.Enabled = false;
        var cam = new SceneObject("Fly-by camera", root) { Tag = Camera.MainCameraTag };
        f.camera = cam.AddComponent<Camera>(c => { c.NearPlane = 0.5f; c.FarPlane = 40000f; c.FieldOfView = 50f; });
        f.plane = new SceneObject("Fly-by plane", root);
        if (design is not null) f.BuildModel(design);
        f.Fly(0f);
        return f;
    }

    void BuildModel(PlaneDesign design)
    {
        models ??= new();
        if (!models.TryGetValue(design.Id, out var parts))
        {
            parts = PlaneModelBuilder.Build(design).Parts
                .Where(p => p.Kind != PartKind.Gear)
                .Select(p => (p, p.Mesh.ToMesh("fly-by " + design.Id + " " + p.Name))).ToList();
            models[design.Id] = parts;
        }
        foreach (var (part, mesh) in parts)
        {
            var o = new SceneObject(part.Name, plane);
            o.Transform.LocalPosition = part.Pivot;
            o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = PlaneMeshes.For(part.Kind); });
            if (part.Kind == PartKind.Propeller) propeller = o;
        }
    }

    /// <summary>Places plane and camera <paramref name="seconds"/> into the fly-by.</summary>
    public void Fly(float seconds)
    {
        if (plane is null || camera is null) return;
        var pos = StartPoint + Heading * (Speed * seconds) + new Vector3(0, 6f * MathF.Sin(seconds * 0.6f), 0);
        float yaw = MathF.Atan2(Heading.X, Heading.Z) * Mathx.Rad2Deg;
        plane.Transform.Position = pos;
        plane.Transform.Rotation = Mathx.Euler(-2f, yaw, 10f * MathF.Sin(seconds * 0.5f));
        if (propeller is not null) propeller.Transform.LocalRotation = Mathx.Euler(0, 0, seconds * 2400f % 360f);

        // The camera swings from ahead of the plane round its left side to behind it.
        float around = (150f - 13f * seconds) * Mathx.Deg2Rad + yaw * Mathx.Deg2Rad;
        var offset = new Vector3(MathF.Sin(around), 0f, MathF.Cos(around)) * 26f + new Vector3(0, 4.5f, 0);
        camera.Transform.Position = pos + offset;
        camera.Transform.Rotation = Mathx.LookRotation(pos - camera.Transform.Position, Vector3.UnitY);
    }

    protected override void OnAfterUpdates()
    {
        // The sky and the weather follow whichever camera draws.
        if (camera is not null && SceneObject.FindComponent<TimeWeatherManager>() is { } weather) weather.OnCameraMove(camera);
    }

    public void Stop()
    {
        if (borrowed is { IsDestroyed: false }) borrowed.Enabled = true;
        borrowed = null;
        SceneObject.Destroy(Object);
    }
}

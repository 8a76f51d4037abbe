using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Engine.Rendering;

namespace Skyward.Game.World.Crowd;

/// <summary>One look of a pedestrian: clothes, skin and hair.</summary>
public readonly record struct PedestrianLook(Color Top, Color Trousers, Color Skin, Color Hair, bool Coat = false);

/// <summary>
/// The low-poly walking figure: a body with the head, two legs swinging from the hips and two
/// arms from the shoulders. Meshes are built once per look and shared by every copy.
/// </summary>
public static class PedestrianFigure
{
    public static readonly PedestrianLook[] Looks =
    [
        new(new Color(0.85f, 0.2f, 0.18f), new Color(0.18f, 0.22f, 0.35f), new Color(0.94f, 0.78f, 0.64f), new Color(0.25f, 0.16f, 0.1f)),
        new(new Color(0.2f, 0.45f, 0.8f), new Color(0.3f, 0.3f, 0.32f), new Color(0.62f, 0.44f, 0.3f), new Color(0.08f, 0.07f, 0.06f)),
        new(new Color(0.95f, 0.8f, 0.25f), new Color(0.25f, 0.4f, 0.25f), new Color(0.9f, 0.72f, 0.58f), new Color(0.75f, 0.6f, 0.3f)),
        new(new Color(0.92f, 0.92f, 0.9f), new Color(0.12f, 0.12f, 0.14f), new Color(0.45f, 0.3f, 0.2f), new Color(0.05f, 0.05f, 0.05f)),
        new(new Color(0.55f, 0.3f, 0.65f), new Color(0.35f, 0.28f, 0.22f), new Color(0.96f, 0.82f, 0.7f), new Color(0.6f, 0.58f, 0.55f), Coat: true),
        new(new Color(0.3f, 0.6f, 0.45f), new Color(0.2f, 0.2f, 0.5f), new Color(0.8f, 0.6f, 0.45f), new Color(0.4f, 0.22f, 0.12f), Coat: true),
    ];

    public const float HipHeight = 0.92f, ShoulderHeight = 1.5f, Height = 1.8f;
    /// <summary>Figures are drawn well over life size, as the planes are: at life size they vanish under a plane passing at roof height.</summary>
    public const float Scale = 2f;

    // Per thread, as the world's textures are: each engine runs on a thread of its own.
    [ThreadStatic] static Material? material;
    [ThreadStatic] static Dictionary<int, (Mesh Body, Mesh Leg, Mesh Arm)>? meshes;

    static Material Material => material ??= new Material("Pedestrian");

    /// <summary>A pedestrian of look <paramref name="look"/> standing at <paramref name="feet"/> under <paramref name="parent"/>.</summary>
    public static ESPedestrains Build(SceneObject parent, int look, Vector3 feet, float yaw, float scale = Scale)
    {
        look = ((look % Looks.Length) + Looks.Length) % Looks.Length;
        var (body, leg, arm) = MeshesOf(look);
        var root = new SceneObject("Pedestrian " + look, parent) { Layer = parent.Layer };
        root.Transform.Position = feet;
        root.Transform.Rotation = Engine.Maths.Mathx.Euler(0f, yaw, 0f);
        root.Transform.LocalScale = new Vector3(scale);
        Part(root, "Body", body, Vector3.Zero);
        var legL = Part(root, "LegL", leg, new Vector3(-0.11f, HipHeight, 0f));
        var legR = Part(root, "LegR", leg, new Vector3(0.11f, HipHeight, 0f));
        var armL = Part(root, "ArmL", arm, new Vector3(-0.3f, ShoulderHeight, 0f));
        var armR = Part(root, "ArmR", arm, new Vector3(0.3f, ShoulderHeight, 0f));
        root.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.Mass = 1f; b.Drag = 0.5f; b.AngularDrag = 2f; });
        root.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = Height; c.Center = new Vector3(0, Height * 0.5f, 0); c.IsTrigger = true; });
        return root.AddComponent<ESPedestrains>(p => { p.LegL = legL; p.LegR = legR; p.ArmL = armL; p.ArmR = armR; p.Look = look; });
    }

    static Transform Part(SceneObject root, string name, Mesh mesh, Vector3 pivot)
    {
        var o = new SceneObject(name, root) { Layer = root.Layer };
        o.Transform.LocalPosition = pivot;
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = Material; });
        return o.Transform;
    }

    static (Mesh Body, Mesh Leg, Mesh Arm) MeshesOf(int look)
    {
        meshes ??= new();
        if (meshes.TryGetValue(look, out var m)) return m;
        var l = Looks[look];
        var body = new MeshBuilder();
        body.AddBox(new Vector3(0, 1.22f, 0), new Vector3(0.46f, 0.6f, 0.26f), l.Top);
        if (l.Coat) body.AddBox(new Vector3(0, 0.86f, 0), new Vector3(0.48f, 0.22f, 0.28f), l.Top);
        body.AddBox(new Vector3(0, 0.88f, 0), new Vector3(0.42f, 0.12f, 0.24f), l.Trousers);
        body.AddBox(new Vector3(0, 1.56f, 0), new Vector3(0.1f, 0.08f, 0.1f), l.Skin);
        body.AddBox(new Vector3(0, 1.68f, 0), new Vector3(0.22f, 0.24f, 0.22f), l.Skin);
        body.AddBox(new Vector3(0, 1.79f, 0.02f), new Vector3(0.24f, 0.07f, 0.25f), l.Hair);
        var leg = new MeshBuilder();
        leg.AddBox(new Vector3(0, -0.42f, 0), new Vector3(0.17f, 0.84f, 0.19f), l.Trousers);
        leg.AddBox(new Vector3(0, -0.87f, 0.04f), new Vector3(0.16f, 0.08f, 0.26f), new Color(0.12f, 0.1f, 0.09f));
        var arm = new MeshBuilder();
        arm.AddBox(new Vector3(0, -0.26f, 0), new Vector3(0.12f, 0.52f, 0.14f), l.Top);
        arm.AddBox(new Vector3(0, -0.58f, 0), new Vector3(0.1f, 0.12f, 0.11f), l.Skin);
        m = (body.ToMesh($"Pedestrian body {look}"), leg.ToMesh($"Pedestrian leg {look}"), arm.ToMesh($"Pedestrian arm {look}"));
        meshes[look] = m;
        return m;
    }
}

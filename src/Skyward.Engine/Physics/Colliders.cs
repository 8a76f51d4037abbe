using System.Numerics;
using Jitter2.Collision.Shapes;
using Skyward.Engine.Objects;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Skyward.Engine.Physics;

/// <summary>
/// A solid or trigger volume of a scene object. It belongs to the nearest enabled
/// <see cref="Rigidbody"/> on its object or a parent (a compound body); without one it is static
/// and takes its object's pose when it is enabled (call <see cref="SyncTransform"/> after moving it).
/// </summary>
public abstract class Collider : Component
{
    Vector3 center;
    bool isTrigger;

    internal PhysicsWorld? world;
    internal int id;
    internal Rigidbody? body;
    internal JRigidBody? staticBody;
    internal readonly List<RigidBodyShape> shapes = new();

    /// <summary>Centre of the volume in the object's own coordinates.</summary>
    public Vector3 Center { get => center; set { center = value; Rebuild(); } }

    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger { get => isTrigger; set { if (isTrigger == value) return; isTrigger = value; Rebuild(); } }

    public int Layer => Object.Layer;
    public Rigidbody? AttachedRigidbody => body;
    public bool IsStatic => body is null;
    /// <summary>True while the collider is part of a physics world.</summary>
    public bool IsInWorld => world is not null;

    protected override void OnEnabled() => PhysicsWorld.ForNewComponents.AddCollider(this);
    protected override void OnDisabled() => world?.RemoveCollider(this);

    /// <summary>Re-reads the object's pose and scale (a static collider moved by game code).</summary>
    public void SyncTransform() => Rebuild();

    /// <summary>Rebuilds the shape after a change of size or kind.</summary>
    protected void Rebuild()
    {
        madeFor = null;
        world?.RebuildCollider(this);
    }

    /// <summary>Adds the shapes, posed relative to the body frame they will live in.</summary>
    internal abstract void CreateShapes(List<RigidBodyShape> into, Vector3 relPosition, Quaternion relRotation, Vector3 scale);

    /// <summary>True when the shapes are built in world coordinates from the object's pose.</summary>
    private protected virtual bool ShapesInWorldCoordinates => false;

    // The shapes last made, kept while the collider is off: switched on again where it was, it
    // takes them back instead of making new ones for the garbage collector.
    readonly List<RigidBodyShape> made = new();
    (Vector3 Position, Quaternion Rotation, Vector3 Scale, Matrix4x4 World)? madeFor;

    // Far below anything a collision could tell apart; a body's frame worked out again after a
    // move differs from the last one in its last bits.
    const float SamePose = 1e-5f;

    /// <summary>Fills <see cref="shapes"/> for a body frame, with the shapes made last time when they fit it.</summary>
    internal void MakeShapes(Vector3 relPosition, Quaternion relRotation, Vector3 scale)
    {
        var worldPose = ShapesInWorldCoordinates ? Object.Transform.WorldMatrix : default;
        shapes.Clear();
        if (!(madeFor is { } m && m.Scale == scale && m.World == worldPose
              && Vector3.DistanceSquared(m.Position, relPosition) <= SamePose * SamePose
              && Vector4.DistanceSquared(AsVector(m.Rotation), AsVector(relRotation)) <= SamePose * SamePose
              && AllDetached(made)))
        {
            made.Clear();
            CreateShapes(made, relPosition, relRotation, scale);
            madeFor = (relPosition, relRotation, scale, worldPose);
        }
        shapes.AddRange(made);
    }

    static Vector4 AsVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    // A shape still on a body (of a world that was closed) cannot join another.
    static bool AllDetached(List<RigidBodyShape> list)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].RigidBody is not null) return false;
        return true;
    }

    /// <summary>The collider's own frame in the world: its centre and its object's rotation.</summary>
    internal void WorldFrame(out Vector3 position, out Quaternion rotation)
    {
        var t = Object.Transform;
        position = t.TransformPoint(center);
        rotation = t.Rotation;
    }

    internal static Vector3 AbsScale(Transform t)
    {
        var s = t.LossyScale;
        return new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
    }

    internal static RigidBodyShape Posed(RigidBodyShape shape, Vector3 relPosition, Quaternion relRotation)
    {
        bool moved = relPosition.LengthSquared() > 1e-12f;
        bool turned = MathF.Abs(MathF.Abs(relRotation.W) - 1f) > 1e-6f;
        if (!moved && !turned) return shape;
        var m = Jitter2.LinearMath.JMatrix.CreateFromQuaternion(relRotation.ToJ());
        var p = relPosition.ToJ();
        return new TransformedShape(shape, p, m);
    }

    internal static float Positive(float v) => MathF.Max(v, 1e-4f);
}

public sealed class BoxCollider : Collider
{
    Vector3 size = Vector3.One;

    /// <summary>Full edge lengths in the object's own coordinates (before its scale).</summary>
    public Vector3 Size { get => size; set { size = value; Rebuild(); } }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 relPosition, Quaternion relRotation, Vector3 scale)
    {
        var s = size * scale;
        into.Add(Posed(new BoxShape(Positive(s.X), Positive(s.Y), Positive(s.Z)), relPosition, relRotation));
    }
}

public sealed class SphereCollider : Collider
{
    float radius = 0.5f;

    public float Radius { get => radius; set { radius = value; Rebuild(); } }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 relPosition, Quaternion relRotation, Vector3 scale)
    {
        float r = radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        into.Add(Posed(new SphereShape(Positive(r)), relPosition, relRotation));
    }
}

public sealed class CapsuleCollider : Collider
{
    float radius = 0.5f, height = 2f;
    int direction = 1;

    public float Radius { get => radius; set { radius = value; Rebuild(); } }
    /// <summary>Total length, end caps included.</summary>
    public float Height { get => height; set { height = value; Rebuild(); } }
    /// <summary>Axis of the capsule in the object's coordinates: 0 x, 1 y, 2 z.</summary>
    public int Direction { get => direction; set { direction = Math.Clamp(value, 0, 2); Rebuild(); } }

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 relPosition, Quaternion relRotation, Vector3 scale)
    {
        float along = direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        float across = direction switch { 0 => MathF.Max(scale.Y, scale.Z), 2 => MathF.Max(scale.X, scale.Y), _ => MathF.Max(scale.X, scale.Z) };
        float r = Positive(radius * across);
        float cylinder = MathF.Max(0f, height * along - 2f * r);
        // The shape lies along y; turn it onto the chosen axis.
        var axis = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        into.Add(Posed(new CapsuleShape(r, cylinder), relPosition, relRotation * axis));
    }
}

/// <summary>
/// A static triangle mesh (terrain, runway, buildings) given as plain vertices and triangle
/// indices in the object's own coordinates. It never moves with a rigid body.
/// </summary>
public sealed class MeshCollider : Collider
{
    Vector3[] vertices = Array.Empty<Vector3>();
    int[] triangles = Array.Empty<int>();
    bool twoSided = true;

    public Vector3[] Vertices { get => vertices; set { vertices = value ?? Array.Empty<Vector3>(); Rebuild(); } }
    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles { get => triangles; set { triangles = value ?? Array.Empty<int>(); Rebuild(); } }

    /// <summary>
    /// Solid from both sides (the default). A one-sided mesh is seen only from the side where
    /// cross(b − a, c − a) of a triangle (a, b, c) points to; rays from the other side pass through.
    /// </summary>
    public bool TwoSided { get => twoSided; set { twoSided = value; Rebuild(); } }

    public void SetMesh(Vector3[] vertices, int[] triangles)
    {
        this.vertices = vertices ?? Array.Empty<Vector3>();
        this.triangles = triangles ?? Array.Empty<int>();
        Rebuild();
    }

    private protected override bool ShapesInWorldCoordinates => true;

    /// <summary>The mesh in world coordinates as it was built, for debug drawing.</summary>
    internal Vector3[] WorldVertices { get; private set; } = Array.Empty<Vector3>();

    internal override void CreateShapes(List<RigidBodyShape> into, Vector3 relPosition, Quaternion relRotation, Vector3 scale)
    {
        // Built straight in world coordinates on a body that sits at the origin.
        var m = Object.Transform.WorldMatrix;
        var world = new Vector3[vertices.Length];
        for (int i = 0; i < world.Length; i++) world[i] = Vector3.Transform(vertices[i], m);
        WorldVertices = world;
        int count = triangles.Length - triangles.Length % 3;
        if (count == 0 || world.Length == 0) return;
        for (int i = 0; i < count; i++)
            if ((uint)triangles[i] >= (uint)world.Length)
            {
                Log.Error($"{this}: triangle index {triangles[i]} is outside the {world.Length} vertices; no collision mesh");
                return;
            }
        var indices = triangles.AsSpan(0, count);
        if (twoSided)
        {
            var both = new int[count * 2];
            indices.CopyTo(both);
            for (int i = 0; i < count; i += 3)
            {
                both[count + i] = indices[i];
                both[count + i + 1] = indices[i + 2];
                both[count + i + 2] = indices[i + 1];
            }
            indices = both;
        }
        var mesh = TriangleMesh.Create<Vector3>(world, indices, ignoreDegenerated: true);
        for (int i = 0; i < mesh.Indices.Length; i++) into.Add(new MeshTriangleShape(mesh, i));
    }
}

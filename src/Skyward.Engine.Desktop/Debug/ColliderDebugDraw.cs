using System.Numerics;
using Raylib_cs;
using Skyward.Engine.Hosting;
using Skyward.Engine.Physics;

namespace Skyward.Engine.Desktop.Debug;

/// <summary>
/// Wire outlines of every collider and wheel of the active scene's physics world, drawn in engine
/// coordinates inside the 3D pass. Yellow: triggers; green: static; orange: moving bodies; blue:
/// kinematic bodies; wheels red when on the ground, grey in the air.
/// </summary>
public static class ColliderDebugDraw
{
    /// <summary>The key that switches the outlines on and off (see <see cref="HandleToggleKey"/>).</summary>
    public static KeyboardKey ToggleKey { get; set; } = KeyboardKey.F3;

    public static bool Visible { get; set; }

    /// <summary>Call once per frame with the window open: flips <see cref="Visible"/> when the key goes down.</summary>
    public static void HandleToggleKey()
    {
        if (Raylib.IsKeyPressed(ToggleKey)) Visible = !Visible;
    }

    // Meshes bigger than this are outlined only in part; the debug view must stay usable.
    const int MaxMeshTriangles = 20000;

    static readonly Raylib_cs.Color TriggerColour = new(255, 220, 40, 255);
    static readonly Raylib_cs.Color StaticColour = new(60, 220, 90, 255);
    static readonly Raylib_cs.Color BodyColour = new(255, 140, 30, 255);
    static readonly Raylib_cs.Color KinematicColour = new(70, 150, 255, 255);
    static readonly Raylib_cs.Color WheelGroundColour = new(255, 60, 60, 255);
    static readonly Raylib_cs.Color WheelAirColour = new(160, 160, 160, 255);

    public static void Draw(SkyEngine engine)
    {
        if (!Visible) return;
        var world = engine.Scenes.Active.PhysicsIfCreated;
        if (world is null) return;

        var colliders = world.Colliders;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.OwnerOrNull is null) continue;
            var colour = c.IsTrigger ? TriggerColour
                : c.AttachedRigidbody is null ? StaticColour
                : c.AttachedRigidbody.IsKinematic ? KinematicColour : BodyColour;
            if (c is MeshCollider mesh) { DrawMesh(mesh, colour); continue; }

            c.WorldFrame(out var pos, out var rot);
            var scale = Collider.AbsScale(c.Object.Transform);
            Rlgl.PushMatrix();
            // Raylib takes column-vector matrices; ours are row-vector.
            Rlgl.MultMatrixf(Matrix4x4.Transpose(Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos)));
            switch (c)
            {
                case BoxCollider box:
                    var s = box.Size * scale;
                    Raylib.DrawCubeWires(Vector3.Zero, s.X, s.Y, s.Z, colour);
                    break;
                case SphereCollider sphere:
                    Raylib.DrawSphereWires(Vector3.Zero, sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), 8, 12, colour);
                    break;
                case CapsuleCollider capsule:
                    DrawCapsule(capsule, scale, colour);
                    break;
            }
            Rlgl.PopMatrix();
        }

        var wheels = world.Wheels;
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (w.OwnerOrNull is null) continue;
            var colour = w.IsGrounded ? WheelGroundColour : WheelAirColour;
            var mount = w.Transform.Position;
            w.GetWorldPose(out var centre, out var rot);
            Raylib.DrawLine3D(mount, centre, colour);
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(centre)));
            // The wheel turns about its x axis: its rim lies in the y-z plane.
            Raylib.DrawCircle3D(Vector3.Zero, w.Radius, Vector3.UnitY, 90f, colour);
            Raylib.DrawLine3D(new Vector3(0, 0, -w.Radius), new Vector3(0, 0, w.Radius), colour);
            Rlgl.PopMatrix();
            if (w.GetGroundHit(out var hit))
                Raylib.DrawLine3D(hit.Point, hit.Point + hit.Normal * 0.5f, colour);
        }
    }

    static void DrawCapsule(CapsuleCollider capsule, Vector3 scale, Raylib_cs.Color colour)
    {
        int axis = capsule.Direction;
        float along = axis switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        float across = axis switch { 0 => MathF.Max(scale.Y, scale.Z), 2 => MathF.Max(scale.X, scale.Y), _ => MathF.Max(scale.X, scale.Z) };
        float r = capsule.Radius * across;
        float half = MathF.Max(0f, capsule.Height * along / 2f - r);
        var dir = axis switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        Raylib.DrawCapsuleWires(-dir * half, dir * half, r, 8, 4, colour);
    }

    static void DrawMesh(MeshCollider mesh, Raylib_cs.Color colour)
    {
        var v = mesh.WorldVertices;
        var t = mesh.Triangles;
        int count = Math.Min(t.Length / 3, MaxMeshTriangles) * 3;
        for (int i = 0; i < count; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            if ((uint)a >= (uint)v.Length || (uint)b >= (uint)v.Length || (uint)c >= (uint)v.Length) return;
            Raylib.DrawLine3D(v[a], v[b], colour);
            Raylib.DrawLine3D(v[b], v[c], colour);
            Raylib.DrawLine3D(v[c], v[a], colour);
        }
    }
}

/*
 * Moves and poses the person for the state that OnFrameUpdate has picked, running at most one of
 * Walk, Run, Chat and Fall per frame. Walk and Run shift the body through Step, which also turns
 * it, and then set the limbs through Pose. Chat only turns and gestures, and Fall tips the body
 * over. The swing's phase carries on from one state to the next, while fallen records how far a
 * death has progressed.
 */
using System.Numerics;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Game.World.Ambient;

namespace Skyward.Game.World.Crowd;

public sealed partial class ESPedestrains
{
    const float TurnRate = 6f, FallSeconds = 0.45f;

    void Walk(float dt)
    {
        if (Area is not { Nodes.Length: > 0 } area) { Pose(0f, 0f, dt); return; }
        var pos = Transform.Position;
        var target = area.Nodes[Math.Clamp(TargetNode, 0, area.Nodes.Length - 1)];
        var to = new Vector3(target.X - pos.X, 0f, target.Z - pos.Z);
        float left = to.Length();
        if (left < 0.5f)
        {
            TargetNode = area.NextNode(TargetNode, AmbientRandom.Current.Value);
            Pose(0f, 0f, dt);
            return;
        }
        // Capping the step at the distance left keeps a long frame from overshooting the node. The
        // height jumps to the node's own instead of sloping toward it.
        Step(to / left, MathF.Min(left, CrowdRules.WalkSpeed * dt), target.Y, dt);
        Pose(CrowdRules.WalkSpeed, 28f, dt);
    }

    void Run(float dt)
    {
        var pos = Transform.Position;
        var dir = fleeDirection;
        if (Area is { } area)
        {
            // Running people keep to their pavement: at its edge they turn along it.
            var (min, max) = area.Bounds();
            var next = pos + dir * (CrowdRules.RunSpeed * dt);
            // Bounds packs X and Z into a Vector2, so its Y is the world's Z. A blocked axis is
            // dropped and the rest normalised to keep full speed: (0.6, 0, 0.8) blocked in Z
            // becomes (1, 0, 0). In a corner both go and the person stands still.
            if (next.X < min.X || next.X > max.X) dir.X = 0f;
            if (next.Z < min.Y || next.Z > max.Y) dir.Z = 0f;
            if (dir.LengthSquared() < 1e-4f) { Pose(0f, 0f, dt); return; }
            dir = Vector3.Normalize(dir);
        }
        Step(dir, CrowdRules.RunSpeed * dt, pos.Y, dt);
        Pose(CrowdRules.RunSpeed, 50f, dt);
    }

    void Chat(float dt)
    {
        if (Partner is { } p)
        {
            var to = p.Transform.Position - Transform.Position;
            to.Y = 0f;
            if (to.LengthSquared() > 1e-4f) Face(Vector3.Normalize(to), dt);
        }
        // Standing, with one hand talking.
        phase += dt * 3f;
        Swing(LegL, 0f); Swing(LegR, 0f);
        Swing(ArmL, 0f);
        Swing(ArmR, -35f - 20f * MathF.Sin(phase));
    }

    void Step(Vector3 dir, float distance, float y, float dt)
    {
        var pos = Transform.Position + dir * distance;
        pos.Y = y;
        Transform.Position = pos;
        Face(dir, dt);
    }

    void Face(Vector3 dir, float dt)
    {
        var want = Mathx.LookRotation(dir);
        Transform.Rotation = Mathx.Slerp(Transform.Rotation, want, TurnRate * dt);
    }

    /// <summary>Swings legs and arms at a pace that matches the ground speed.</summary>
    void Pose(float speed, float amplitude, float dt)
    {
        phase += dt * speed * 4.2f;
        float s = MathF.Sin(phase) * amplitude;
        Swing(LegL, s); Swing(LegR, -s);
        Swing(ArmL, -s * 0.8f); Swing(ArmR, s * 0.8f);
    }

    static void Swing(Transform? limb, float degrees)
    {
        if (limb is not null) limb.LocalRotation = Mathx.Euler(degrees, 0f, 0f);
    }

    // Tips over backwards about the feet; once a blast has thrown the body, physics has it.
    void Fall(float dt)
    {
        if (fallen >= 1f || GetComponent<Rigidbody>() is { IsKinematic: false }) return;
        float before = fallen;
        fallen = MathF.Min(1f, fallen + dt / FallSeconds);
        float eased = fallen * fallen;
        // Turning by the difference of two eased values makes the steps add up to -90 degrees at
        // any frame rate. With fallen at 0.5, eased is 0.25 and the body has tipped 22.5 degrees.
        float delta = (eased - before * before) * -90f;
        Transform.Rotation = Transform.Rotation * Mathx.Euler(delta, 0f, 0f);
        Swing(ArmL, -160f * eased); Swing(ArmR, -150f * eased);
        Swing(LegL, 8f * eased); Swing(LegR, -6f * eased);
    }
}

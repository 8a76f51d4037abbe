using System.Numerics;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Engine.Timing;
using Skyward.Game.Session;

namespace Skyward.Tests.Ai;

/// <summary>
/// A player who knows the way and holds a steady pace: from the start straight through each
/// mission point in turn at <see cref="Speed"/> units a second, the plane carried along the
/// legs by hand so the race is decided by pace alone.
/// </summary>
public sealed class ScriptedPlayer : Component
{
    public float Speed;
    readonly List<Vector3> path = new();
    int leg;
    Rigidbody? body;

    protected override void OnFirstFrame()
    {
        body = GetComponent<Rigidbody>();
        body!.UseGravity = false;
        path.Add(Transform.Position + Vector3.UnitY * 2f);
        foreach (var p in GameManager.Instance!.CurrentLevel!.Collect_Or_Reach_Points) path.Add(p.Transform.Position);
        // On past the finish, so the last point is flown through rather than stopped in.
        path.Add(path[^1] + Vector3.Normalize(path[^1] - path[^2]) * 300f);
    }

    protected override void OnPhysicsStep()
    {
        if (body is null || leg >= path.Count - 1) return;
        float step = Speed * Time.PhysicsStep;
        var at = body.Position;
        while (step > 0f && leg < path.Count - 1)
        {
            var to = path[leg + 1] - at;
            float left = to.Length();
            if (left > step) { at += to / left * step; step = 0f; }
            else { at = path[leg + 1]; step -= left; leg++; }
        }
        var dir = Vector3.Normalize(path[Math.Min(leg + 1, path.Count - 1)] - path[Math.Min(leg, path.Count - 2)]);
        body.Position = at;
        body.Rotation = Mathx.LookRotation(dir);
        // Placed, not pushed: the step must not carry it on by a velocity as well.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }
}

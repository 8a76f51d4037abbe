using System.Collections;
using System.Numerics;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Engine.Timing;
using Skyward.Game.World.Crowd;

namespace Skyward.Game.World.Ambient;

/// <summary>
/// The blast of a crash: kills the pedestrians within <see cref="BlastRadius"/>, a third of a
/// second later throws every body within it, and lives 0.9 s.
/// </summary>
public sealed class ESBlastSurroundingEffect : Component
{
    public float BlastRadius = 50f;
    public float power = 1000f;

    public const float PushDelay = 0.334f, Lifetime = 0.9f, PushRadius = 3f;

    readonly List<Collider> hits = new();
    bool destroyScheduled;

    protected override void OnFirstFrame()
    {
        foreach (var c in Within())
            c.Object.GetComponentInParent<ESPedestrains>()?.KillPedExternally();
        StartSequence(DelayedPush());
    }

    protected override void OnFrameUpdate()
    {
        if (destroyScheduled) return;
        destroyScheduled = true;
        SceneObject.Destroy(Object, Lifetime);
    }

    IEnumerator DelayedPush()
    {
        yield return Wait.Seconds(PushDelay);
        var centre = Transform.Position;
        var pushed = new HashSet<Rigidbody>();
        foreach (var c in Within())
        {
            if (c.AttachedRigidbody is not { } body || !pushed.Add(body)) continue;
            body.IsKinematic = false;
            body.AddExplosionForce(power, PushCentre(centre, body.Position), PushRadius);
        }
    }

    /// <summary>
    /// The force reaches only 3 m, so each body is pushed from a point just below it on the blast's
    /// side: away from the blast and up, as far as the radius allows at every distance.
    /// </summary>
    public static Vector3 PushCentre(Vector3 blast, Vector3 body)
    {
        var away = body - blast;
        away.Y = 0f;
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.Zero;
        return body - away - Vector3.UnitY;
    }

    List<Collider> Within()
    {
        hits.Clear();
        Physics.OverlapSphere(Transform.Position, BlastRadius, hits);
        return hits;
    }
}

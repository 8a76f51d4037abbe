/*
 * Finds what a ray meets first and which colliders touch a sphere, both through the Jitter dynamic
 * tree. Raycast leaves its settings in the ray fields, and RayFilter reads them back when the tree
 * offers it a proxy. OverlapSphere collects candidates by bounding box, then confirms each with a
 * narrow-phase test. The ray fields and queryHits are shared by the whole world, so calls must
 * stay on one thread.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Skyward.Engine.Objects;
using Skyward.Engine.Scenes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Skyward.Engine.Physics;

// Ray casts and overlap tests.
public sealed partial class PhysicsWorld
{
    /// <summary>The nearest hit along a ray; see <see cref="Physics.Raycast"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.All, bool includeTriggers = false, Rigidbody? ignoreBody = null, Collider? ignoreCollider = null)
    {
        hit = default;
        float len = direction.Length();
        // The negated comparisons also turn away NaN: a NaN length or maxDistance fails "greater
        // than", while a plain "len <= 1e-12f" would let it through.
        if (disposed || !(len > 1e-12f) || !(maxDistance > 0f) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
        // With a unit direction, lambda is a world distance: direction (0, 0, 5) with maxDistance
        // 10 reaches 10 units, not 50.
        var dir = direction / len;
        rayMask = layerMask;
        rayTriggers = includeTriggers;
        rayIgnoreBody = ignoreBody;
        rayIgnoreCollider = ignoreCollider;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector n;
        float lambda;
        try
        {
            found = TreeRay(origin, dir, maxDistance, out proxy, out n, out lambda);
        }
        finally
        {
            // Cleared even if the cast throws, so the world does not keep a removed body or
            // collider alive.
            rayIgnoreBody = null;
            rayIgnoreCollider = null;
        }
        if (!found || proxy is null || ColliderOf(proxy) is not { } c) return false;
        hit = new RaycastHit { Collider = c, Distance = lambda, Point = origin + dir * lambda, Normal = n.ToS() };
        return true;
    }

    bool TreeRay(Vector3 origin, Vector3 dir, float maxDistance, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda) =>
        float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), rayPre, null, out proxy, out normal, out lambda)
            : world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayPre, null, out proxy, out normal, out lambda);

    bool RayFilter(IDynamicTreeProxy proxy)
    {
        var c = ColliderOf(proxy);
        if (c is null || c.OwnerOrNull is not { } obj) return false;
        if (c.IsTrigger && !rayTriggers) return false;
        if (!LayerMask.Contains(rayMask, obj.Layer)) return false;
        // Without the null test, a cast that ignores no body would reject every collider whose
        // body is null.
        if (rayIgnoreBody is not null && c.body == rayIgnoreBody) return false;
        return c != rayIgnoreCollider;
    }

    /// <summary>Adds to <paramref name="results"/> every collider that overlaps the sphere; returns how many were added.</summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, int layerMask = LayerMask.All, bool includeTriggers = true)
    {
        if (disposed || !(radius >= 0f)) return 0;
        int before = results.Count;
        var r = new JVector(radius, radius, radius);
        var c = centre.ToJ();
        var box = new JBoundingBox(c - r, c + r);
        queryHits.Clear();
        world.DynamicTree.Query(queryHits, box);
        // Radius 0 is accepted as a point query, but the support shape keeps a tiny size.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var identity = JQuaternion.Identity;
        for (int i = 0; i < queryHits.Count; i++)
        {
            if (queryHits[i] is not RigidBodyShape s || ColliderOf(s) is not { } col || col.OwnerOrNull is not { } obj) continue;
            if (col.IsTrigger && !includeTriggers) continue;
            if (!LayerMask.Contains(layerMask, obj.Layer)) continue;
            bool known = false;
            // A collider with several shapes can come up more than once. The search starts at
            // before, so entries the caller already had in the list neither block a collider nor
            // count as added.
            for (int k = before; k < results.Count && !known; k++) known = results[k] == col;
            if (known) continue;
            var b = s.RigidBody;
            var bo = b.Orientation;
            var bp = b.Position;
            if (NarrowPhase.Overlap(sphere, s, identity, bo, c, bp)) results.Add(col);
        }
        queryHits.Clear();
        return results.Count - before;
    }
}

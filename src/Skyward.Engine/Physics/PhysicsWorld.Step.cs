/*
 * Advances the scene by one fixed step, wrapped around Jitter's own. Step copies moved transforms
 * into the bodies, and world.Step calls back into OnPreStep for pushes and wheels before poses are
 * copied out. DetectTriggers then reports overlaps through Touch, and Dispatch runs last, when
 * both solid and trigger pairs are known.
 */
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Scenes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Skyward.Engine.Physics;

// One physics step and the trigger overlaps at its new poses.
public sealed partial class PhysicsWorld
{
    /// <summary>Advances the bodies by one fixed step and delivers the step's contacts (order: see the class comment).</summary>
    internal void Step(float dt)
    {
        if (disposed || dt <= 0f) return;
        // Raised before contacts are gathered, because DetectTriggers compares each pair's
        // lastSeen with it.
        step++;
        for (int i = 0; i < bodies.Count; i++) bodies[i].PullTransform();
        world.Step(dt, multiThread: false);
        for (int i = 0; i < bodies.Count; i++) bodies[i].PushTransform();
        DetectTriggers();
        Dispatch();
    }

    void OnPreStep(TimeStep ts)
    {
        float dt = ts.StepDt;
        var g = Gravity;
        for (int i = 0; i < bodies.Count; i++)
        {
            // Zeroed before the wheels probe, since Probe only counts up.
            bodies[i].groundedWheels = 0;
            bodies[i].ApplyPushes(dt, g);
        }
        // Each pass must finish for all wheels before the next: Grip divides by groundedWheels, so
        // with three wheels down each takes a third of the skid.
        for (int i = 0; i < wheels.Count; i++) wheels[i].Probe(this);
        for (int i = 0; i < wheels.Count; i++) wheels[i].Suspend();
        for (int i = 0; i < wheels.Count; i++) wheels[i].PushUp(dt);
        for (int i = 0; i < wheels.Count; i++) wheels[i].Grip(dt);
    }

    void DetectTriggers()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.jbody!;
            var pos = jb.Position;
            var ori = jb.Orientation;
            for (int j = 0; j < rb.colliders.Count; j++)
            {
                var c = rb.colliders[j];
                for (int k = 0; k < c.shapes.Count; k++)
                {
                    var shape = c.shapes[k];
                    shape.CalculateBoundingBox(ori, pos, out var box);
                    detectHits.Clear();
                    world.DynamicTree.Query(detectHits, box);
                    for (int h = 0; h < detectHits.Count; h++)
                    {
                        if (detectHits[h] is not RigidBodyShape other || other.RigidBody == jb) continue;
                        var oc = ColliderOf(other);
                        if (oc is null || oc == c || (!c.IsTrigger && !oc.IsTrigger)) continue;
                        // Two moving bodies meet once from each side, and colliders with several
                        // shapes meet repeatedly; a pair already seen this step skips the costly
                        // overlap test.
                        if (pairLookup.TryGetValue(Key(c, oc), out var known) && known.lastSeen == step) continue;
                        var ob = other.RigidBody;
                        var opos = ob.Position;
                        var oori = ob.Orientation;
                        if (NarrowPhase.Overlap(shape, other, ori, oori, pos, opos))
                            Touch(c, oc, trigger: true, default, default, default, 0f);
                    }
                }
            }
        }
    }

    /// <summary>
    /// The smaller id goes in the high 32 bits, so argument order does not matter: ids 2 and 5 give
    /// 8589934597 either way.
    /// </summary>
    static long Key(Collider a, Collider b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;
}

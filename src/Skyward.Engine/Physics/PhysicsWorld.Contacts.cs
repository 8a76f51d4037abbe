/*
 * Keeps one pair per two touching colliders and turns it into enter, stay and leave calls on their
 * components. Touch creates or refreshes a pair and stamps it with the current step, and Dispatch
 * compares that stamp with the step to choose the event. Live pairs sit both in a lookup by key
 * and in a list. Killing a pair removes it from the lookup at once, but from the list only in
 * Compact, which waits until no delivery loop is running, because handlers may end pairs while
 * being called.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skyward.Engine.Objects;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Skyward.Engine.Physics;

// Contact pairs and the delivery of their events, in the order written on the class.
public sealed partial class PhysicsWorld
{
    /// <summary>Records that two colliders touch in this step.</summary>
    void Touch(Collider a, Collider b, bool trigger, Vector3 point, Vector3 normal, Vector3 relativeVelocity, float penetration)
    {
        long key = Key(a, b);
        if (pairLookup.TryGetValue(key, out var p))
        {
            // Within one step the deepest contact wins: after 0.03, one of 0.01 is dropped. The
            // first contact of a new step overwrites the old data whatever its depth.
            if (p.lastSeen == step && penetration <= p.penetration) return;
            // The stored normal and velocity are relative to the pair's own a, so colliders
            // reported in the other order need both signs flipped.
            if (p.a != a) { (a, b) = (b, a); normal = -normal; relativeVelocity = -relativeVelocity; }
        }
        else
        {
            p = pairPool.Count > 0 ? pairPool.Pop() : new Pair();
            p.key = key;
            p.a = a;
            p.b = b;
            p.trigger = trigger;
            p.entered = false;
            // A pooled pair still carries the flags of its last use, dead included.
            p.dead = false;
            pairLookup.Add(key, p);
            pairs.Add(p);
        }
        p.lastSeen = step;
        p.point = point;
        p.normal = normal;
        p.relativeVelocity = relativeVelocity;
        p.penetration = penetration;
    }

    internal void RecordSolid(RigidBodyShape shapeA, RigidBodyShape shapeB, in JVector pointA, in JVector pointB, in JVector normal, float penetration)
    {
        var a = ColliderOf(shapeA);
        var b = ColliderOf(shapeB);
        if (a is null || b is null) return;
        var pa = pointA.ToS();
        var pb = pointB.ToS();
        var point = (pa + pb) * 0.5f;
        var va = PointVelocity(shapeA.RigidBody, point);
        var vb = PointVelocity(shapeB.RigidBody, point);
        Touch(a, b, trigger: false, point, normal.ToS(), va - vb, penetration);
    }

    static Vector3 PointVelocity(JRigidBody b, Vector3 point)
    {
        if (b.MotionType == MotionType.Static) return Vector3.Zero;
        // Velocity of the body's material at the point: linear part plus spin crossed with the arm
        // from the body's position.
        return b.Velocity.ToS() + Vector3.Cross(b.AngularVelocity.ToS(), point - b.Position.ToS());
    }

    void Dispatch()
    {
        busy++;
        try
        {
            // Pairs added by handlers during the loop lie beyond this count and wait for a later
            // dispatch.
            int count = pairs.Count;
            for (int i = 0; i < count; i++)
            {
                var p = pairs[i];
                if (p.dead) continue;
                if (p.lastSeen == step)
                {
                    if (!p.entered)
                    {
                        // Set before delivery, so a handler that ends the pair during enter still
                        // causes a leave.
                        p.entered = true;
                        Deliver(p, Event.Enter);
                        // The enter handler may have ended the pair, whose leave has then already
                        // been sent; a stay must not follow.
                        if (p.dead) continue;
                    }
                    Deliver(p, Event.Stay);
                }
                else
                {
                    // Killed first, so a leave handler that disables a collider cannot trigger a
                    // second leave through EndPairsOf.
                    Kill(p);
                    Deliver(p, Event.Leave);
                }
            }
        }
        finally
        {
            busy--;
        }
        Compact();
    }

    void Kill(Pair p)
    {
        p.dead = true;
        pairLookup.Remove(p.key);
    }

    void EndPairsOf(Collider c)
    {
        busy++;
        try
        {
            for (int i = 0; i < pairs.Count; i++)
            {
                var p = pairs[i];
                if (p.dead || (p.a != c && p.b != c)) continue;
                Kill(p);
                // A pair whose enter was never delivered ends silently.
                if (p.entered) Deliver(p, Event.Leave);
            }
        }
        finally
        {
            busy--;
        }
        Compact();
    }

    void Compact()
    {
        // The outer loops index into the list, so only the outermost caller may shift its entries.
        if (busy > 0) return;
        int w = 0;
        for (int r = 0; r < pairs.Count; r++)
        {
            var p = pairs[r];
            if (p.dead)
            {
                // Pooled pairs must not keep removed colliders alive.
                p.a = p.b = null!;
                pairPool.Push(p);
                continue;
            }
            pairs[w++] = p;
        }
        if (w < pairs.Count) pairs.RemoveRange(w, pairs.Count - w);
    }

    enum Event { Enter, Stay, Leave }

    void Deliver(Pair p, Event e)
    {
        var a = p.a;
        var b = p.b;
        // The stored normal points from a to b, so a gets it negated. With a falling at (0,-3,0)
        // onto a static b, 0.02 deep, a sees normal (0,1,0), velocity (0,-3,0) and separation
        // -0.02.
        var forA = new Contact(a, b, p.point, -p.normal, p.relativeVelocity, -p.penetration);
        Notify(a, b, p.trigger, e, forA);
        var forB = new Contact(b, a, p.point, p.normal, -p.relativeVelocity, -p.penetration);
        Notify(b, a, p.trigger, e, forB);
    }

    static void Notify(Collider self, Collider other, bool trigger, Event e, in Contact contact)
    {
        var obj = self.OwnerOrNull;
        if (obj is null) return;
        NotifyObject(obj, other, trigger, e, contact);
        var bodyObj = self.body?.OwnerOrNull;
        // A collider on the body's own object would otherwise be notified twice.
        if (bodyObj is not null && bodyObj != obj) NotifyObject(bodyObj, other, trigger, e, contact);
    }

    static void NotifyObject(SceneObject obj, Collider other, bool trigger, Event e, in Contact contact)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            // Checked just before each call, so a component disabled by an earlier handler is
            // skipped.
            if (!comp.IsActiveAndEnabled) continue;
            try
            {
                if (trigger)
                {
                    if (comp is not ITriggerHandler th) continue;
                    switch (e)
                    {
                        case Event.Enter: th.OnTriggerEnter(other); break;
                        case Event.Stay: th.OnTriggerStay(other); break;
                        default: th.OnTriggerLeave(other); break;
                    }
                }
                else
                {
                    if (comp is not ICollisionHandler ch) continue;
                    switch (e)
                    {
                        case Event.Enter: ch.OnSolidContactEnter(contact); break;
                        case Event.Stay: ch.OnSolidContactStay(contact); break;
                        default: ch.OnSolidContactLeave(other); break;
                    }
                }
            }
            catch (Exception ex)
            {
                // Caught per component, so one failing handler does not keep the event from the
                // rest.
                Log.Error($"{comp}: contact handler failed: {ex}");
            }
        }
    }

    sealed class Pair
    {
        public long key, lastSeen;
        public Collider a = null!, b = null!;
        public bool trigger, entered, dead;
        public Vector3 point, normal, relativeVelocity;
        public float penetration;
    }
}

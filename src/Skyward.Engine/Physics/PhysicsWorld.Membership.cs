using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skyward.Engine.Objects;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Skyward.Engine.Physics;

// Bodies, colliders and wheels joining and leaving the world.
public sealed partial class PhysicsWorld
{
    internal void AddBody(Rigidbody rb)
    {
        if (disposed) return;
        rb.world = this;
        rb.TakeBody(Unpark(parkedBodies));
        bodies.Add(rb);
        // Colliders below that were static (or belonged to a body further up) now belong to this one.
        // (Into lists of the world's own: bodies come and go with the world's detail as the plane flies.)
        colliderScratch.Clear();
        rb.Object.GetComponentsInChildren(colliderScratch);
        foreach (var c in colliderScratch)
            if (c.world == this && c.body != rb && FindBody(c.Object) == rb) Reattach(c);
        colliderScratch.Clear();
        rb.UpdateMass();
        wheelScratch.Clear();
        rb.Object.GetComponentsInChildren(wheelScratch);
        foreach (var wh in wheelScratch)
            if (wh.world == this) wh.body = FindBody(wh.Object);
        wheelScratch.Clear();
    }

    readonly List<Collider> colliderScratch = new();
    readonly List<WheelCollider> wheelScratch = new();

    // Bodies that left the world wait here to be taken again. Jitter leaves every body it removes
    // to the garbage collector, and an area of the city switches its people on and off as the
    // plane flies past. Kept apart by kind, so a body comes back with the settings of its kind.
    readonly Stack<JRigidBody> parkedBodies = new(), parkedStatics = new();

    JRigidBody Unpark(Stack<JRigidBody> parked) => parked.Count > 0 ? parked.Pop() : world.CreateRigidBody();

    static void Park(JRigidBody b, Stack<JRigidBody> parked)
    {
        // One by one: clearing them all at once makes a list of them.
        var shapes = b.Shapes;
        for (int i = shapes.Count - 1; i >= 0; i--) b.RemoveShape(shapes[i], MassInertiaUpdateMode.Preserve);
        // Without shapes it touches nothing; static, it sleeps through every step.
        b.MotionType = MotionType.Static;
        b.Tag = null;
        parked.Push(b);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.world != this) return;
        bodies.Remove(rb);
        colliderScratch.Clear();
        colliderScratch.AddRange(rb.colliders);
        var own = colliderScratch;
        foreach (var c in own) Detach(c);
        // Read the body's motion before it is parked: parking stills it.
        var jb = rb.jbody;
        rb.ForgetBody();
        if (jb is not null && !disposed) Park(jb, parkedBodies);
        rb.world = null;
        // Its colliders stay in the world: static now, or part of a body further up. Those of an
        // object going out of the scene are about to leave as well, and wait for that unattached.
        foreach (var c in own) if (c.world == this && c.Object.ActiveInHierarchy) Attach(c);
        colliderScratch.Clear();
        foreach (var wh in wheels) if (wh.body == rb) wh.body = FindBody(wh.Object);
    }

    internal void AddCollider(Collider c)
    {
        if (disposed) return;
        c.world = this;
        c.id = nextColliderId++;
        colliders.Add(c);
        Attach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.world != this) return;
        Detach(c);
        colliders.Remove(c);
        c.world = null;
        EndPairsOf(c);
    }

    internal void RebuildCollider(Collider c)
    {
        if (c.world != this) return;
        // A trigger that becomes solid (or back) is a different kind of pair.
        EndPairsOf(c);
        Reattach(c);
    }

    internal void AddWheel(WheelCollider w)
    {
        if (disposed) return;
        w.world = this;
        w.body = FindBody(w.Object);
        wheels.Add(w);
    }

    internal void RemoveWheel(WheelCollider w)
    {
        if (w.world != this) return;
        wheels.Remove(w);
        w.world = null;
        w.body = null;
    }

    Rigidbody? FindBody(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
            if (o.GetComponent<Rigidbody>() is { jbody: not null } rb && rb.world == this) return rb;
        return null;
    }

    void Reattach(Collider c)
    {
        Detach(c);
        Attach(c);
    }

    void Attach(Collider c)
    {
        var rb = c is MeshCollider ? null : FindBody(c.Object);
        var scale = Collider.AbsScale(c.Object.Transform);
        c.WorldFrame(out var pos, out var rot);
        if (rb is not null)
        {
            var bp = rb.jbody!.Position.ToS();
            var bq = Quaternion.Normalize(rb.jbody.Orientation.ToS());
            var inv = Quaternion.Inverse(bq);
            c.MakeShapes(Vector3.Transform(pos - bp, inv), Quaternion.Normalize(inv * rot), scale);
            foreach (var s in c.shapes) rb.jbody.AddShape(s, MassInertiaUpdateMode.Preserve);
            rb.colliders.Add(c);
            c.body = rb;
            rb.UpdateMass();
        }
        else
        {
            var b = Unpark(parkedStatics);
            b.Tag = c;
            b.AffectedByGravity = false;
            if (c is MeshCollider) { b.Position = JVector.Zero; b.Orientation = JQuaternion.Identity; }
            else { b.Position = pos.ToJ(); b.Orientation = rot.ToJ(); }
            c.MakeShapes(Vector3.Zero, Quaternion.Identity, scale);
            // One by one: the call that takes them all walks them through an interface, which allocates.
            foreach (var s in c.shapes) b.AddShape(s, MassInertiaUpdateMode.Preserve);
            b.MotionType = MotionType.Static;
            c.staticBody = b;
        }
    }

    void Detach(Collider c)
    {
        if (c.body is { } rb)
        {
            if (rb.jbody is not null)
                foreach (var s in c.shapes) rb.jbody.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            rb.colliders.Remove(c);
            c.body = null;
            rb.UpdateMass();
        }
        if (c.staticBody is { } sb)
        {
            if (!disposed) Park(sb, parkedStatics);
            c.staticBody = null;
        }
        c.shapes.Clear();
    }

    internal static Collider? ColliderOf(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s) return null;
        return s.RigidBody?.Tag switch
        {
            Collider c => c,
            Rigidbody rb => rb.ColliderOf(s),
            _ => null,
        };
    }
}

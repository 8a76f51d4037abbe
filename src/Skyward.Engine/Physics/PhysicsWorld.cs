using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Scenes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Skyward.Engine.Physics;

/// <summary>
/// The rigid-body world of one scene. Components join the world of the active scene when they are
/// enabled and leave it when they are disabled or destroyed.
///
/// Order of one physics step, the one place it is written down (the engine runs the components'
/// OnPhysicsStep hooks just before it, so forces and velocities they set act in this step):
///  1. Transforms that game code moved since the last step carry their bodies with them (teleport).
///  2. Before integration, for every moving body: gravity, continuous forces and torques, then
///     drag (v *= 1 / (1 + drag × dt)); then the wheels: all of them find the ground, then all
///     springs push (loads read before any push), then motor, brake, rolling resistance and grip.
///  3. The solver: contacts are found at the poses of step 1 and resolved, then bodies move.
///  4. Every body writes its pose to its object's transform.
///  5. Trigger overlaps are tested at the new poses.
///  6. Events, pair by pair in the order the pairs first touched (trigger and solid pairs mixed);
///     for each pair first the first collider's side, then the other's; on each side the
///     components of the collider's object, then those of its body's object:
///       - a pair touching for the first time: Enter, then Stay;
///       - a pair still touching: Stay;
///       - a pair no longer touching: Leave.
///     Trigger pairs need a moving body on at least one side; solid pairs come from the solver.
/// Disabling or destroying a collider (or its object) delivers Leave for each of its pairs at once,
/// during its OnDisabled; a pair whose Enter has not been delivered yet is dropped silently.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    readonly World world;
    readonly ContactRecorder recorder;
    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> colliders = new();
    readonly List<WheelCollider> wheels = new();
    readonly Dictionary<long, Pair> pairLookup = new();
    readonly List<Pair> pairs = new();
    readonly Stack<Pair> pairPool = new();
    readonly List<IDynamicTreeProxy> detectHits = new();
    readonly List<IDynamicTreeProxy> queryHits = new();
    readonly DynamicTree.RayCastFilterPre rayPre;
    int nextColliderId = 1;
    int meshColliders;
    long step;
    int busy;
    bool disposed;

    // Settings of the ray cast in progress, read by the filter (single thread, no nesting).
    int rayMask;
    bool rayTriggers;
    Rigidbody? rayIgnoreBody;
    Collider? rayIgnoreCollider;

    internal PhysicsWorld(Scene scene)
    {
        Scene = scene;
        // Sleep stays allowed so that static bodies rest out of the step's way; moving bodies are
        // kept awake one by one (Rigidbody.CreateBody).
        world = new World { Gravity = JVector.Zero };
        recorder = new ContactRecorder(this, world.NarrowPhaseFilter);
        world.NarrowPhaseFilter = recorder;
        world.BroadPhaseFilter = new TriggerFilter();
        world.PreStep += OnPreStep;
        rayPre = RayFilter;
    }

    public Scene Scene { get; }

    /// <summary>The Jitter world inside, for diagnostics in tests and benchmarks only.</summary>
    internal World Inner => world;

    /// <summary>World gravity; −9.81 on y unless changed.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Number of physics steps run so far.</summary>
    public long StepCount => step;

    public IReadOnlyList<Rigidbody> Bodies => bodies;
    public IReadOnlyList<Collider> Colliders => colliders;
    public IReadOnlyList<WheelCollider> Wheels => wheels;

    /// <summary>Pairs currently touching or overlapping (for tests and debugging).</summary>
    public int ContactPairCount => pairs.Count;

    /// <summary>The world new physics components join: the active scene's.</summary>
    internal static PhysicsWorld ForNewComponents => SkyEngine.Current.Scenes.Active.Physics;

    // ---- membership ----

    internal void AddBody(Rigidbody rb)
    {
        if (disposed) return;
        rb.world = this;
        rb.CreateBody(world);
        bodies.Add(rb);
        // Colliders below that were static (or belonged to a body further up) now belong to this one.
        foreach (var c in rb.Object.GetComponentsInChildren<Collider>())
            if (c.world == this && c.body != rb && FindBody(c.Object) == rb) Reattach(c);
        rb.UpdateMass();
        foreach (var wh in rb.Object.GetComponentsInChildren<WheelCollider>())
            if (wh.world == this) wh.body = FindBody(wh.Object);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.world != this) return;
        bodies.Remove(rb);
        var own = rb.colliders.ToArray();
        foreach (var c in own) Detach(c);
        // Read the body's motion before Jitter frees it: a removed body has no data left.
        var jb = rb.jbody;
        rb.ForgetBody();
        if (jb is not null && !disposed) world.Remove(jb);
        rb.world = null;
        // Its colliders stay in the world: static now, or part of a body further up.
        foreach (var c in own) if (c.world == this) Attach(c);
        foreach (var wh in wheels) if (wh.body == rb) wh.body = FindBody(wh.Object);
    }

    internal void AddCollider(Collider c)
    {
        if (disposed) return;
        c.world = this;
        c.id = nextColliderId++;
        colliders.Add(c);
        if (c is MeshCollider) meshColliders++;
        Attach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.world != this) return;
        Detach(c);
        colliders.Remove(c);
        if (c is MeshCollider) meshColliders--;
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
        c.shapes.Clear();
        if (rb is not null)
        {
            var bp = rb.jbody!.Position.ToS();
            var bq = Quaternion.Normalize(rb.jbody.Orientation.ToS());
            var inv = Quaternion.Inverse(bq);
            c.CreateShapes(c.shapes, Vector3.Transform(pos - bp, inv), Quaternion.Normalize(inv * rot), scale);
            foreach (var s in c.shapes) rb.jbody.AddShape(s, MassInertiaUpdateMode.Preserve);
            rb.colliders.Add(c);
            c.body = rb;
            rb.UpdateMass();
        }
        else
        {
            var b = world.CreateRigidBody();
            b.Tag = c;
            b.AffectedByGravity = false;
            if (c is MeshCollider) { b.Position = JVector.Zero; b.Orientation = JQuaternion.Identity; }
            else { b.Position = pos.ToJ(); b.Orientation = rot.ToJ(); }
            c.CreateShapes(c.shapes, Vector3.Zero, Quaternion.Identity, scale);
            if (c.shapes.Count > 0) b.AddShapes(c.shapes, MassInertiaUpdateMode.Preserve);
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
            if (!disposed) world.Remove(sb);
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

    // ---- the step ----

    /// <summary>Advances the bodies by one fixed step and delivers the step's contacts (order: see the class comment).</summary>
    internal void Step(float dt)
    {
        if (disposed || dt <= 0f) return;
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
            bodies[i].groundedWheels = 0;
            bodies[i].ApplyPushes(dt, g);
        }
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

    static long Key(Collider a, Collider b) =>
        a.id < b.id ? ((long)a.id << 32) | (uint)b.id : ((long)b.id << 32) | (uint)a.id;

    /// <summary>Records that two colliders touch in this step.</summary>
    void Touch(Collider a, Collider b, bool trigger, Vector3 point, Vector3 normal, Vector3 relativeVelocity, float penetration)
    {
        long key = Key(a, b);
        if (pairLookup.TryGetValue(key, out var p))
        {
            if (p.lastSeen == step && penetration <= p.penetration) return;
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
        return b.Velocity.ToS() + Vector3.Cross(b.AngularVelocity.ToS(), point - b.Position.ToS());
    }

    void Dispatch()
    {
        busy++;
        try
        {
            int count = pairs.Count;
            for (int i = 0; i < count; i++)
            {
                var p = pairs[i];
                if (p.dead) continue;
                if (p.lastSeen == step)
                {
                    if (!p.entered)
                    {
                        p.entered = true;
                        Deliver(p, Event.Enter);
                        if (p.dead) continue;
                    }
                    Deliver(p, Event.Stay);
                }
                else
                {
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
        if (busy > 0) return;
        int w = 0;
        for (int r = 0; r < pairs.Count; r++)
        {
            var p = pairs[r];
            if (p.dead)
            {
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
        if (bodyObj is not null && bodyObj != obj) NotifyObject(bodyObj, other, trigger, e, contact);
    }

    static void NotifyObject(SceneObject obj, Collider other, bool trigger, Event e, in Contact contact)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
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

    // ---- queries ----

    /// <summary>The nearest hit along a ray; see <see cref="Physics.Raycast"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.All, bool includeTriggers = false, Rigidbody? ignoreBody = null, Collider? ignoreCollider = null)
    {
        hit = default;
        float len = direction.Length();
        if (disposed || !(len > 1e-12f) || !(maxDistance > 0f) || float.IsNaN(origin.X + origin.Y + origin.Z)) return false;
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
            if (!found && meshColliders > 0)
            {
                // A ray exactly along a shared triangle edge slips between both triangles (a plane
                // on a round-numbered start point over grid terrain): look again a hair beside it.
                var side = MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
                var nudge = Vector3.Normalize(Vector3.Cross(dir, side)) * 1e-3f;
                found = TreeRay(origin + nudge, dir, maxDistance, out proxy, out n, out lambda);
            }
        }
        finally
        {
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
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var identity = JQuaternion.Identity;
        for (int i = 0; i < queryHits.Count; i++)
        {
            if (queryHits[i] is not RigidBodyShape s || ColliderOf(s) is not { } col || col.OwnerOrNull is not { } obj) continue;
            if (col.IsTrigger && !includeTriggers) continue;
            if (!LayerMask.Contains(layerMask, obj.Layer)) continue;
            bool known = false;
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

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        world.PreStep -= OnPreStep;
        world.Dispose();
        bodies.Clear();
        colliders.Clear();
        wheels.Clear();
        pairs.Clear();
        pairLookup.Clear();
    }

    /// <summary>Keeps triggers out of the solver: they are tested by <see cref="DetectTriggers"/>.</summary>
    sealed class TriggerFilter : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            var a = ColliderOf(proxyA);
            var b = ColliderOf(proxyB);
            return a is not null && b is not null && !a.IsTrigger && !b.IsTrigger;
        }
    }

    /// <summary>Notes every solid contact the solver keeps.</summary>
    sealed class ContactRecorder(PhysicsWorld owner, INarrowPhaseFilter? inner) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
        {
            if (inner is not null && !inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
            owner.RecordSolid(shapeA, shapeB, pointA, pointB, normal, penetration);
            return true;
        }
    }
}

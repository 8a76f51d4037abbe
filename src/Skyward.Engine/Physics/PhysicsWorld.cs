using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Skyward.Engine.Hosting;
using Skyward.Engine.Scenes;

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
///
/// The class is split by concern: membership, the step, contacts and queries, each in its own file.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    readonly World world;
    readonly ContactRecorder recorder;
    readonly List<Rigidbody> bodies = new();
    readonly List<Collider> colliders = new();
    readonly List<WheelCollider> wheels = new();
    // Sized at the start for a flight's worth of contacts (a plane on its wheels among the world's
    // colliders, the rings' triggers, a crash), so a new contact in flight does not grow them.
    const int PresizedPairs = 256, PresizedHits = 256;
    readonly Dictionary<long, Pair> pairLookup = new(PresizedPairs);
    readonly List<Pair> pairs = new(PresizedPairs);
    readonly Stack<Pair> pairPool = new(PresizedPairs);
    readonly List<IDynamicTreeProxy> detectHits = new(PresizedHits);
    readonly List<IDynamicTreeProxy> queryHits = new(PresizedHits);
    readonly DynamicTree.RayCastFilterPre rayPre;
    int nextColliderId = 1;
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
        // kept awake one by one (Rigidbody.TakeBody).
        world = new World { Gravity = JVector.Zero };
        recorder = new ContactRecorder(this, world.NarrowPhaseFilter);
        world.NarrowPhaseFilter = recorder;
        world.BroadPhaseFilter = new TriggerFilter();
        world.PreStep += OnPreStep;
        rayPre = RayFilter;
        for (int i = 0; i < 32; i++) pairPool.Push(new Pair());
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

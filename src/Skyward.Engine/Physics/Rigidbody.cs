using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skyward.Engine.Objects;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Skyward.Engine.Physics;

/// <summary>
/// Makes its object a moving body: the colliders on the object and its children give it its shape,
/// the physics step drives the object's transform. Each step the velocity is multiplied by
/// 1 / (1 + <see cref="Drag"/> × step) and the angular velocity by 1 / (1 + <see cref="AngularDrag"/> × step).
/// A body never falls asleep. With <see cref="Interpolate"/> on, frames between physics steps
/// see its object at a pose blended between the last two steps; the body itself stays where the
/// step left it.
/// </summary>
public sealed class Rigidbody : Component
{
    float mass = 1f, drag, angularDrag = 0.05f;
    bool useGravity = true, isKinematic;
    Vector3 velocity, angularVelocity;

    // Continuous pushes of the current step, world space.
    Vector3 force, acceleration, torque, angularAcceleration;

    internal PhysicsWorld? world;
    internal JRigidBody? jbody;
    internal readonly List<Collider> colliders = new();
    internal int groundedWheels;
    Vector3 syncedPosition;
    Quaternion syncedRotation;
    // The poses of the last two steps, for drawing in between.
    Vector3 previousPosition, stepPosition;
    Quaternion previousRotation = Quaternion.Identity, stepRotation = Quaternion.Identity;

    /// <summary>
    /// Whether frames between physics steps see the object at a pose blended between the last two
    /// steps. Physics runs at 50 Hz and the window faster, so a body the player watches closely
    /// judders without it; the price is that the drawn pose trails the body by up to one step.
    /// </summary>
    public bool Interpolate { get; set; }

    public float Mass
    {
        get => mass;
        set { mass = MathF.Max(value, 1e-6f); UpdateMass(); }
    }

    public float Drag { get => drag; set => drag = MathF.Max(0f, value); }
    public float AngularDrag { get => angularDrag; set => angularDrag = MathF.Max(0f, value); }
    public bool UseGravity { get => useGravity; set => useGravity = value; }

    /// <summary>A kinematic body moves only by its velocity and by code; forces and contacts do not push it.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (jbody is not null) jbody.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
        }
    }

    /// <summary>World velocity; a written value takes effect at once.</summary>
    public Vector3 Velocity
    {
        get => jbody is null ? velocity : jbody.Velocity.ToS();
        set { velocity = value; if (jbody is not null) jbody.Velocity = value.ToJ(); }
    }

    /// <summary>World angular velocity in radians per second; a written value takes effect at once.</summary>
    public Vector3 AngularVelocity
    {
        get => jbody is null ? angularVelocity : jbody.AngularVelocity.ToS();
        set { angularVelocity = value; if (jbody is not null) jbody.AngularVelocity = value.ToJ(); }
    }

    /// <summary>World position of the body; a written value moves the body and its object at once.</summary>
    public Vector3 Position
    {
        get => jbody is null ? Transform.Position : jbody.Position.ToS();
        set
        {
            Transform.Position = value;
            if (jbody is not null) { jbody.Position = value.ToJ(); RememberPose(); SnapInterpolation(); }
        }
    }

    /// <summary>World rotation of the body; a written value turns the body and its object at once.</summary>
    public Quaternion Rotation
    {
        get => jbody is null ? Transform.Rotation : Quaternion.Normalize(jbody.Orientation.ToS());
        set
        {
            Transform.Rotation = value;
            if (jbody is not null) { jbody.Orientation = Transform.Rotation.ToJ(); RememberPose(); SnapInterpolation(); }
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void MovePosition(Vector3 position) => Position = position;
    public void MoveRotation(Quaternion rotation) => Rotation = rotation;

    /// <summary>The colliders that make up this body.</summary>
    public IReadOnlyList<Collider> Colliders => colliders;

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - Position);

    // ---- forces ----

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: this.force += force; break;
            case ForceMode.Acceleration: acceleration += force; break;
            case ForceMode.Impulse: if (!isKinematic) Velocity += force / mass; break;
            case ForceMode.VelocityChange: if (!isKinematic) Velocity += force; break;
        }
    }

    /// <summary>A force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(localForce, Rotation), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: this.torque += torque; break;
            case ForceMode.Acceleration: angularAcceleration += torque; break;
            case ForceMode.Impulse: if (!isKinematic) AngularVelocity += InverseInertiaTimes(torque); break;
            case ForceMode.VelocityChange: if (!isKinematic) AngularVelocity += torque; break;
        }
    }

    /// <summary>A torque given in the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 localTorque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(localTorque, Rotation), mode);

    /// <summary>A force acting at a world point: it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(worldPoint - Position, force), mode);
    }

    /// <summary>
    /// A push away from <paramref name="centre"/>: full <paramref name="strength"/> at the centre,
    /// falling linearly to nothing at <paramref name="radius"/> from the body's position.
    /// <paramref name="upwardsModifier"/> lowers the apparent centre by that much, which lifts bodies.
    /// </summary>
    public void AddExplosionForce(float strength, Vector3 centre, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var pos = Position;
        var offset = pos - centre;
        float distance = offset.Length();
        if (radius > 0f && distance >= radius) return;
        float falloff = radius > 0f ? 1f - distance / radius : 1f;
        var from = centre - new Vector3(0f, upwardsModifier, 0f);
        var dir = pos - from;
        dir = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : Vector3.UnitY;
        AddForce(dir * (strength * falloff), mode);
    }

    // ---- lifecycle ----

    protected override void OnEnabled() => PhysicsWorld.ForNewComponents.AddBody(this);
    protected override void OnDisabled() => world?.RemoveBody(this);

    /// <summary>Makes <paramref name="b"/> (new, or parked by the world) this component's body.</summary>
    internal void TakeBody(JRigidBody b)
    {
        b.Tag = this;
        b.Damping = (0f, 0f);          // drag is ours: see ApplyPushes
        b.AffectedByGravity = false;   // so is gravity, to act in the same step as forces
        b.DeactivationTime = TimeSpan.MaxValue; // never falls asleep
        b.Position = Transform.Position.ToJ();
        b.Orientation = Transform.Rotation.ToJ();
        b.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        // A parked body was put to sleep as a static one; turned dynamic, Jitter leaves it asleep.
        b.SetActivationState(true);
        b.Velocity = velocity.ToJ();
        b.AngularVelocity = angularVelocity.ToJ();
        jbody = b;
        RememberPose();
        SnapInterpolation();
    }

    internal void ForgetBody()
    {
        if (jbody is not null)
        {
            velocity = jbody.Velocity.ToS();
            angularVelocity = jbody.AngularVelocity.ToS();
        }
        jbody = null;
        ClearPushes();
    }

    internal void UpdateMass()
    {
        if (jbody is null) return;
        jbody.SetMassInertia(mass);
    }

    internal Collider? ColliderOf(RigidBodyShape shape)
    {
        for (int i = 0; i < colliders.Count; i++)
        {
            var list = colliders[i].shapes;
            for (int j = 0; j < list.Count; j++)
                if (ReferenceEquals(list[j], shape)) return colliders[i];
        }
        return null;
    }

    // ---- the step ----

    void RememberPose()
    {
        syncedPosition = Transform.Position;
        syncedRotation = Transform.Rotation;
    }

    /// <summary>Before the step: a transform moved by game code carries the body with it.</summary>
    internal void PullTransform()
    {
        var t = Transform;
        var p = t.Position;
        var q = t.Rotation;
        if (p == syncedPosition && q == syncedRotation) return;
        jbody!.Position = p.ToJ();
        jbody.Orientation = q.ToJ();
        syncedPosition = p;
        syncedRotation = q;
    }

    /// <summary>After the step: the body drives its object.</summary>
    internal void PushTransform()
    {
        var t = Transform;
        t.Position = jbody!.Position.ToS();
        t.Rotation = jbody.Orientation.ToS();
        RememberPose();
        previousPosition = stepPosition;
        previousRotation = stepRotation;
        stepPosition = syncedPosition;
        stepRotation = syncedRotation;
    }

    // A jump (spawn, teleport) must not be drawn as a glide from the old place.
    void SnapInterpolation()
    {
        previousPosition = stepPosition = syncedPosition;
        previousRotation = stepRotation = syncedRotation;
    }

    /// <summary>
    /// Before the frame's first physics step: the object goes back to the pose of the last step, so
    /// the step and the components' physics hooks see the body as it is. A transform that game code
    /// moved since it was drawn is left alone: the step then carries the body to it.
    /// </summary>
    internal void RestoreStepPose()
    {
        if (jbody is null) return;
        var t = Transform;
        if (t.Position != syncedPosition || t.Rotation != syncedRotation)
        {
            previousPosition = stepPosition = t.Position;
            previousRotation = stepRotation = t.Rotation;
            return;
        }
        if (syncedPosition == stepPosition && syncedRotation == stepRotation) return;
        // From the body itself, as the step writes it, so not one bit differs from a run without blending.
        t.Position = jbody.Position.ToS();
        t.Rotation = jbody.Orientation.ToS();
        RememberPose();
    }

    /// <summary>After the frame's physics steps: the object is drawn <paramref name="alpha"/> of the way from the last step but one to the last.</summary>
    internal void ApplyInterpolatedPose(float alpha)
    {
        if (!Interpolate || jbody is null) return;
        var t = Transform;
        if (t.Position != syncedPosition || t.Rotation != syncedRotation) return;
        t.Position = Vector3.Lerp(previousPosition, stepPosition, alpha);
        t.Rotation = Quaternion.Slerp(previousRotation, stepRotation, alpha);
        RememberPose();
    }

    /// <summary>Gravity, forces and drag, straight into the velocities so they act in this step.</summary>
    internal void ApplyPushes(float dt, Vector3 gravity)
    {
        var b = jbody!;
        if (isKinematic) { ClearPushes(); return; }
        var v = b.Velocity.ToS();
        var w = b.AngularVelocity.ToS();
        var a = force / mass + acceleration;
        if (useGravity) a += gravity;
        v += a * dt;
        w += (InverseInertiaTimes(torque) + angularAcceleration) * dt;
        v *= 1f / (1f + drag * dt);
        w *= 1f / (1f + angularDrag * dt);
        b.Velocity = v.ToJ();
        b.AngularVelocity = w.ToJ();
        ClearPushes();
    }

    void ClearPushes() => force = acceleration = torque = angularAcceleration = Vector3.Zero;

    /// <summary>World inverse inertia times a world vector.</summary>
    internal Vector3 InverseInertiaTimes(Vector3 worldVector)
    {
        if (jbody is null) return worldVector / mass;
        var q = jbody.Orientation;
        var local = JVector.ConjugatedTransform(worldVector.ToJ(), q);
        var inv = jbody.InverseInertia;
        var r = JVector.Transform(local, inv);
        return JVector.Transform(r, q).ToS();
    }

    /// <summary>An instant push at a world point, for the wheels.</summary>
    internal void ApplyImpulseAt(Vector3 impulse, Vector3 worldPoint)
    {
        var b = jbody!;
        b.Velocity = (b.Velocity.ToS() + impulse / mass).ToJ();
        var r = worldPoint - b.Position.ToS();
        b.AngularVelocity = (b.AngularVelocity.ToS() + InverseInertiaTimes(Vector3.Cross(r, impulse))).ToJ();
    }

    /// <summary>1 / effective mass for a push along <paramref name="direction"/> at a world point.</summary>
    internal float InverseMassAlong(Vector3 direction, Vector3 worldPoint)
    {
        var r = worldPoint - jbody!.Position.ToS();
        var rn = Vector3.Cross(r, direction);
        return 1f / mass + Vector3.Dot(rn, InverseInertiaTimes(rn));
    }
}

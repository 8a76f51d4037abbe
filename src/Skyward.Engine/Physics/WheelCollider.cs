using System.Numerics;
using Skyward.Engine.Objects;

namespace Skyward.Engine.Physics;

/// <summary>
/// A wheel as a ray-cast suspension on the nearest rigid body above it. The object's position is
/// the top of the suspension; the wheel hangs <see cref="SuspensionDistance"/> below it along the
/// body's down axis when the spring is fully out. Each step the ray looks for ground within
/// suspension plus radius; the spring and damper push the body up, the motor and brake push it
/// along the rolling direction (turned by <see cref="SteerAngle"/>), and the tyre grip holds it
/// against skidding sideways.
/// </summary>
public sealed class WheelCollider : Component
{
    internal PhysicsWorld? world;
    internal Rigidbody? body;

    bool grounded;
    WheelHit hit;
    float compression, spin, load;
    Vector3 mountWorld, downWorld;
    Vector3 contactPoint, normal;

    public float Radius { get; set; } = 0.5f;
    /// <summary>Travel of the suspension (its rest length); the spring is relaxed at full travel.</summary>
    public float SuspensionDistance { get; set; } = 0.3f;
    /// <summary>Spring stiffness: push per unit of compression.</summary>
    public float Spring { get; set; } = 35000f;
    /// <summary>Damper: push per unit of compression speed.</summary>
    public float Damper { get; set; } = 4500f;
    /// <summary>Friction coefficient of the tyre sideways: the largest side push is this times the load.</summary>
    public float LateralGrip { get; set; } = 1f;
    /// <summary>Rolling resistance coefficient: a push against rolling of this times the load.</summary>
    public float RollingResistance { get; set; } = 0.015f;
    /// <summary>Drive torque on the axle; positive rolls forward.</summary>
    public float MotorTorque { get; set; }
    /// <summary>Braking torque; it slows the wheel but never reverses it.</summary>
    public float BrakeTorque { get; set; }
    /// <summary>Steering angle in degrees about the body's up axis; positive turns right.</summary>
    public float SteerAngle { get; set; }
    /// <summary>Layers the wheel rolls on.</summary>
    public int GroundLayers { get; set; } = ~0;

    public bool IsGrounded => grounded;
    public Rigidbody? AttachedRigidbody => body;
    /// <summary>Spring compression of the last step, 0 (fully out) upward.</summary>
    public float Compression => compression;
    /// <summary>Axle speed in turns per minute, from the ground speed.</summary>
    public float Rpm { get; private set; }

    public bool GetGroundHit(out WheelHit groundHit)
    {
        groundHit = hit;
        return grounded;
    }

    /// <summary>Where the wheel's centre is and how it is turned (steer and spin), for the wheel's visual.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        var bodyRot = body?.Rotation ?? t.Rotation;
        var down = Vector3.Transform(-Vector3.UnitY, bodyRot);
        float travel = grounded ? MathF.Max(0f, SuspensionDistance - compression) : SuspensionDistance;
        position = t.Position + down * travel;
        rotation = bodyRot * Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathF.PI / 180f)
                   * Quaternion.CreateFromAxisAngle(Vector3.UnitX, spin);
    }

    protected override void OnEnabled() => PhysicsWorld.ForNewComponents.AddWheel(this);
    protected override void OnDisabled()
    {
        world?.RemoveWheel(this);
        grounded = false;
    }

    /// <summary>First pass of a step: find the ground.</summary>
    internal void Probe(PhysicsWorld w)
    {
        grounded = false;
        var b = body;
        if (b?.jbody is null || b.IsKinematic) return;
        var rot = b.Rotation;
        mountWorld = Transform.Position;
        downWorld = Vector3.Transform(-Vector3.UnitY, rot);
        float reach = SuspensionDistance + Radius;
        if (!w.Raycast(mountWorld, downWorld, out var rh, reach, GroundLayers, includeTriggers: false, ignoreBody: b, ignoreCollider: null))
        {
            compression = 0f;
            hit = default;
            return;
        }
        grounded = true;
        compression = reach - rh.Distance;
        contactPoint = rh.Point;
        // A mount driven into the ground (a hard landing) starts the ray inside it: the hit comes
        // back at distance 0 with no normal, so push along the strut instead.
        normal = rh.Normal.LengthSquared() > 1e-6f ? rh.Normal : -downWorld;
        hit = new WheelHit { Collider = rh.Collider, Point = rh.Point, Normal = normal };
        b.groundedWheels++;
    }

    /// <summary>
    /// Second pass: the suspension pushes. Every wheel's load is read from the body's motion before
    /// any wheel pushes, so the order of the wheels does not matter.
    /// </summary>
    internal void Suspend()
    {
        var b = body;
        if (!grounded || b?.jbody is null) return;
        load = MathF.Max(0f, Spring * compression - Damper * Vector3.Dot(b.GetPointVelocity(contactPoint), -downWorld));
    }

    internal void PushUp(float dt)
    {
        if (!grounded || body?.jbody is null) return;
        // The ground pushes back along its normal: a tilted strut on a free wheel does not drive the body.
        body.ApplyImpulseAt(normal * (load * dt), contactPoint);
        hit.Force = load;
    }

    /// <summary>Last pass, once every suspension has pushed: motor, brake, rolling resistance and grip.</summary>
    internal void Grip(float dt)
    {
        var b = body;
        if (!grounded || b?.jbody is null) { Rpm = 0f; return; }
        var rot = b.Rotation;
        var p = contactPoint;
        var steer = Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathF.PI / 180f);
        var fwd = Vector3.Transform(Vector3.UnitZ, rot * steer);
        fwd -= normal * Vector3.Dot(fwd, normal);
        if (fwd.LengthSquared() < 1e-8f) return;
        fwd = Vector3.Normalize(fwd);
        var side = Vector3.Normalize(Vector3.Cross(normal, fwd));

        var v = b.GetPointVelocity(p);
        float vf = Vector3.Dot(v, fwd);
        float radius = MathF.Max(Radius, 1e-3f);

        // Motor first, then brake and rolling resistance, which may stop the wheel but not reverse it.
        float drive = MotorTorque / radius * dt;
        float invF = b.InverseMassAlong(fwd, p);
        float after = vf + drive * invF;
        float resist = (RollingResistance * load + MathF.Abs(BrakeTorque) / radius) * dt;
        float stop = MathF.Abs(after) / invF;
        float longImpulse = drive - MathF.Sign(after) * MathF.Min(resist, stop);

        // Grip: cancel the sideways skid, shared among the wheels on the ground, up to the friction limit.
        float vs = Vector3.Dot(v, side);
        float invS = b.InverseMassAlong(side, p);
        float share = 1f / Math.Max(1, b.groundedWheels);
        float sideImpulse = -vs / invS * share;
        float limit = LateralGrip * load * dt;
        sideImpulse = Math.Clamp(sideImpulse, -limit, limit);

        b.ApplyImpulseAt(fwd * longImpulse + side * sideImpulse, p);
        

        hit.ForwardSpeed = vf;
        hit.SidewaysSpeed = vs;
        Rpm = vf / (2f * MathF.PI * radius) * 60f;
        spin += vf / radius * dt;
        if (spin > MathF.Tau || spin < -MathF.Tau) spin %= MathF.Tau;
    }
}

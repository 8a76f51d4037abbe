/*
 * Checks how a Rigidbody moves in a simulated world that advances in fixed steps. A test builds a
 * PhysicsScene, places bodies in it, sets velocity, force or pose, calls Steps and compares the
 * result with a value worked out by hand from Dt. Values that must take effect at once are read
 * before the first step. Pusher supplies the continuous push, adding its force again during each
 * physics step, and AssertSameRotation compares orientations.
 */
using System.Numerics;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;

namespace Skyward.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// Expected values are computed from the scene's own step, so they follow it if it changes.
    /// Fifty steps make one second, so the worked numbers here use 0.02.
    /// </summary>
    const float Dt = PhysicsScene.Dt;

    [Fact]
    public void Body_under_gravity_falls_as_expected_and_drives_its_transform()
    {
        using var s = new PhysicsScene();
        var rb = s.Body(new Vector3(0, 100, 0));
        s.Steps(50); // one second

        Assert.Equal(-9.81f, rb.Velocity.Y, 3);
        // Exact for a fixed step where velocity is updated before position.
        float expected = 100f - 9.81f * Dt * Dt * 50 * 51 / 2f;
        Assert.Equal(expected, rb.Position.Y, 3);
        // Continuous free fall would drop 4.905 in one second, while the stepped sum drops 9.81 ×
        // 0.0004 × 1275 = 5.003. The gap of about 0.098 is the integration error, and the range
        // bounds it.
        Assert.InRange(100f - 0.5f * 9.81f - rb.Position.Y, -0.15f, 0.15f);
        Assert.Equal(rb.Position, rb.Transform.Position);
        Assert.Equal(0f, rb.Position.X);
    }

    [Fact]
    public void A_body_switched_off_keeps_its_motion_for_when_it_comes_back_and_going_away_logs_no_error()
    {
        var errors = new List<string>();
        // The log event is static and can carry lines from elsewhere, so the filter keeps those
        // that contain this body's name. The name set below must match the text searched for here.
        void Listen(Skyward.Engine.LogLevel level, string line) { if (line.Contains("Switched body")) errors.Add(line); }
        Skyward.Engine.Log.Written += Listen;
        try
        {
            // There is no using here: the scene is disposed inside the try block, while the
            // listener is still attached, so that errors logged during shutdown are caught as
            // well.
            var s = new PhysicsScene();
            var rb = s.Body(new Vector3(0, 100, 0), gravity: false);
            rb.Object.Name = "Switched body";
            rb.Velocity = new Vector3(3, 0, 4);
            s.Steps(2);
            rb.Object.SetActive(false);
            s.Steps(2);
            rb.Object.SetActive(true);
            // Read before any step has run, so the velocity must be restored by the switching on
            // itself. The second check shows that the next step does not discard it.
            Assert.Equal(new Vector3(3, 0, 4), rb.Velocity);
            s.Steps(1);
            Assert.Equal(new Vector3(3, 0, 4), rb.Velocity);
            s.Dispose(); // every body leaves the world at shutdown
        }
        finally { Skyward.Engine.Log.Written -= Listen; }
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(2f, 0.05f)]
    [InlineData(10f, 3f)]
    [InlineData(0f, 8f)]
    public void Drag_divides_velocity_by_one_plus_drag_times_step_every_step(float drag, float angularDrag)
    {
        using var s = new PhysicsScene();
        var rb = s.Body(Vector3.Zero, gravity: false);
        rb.Drag = drag;
        rb.AngularDrag = angularDrag;
        rb.Velocity = new Vector3(10, 0, -4);
        rb.AngularVelocity = new Vector3(0, 3, 0);
        s.Steps(100);

        // With drag 0.5 the factor per step is 1 / 1.01, which over 100 steps leaves 0.3697, so 10
        // becomes 3.697. Multiplying by 1 - drag × Dt instead would give 3.660, which three
        // decimals tell apart. Zero drag gives a factor of exactly 1.
        float k = MathF.Pow(1f / (1f + drag * Dt), 100);
        float ka = MathF.Pow(1f / (1f + angularDrag * Dt), 100);
        Assert.Equal(10f * k, rb.Velocity.X, 3);
        Assert.Equal(-4f * k, rb.Velocity.Z, 3);
        Assert.Equal(3f * ka, rb.AngularVelocity.Y, 3);
    }

    /// <summary>
    /// Pusher adds its force while the step is running, and that same step must already use it. A
    /// force of 10 on mass 2 gives 10 / 2 × 0.02 = 0.1 along x and twice that along z.
    /// </summary>
    [Theory]
    [InlineData(10f, 2f)]
    [InlineData(1000f, 1250f)]
    [InlineData(-3f, 0.5f)]
    public void Force_accelerates_by_force_over_mass_in_the_same_step(float f, float mass)
    {
        using var s = new PhysicsScene();
        var rb = s.Body(Vector3.Zero, mass, gravity: false);
        var pusher = rb.Object.AddComponent<Pusher>(p => p.Push = new Vector3(f, 0, 2 * f));
        s.Steps(1);
        Assert.Equal(f / mass * Dt, rb.Velocity.X, 5);
        Assert.Equal(2 * f / mass * Dt, rb.Velocity.Z, 5);

        // Continuous: the push lasts only for the steps it is added in.
        pusher.Enabled = false;
        var v = rb.Velocity;
        s.Steps(3);
        Assert.Equal(v, rb.Velocity);
    }

    [Fact]
    public void Force_modes_relative_forces_and_torque_act_as_named()
    {
        using var s = new PhysicsScene();
        var rb = s.Body(Vector3.Zero, mass: 4f, gravity: false);
        // A quarter turn about y carries local +z onto world +x, so a relative force applied in
        // world axes by mistake would show up in Z instead of X.
        rb.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // nose to +x

        rb.AddRelativeForce(new Vector3(0, 0, 8)); // forward, i.e. world +x
        s.Steps(1);
        Assert.Equal(8f / 4f * Dt, rb.Velocity.X, 4);
        Assert.Equal(0f, rb.Velocity.Z, 4);

        // Velocity is cleared between the parts so that each result comes from one push alone.
        rb.Velocity = Vector3.Zero;
        // Acceleration leaves mass out: 3 × 0.02 = 0.06. Treated as a force on mass 4 it would
        // give 0.015.
        rb.AddForce(new Vector3(0, 3, 0), ForceMode.Acceleration);
        s.Steps(1);
        Assert.Equal(3f * Dt, rb.Velocity.Y, 4);

        rb.Velocity = Vector3.Zero;
        // An impulse is divided by mass but not multiplied by the step: 8 / 4 = 2.
        rb.AddForce(new Vector3(0, 0, 8), ForceMode.Impulse); // at once, before any step
        Assert.Equal(2f, rb.Velocity.Z, 4);

        // A unit cube of mass 4 has inertia 4/6 about every axis.
        rb.AngularDrag = 0f;
        rb.Velocity = Vector3.Zero;
        // Torque 2 over inertia 0.667 is 3 rad/s², so one step gives 0.06 rad/s. Angular drag was
        // set to zero so that it does not scale this down.
        rb.AddTorque(new Vector3(0, 2, 0));
        s.Steps(1);
        Assert.Equal(2f / (4f / 6f) * Dt, rb.AngularVelocity.Y, 3);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 10f)]
    [InlineData(-80f, 170f, -60f)]
    [InlineData(0f, -90f, 0f)]
    public void Written_rotation_and_position_are_read_back_at_once_and_after_steps(float x, float y, float z)
    {
        using var s = new PhysicsScene();
        var rb = s.Body(Vector3.Zero, gravity: false);
        var q = Mathx.Euler(new Vector3(x, y, z));
        rb.Rotation = q;
        rb.Position = new Vector3(3, 4, 5);
        // These reads come before any step: a write to the body must reach its transform
        // immediately, not at the next synchronisation.
        AssertSameRotation(q, rb.Rotation);
        AssertSameRotation(q, rb.Transform.Rotation);
        Assert.Equal(new Vector3(3, 4, 5), rb.Transform.Position);

        s.Steps(5);
        AssertSameRotation(q, rb.Rotation);
        AssertSameRotation(q, rb.Transform.Rotation);
        Assert.Equal(new Vector3(3, 4, 5), rb.Position);
    }

    [Fact]
    public void Written_velocity_acts_in_the_next_step_and_a_teleported_transform_is_honoured()
    {
        using var s = new PhysicsScene();
        var rb = s.Body(Vector3.Zero, gravity: false);
        rb.Velocity = new Vector3(0, 0, 50);
        s.Steps(1);
        Assert.Equal(50f * Dt, rb.Position.Z, 4);

        // Game code moves the object itself (a plane put back at its start point).
        rb.Transform.Position = new Vector3(100, 20, -7);
        rb.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        // Left at 50, the velocity would carry the body 2 units further along z during the two
        // steps, and the position check would fail.
        rb.Velocity = Vector3.Zero;
        s.Steps(2);
        Assert.Equal(new Vector3(100, 20, -7), rb.Position);
        AssertSameRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f), rb.Rotation);
    }

    [Fact]
    public void Body_resting_for_a_long_time_stays_awake_for_forces_and_triggers()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var rb = s.Body(new Vector3(0, 0.5f, 0));
        s.Steps(500); // ten seconds at rest: a sleeping body would ignore what follows
        // The zone spans z from 2 to 4 and the cube's front face is at 0.5, so they do not overlap
        // when the zone appears. The single enter event has to come from the body moving in.
        var zone = s.StaticBox(new Vector3(0, 0.5f, 3), new Vector3(2, 2, 2), trigger: true);
        var log = zone.AddComponent<ContactLog>();
        rb.Object.AddComponent<Pusher>(p => p.Push = new Vector3(0, 0, 20));
        s.Steps(100);
        Assert.True(rb.Position.Z > 3f, $"at {rb.Position}");
        Assert.Equal(1, log.Count("trigger enter"));
    }

    [Fact]
    public void Kinematic_body_ignores_gravity_and_forces_and_carries_a_dynamic_body()
    {
        using var s = new PhysicsScene();
        var platform = s.Body(new Vector3(0, 0, 0), boxSize: new Vector3(10, 1, 10));
        platform.IsKinematic = true;
        platform.AddForce(new Vector3(1000, 0, 0));
        var box = s.Body(new Vector3(0, 1.2f, 0));
        s.Steps(50);
        Assert.Equal(Vector3.Zero, platform.Position);
        // The unit cube's centre settles half a unit above the platform's top, at about 1.0.
        Assert.InRange(box.Position.Y, 0.95f, 1.05f); // resting on the platform's top at 0.5

        // One unit per second for 50 steps lifts the platform to y = 1 and its top to 1.5, so the
        // carried cube should be centred near 2.0.
        platform.Velocity = new Vector3(0, 1, 0);
        s.Steps(50);
        Assert.Equal(1f, platform.Position.Y, 2);
        Assert.InRange(box.Position.Y, 1.9f, 2.1f);
    }

    [Fact]
    public void Explosion_pushes_bodies_inside_its_radius_away_from_the_centre()
    {
        using var s = new PhysicsScene();
        var near = s.Body(new Vector3(1, 0, 0), gravity: false);
        var far = s.Body(new Vector3(0, 0, 5), gravity: false);
        near.AddExplosionForce(100f, Vector3.Zero, 3f, mode: ForceMode.Impulse);
        far.AddExplosionForce(100f, Vector3.Zero, 3f, mode: ForceMode.Impulse);
        // The push fades linearly to zero at the radius: at distance 1 of 3, two thirds of 100
        // remain. The other body, 5 away, gets nothing. Impulse mode makes the velocity readable
        // without a step.
        Assert.Equal(100f * (1f - 1f / 3f), near.Velocity.X, 3);
        Assert.Equal(Vector3.Zero, far.Velocity);
    }

    /// <summary>
    /// The absolute dot product is the cosine of half the angle between the rotations, so 0.99999
    /// allows a difference of about half a degree.
    /// </summary>
    static void AssertSameRotation(Quaternion expected, Quaternion actual)
    {
        // q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"{expected} != {actual}");
    }

    /// <summary>
    /// Needs a Rigidbody on the same object, since the lookup result is used without a null check.
    /// Disabling the component ends the push.
    /// </summary>
    public sealed class Pusher : Component
    {
        public Vector3 Push;
        protected override void OnPhysicsStep() => GetComponent<Rigidbody>()!.AddForce(Push);
    }
}

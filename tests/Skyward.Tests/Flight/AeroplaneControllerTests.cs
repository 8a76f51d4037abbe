/*
 * Checks the flight model's numbers: control inputs, drag, lift, the height probe, throttle,
 * engine power and the landing gear. Each test builds its own FlightRig, which has already run one
 * step, so the controller has read the body's drag. Tests of a single formula pose the plane and
 * call Move directly, with no step between, so attitude and speed are exactly the posed ones.
 * Tests of anything that takes time step the host, and add a FixedPilot where Move has to run on
 * the physics steps.
 */
using System.Numerics;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Game.Flight;

namespace Skyward.Tests.Flight;

public class AeroplaneControllerTests
{
    /// <summary>
    /// The inputs of ±1e-7 guard the exact comparison with zero: a dead zone, however small, would
    /// replace them with the levelling values, which at this attitude are far larger than the five
    /// decimals compared. Roll and pitch get the same input, so one row covers both axes.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1e-7f, false)]
    [InlineData(-1e-7f, false)]
    [InlineData(0.3f, false)]
    public void Auto_levelling_engages_only_for_an_input_of_exactly_zero(float input, bool levels)
    {
        using var rig = new FlightRig();
        rig.Pose(-20, 0, -30, new Vector3(0, 0, 50)); // nose 20° up, banked 30° right
        rig.Controller.Move(input, input, 0, 0, false);

        float roll = rig.Controller.RollAngle, pitch = rig.Controller.PitchAngle;
        Assert.Equal(30f * Mathx.Deg2Rad, roll, 3);
        Assert.InRange(pitch, -20f * Mathx.Deg2Rad, -10f * Mathx.Deg2Rad); // measured in the banked frame, so less than 20°
        var c = rig.Controller;
        // Levelling in a bank also pulls the nose up to hold the turn. At 30° the sine is 0.5, so
        // the extra pitch is −0.25 × m_AutoTurnPitch; squaring makes it the same for a left and a
        // right bank. Negative pitch is nose up here.
        float bank = MathF.Sin(roll);
        float expectRoll = levels ? -roll * c.m_AutoRollLevel : input;
        float expectPitch = levels ? -pitch * c.m_AutoPitchLevel - MathF.Abs(bank * bank * c.m_AutoTurnPitch) : input;
        Assert.Equal(expectRoll, c.RollInput, 5);
        Assert.Equal(expectPitch, c.PitchInput, 5);
    }

    /// <summary>
    /// Roll and pitch are measured against the level part of the nose direction, which has no
    /// length when the nose is vertical. The controller then has to keep its earlier angles.
    /// </summary>
    [Theory]
    [InlineData(-90f)]
    [InlineData(90f)]
    public void With_the_nose_straight_up_or_down_the_angles_keep_their_last_values(float pitchDown)
    {
        using var rig = new FlightRig();
        rig.Pose(-10, 40, 25, new Vector3(0, 0, 50));
        rig.Controller.Move(0, 0, 0, 0, false);
        float roll = rig.Controller.RollAngle, pitch = rig.Controller.PitchAngle;
        // A roll of zero before the vertical pose would make "kept" and "reset to zero" look the
        // same.
        Assert.NotEqual(0f, roll);

        // Exactly vertical: the rotation is built so the forward axis has no horizontal part at all.
        var q = Mathx.LookRotation(new Vector3(0, pitchDown < 0 ? 1 : -1, 0), Vector3.UnitZ);
        // The hint for the up direction is Z, because world up would be parallel to the nose and
        // leave the roll undefined.
        rig.Plane.Transform.Rotation = q;
        rig.Body.Rotation = q;
        var f = rig.Plane.Transform.Forward;
        // A precondition, compared exactly: a tiny horizontal remainder would send Move down its
        // normal path and the test would prove nothing.
        Assert.Equal(0f, f.X * f.X + f.Z * f.Z);
        rig.Controller.Move(0, 0, 0, 0, false);
        Assert.Equal(roll, rig.Controller.RollAngle);
        Assert.Equal(pitch, rig.Controller.PitchAngle);
    }

    /// <summary>
    /// The sum is multiplied, not one of its parts: (0.1 base + 0.1 from speed) × 3 = 0.6. Tripling
    /// only one part would give 0.4.
    /// </summary>
    [Theory]
    [InlineData(false, 0.2f)]
    [InlineData(true, 0.6f)]
    public void Air_brakes_multiply_the_whole_linear_drag_and_leave_the_angular_drag_alone(bool airBrakes, float expectedDrag)
    {
        using var rig = new FlightRig(drag: 0.1f, angularDrag: 0.05f);
        rig.Pose(0, 0, 0, new Vector3(0, 0, 100)); // speed part of the drag: 100 × 0.001 = 0.1
        rig.Controller.Move(0, 0, 0, 0, airBrakes);
        Assert.Equal(expectedDrag, rig.Body.Drag, 4);
        Assert.Equal(0.05f * 100f, rig.Body.AngularDrag, 3);
    }

    /// <summary>
    /// Angular drag is base × forward speed, so 0.05 × 0 = 0, while linear drag adds its speed part
    /// to the base and keeps 0.1.
    /// </summary>
    [Fact]
    public void Angular_drag_is_zero_at_standstill_and_the_base_drag_is_kept()
    {
        using var rig = new FlightRig(drag: 0.1f, angularDrag: 0.05f);
        rig.Pose(0, 0, 0, Vector3.Zero);
        rig.Controller.Move(0, 0, 0, 0, false);
        Assert.Equal(0.1f, rig.Body.Drag, 5);
        Assert.Equal(0f, rig.Body.AngularDrag);
    }

    /// <summary>
    /// Both rows fly at 60 units/s with full stick and differ only in direction. Forward speed is
    /// clamped at zero, so tail first it reads 0 and not −60, and everything scaled by it vanishes.
    /// </summary>
    [Theory]
    [InlineData(-60f, false)] // tail first: no forward speed, so no lift and no control torque
    [InlineData(60f, true)]
    public void Flying_backwards_gives_no_lift_and_no_torque(float speedAlongNose, bool pushed)
    {
        using var rig = new FlightRig(drag: 0f, angularDrag: 0.05f, tune: c => c.m_Lift = 0.01f);
        var pilot = rig.Plane.AddComponent<FixedPilot>(p => { p.Roll = 1; p.Pitch = 1; p.Yaw = 1; });
        rig.Pose(0, 0, 0, new Vector3(0, 0, speedAlongNose));
        // The spin is cleared so that the backward case can be compared with exactly zero after
        // the step.
        rig.Body.AngularVelocity = Vector3.Zero;
        float dt = rig.Host.Engine.Clock.PhysicsStep;
        rig.Host.Step(dt);

        var c = rig.Controller;
        Assert.Equal(pushed ? 60f : 0f, c.ForwardSpeed, 1);
        float fallOnly = -9.81f * dt; // what gravity alone adds in one step
        if (pushed)
        {
            // The margin of 0.1 keeps rounding in the gravity step from passing as lift.
            Assert.True(rig.Body.Velocity.Y > fallOnly + 0.1f, $"no lift: {rig.Body.Velocity}");
            Assert.True(rig.Body.AngularVelocity.Length() > 0.01f, "no torque");
        }
        else
        {
            Assert.Equal(fallOnly, rig.Body.Velocity.Y, 3);
            Assert.Equal(Vector3.Zero, rig.Body.AngularVelocity);
        }
    }

    /// <summary>
    /// The probe runs in the host's steps, while the altitude is read after a call to Move; no
    /// pilot is attached, so the test makes that call itself each time.
    /// </summary>
    [Fact]
    public void The_height_probe_keeps_its_last_reading_when_nothing_is_below()
    {
        using var rig = new FlightRig();
        // Before any hit the reading is 0 and the altitude falls back to the plane's height.
        rig.Host.Step();
        Assert.Equal(0f, rig.Controller.DistanceFromGround);
        rig.Controller.Move(0, 0, 0, 0, false);
        Assert.Equal(500f, rig.Controller.Altitude, 1);

        // The plane's own collider sits round the ray's start and is not the ground.
        rig.Plane.AddComponent<BoxCollider>(b => b.Size = new Vector3(4, 2, 8));
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0, 100, 0);
        // The box is 2 high and centred at 100, so its top is at 101. It reaches 200 units each
        // way from the centre, which puts x = 1000 well past its edge.
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(400, 2, 400));
        rig.Host.Step();
        // The ray starts 0.1 above the plane's position, so the reading is 399.1 while the
        // altitude below is 399.0. One decimal leaves room for the little the plane falls during
        // these steps.
        Assert.Equal(500.1f - 101f, rig.Controller.DistanceFromGround, 1);
        rig.Controller.Move(0, 0, 0, 0, false);
        Assert.Equal(500f - 101f, rig.Controller.Altitude, 1);

        // Past the ground's edge: the reading stays, the altitude is the world height again.
        rig.Body.Position = new Vector3(1000, 300, 0);
        rig.Host.Step();
        Assert.Equal(500.1f - 101f, rig.Controller.DistanceFromGround, 1);
        rig.Controller.Move(0, 0, 0, 0, false);
        Assert.Equal(rig.Plane.Transform.Position.Y, rig.Controller.Altitude);
    }

    /// <summary>
    /// The input changes the throttle by 0.3 a second and the result is clamped to 0..1. From 0.6,
    /// five seconds at −1 would reach −0.9 and stop at 0; from 0.9, five seconds at +1 would reach
    /// 2.4 and stop at 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f / 0.3f, 1f)]      // full rate: empty to full in 1/0.3 s
    [InlineData(1f, 0f, 1f, 0.3f)]
    [InlineData(0f, 0.6f, 2f, 0.6f)]         // no input holds the throttle
    [InlineData(-1f, 0.6f, 1f, 0.3f)]        // −1 closes it at the same rate
    [InlineData(-1f, 0.6f, 5f, 0f)]
    [InlineData(1f, 0.9f, 5f, 1f)]
    public void The_throttle_input_is_a_rate(float input, float start, float seconds, float expected)
    {
        using var rig = new FlightRig();
        var pilot = rig.Plane.AddComponent<FixedPilot>(p => p.Throttle = input);
        rig.Controller.Throttle = start;
        rig.Host.Engine.Clock.TimeScale = 1;
        // Rounding to whole physics steps, then stepping the host by one at a time, ties the
        // number of Move calls to the simulated time and not to the frame rate.
        int steps = (int)MathF.Round(seconds / rig.Host.Engine.Clock.PhysicsStep);
        for (int i = 0; i < steps; i++) rig.Host.Step(rig.Host.Engine.Clock.PhysicsStep);
        Assert.Equal(expected, rig.Controller.Throttle, 2);
        Assert.Equal(rig.Controller.Throttle * rig.Controller.m_MaxEnginePower, rig.Controller.EnginePower, 3);
    }

    [Fact]
    public void An_immobilized_plane_winds_its_throttle_down_until_reset()
    {
        using var rig = new FlightRig();
        rig.Plane.AddComponent<FixedPilot>(p => p.Throttle = 1);
        rig.Controller.Throttle = 1;
        rig.Controller.Immobilize();
        // The immobilized plane closes its throttle at half the normal rate although the pilot
        // still holds +1: 1 / 0.15 is about 6.7 s, with 0.2 s to spare.
        rig.Host.StepSeconds(1f / (0.5f * 0.3f) + 0.2f);
        Assert.Equal(0f, rig.Controller.Throttle);
        rig.Controller.Reset();
        rig.Host.StepSeconds(1f);
        // After the reset the same held input counts again, and one second at 0.3 gives about 0.3.
        Assert.True(rig.Controller.Throttle > 0.25f);
    }

    /// <summary>
    /// The second mode starts while Nitro's glide toward 150 is still running. The later call has
    /// to replace it; two glides at once would fight over the same power.
    /// </summary>
    [Fact]
    public void Speed_1X_right_after_Nitro_ends_at_its_own_power()
    {
        using var rig = new FlightRig();
        rig.Controller.Nitro();
        rig.Host.StepSeconds(0.4f);
        Assert.True(rig.Controller.m_MaxEnginePower > 40f);
        rig.Controller.Speed_1X();
        rig.Host.StepSeconds(1.5f);
        Assert.Equal(25f, rig.Controller.m_MaxEnginePower, 3);
        Assert.Equal(25f, rig.Controller.MaxEnginePower, 3);
    }

    /// <summary>
    /// The method is looked up by name at run time, so renaming a mode breaks its row here and not
    /// at compile time.
    /// </summary>
    [Theory]
    [InlineData("Speed_VerySlow", 8f, 20f)]
    [InlineData("Speed_1X", 25f, 70f)]
    [InlineData("Speed_2X", 50f, 100f)]
    [InlineData("Speed_3X", 100f, 200f)]
    [InlineData("Nitro", 150f, 300f)]
    public void Each_speed_mode_glides_both_powers_to_its_targets_in_a_second(string mode, float max, float power)
    {
        using var rig = new FlightRig();
        typeof(AeroplaneController).GetMethod(mode)!.Invoke(rig.Controller, null);
        rig.Host.StepSeconds(0.5f);
        // Half way the power must lie strictly between the starting 40 and the target, by 0.1 at
        // least: 8.1 to 39.9 for Speed_VerySlow. A jump or a late start fails.
        Assert.InRange(rig.Controller.m_MaxEnginePower, MathF.Min(40, max) + 0.1f, MathF.Max(40, max) - 0.1f);
        rig.Host.StepSeconds(0.6f);
        Assert.Equal(max, rig.Controller.m_MaxEnginePower, 3);
        // EnginePower has a target of its own, not throttle × m_MaxEnginePower as after a Move;
        // without a pilot nothing calls Move here to overwrite it.
        Assert.Equal(power, rig.Controller.EnginePower, 3);
    }

    [Fact]
    public void The_gear_operations_switch_the_animator_and_do_nothing_without_one()
    {
        using var rig = new FlightRig();
        rig.Controller.PlayRaisingWheelAnim(); // no animator: nothing happens, nothing breaks
        var anim = rig.Plane.AddComponent<GearAnimator>();
        rig.Controller.PlaneAnim = anim;
        var seen = new List<string>();
        anim.StateChanged += seen.Add;
        rig.Controller.PlayRaisingWheelAnim();
        rig.Controller.PlayRaisedWheelAnim();
        rig.Controller.PlayLoweringWheelAnim();
        rig.Controller.PlayLoweredWheelAnim();
        Assert.Equal(new[] { "Raising", "Raised", "Lowering", "Lowered" }, seen);
    }

    /// <summary>
    /// Retraction runs from 0 (down) to 1 (up) over SwingSeconds. The wheel objects go inactive at
    /// the end of the raising swing and come back in the first step of lowering, so they can touch
    /// before the leg is fully down.
    /// </summary>
    [Fact]
    public void The_gear_swings_up_over_its_time_and_the_wheels_stop_touching_once_it_is_up()
    {
        using var rig = new FlightRig();
        var leg = new SceneObject("leg", rig.Plane);
        var wheel = new SceneObject("wheel", leg);
        var anim = rig.Plane.AddComponent<GearAnimator>(a => { a.Legs.Add(leg); a.WheelContacts.Add(wheel); a.SwingSeconds = 1f; });
        anim.Play(AeroplaneController.RaisingWheel);
        rig.Host.StepSeconds(0.5f);
        Assert.InRange(anim.Retraction, 0.3f, 0.7f);
        Assert.True(wheel.ActiveSelf);
        rig.Host.StepSeconds(0.6f);
        Assert.Equal(1f, anim.Retraction);
        Assert.False(wheel.ActiveSelf);
        anim.Play(AeroplaneController.LoweringWheel);
        rig.Host.Step();
        Assert.True(wheel.ActiveSelf);
    }
}

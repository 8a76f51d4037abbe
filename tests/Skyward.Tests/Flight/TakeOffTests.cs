/*
 * Flies catalogue planes through the full physics simulation and checks take-off, climb, banking
 * and standing still. Each test creates a HeadlessHost, lays the runway ground, spawns a design at
 * the runway threshold and attaches a scripted pilot, then steps time and reads the controller,
 * wheels and transform. StickPilot drives player planes through the real pilot's input conversion,
 * while FixedPilot serves planes flown hands off. The ground must exist before time is stepped, or
 * the wheels have nothing to stand on.
 */
using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Game.Flight;
using Skyward.Game.Flight.Design;

namespace Skyward.Tests.Flight;

/// <summary>Holds the joystick where the test puts it, through the pilot's own attitude conversion.</summary>
public sealed class StickPilot : Component
{
    public float StickX, StickY, Throttle = 1f;
    AeroplaneUserControl4Axis pilot = null!;
    AeroplaneController plane = null!;

    /// <summary>
    /// Both fields stay null until this has run, and OnPhysicsStep uses them unchecked. The plane
    /// must therefore already have a pilot and a controller, which rules this component out for
    /// opponents.
    /// </summary>
    protected override void OnFirstFrame()
    {
        pilot = GetComponent<AeroplaneUserControl4Axis>()!;
        pilot.Enabled = false; // this component flies instead, with scripted hands
        plane = GetComponent<AeroplaneController>()!;
    }

    protected override void OnPhysicsStep()
    {
        float roll = StickX, pitch = StickY, throttle = Throttle;
        // The conversion rewrites roll, pitch and throttle in place, so the values passed to Move
        // can differ from the stick fields. Calling it on the disabled pilot still works because
        // it is a plain method call.
        pilot.AdjustInputForMobileControls(ref roll, ref pitch, ref throttle);
        plane.Move(roll, pitch, 0, throttle, false);
    }
}

public class TakeOffTests
{
    const float RunwayLength = RunwayFixture.Length;

    /// <summary>
    /// Rows hold only an index. Each test loads the catalogue itself and looks the design up, so a
    /// new catalogue entry is covered without touching the tests.
    /// </summary>
    public static TheoryData<int> PlayerPlanes()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < PlaneCatalog.LoadDefault().Players.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(PlayerPlanes))]
    public void With_the_throttle_closed_a_plane_stands_still_against_the_idle_motor_torque(int planeNumber)
    {
        using var host = new HeadlessHost();
        RunwayFixture.BuildGround();
        var design = PlaneCatalog.LoadDefault().Players[planeNumber];
        var plane = PlaneSpawner.Spawn(design, new Vector3(0, PlaneSpawner.StartHeight(design), RunwayFixture.Threshold), Quaternion.Identity);
        plane.AddComponent<StickPilot>().Throttle = 0f;
        var wheel = plane.GetComponentInChildren<WheelCollider>()!;
        host.StepSeconds(1f);
        // Confirms that the idle torque is really on the wheel; without it, standing still would
        // prove nothing about resisting the motor.
        Assert.Equal(0.18f, wheel.MotorTorque);

        // The reference position is taken after the first second, so settling onto the wheels does
        // not count as creep. Less than 1 unit in 20 s means an average under 0.05 units a second.
        var before = plane.Transform.Position;
        host.StepSeconds(20f);
        float crept = Vector3.Distance(before, plane.Transform.Position);
        Assert.True(crept < 1f, $"{design.Id} crept {crept:0.0} units in 20 s with the throttle closed");
    }

    [Theory]
    [MemberData(nameof(PlayerPlanes))]
    public void Every_player_plane_takes_off_climbs_banks_and_levels_out(int planeNumber)
    {
        using var host = new HeadlessHost();
        RunwayFixture.BuildGround();

        var design = PlaneCatalog.LoadDefault().Players[planeNumber];
        float start = RunwayFixture.Threshold;
        var standing = PlaneSpawner.StandingHeight(design);
        var plane = PlaneSpawner.Spawn(design, new Vector3(0, standing + 0.05f, start), Quaternion.Identity);
        var stick = plane.AddComponent<StickPilot>();
        var c = plane.GetComponent<AeroplaneController>()!;
        var wheels = plane.GetComponentsInChildren<WheelCollider>();

        // Both conditions matter: wheels can leave the ground for a moment on a bounce, so the
        // plane must also be 1 unit above its standing height. With a standing height of 2, for
        // example, the altitude has to pass 3.
        bool Airborne() => wheels.All(w => !w.IsGrounded) && c.Altitude > standing + 1f;
        Assert.True(host.StepUntil(Airborne, 60f), $"{design.Id} never left the ground");
        float run = plane.Transform.Position.Z - start;
        Assert.True(run < RunwayLength, $"{design.Id} needed {run:0} units of runway");

        // Stick centred all the way: the flight model's own lift does the climb.
        Assert.True(host.StepUntil(() => c.Altitude > 100f, 60f - (float)host.Engine.Clock.GameTime), $"{design.Id} stayed at {c.Altitude:0}");

        // A steep bank costs height, so climb on with the stick a little back before trying one.
        stick.StickY = -0.2f;
        Assert.True(host.StepUntil(() => c.Altitude > 400f, 40f), $"{design.Id} climbed only to {c.Altitude:0}");
        stick.StickY = 0f;
        host.StepSeconds(3f);

        float lowest = float.MaxValue;
        bool touched = false;
        // Steps in 0.1 s slices so that a brief dip or touch during the manoeuvre is caught, not
        // just the state at its end. Both results accumulate over the roll-in and the roll-out.
        void Fly(float seconds)
        {
            for (float t = 0; t < seconds; t += 0.1f)
            {
                host.StepSeconds(0.1f);
                lowest = MathF.Min(lowest, c.Altitude);
                touched |= wheels.Any(w => w.IsGrounded);
            }
        }

        stick.StickX = 1f;
        Fly(4f);
        // RollAngle is in radians, hence the conversion. Full stick for 4 s must give a steep bank
        // that stops short of 90°, so a plane that keeps rolling fails as well as one that barely
        // banks.
        Assert.InRange(c.RollAngle * Mathx.Rad2Deg, 55f, 85f);

        stick.StickX = 0f;
        Fly(8f);
        Assert.InRange(c.RollAngle * Mathx.Rad2Deg, -5f, 5f);
        Assert.InRange(c.PitchAngle * Mathx.Rad2Deg, -10f, 10f);
        Assert.False(touched, $"{design.Id} touched the ground in the turn");
        // The turn is entered above 400, so this allows a loss of roughly 250 units but no more.
        Assert.True(lowest > 150f, $"{design.Id} fell to {lowest:0} in the turn");
    }

    public static TheoryData<int> OpponentPlanes()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < PlaneCatalog.LoadDefault().Opponents.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(OpponentPlanes))]
    public void Every_opponent_plane_takes_off_and_climbs_on_the_flight_model_alone(int opponentNumber)
    {
        using var host = new HeadlessHost();
        RunwayFixture.BuildGround();
        var design = PlaneCatalog.LoadDefault().Opponents[opponentNumber];
        float standing = PlaneSpawner.StandingHeight(design);
        var plane = PlaneSpawner.Spawn(design, new Vector3(0, standing + 0.05f, RunwayFixture.Threshold), Quaternion.Identity);
        Assert.Null(plane.GetComponent<AeroplaneUserControl4Axis>());
        // No player pilot: full throttle and hands off, the flight model's auto-levelling holds the attitude.
        plane.AddComponent<FixedPilot>(p => p.Throttle = 1f);
        var c = plane.GetComponent<AeroplaneController>()!;
        var wheels = plane.GetComponentsInChildren<WheelCollider>();

        // Same test for being airborne as for player planes: every wheel clear and 1 unit gained,
        // so a bounce does not pass.
        bool Airborne() => wheels.All(w => !w.IsGrounded) && c.Altitude > standing + 1f;
        Assert.True(host.StepUntil(Airborne, 60f), $"{design.Id} never left the ground");
        float run = plane.Transform.Position.Z - RunwayFixture.Threshold;
        Assert.True(run < RunwayLength, $"{design.Id} needed {run:0} units of runway");
        Assert.True(host.StepUntil(() => c.Altitude > 100f, 60f - (float)host.Engine.Clock.GameTime), $"{design.Id} stayed at {c.Altitude:0}");
    }
}

public class ParkedTests
{
    [Theory]
    [MemberData(nameof(PlaneModelTests.AllPlanes), MemberType = typeof(PlaneModelTests))]
    public void A_parked_plane_with_the_throttle_closed_keeps_its_heading_for_a_minute(string id)
    {
        using var host = new HeadlessHost();
        RunwayFixture.BuildGround();
        var design = PlaneCatalog.LoadDefault()[id];
        // The plane is turned 90° from the runway direction, and it stands on the ground box,
        // which reaches far beyond the paint.
        var plane = PlaneSpawner.Spawn(design, new Vector3(0, PlaneSpawner.StartHeight(design), RunwayFixture.Threshold), Mathx.Euler(0, 90f, 0));
        plane.AddComponent<FixedPilot>(); // hands off, throttle held closed
        host.StepSeconds(1f);

        // Compass-style angle from the forward vector: +Z gives 0° and +X gives 90°. Any pitch of
        // the parked plane drops out because Y is ignored.
        static float Heading(SceneObject o) => MathF.Atan2(o.Transform.Forward.X, o.Transform.Forward.Z) * Mathx.Rad2Deg;
        float before = Heading(plane), worst = 0f;
        for (int s = 0; s < 60; s++)
        {
            host.StepSeconds(1f);
            // DeltaAngle takes the short way round, so going from 179° to -179° counts as 2°, not
            // 358°. Keeping the maximum means a plane that swings away and returns still fails.
            worst = MathF.Max(worst, MathF.Abs(Mathx.DeltaAngle(before, Heading(plane))));
        }
        Assert.True(worst < 0.05f, $"{id} turned {worst:0.000}° on the spot in a minute");
    }
}

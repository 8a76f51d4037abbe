/*
 * Lands the player planes without a person at the controls. Approach puts a plane in the air
 * before the runway at a speed its lift can carry, and ApproachPilot steers it down on each
 * physics step. FlyToTouchdown runs until a wheel or the airframe touches, then hands the plane to
 * the normal player pilot with the brake key held. From there the tests watch the bounce, the
 * roll, the stopping distance and, through HullWatch, whether anything but the wheels met the
 * ground.
 */
using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Engine.Timing;
using Skyward.Engine.Ui;
using Skyward.Game.Flight;
using Skyward.Game.Flight.Design;
using Xunit.Abstractions;
using Skyward.Game.Shared;

namespace Skyward.Tests.Flight;

/// <summary>Counts the airframe's solid contacts: the wheels touch by ray, so any contact here is the hull or a wing.</summary>
public sealed class HullWatch : Component, ICollisionHandler
{
    public int Contacts;
    public string First = "";
    public void OnSolidContactEnter(Contact contact)
    {
        // The post-increment compares the old count, so only the first contact writes the text;
        // later ones only count.
        if (Contacts++ == 0) First = $"{contact.ThisCollider.Object.Name} at {contact.Point}";
    }
}

/// <summary>
/// A scripted pilot for the approach: wings level toward the centre line, the nose set for a
/// glide path to the aiming point, the throttle held for approach speed and closed for the flare.
/// It moves the stick through the player's own attitude conversion, like a hand on the joystick.
/// </summary>
public sealed class ApproachPilot : Component
{
    /// <summary>
    /// Slope is height lost per unit flown forward. Standing is the height of the plane's origin
    /// when it rests on its wheels, so subtracting it gives the height of the wheels.
    /// </summary>
    public float AimZ, Slope, ApproachSpeed, FlareHeight = 6f, Standing;
    public bool Flaring;
    /// <summary>
    /// Running sum of the sink error, in degrees of nose attitude. It takes out the steady error
    /// that the proportional part leaves.
    /// </summary>
    float trim;
    AeroplaneUserControl4Axis pilot = null!;
    AeroplaneController plane = null!;
    Rigidbody body = null!;

    protected override void OnFirstFrame()
    {
        pilot = GetComponent<AeroplaneUserControl4Axis>()!;
        // Both pilots call Move, so the player's own one is switched off while this one flies. It
        // is still needed for its angle limits and its input conversion.
        pilot.Enabled = false;
        plane = GetComponent<AeroplaneController>()!;
        body = GetComponent<Rigidbody>()!;
    }

    protected override void OnPhysicsStep()
    {
        float dt = Time.DeltaTime;
        var p = Transform.Position;
        var v = body.Velocity;
        // The floor of 1 keeps the division by speed further down from failing at a standstill.
        float speed = MathF.Max(1f, v.Length());
        float height = p.Y - Standing;

        float wantSink, throttle;
        // Flaring is a latch: once set, a bounce above FlareHeight doesn't bring the power back.
        if (!Flaring && height > FlareHeight)
        {
            // The height the glide path has at this point; beyond the aiming point it is held at
            // 0.
            float glide = MathF.Max(0f, (AimZ - p.Z) * Slope);
            // Sinking at speed × Slope stays parallel to the path, and the second part closes the
            // gap. At 50 units/s and a slope of 0.048 that is 2.4; 5 units too high adds 2, and
            // the correction stops at 3.
            wantSink = speed * Slope + Math.Clamp(0.4f * (height - glide), -3f, 3f);
            // The throttle input is a rate, so being 2 units/s slow opens it at 0.4 of full rate,
            // and 5 or more at the full rate.
            throttle = Math.Clamp(0.2f * (ApproachSpeed - speed), -1f, 1f);
        }
        else
        {
            // Flare: close the throttle and ease the sink off as the wheels near the runway.
            Flaring = true;
            // At a height of 6 the wanted sink is 1.8; below about 1.7 it stays at 0.5, so the
            // plane keeps coming down and doesn't float along the runway.
            wantSink = MathF.Max(0.5f, 0.3f * height);
            throttle = -1f;
        }

        // Positive when the plane sinks too fast: wanting 2 and falling at 3 gives +1, which
        // raises the nose.
        float error = -wantSink - v.Y;
        // The limit of 6 degrees keeps a long error from building up a trim that would take just
        // as long to undo.
        trim = Math.Clamp(trim + 0.5f * error * dt, -6f, 6f);
        // The arcsine gives the angle of the flight path itself, about −2.3° for a sink of 2 at 50
        // units/s; the error and the trim are added to it.
        float noseUp = MathF.Asin(Math.Clamp(-wantSink / speed, -1f, 1f)) * Mathx.Rad2Deg + 1.5f * error + trim;
        // In the flare the nose may drop only 1 degree below level, so the plane doesn't touch
        // nose first.
        noseUp = Math.Clamp(noseUp, Flaring ? -1f : -10f, Flaring ? 8f : 10f);

        // Steers back to x = 0: 10 units off gives a bank of −3 degrees. The sideways speed damps
        // this, so the plane doesn't swing across the centre line.
        float bank = Math.Clamp(-0.3f * p.X - 0.8f * v.X, -10f, 10f);
        // The conversion takes the wanted angles as fractions of the largest ones. Pitch changes
        // sign because positive is nose down for the controller.
        float roll = bank / pilot.maxRollAngle, pitch = -noseUp / pilot.maxPitchAngle;
        pilot.AdjustInputForMobileControls(ref roll, ref pitch, ref throttle);
        plane.Move(roll, pitch, 0, throttle, false);
    }
}

public class LandingTests(ITestOutputHelper output)
{
    const float ApproachDistance = 1200f, ApproachHeight = 70f;

    /// <summary>One plane on a straight approach, level at approach speed with the throttle back, and the cockpit attached.</summary>
    sealed class Approach
    {
        public readonly HeadlessHost Host = new();
        public readonly ScriptedInput Input = new();
        public readonly PlaneDesign Design;
        public readonly SceneObject Plane;
        public readonly Rigidbody Body;
        public readonly AeroplaneController Controller;
        public readonly AeroplaneUserControl4Axis Pilot;
        public readonly ApproachPilot Hands;
        public readonly HullWatch Hull;
        public readonly WheelCollider[] Wheels;
        public readonly float Standing;

        /// <summary>A glide of <paramref name="glideDegrees"/> (0: the gentle default) at <paramref name="speedFactor"/> × the speed at which lift carries the weight.</summary>
        public Approach(int planeNumber, float glideDegrees = 0f, float speedFactor = 1.15f)
        {
            Host.Engine.AddSystem(Input);
            GameBindings.Install(Host.Engine);
            RunwayFixture.BuildGround();
            Design = PlaneCatalog.LoadDefault().Players[planeNumber];
            Standing = PlaneSpawner.StandingHeight(Design);
            float aimZ = RunwayFixture.Threshold + 250f;
            // ApproachSpeed already contains a factor of 1.15; dividing by it gives the bare lift
            // speed, which speedFactor then scales.
            float speed = ApproachSpeed(Design) / 1.15f * speedFactor;
            // The height is measured from the aiming point, 250 + 1200 = 1450 units ahead. A glide
            // of 3.5° gives 0.0612 × 1450, about 89; the default of 70 is about 2.8°.
            float height = glideDegrees > 0 ? MathF.Tan(glideDegrees * Mathx.Deg2Rad) * (aimZ - RunwayFixture.Threshold + ApproachDistance) : ApproachHeight;
            var start = new Vector3(0, Standing + height, RunwayFixture.Threshold - ApproachDistance);
            Plane = PlaneSpawner.Spawn(Design, start, Quaternion.Identity);
            Body = Plane.GetComponent<Rigidbody>()!;
            Controller = Plane.GetComponent<AeroplaneController>()!;
            Pilot = Plane.GetComponent<AeroplaneUserControl4Axis>()!;
            CockpitControls.Build(UiKit.Canvas("Cockpit")).Attach(Pilot);
            Hull = Plane.AddComponent<HullWatch>();
            Wheels = Plane.GetComponentsInChildren<WheelCollider>().ToArray();
            Body.Velocity = Vector3.UnitZ * speed;
            Controller.Throttle = 0.3f;
            Hands = Plane.AddComponent<ApproachPilot>(a =>
            {
                a.AimZ = aimZ;
                a.Slope = height / (aimZ - start.Z);
                a.ApproachSpeed = speed;
                a.Standing = Standing;
            });
        }

        public float Height => Plane.Transform.Position.Y - Standing;
        public float Step => Host.Engine.Clock.PhysicsStep;

        /// <summary>Flies the approach until anything touches; then hands off the stick and holds the brake button, through the player's own pilot.</summary>
        public Vector3 FlyToTouchdown(ITestOutputHelper output)
        {
            // Stepping by one physics step catches the touch in the step in which it happens.
            // Airframe contacts end the wait as well, so a crash is reported as one and not as a
            // timeout.
            bool touched = Host.StepUntil(() => Wheels.Any(w => w.IsGrounded) || Hull.Contacts > 0, 90f, Step);
            Assert.True(touched, $"{Design.Id} never came down, at {Plane.Transform.Position}");
            var at = Plane.Transform.Position;
            output.WriteLine($"{Design.Id} touched at {at}, sink {Body.Velocity.Y:0.00}, speed {Body.Velocity.Length():0.0}, " +
                             $"pitch {Controller.PitchAngle * Mathx.Rad2Deg:0.0}, roll {Controller.RollAngle * Mathx.Rad2Deg:0.0}");
            // Exactly one of the two pilots may be enabled, or both would call Move. The brake key
            // stays pressed for the rest of the test.
            Hands.Enabled = false;
            Pilot.Enabled = true;
            Input.Press(Key.X);
            return at;
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [MemberData(nameof(TakeOffTests.PlayerPlanes), MemberType = typeof(TakeOffTests))]
    public void Every_player_plane_glides_in_with_the_throttle_closed_and_touches_down_on_its_wheels_on_the_runway(int planeNumber)
    {
        var a = new Approach(planeNumber);
        // Approach has a Dispose method but doesn't implement IDisposable, so a using declaration
        // isn't possible and the finally block does the work.
        try
        {
            var firstTouch = a.FlyToTouchdown(output);
            Assert.True(RunwayFixture.OnRunway(firstTouch), $"{a.Design.Id} first touched at {firstTouch}, off the runway");
            Assert.True(a.Controller.Throttle < 0.05f, $"{a.Design.Id} touched with the throttle at {a.Controller.Throttle:0.00}");

            bool allDown = false;
            float highest = 0f;
            for (float t = 0; t < 8f; t += a.Step)
            {
                a.Host.Step(a.Step);
                // Counted only from the step after all wheels were down, so the descent of the
                // last wheels isn't taken for a bounce.
                if (allDown) highest = MathF.Max(highest, a.Height);
                Assert.True(MathF.Abs(a.Controller.RollAngle * Mathx.Rad2Deg) < 8f, $"{a.Design.Id} rolled to {a.Controller.RollAngle * Mathx.Rad2Deg:0} degrees on the runway");
                Assert.True(RunwayFixture.OnRunway(a.Plane.Transform.Position), $"{a.Design.Id} left the runway at {a.Plane.Transform.Position}");
                // All wheels must be down in the same step. Only then does each have a contact
                // point that can be checked against the runway.
                if (!allDown && a.Wheels.All(w => w.IsGrounded))
                {
                    allDown = true;
                    foreach (var w in a.Wheels)
                    {
                        w.GetGroundHit(out var hit);
                        Assert.True(RunwayFixture.OnRunway(hit.Point), $"{a.Design.Id}: wheel {w.Object.Name} came down at {hit.Point}, off the runway");
                    }
                }
            }
            Assert.True(allDown, $"{a.Design.Id} never had all its wheels on the ground");
            Assert.True(a.Hull.Contacts == 0, $"{a.Design.Id} hit the ground with its airframe: {a.Hull.First}");
            Assert.True(highest < 2f, $"{a.Design.Id} bounced to {highest:0.0} above the runway");
            // Checked again at the end, since having had all wheels down once says nothing about
            // the eight seconds as a whole.
            Assert.True(a.Wheels.All(w => w.IsGrounded), $"{a.Design.Id} is off its wheels after the touchdown: {string.Join(", ", a.Wheels.Where(w => !w.IsGrounded).Select(w => w.Object.Name))} up, pitch {a.Controller.PitchAngle * Mathx.Rad2Deg:0.0}, speed {a.Body.Velocity.Length():0}, h {a.Height:0.00}");
            Assert.Equal(0f, a.Controller.Throttle);
        }
        finally { a.Dispose(); }
    }

    [Theory]
    [MemberData(nameof(TakeOffTests.PlayerPlanes), MemberType = typeof(TakeOffTests))]
    public void Every_player_plane_comes_to_rest_on_the_runway_with_the_brake_held(int planeNumber)
    {
        var a = new Approach(planeNumber);
        try
        {
            a.FlyToTouchdown(output);
            // The wait also ends when the plane leaves the runway, to fail early. A true result
            // therefore doesn't mean slow, and the next check has to test the runway again.
            bool slow = a.Host.StepUntil(() => a.Body.Velocity.Length() < 3f || !RunwayFixture.OnRunway(a.Plane.Transform.Position), 90f, a.Step);
            Assert.True(slow && RunwayFixture.OnRunway(a.Plane.Transform.Position),
                $"{a.Design.Id} rolls at {a.Body.Velocity.Length():0.0} units/s at {a.Plane.Transform.Position} with the brake held");
            Assert.True(a.Hull.Contacts == 0, $"{a.Design.Id} hit the ground with its airframe: {a.Hull.First}");
        }
        finally { a.Dispose(); }
    }

    [Theory]
    [MemberData(nameof(TakeOffTests.PlayerPlanes), MemberType = typeof(TakeOffTests))]
    public void Every_player_plane_lands_from_a_steep_fast_approach_below_crash_power_and_stops_on_the_runway(int planeNumber)
    {
        // 3.5° at 1.25 × the lift speed: steeper and faster than the gentle glide, still a landing
        // and not a crash, since a touch above an engine power of 15 counts as one.
        var a = new Approach(planeNumber, glideDegrees: 3.5f, speedFactor: 1.25f);
        try
        {
            var firstTouch = a.FlyToTouchdown(output);
            Assert.True(RunwayFixture.OnRunway(firstTouch), $"{a.Design.Id} first touched at {firstTouch}, off the runway");
            // Engine power is throttle × maximum power, so the approach passes only if the
            // throttle is nearly closed by the touchdown, despite the higher speed.
            Assert.True(a.Controller.EnginePower <= 15f, $"{a.Design.Id} touched at an engine power of {a.Controller.EnginePower:0.0}");
            bool stopped = a.Host.StepUntil(() => a.Body.Velocity.Length() < 1f || !RunwayFixture.OnRunway(a.Plane.Transform.Position), 120f, a.Step);
            Assert.True(stopped && RunwayFixture.OnRunway(a.Plane.Transform.Position),
                $"{a.Design.Id} rolls at {a.Body.Velocity.Length():0.0} units/s at {a.Plane.Transform.Position}");
            Assert.True(a.Hull.Contacts == 0, $"{a.Design.Id} hit the ground with its airframe: {a.Hull.First}");
        }
        finally { a.Dispose(); }
    }

    /// <summary>A little above the speed at which the plane's lift carries its weight.</summary>
    static float ApproachSpeed(PlaneDesign d)
    {
        // Searches upward in steps of 0.5 for the first speed whose lift, v² × Lift × (1 − v /
        // ZeroLiftSpeed), reaches the weight. The last factor falls as speed rises, 0.8 at 60 of
        // 300, so lift peaks at two thirds of ZeroLiftSpeed and the search finds the slower of two
        // solutions.
        float weight = d.Body.Mass * 9.81f;
        for (float v = 10f; v < d.Tuning.ZeroLiftSpeed; v += 0.5f)
            if (v * v * d.Tuning.Lift * (1f - v / d.Tuning.ZeroLiftSpeed) >= weight) return v * 1.15f;
        // Reached when no speed tried carries the weight; the result is then a fixed share of
        // ZeroLiftSpeed, just below the peak of the lift.
        return d.Tuning.ZeroLiftSpeed * 0.6f;
    }
}

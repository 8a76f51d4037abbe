/*
 * Checks how the computer pilot follows a route and steers, on a headless host. Fixture puts a
 * plane with a progress tracker on a loop of straight legs; those tests move the plane by hand,
 * step the host and read the tracker. The Pilot helper builds a controller with an AI control
 * instead, and its tests set speed or altitude on the controller and call Steer directly.
 */
using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Game.Flight;
using Skyward.Game.Flight.Ai;

namespace Skyward.Tests.Ai;

public class PilotTests
{
    /// <summary>
    /// The legs are 100, 100 and, back to the start, 141.42 units, which gives the loop length of
    /// 341.42 that the lap test uses.
    /// </summary>
    static readonly Vector3[] Line = [new(0, 0, 0), new(100, 0, 0), new(100, 0, 100)];

    sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly WaypointCircuit Circuit;
        public readonly SceneObject Plane;
        public readonly WaypointProgressTracker Tracker;

        public Fixture(Vector3 planeAt, ProgressStyle style = ProgressStyle.SmoothAlongRoute)
        {
            Circuit = RouteTests.Circuit(Host, Line, smooth: false);
            Plane = new SceneObject("Opponent");
            Plane.Transform.Position = planeAt;
            // Style and circuit are both set before the next host step, so the tracker never
            // updates with only one of them.
            Tracker = Plane.AddComponent<WaypointProgressTracker>(t => t.progressStyle = style);
            Tracker.SetCircuit(Circuit);
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Progress_never_falls_back_and_grows_past_the_loop_length_after_a_lap()
    {
        using var f = new Fixture(Vector3.Zero);
        float last = 0f;
        // Fly the loop twice at 60 units a second, sampling the plane's place from the route itself.
        for (float d = 0f; d < 2.2f * 341.42f; d += 1f)
        {
            // Past 341.42 the route position wraps to the start, while progress has to keep
            // growing. The lift of 3 units keeps the plane off the line, so the tracker has to
            // cope with an offset.
            f.Plane.Transform.Position = f.Circuit.GetRoutePosition(d) + new Vector3(0, 3, 0);
            f.Host.Step();
            Assert.True(f.Tracker.progressDistance >= last, $"fell back at {d}");
            last = f.Tracker.progressDistance;
        }
        Assert.True(f.Tracker.progressDistance > f.Circuit.Length, $"{f.Tracker.progressDistance} after two laps of {f.Circuit.Length}");
        Assert.Equal("Opponent Waypoint Target", f.Tracker.target!.Name);
    }

    [Fact]
    public void A_progress_point_exactly_abeam_does_not_advance_while_one_behind_does_by_half_the_gap()
    {
        // Directly above the first waypoint the offset is at right angles to the first leg, so
        // nothing of it lies along the route and progress stays at 0.
        using var f = new Fixture(new Vector3(0, 10, 0));
        f.Host.StepFrames(3);
        Assert.Equal(0f, f.Tracker.progressDistance);

        // The plane is now 8 units further along the first leg than the progress point; one step
        // closes half of that gap, giving 4.
        f.Plane.Transform.Position = new Vector3(8, 0, 0);
        f.Host.Step();
        Assert.Equal(4f, f.Tracker.progressDistance, 3);
    }

    [Fact]
    public void The_first_speed_sample_is_the_distance_from_the_world_origin_blended_in_by_the_frame_time()
    {
        // The offset (30, 40, 0) is 50 units long. Covered in a step of 0.1 s it makes a sample of
        // 500 units a second, of which a tenth is blended into the initial 0.
        using var f = new Fixture(new Vector3(30, 40, 0));
        f.Host.Step(0.1f);
        // lerp(0, 50 / 0.1, 0.1)
        Assert.Equal(50f, f.Tracker.speed, 2);
    }

    [Fact]
    public void Point_to_point_moves_the_target_on_when_the_plane_comes_within_the_threshold()
    {
        // At 50 units from the first waypoint the plane is outside the threshold and the target
        // stays there; at 1 unit it is inside, and the target moves on to the second.
        using var f = new Fixture(new Vector3(50, 0, 0), ProgressStyle.PointToPoint);
        f.Host.Step();
        Assert.Equal(Line[0], f.Tracker.target!.Transform.Position);
        f.Plane.Transform.Position = new Vector3(1, 0, 0);
        f.Host.Step();
        Assert.Equal(1, f.Tracker.progressNum);
        Assert.Equal(Line[1], f.Tracker.target.Transform.Position);
    }

    static (AeroplaneController Plane, AeroplaneAiControl Pilot, HeadlessHost Host) Pilot()
    {
        var host = new HeadlessHost();
        var o = new SceneObject("Opponent");
        var plane = o.AddComponent<AeroplaneController>();
        var pilot = o.AddComponent<AeroplaneAiControl>();
        host.Step();
        return (plane, pilot, host);
    }

    [Fact]
    public void At_forward_speed_100_every_control_gain_doubles()
    {
        var (plane, pilot, host) = Pilot();
        using var _ = host;
        // Before take-off roll and yaw are held at zero, and twice zero would pass the comparisons
        // without proving anything. The last assertion guards against the same thing.
        pilot.m_TakenOff = true;
        var aim = new Vector3(20, 10, 100);
        plane.ForwardSpeed = 0f;
        var slow = pilot.Steer(plane, aim);
        plane.ForwardSpeed = 100f;
        var fast = pilot.Steer(plane, aim);
        Assert.Equal(2f * slow.Roll, fast.Roll, 5);
        Assert.Equal(2f * slow.Pitch, fast.Pitch, 5);
        Assert.Equal(2f * slow.Yaw, fast.Yaw, 5);
        Assert.NotEqual(0f, slow.Roll);
    }

    [Fact]
    public void On_the_ground_the_pilot_only_pitches_and_starts_turning_the_step_after_it_climbs_past_the_take_off_height()
    {
        var (plane, pilot, host) = Pilot();
        using var _ = host;
        var aim = new Vector3(50, 0, 100);
        plane.Altitude = 5f;
        var ground = pilot.Steer(plane, aim);
        Assert.Equal((0f, 0f), (ground.Roll, ground.Yaw));
        plane.Altitude = 25f;
        // This call sees the height of 25 and sets the take-off flag, yet still returns no roll or
        // yaw; the next call is the first to turn. At 5 the flag stayed clear.
        var climbing = pilot.Steer(plane, aim);
        Assert.Equal((0f, 0f), (climbing.Roll, climbing.Yaw));
        Assert.True(pilot.m_TakenOff);
        var flying = pilot.Steer(plane, aim);
        Assert.True(flying.Roll != 0f && flying.Yaw > 0f, $"{flying}");
        // Reset clears the flag, so a reused pilot begins again with the pitch-only stage.
        pilot.Reset();
        Assert.False(pilot.m_TakenOff);
    }

    [Fact]
    public void The_commanded_climb_is_limited_to_the_maximum_climb_angle()
    {
        var (plane, pilot, host) = Pilot();
        using var _ = host;
        // Straight above: 90 degrees up, held to 45 (pitch is nose-down positive).
        var up = pilot.Steer(plane, new Vector3(0, 100, 0.001f));
        // The plane is at rest, so the speed adds nothing to the gain and the expected pitch is
        // -0.785 times the sensitivity. The take-off flag is not needed, because pitch also works
        // on the ground.
        Assert.Equal(-MathF.PI / 4f * pilot.m_PitchSensitivity, up.Pitch, 4);
    }
}

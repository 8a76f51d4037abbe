/*
 * Checks that a body drawn between physics steps moves evenly on screen while the simulation stays
 * the same. PlaneInFlight brings a plane to a settled speed with blending on or off, and
 * ScreenSteps then measures how far it moves on a camera's screen from frame to frame. The tests
 * use these for a fixed side camera and for the chase rig, compare the end states of a blended and
 * an unblended run, and check that a body moved by code jumps at once.
 */
using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Engine.Rendering;
using Skyward.Game.Flight;
using Skyward.Game.Flight.Cameras;
using Skyward.Game.Flight.Design;
using Skyward.Game.Scenes;
using Skyward.Tests.Flight;

namespace Skyward.Tests.Physics;

public class InterpolationTests
{
    /// <summary>
    /// Frames of this length must not line up one to one with physics steps, or the run without
    /// blending would have no judder to show.
    /// </summary>
    const float Frame = 1f / 60f;

    /// <summary>The trainer's template after 40 s at full throttle from level flight 300 up, heading +z.</summary>
    static (HeadlessHost Host, SceneObject Plane, Rigidbody Body) PlaneInFlight(bool interpolate)
    {
        var host = new HeadlessHost();
        var design = PlaneCatalog.LoadDefault().Players[0];
        var plane = SceneObject.Instantiate(FlightPlanes.BuildTemplate(design, withPilot: false), new Vector3(0, 300, 0), Quaternion.Identity);
        var body = plane.GetComponent<Rigidbody>()!;
        body.Interpolate = interpolate;
        body.Velocity = new Vector3(0, 0, 60);
        var controller = plane.GetComponent<AeroplaneController>()!;
        controller.Throttle = 1f;
        controller.PlayRaisedWheelAnim();
        plane.AddComponent<FixedPilot>(p => p.Throttle = 1f);
        // Until the speed has settled.
        host.StepSeconds(40f, Frame);
        // The host is handed over running; the caller has to dispose it, which the tests do by
        // putting it in a using variable.
        return (host, plane, body);
    }

    /// <summary>Where the plane is drawn on <paramref name="cam"/>'s screen over a second of 60 Hz frames: the mean step and the spread of the steps, in pixels.</summary>
    static (float Mean, float Spread) ScreenSteps(HeadlessHost host, Camera cam, SceneObject plane)
    {
        var points = new List<Vector2>();
        for (int i = 0; i < 60; i++)
        {
            host.Step(Frame);
            var s = cam.WorldToScreenPoint(plane.Transform.Position);
            points.Add(new Vector2(s.X, s.Y));
        }
        // Sixty points give 59 steps. The spread is largest minus smallest, so a single uneven
        // frame is enough to raise it.
        var steps = points.Zip(points.Skip(1), (a, b) => Vector2.Distance(a, b)).ToList();
        float mean = steps.Average();
        return (mean, steps.Max() - steps.Min());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void At_60_frames_a_second_a_plane_in_steady_flight_crosses_the_screen_in_even_steps(bool interpolate)
    {
        var (host, plane, _) = PlaneInFlight(interpolate);
        using var _host = host;
        // A fixed camera off to the side, watching the plane go by.
        var camObj = new SceneObject("side camera");
        // The camera looks at a point 60 units ahead of the plane, so the plane flies towards the
        // middle of the view while it is measured.
        camObj.Transform.Position = plane.Transform.Position + new Vector3(-600, 0, 60);
        camObj.Transform.LookAt(plane.Transform.Position + new Vector3(0, 0, 60));
        var cam = camObj.AddComponent<Camera>();

        var (mean, spread) = ScreenSteps(host, cam, plane);
        Console.WriteLine($"interpolate {interpolate}: mean step {mean:0.000} px, spread {spread:0.000} px");
        Assert.True(mean > 1f, $"the plane hardly moved: {mean} px a frame");
        // Both limits scale with the mean step: at 4 px a frame the spread must stay under 0.2 px
        // with blending and exceed 2 px without. The second case proves that the measurement can
        // see judder at all.
        if (interpolate) Assert.True(spread < 0.05f * mean, $"steps vary by {spread} px around {mean} px");
        else Assert.True(spread > 0.5f * mean, "without blending the steps should judder (the test would not see the fault)");
    }

    [Fact]
    public void Behind_the_chase_rig_the_plane_holds_still_on_screen()
    {
        var (host, plane, _) = PlaneInFlight(interpolate: true);
        using var _host = host;
        var rig = ChaseRig.Build(plane, 12f);
        host.StepSeconds(2f, Frame);
        var cam = rig.MainCamera!.GetComponentInChildren<Camera>()!;
        var (mean, _) = ScreenSteps(host, cam, plane);
        Console.WriteLine($"chase view: the plane moves {mean:0.000} px a frame");
        // The mean alone will do here: step lengths cannot be negative, so jitter to and fro adds
        // up instead of cancelling out.
        Assert.True(mean < 0.2f, $"the plane jitters by {mean} px a frame in the chase view");
    }

    [Fact]
    public void Blending_the_drawn_pose_leaves_the_flight_itself_as_it_was()
    {
        // The same flight is run twice, blended at index 0 and unblended at index 1.
        var runs = new[] { true, false }.Select(interpolate =>
        {
            var (host, plane, body) = PlaneInFlight(interpolate);
            using var _ = host;
            host.StepSeconds(3f, Frame);
            return (body.Position, body.Rotation, Drawn: plane.Transform.Position, Speed: body.Velocity.Length());
        }).ToArray();
        // Exact equality, without tolerance: if the blended pose leaked back into the body, the
        // two flights would drift apart.
        Assert.Equal(runs[1].Position, runs[0].Position);
        Assert.Equal(runs[1].Rotation, runs[0].Rotation);
        // The drawn pose trails the body by less than one step's travel.
        float trail = Vector3.Distance(runs[0].Drawn, runs[0].Position);
        Assert.InRange(trail, 0f, runs[0].Speed * Skyward.Engine.Timing.Clock.DefaultPhysicsStep * 1.01f);
    }

    [Fact]
    public void A_body_moved_by_code_is_drawn_where_it_was_put_not_gliding_there()
    {
        using var s = new PhysicsScene();
        var rb = s.Body(new Vector3(0, 100, 0), gravity: false);
        rb.Interpolate = true;
        rb.Velocity = new Vector3(10, 0, 0);
        // Ten frames of motion give the blending an earlier pose, near x = 1.7, from which it
        // could wrongly glide.
        s.Host.StepFrames(10, Frame);

        // Through the body, and through the transform: both jump.
        rb.Position = new Vector3(500, 100, 0);
        s.Host.Step(Frame);
        // One frame at 10 units a second covers about 0.17, so the drawn pose must lie just past
        // 500; a glide would leave it far short.
        Assert.InRange(rb.Transform.Position.X, 500f, 501f);

        rb.Transform.Position = new Vector3(-500, 100, 0);
        s.Host.Step(Frame);
        Assert.InRange(rb.Transform.Position.X, -500f, -499f);
        // Setting the transform has to carry the body along, not just the drawn pose.
        Assert.InRange(rb.Position.X, -500f, -499f);
    }
}

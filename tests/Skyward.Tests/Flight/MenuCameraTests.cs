/*
 * Steps camera and sea components through a headless host and checks where they end up, with no
 * window and with pointer input supplied by a script. Each test builds a Fixture, adds a component
 * to a fresh scene object, then advances time by single steps or by seconds before reading state
 * back. The order matters: the component reads its starting values during the first step, so tests
 * step once before changing goals or input. Disposing the fixture disposes the host, which ends
 * the scene for that test.
 */
using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Game.Flight.Cameras;
using Skyward.Game.Session;
using Skyward.Game.Shared;

namespace Skyward.Tests.Flight;

public class MenuCameraTests
{
    sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly ScriptedInput Input = new();
        public readonly SceneObject Plane = new("plane");

        public Fixture()
        {
            Host.Engine.AddSystem(Input);
            GameBindings.Install(Host.Engine);
        }

        /// <summary>
        /// Builds a camera object whose orbit component already looks at the plane. The target is
        /// assigned before the caller's own settings run, so a test may override it, and both
        /// happen inside the AddComponent callback, ahead of the test's first step.
        /// </summary>
        public T Camera<T>(Action<T>? set = null) where T : CameraDefault, new()
        {
            var cam = new SceneObject("garage camera");
            cam.AddComponent<Camera>();
            return cam.AddComponent<T>(c => { c.TargetLookAt = Plane; set?.Invoke(c); });
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_pitch_drag_stops_at_the_limit_while_yaw_runs_on_and_the_drag_pauses_the_self_rotation()
    {
        using var f = new Fixture();
        var cam = f.Camera<CameraDefault>(c => c.Distance = 12f);
        f.Host.Step();
        f.Input.PointerDown();
        for (int i = 0; i < 120; i++)
        {
            // The pointer starts from 640, 360 and moves 40 units a frame on both axes, ending
            // 4760 away from there. That is far more than the pitch needs to reach its limit, and
            // enough to carry the yaw past a full turn.
            f.Input.MovePointer(640 + i * 40, 360 + i * 40); // right and down: yaw on, pitch up
            f.Host.Step();
        }
        Assert.Equal(cam.Y_MaxLimit, cam.mouseY);
        Assert.True(cam.mouseX > 360f, $"yaw {cam.mouseX} is never wrapped");

        float held = cam.mouseX;
        f.Host.StepSeconds(1f); // held still, well past 1.5 s in the scene
        Assert.Equal(held, cam.mouseX, 3);
        f.Input.PointerUp();
        f.Host.StepSeconds(1f);
        // One second after release the yaw has dropped by 5.5, so the self-rotation runs at 5.5
        // degrees a second towards smaller angles and resumes from wherever the drag left it.
        Assert.Equal(held - 5.5f, cam.mouseX, 1);
    }

    /// <summary>
    /// Whole turns come off first and the limits -40 to 80 apply afterwards. 450 becomes 90 and is
    /// cut to 80, -400 becomes -40 and just fits, 725 becomes 5, and 30 passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(450f, 80f)]
    [InlineData(-400f, -40f)]
    [InlineData(725f, 5f)]
    [InlineData(30f, 30f)]
    public void ClampAngle_brings_the_angle_within_a_turn_then_clamps(float angle, float expected) =>
        Assert.Equal(expected, CameraDefault.ClampAngle(angle, -40f, 80f), 3);

    [Fact]
    public void The_garage_camera_circles_only_after_a_second_and_a_half_in_the_scene()
    {
        using var f = new Fixture();
        var cam = f.Camera<CameraDefault>(c => { c.Distance = 12f; c.startMouseXValue = 30f; c.startMouseYValue = 15f; });
        // 1.4 seconds is just short of the delay, so both angles must still equal their start
        // values exactly.
        f.Host.StepSeconds(1.4f);
        Assert.Equal(30f, cam.mouseX);
        Assert.Equal(15f, cam.mouseY);
        f.Host.StepSeconds(1.1f);
        // 2.5 seconds have now passed, about one of them turning, which puts the yaw near 24.5.
        // The lower bound of 23.95 allows for turning during the whole 1.1 seconds, and the upper
        // bound only demands that it has started.
        Assert.InRange(cam.mouseX, 30f - 5.5f * 1.1f, 29.9f);
        // It ends looking at the plane from the orbit's distance.
        f.Host.StepSeconds(2f);
        Assert.Equal(12f, Vector3.Distance(cam.Transform.Position, f.Plane.Transform.Position), 0);
    }

    [Fact]
    public void The_zoom_glides_to_the_distance_the_menu_sets()
    {
        using var f = new Fixture();
        var cam = f.Camera<CameraDefault>(c => c.Distance = 12f);
        f.Host.Step();
        // The first step records the configured distance as the starting distance, and Reset later
        // returns to this value. Without that step there would be nothing recorded to compare.
        Assert.Equal(12f, cam.startingDistance);
        cam.desiredDistance = 20f;
        f.Host.StepSeconds(1f);
        Assert.Equal(20f, cam.Distance, 1);
        // Reset restores the goal along with the current distance; if only the distance went back,
        // the zoom would glide out to 20 again.
        cam.Reset();
        Assert.Equal(12f, cam.Distance);
        Assert.Equal(12f, cam.desiredDistance);
    }

    [Fact]
    public void The_scroll_camera_starts_within_its_limits_and_ignores_scroll_inside_the_dead_band()
    {
        using var f = new Fixture();
        var cam = f.Camera<CameraDefault1>();
        f.Host.Step();
        Assert.Equal(3f, cam.Distance);
        Assert.Equal((0f, 10f), (cam.mouseX, cam.mouseY));
        // The goal is saved rather than written as a number, because the following checks measure
        // how far scrolling moves it.
        float goal = cam.desiredDistance;

        var input = InputSystem.Of(f.Host.Engine);
        // 0.009 lies inside the dead band, so the goal must stay exactly equal, not merely close.
        input.SetOnScreenAxis(CameraDefault1.ScrollAxis, 0.009f);
        f.Host.Step();
        Assert.Equal(goal, cam.desiredDistance);
        input.SetOnScreenAxis(CameraDefault1.ScrollAxis, -0.5f);
        f.Host.Step();
        // A negative scroll moves the camera away: -0.5 adds at least 2 to the goal in one step.
        // The much larger -50 that follows must stop at the upper limit of 10.
        Assert.InRange(cam.desiredDistance, goal + 2f, 10f);
        input.SetOnScreenAxis(CameraDefault1.ScrollAxis, -50f);
        f.Host.Step();
        Assert.Equal(10f, cam.desiredDistance);
        // It never circles by itself.
        input.SetOnScreenAxis(CameraDefault1.ScrollAxis, 0f);
        f.Host.StepSeconds(3f);
        Assert.Equal(0f, cam.mouseX);
    }

    sealed class Listener
    {
        /// <summary>
        /// Keeps each camera it is told about in order, so the count shows how many frames
        /// delivered a notification.
        /// </summary>
        public readonly List<Camera> Heard = new();
        public void Moved(Camera c) => Heard.Add(c);
        /// <summary>
        /// Throws on purpose, to show that one failing receiver does not keep the later ones from
        /// being called.
        /// </summary>
        public void Boom(Camera c) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void The_follow_camera_tells_its_receivers_and_skips_one_without_the_operation()
    {
        using var f = new Fixture();
        var listener = new Listener();
        var camObj = new SceneObject("follow");
        var cam = camObj.AddComponent<Camera>();
        var follow = camObj.AddComponent<SmoothFollow>(s =>
        {
            s.Target = f.Plane;
            // The three entries that cannot succeed (unknown name, throwing method, null receiver)
            // come before the good one. If any of them ended the loop, the good entry would hear
            // nothing.
            s.MoveNotify.Add(new CamMoveNotify { Receiver = listener, FunctionName = "NoSuchOperation" });
            s.MoveNotify.Add(new CamMoveNotify { Receiver = listener, FunctionName = "Boom" });
            s.MoveNotify.Add(new CamMoveNotify { Receiver = null, FunctionName = "Moved" });
            s.MoveNotify.Add(new CamMoveNotify { Receiver = listener, FunctionName = "Moved" });
        });
        f.Host.StepFrames(3);
        // Three frames give exactly three calls, each passing the Camera component on the follow
        // object.
        Assert.Equal([cam, cam, cam], listener.Heard);
        // Behind the target at its distance and height, looking at it.
        f.Host.StepSeconds(4f);
        var p = camObj.Transform.Position;
        Assert.Equal(0.8f, p.Y, 1);
        Assert.Equal(-6f, p.Z, 0);
        // The plane sits at the origin, so the negated camera position points straight at it. A
        // dot product above 0.99 means the view is within about 8 degrees of that direction.
        Assert.True(Vector3.Dot(camObj.Transform.Forward, Vector3.Normalize(-p)) > 0.99f);
        Assert.NotNull(follow);
    }

    [Fact]
    public void Two_object_framing_applies_only_beyond_half_the_distance_and_blends_in_over_two_seconds()
    {
        using var f = new Fixture();
        var other = new SceneObject("other");
        var camObj = new SceneObject("follow");
        camObj.AddComponent<Camera>();
        var follow = camObj.AddComponent<SmoothFollow>(s => s.Target = f.Plane);
        f.Host.StepSeconds(3f);
        var behind = camObj.Transform.Position;

        // The follow distance is 6, so the threshold is 3: an object 2 away leaves the view behind
        // the plane, while the one placed 40 away further down triggers the two-object framing.
        other.Transform.Position = new Vector3(0, 0, 2f); // within half of 6
        follow.SetTrackOther(other);
        f.Host.StepSeconds(1f);
        Assert.Equal(behind.Z, camObj.Transform.Position.Z, 1);

        other.Transform.Position = new Vector3(40f, 0, 0);
        follow.SetTrackOther(other);
        // The blend counter starts at pi and runs down to 0. It is strictly between the two after
        // one second and exactly 0 after 2.1 seconds.
        Assert.Equal(MathF.PI, follow.trackTransitionAnim);
        f.Host.StepSeconds(1f);
        Assert.InRange(follow.trackTransitionAnim, 0.1f, MathF.PI - 0.1f);
        f.Host.StepSeconds(1.1f);
        Assert.Equal(0f, follow.trackTransitionAnim);
        // The camera sits on the far side of the target from the other object, a little above it.
        var p = camObj.Transform.Position;
        Assert.True(p.X < -5f && p.Y > 0f, $"camera at {p}");
    }

    [Fact]
    public void The_sea_never_moves_without_a_flight_and_snaps_under_the_flight_camera_in_big_steps()
    {
        using var f = new Fixture();
        var sea = new SceneObject("sea");
        sea.Transform.Position = new Vector3(0, -2f, 0);
        var follow = sea.AddComponent<WaterplaneFollow>();
        var flightCam = new SceneObject("flight camera").AddComponent<Camera>();
        flightCam.Transform.Position = new Vector3(5000f, 300f, 0);
        f.Host.StepSeconds(3f);
        Assert.Equal(new Vector3(0, -2f, 0), sea.Transform.Position);

        // A flight's controller, held still: only its camera matters here.
        Skyward.Engine.Scenes.LoadingScreen.Create(f.Host.Engine);
        // Disabling the controller still leaves it registered as GameManager.Instance, which is
        // how the sea finds the flight camera.
        new SceneObject("GameManager").AddComponent<GameManager>(g => { g.Enabled = false; g.MainCamera = flightCam; });
        Assert.NotNull(GameManager.Instance);
        f.Host.Step();
        // Only X and Z follow the camera. The sea keeps its own height of -2 although the camera
        // is at 300.
        Assert.Equal(new Vector3(5000f, -2f, 0), sea.Transform.Position);
        flightCam.Transform.Position = new Vector3(5900f, 300f, 0); // closer than the snap distance
        // The camera is 900 away and 2.5 seconds give the sea time to look again, so it stays
        // because of the distance and not because of the timing.
        f.Host.StepSeconds(2.5f);
        Assert.Equal(5000f, sea.Transform.Position.X);
        flightCam.Transform.Position = new Vector3(7000f, 300f, 100f);
        f.Host.Step();
        Assert.Equal(5000f, sea.Transform.Position.X); // the next look is due later
        f.Host.StepSeconds(2f);
        Assert.Equal(new Vector3(7000f, -2f, 100f), sea.Transform.Position);
        // Reset puts the sea back where it stood before any flight, undoing both snaps.
        follow.Reset();
        Assert.Equal(new Vector3(0, -2f, 0), sea.Transform.Position);
    }
}

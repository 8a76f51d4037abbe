/*
 * Tests the camera rig that follows the plane: how it glides and turns after its target, and how
 * it switches between its three views. ChaseFixture creates a tagged target, builds the rig on it
 * and runs one step, so a test begins with the rig started and following. The tests then move or
 * spin the target, let time pass in the headless engine and compare the rig's pose. The view tests
 * call the rig's operations directly and read the result through ActiveView and the currentCam
 * counter.
 */
using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Engine.Timing;
using Skyward.Game.Flight.Cameras;

namespace Skyward.Tests.Flight;

/// <summary>Turns its object about the vertical at a steady rate, in the frame updates.</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond;
    /// <summary>
    /// Scaling by the frame time makes the speed independent of the frame rate: 90 degrees a second
    /// over 0.02 s turns 1.8 degrees. World space keeps the axis vertical even for a tilted object.
    /// </summary>
    protected override void OnFrameUpdate() => Transform.Rotate(new Vector3(0, DegreesPerSecond * Time.DeltaTime, 0), inWorldSpace: true);
}

/// <summary>A headless engine with a target tagged "Player" and the flight's chase rig behind it.</summary>
public sealed class ChaseFixture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine exists by the time the
    /// target and the rig are created.
    /// </summary>
    public readonly HeadlessHost Host = new();
    public readonly SceneObject Target;
    public readonly AutoCam Rig;

    public ChaseFixture(Quaternion? targetRotation = null)
    {
        Target = new SceneObject("target") { Tag = "Player" };
        Target.Transform.Rotation = targetRotation ?? Quaternion.Identity;
        Rig = ChaseRig.Build(Target, 12f);
        Host.Step();
    }

    /// <summary>
    /// SingleOrDefault throws when two views are active, so reading this also checks that views
    /// exclude one another. It gives null when none is active.
    /// </summary>
    public SceneObject? ActiveView =>
        new[] { Rig.MainCamera, Rig.WheelsCamera, Rig.CompleteMissionCamera }.SingleOrDefault(v => v!.ActiveSelf);

    public void Dispose() => Host.Dispose();
}

public class ChaseCameraTests
{
    [Fact]
    public void A_new_rig_has_the_designed_defaults_and_shows_the_main_view()
    {
        // A bare component holds only its field defaults; ChaseRig.Build may set others, so the
        // fixture's rig wouldn't do for this part.
        var cam = new AutoCam();
        Assert.Equal((3f, 1f, 0.2f, false, true, 90f, 4f, 0.2f),
            (cam.m_MoveSpeed, cam.m_TurnSpeed, cam.m_RollSpeed, cam.m_FollowVelocity, cam.m_FollowTilt, cam.m_SpinTurnLimit, cam.m_TargetVelocityLowerLimit, cam.m_SmoothTurnTime));
        Assert.True(cam.m_AutoTargetPlayer);
        Assert.Equal(UpdateType.FixedUpdate, cam.m_UpdateType);
        Assert.Equal(Vector3.UnitY, cam.m_RollUp);

        using var f = new ChaseFixture();
        Assert.Same(f.Rig.MainCamera, f.ActiveView);
        Assert.False(f.Rig.NitroParticle!.ActiveSelf);
        Assert.NotNull(f.Rig.m_Cam);
        Assert.Equal(0f, f.Rig.currentCam);
    }

    /// <summary>
    /// The turn amount scales how strongly the rig follows the heading. It stays full up to 75 % of
    /// m_SpinTurnLimit (67.5 of 90) and is zero at the limit and beyond, so the view doesn't whirl
    /// with a spinning plane.
    /// </summary>
    [Theory]
    [InlineData(67.5f, 1f)]  // 75 % of the limit: still a full turn
    [InlineData(90f, 0f)]    // at the limit the rig holds its heading
    [InlineData(200f, 0f)]
    public void The_turn_amount_follows_how_fast_the_target_spins(float degreesPerSecond, float expected)
    {
        using var f = new ChaseFixture();
        // Starting from a full turn means the rows expecting 0 have to bring it down, within the
        // half second allowed.
        f.Rig.m_CurrentTurnAmount = 1f;
        f.Target.AddComponent<Spinner>(s => s.DegreesPerSecond = degreesPerSecond);
        f.Host.StepSeconds(0.5f);
        Assert.Equal(expected, f.Rig.m_CurrentTurnAmount, 2);
    }

    /// <summary>
    /// With tilt off the rig uses only the level part of the target's nose. Pointing straight up or
    /// down that part is almost nothing, and normalising it would give a random heading.
    /// </summary>
    [Theory]
    [InlineData(-90f)]
    [InlineData(90f)]
    public void Without_tilt_a_target_pointing_straight_up_or_down_leaves_the_rig_its_own_heading(float pitch)
    {
        using var f = new ChaseFixture(Mathx.Euler(0, 30f, 0));
        f.Rig.m_FollowTilt = false;
        f.Host.StepSeconds(3f);
        var before = f.Rig.Transform.Forward;
        Assert.True(Vector3.Dot(before, f.Target.Transform.Forward) > 0.99f, "the rig has swung round behind the target");

        // Pitched in two halves, as a plane gets there: the level part of its nose is rounding dust,
        // not zero. Long enough for the turn amount to recover from the jump of the heading.
        f.Target.Transform.Rotation = Mathx.Euler(pitch / 2, 30f, 0) * Mathx.Euler(pitch / 2, 0, 0);
        f.Host.StepSeconds(6f);
        // A dot product of 0.999 allows about 2.6 degrees, against about 8 degrees for the 0.99
        // above.
        Assert.True(Vector3.Dot(before, f.Rig.Transform.Forward) > 0.999f, $"the rig turned to {f.Rig.Transform.Forward}");
    }

    [Fact]
    public void The_rig_glides_after_the_target_and_swings_round_behind_it()
    {
        using var f = new ChaseFixture();
        f.Target.Transform.Position = new Vector3(0, 0, 100);
        f.Target.Transform.Rotation = Mathx.Euler(0, 45f, 0);
        f.Host.StepFrames(1);
        float first = f.Rig.Transform.Position.Z;
        // After one frame the rig must have moved but not arrived; both a stuck rig and one that
        // snaps to the target fail.
        Assert.InRange(first, 1f, 99f);
        f.Host.StepSeconds(4f);
        Assert.Equal(100f, f.Rig.Transform.Position.Z, 1);
        Assert.True(Mathx.Angle(f.Rig.Transform.Rotation, f.Target.Transform.Rotation) < 2f);
    }

    /// <summary>
    /// The counter picks the view, and the button then moves the counter on. The wheels row ends at
    /// 2 and not 1, which skips the mission view; the other rows go back to 0.
    /// </summary>
    [Theory]
    [InlineData(0f, "WheelsCamera", 2f)]
    [InlineData(1f, "CompleteMissionCamera", 0f)]
    [InlineData(2f, "MainCamera", 0f)]
    [InlineData(3f, null, 0f)]  // after gear changes: no view, the counter starts again
    public void The_camera_button_switches_by_the_counter(float counter, string? view, float after)
    {
        using var f = new ChaseFixture();
        f.Rig.On_WheelsCamera();   // something other than the main view showing
        // Showing the wheels view has itself raised the counter, so the row's value must be set
        // after it.
        f.Rig.currentCam = counter;
        var shownBefore = f.ActiveView;
        f.Rig.ChangeCamera();
        Assert.Equal(view ?? shownBefore!.Name, f.ActiveView!.Name);
        Assert.Equal(after, f.Rig.currentCam);
        Assert.True(f.Rig.iscameraStatechange);
    }

    /// <summary>
    /// From 0 the button runs 0, 2, 0, 2. It meets the mission view only at 1, a value left by a
    /// view operation called directly.
    /// </summary>
    [Fact]
    public void From_the_start_the_button_alternates_wheels_and_main_views()
    {
        using var f = new ChaseFixture();
        var seen = new List<(string, float)>();
        for (int i = 0; i < 4; i++)
        {
            f.Rig.ChangeCamera();
            seen.Add((f.ActiveView!.Name, f.Rig.currentCam));
        }
        Assert.Equal([("WheelsCamera", 2f), ("MainCamera", 0f), ("WheelsCamera", 2f), ("MainCamera", 0f)], seen);
    }

    [Fact]
    public void Every_view_operation_repeated_or_not_clears_once_and_counts()
    {
        using var f = new ChaseFixture();
        var ops = new Action[] { f.Rig.On_MainCamera, f.Rig.On_MainCamera, f.Rig.On_WheelsCamera, f.Rig.On_WheelsCamera, f.Rig.On_CompleteMissionCamera, f.Rig.On_CompleteMissionCamera };
        var names = new[] { "MainCamera", "MainCamera", "WheelsCamera", "WheelsCamera", "CompleteMissionCamera", "CompleteMissionCamera" };
        for (int i = 0; i < ops.Length; i++)
        {
            // The flag is raised again before each call, otherwise only the first operation would
            // be shown to clear it.
            f.Rig.once = true;
            ops[i]();
            Assert.False(f.Rig.once);
            Assert.Equal(names[i], f.ActiveView!.Name);
            // Each call adds one to the counter, even when its view is already showing.
            Assert.Equal(i + 1f, f.Rig.currentCam);
        }
    }

    /// <summary>
    /// The target keeps its "Player" tag after being cleared, which is how the searching rig finds
    /// it again.
    /// </summary>
    [Theory]
    [InlineData(false, false)] // the flight's rig: clearing the target stops it
    [InlineData(true, true)]   // looking for the player on its own, it picks the plane up again
    public void Clearing_the_target_stops_the_rig_unless_it_looks_for_the_player(bool autoTarget, bool follows)
    {
        using var f = new ChaseFixture();
        f.Rig.m_AutoTargetPlayer = autoTarget;
        f.Rig.SetTarget(null);
        var at = f.Rig.Transform.Position;
        f.Target.Transform.Position = new Vector3(0, 50, 200);
        f.Host.StepSeconds(1f);
        Assert.Equal(follows, f.Rig.Transform.Position != at);
        Assert.Equal(follows, f.Rig.Target is not null);
    }

    [Fact]
    public void Velocity_mode_with_a_target_set_after_the_start_aims_along_the_nose_instead_of_failing()
    {
        using var f = new ChaseFixture();
        var plane = new SceneObject("late plane");
        plane.Transform.Rotation = Mathx.Euler(0, 90f, 0);
        // The body moves along +Z while its nose points along +X, so the two possible aims are at
        // right angles. Without gravity it stays level.
        plane.AddComponent<Rigidbody>(b => { b.UseGravity = false; b.Velocity = new Vector3(0, 0, 30); });
        f.Rig.m_FollowVelocity = true;
        f.Rig.SetTarget(plane.Transform);
        // SetTarget leaves targetBody empty, so velocity mode has no velocity to read and must
        // fall back on the nose.
        Assert.Null(f.Rig.targetBody);
        f.Host.StepSeconds(4f);
        Assert.True(Vector3.Dot(f.Rig.Transform.Forward, Vector3.UnitX) > 0.95f, $"the rig looks along {f.Rig.Transform.Forward}");
    }
}

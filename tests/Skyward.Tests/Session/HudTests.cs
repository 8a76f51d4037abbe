/*
 * Tests the cockpit and HUD through a running session instead of isolated classes. HudFixture
 * wraps a SessionFixture, adds scripted keys and installs the game's bindings; a test then calls
 * Settle to stay at the briefing or Go to have the flight live, acts through the GameManager, the
 * plane or a key, and steps the host before it reads the result. FrozenFrame serves the readouts
 * and height limits, which need an exact height and speed, while the delays of gear, boost and
 * speed modes are tested by stepping game time. Time.TimeScale is static, so it carries over from
 * one step of a test to the next.
 */
using System.Numerics;
using Skyward.Engine.Input;
using Skyward.Engine.Rendering;
using Skyward.Engine.Timing;
using Skyward.Engine.Ui.Navigation;
using Skyward.Game.Flight;
using Skyward.Game.Session;
using Skyward.Game.Session.Levels;
using Skyward.Game.Shared;

namespace Skyward.Tests.Session;

/// <summary>
/// A level of the small catalogue with a keyboard, flown in the Sparrow (plane 1, the first with
/// a retractable gear); the HUD read the way a player sees it.
/// </summary>
sealed class HudFixture : IDisposable
{
    /// <summary>
    /// Owned by this fixture and released by its Dispose. Tests reach the host, the UI, the plane's
    /// body and the level's points through it.
    /// </summary>
    public readonly SessionFixture F;
    public readonly ScriptedInput Keys = new();

    /// <summary>
    /// Plane indices handed to SessionFixture. The Trainer serves as the plane without a gear: its
    /// PlaneAnim is null and its wheels button has alpha 0.
    /// </summary>
    public const int Sparrow = 1, Trainer = 0;

    /// <summary>
    /// The controls number is written to the store through the callback given to SessionFixture, so
    /// that the session finds it as a stored setting. The default level is the one with mission
    /// points.
    /// </summary>
    public HudFixture(int level = SessionFixture.Points, IReadOnlyList<LevelDesign>? levels = null, int controls = 0, int plane = Sparrow)
    {
        F = new SessionFixture(level, levels: levels, plane: plane, store: s => s.SetInt("CurrentControlsNo", controls));
        F.Host.Engine.AddSystem(Keys);
        GameBindings.Install(F.Host.Engine);
    }

    public GameManager Gm => F.Gm;
    public AeroplaneController Plane => F.Gm.aeroplaneController!;

    /// <summary>One frame with the world and the flight model held, so that the readouts see exactly this height and speed.</summary>
    public void FrozenFrame(float altitude, float speed)
    {
        // The scale stays at 0 after this method returns. A test that then waits for a delay in
        // game time has to set it back to 1 first, or the delay does not run down.
        Time.TimeScale = 0f;
        Plane.Enabled = false;
        Plane.DistanceFromGround = altitude;
        // The whole speed goes along X, so the length of the velocity equals the given number and
        // a limit such as 80 can be met exactly.
        F.Body.Velocity = new Vector3(speed, 0f, 0f);
        F.Host.Step();
        Plane.Enabled = true;
    }

    public void Dispose() => F.Dispose();
}

public class HudReadoutTests
{
    /// <summary>
    /// The limit lies between 79.9 and 80: the first hides both buttons and the second shows them.
    /// The height of -3 also checks the slider, which is clamped to 0 at the bottom and to GaugeTop
    /// at the top.
    /// </summary>
    [Theory]
    [InlineData(79.9f, false)]
    [InlineData(80f, true)]
    [InlineData(-3f, false)]
    public void The_gear_and_boost_buttons_show_only_above_79_ft(float altitude, bool shown)
    {
        using var h = new HudFixture();
        h.F.Settle();
        h.FrozenFrame(altitude, 0f);
        Assert.Equal(shown, h.Gm.WheelsButton!.Object.ActiveSelf);
        Assert.Equal(shown, h.Gm.NitroButton!.ActiveSelf);
        Assert.Equal(HudReadouts.AltitudeFeet(altitude) + " ft", h.Gm.CurrentHeightText!.Value);
        Assert.Equal(Math.Clamp(altitude, 0f, CockpitControls.GaugeTop), h.Gm.HeightSlider!.Value, 3);
    }

    /// <summary>
    /// Truncation differs from rounding down below zero: -0.9 gives 0, not -1. Infinity and NaN
    /// must both give the text of the lowest int, whatever a plain cast would do with them.
    /// </summary>
    [Theory]
    [InlineData(123.49f, "123 ft")]
    [InlineData(-0.9f, "0 ft")]
    [InlineData(float.PositiveInfinity, "-2147483648 ft")]
    [InlineData(float.NaN, "-2147483648 ft")]
    public void Altitude_is_truncated_toward_zero_and_an_endless_one_reads_lowest(float altitude, string text) =>
        Assert.Equal(text, HudReadouts.Altitude(altitude));

    /// <summary>
    /// 12.39 times ten is 123.9, which is cut to 123. The body's velocity is 0 in that frame, so
    /// the text can only come from Current_Velocity, which the disabled plane leaves as the test
    /// set it.
    /// </summary>
    [Fact]
    public void Speed_reads_ten_times_the_velocity_truncated_in_knots()
    {
        using var h = new HudFixture();
        h.F.Settle();
        h.Plane.Current_Velocity = 12.39f;
        h.FrozenFrame(200f, 0f);
        Assert.Equal("123 kn", h.F.Ui.SpeedText!.Value);
    }

    /// <summary>
    /// WheelsOpen is true while the gear is up, as the checks here show, so lowering turns it
    /// false. Both limits are strict: the sequence needs a height below 150 and a speed below 80 in
    /// the same frame, and once2 records that it has been started.
    /// </summary>
    [Fact]
    public void Low_and_slow_with_the_gear_up_lowers_it_after_a_tenth_of_a_second_once_a_flight()
    {
        using var h = new HudFixture();
        h.F.Settle();
        h.Gm.ChangeWheelsState(); // gear up by the button
        Assert.True(h.Gm.WheelsOpen);
        float viewsBefore = h.Gm.AutoCam!.currentCam;

        h.FrozenFrame(150f, 79.9f);
        Assert.False(h.Gm.once2, "150 ft is not low");
        h.FrozenFrame(149.9f, 80f);
        Assert.False(h.Gm.once2, "80 is not slow");
        h.FrozenFrame(149.9f, 79.9f);
        Assert.True(h.Gm.once2);
        Assert.True(h.Gm.WheelsOpen, "the gear waits a tenth of a second of game time");

        Time.TimeScale = 1f;
        // 0.15 s is just past the delay of 0.1 s. The sequence then leaves currentState at 0 and
        // moves the camera on by one view.
        h.F.Host.StepSeconds(0.15f);
        Assert.False(h.Gm.WheelsOpen);
        Assert.Equal(AeroplaneController.LoweringWheel, h.Plane.PlaneAnim!.CurrentState);
        Assert.True(h.Gm.WheelsOnHighlightImage!.ActiveSelf);
        Assert.Equal(0f, h.Gm.currentState);
        Assert.Equal(viewsBefore + 1f, h.Gm.AutoCam.currentCam);

        // A second descent with the gear up again does not lower it on its own.
        h.Gm.ChangeWheelsState();
        // This frame is again low and slow, but once2 is still true from the first descent, so
        // nothing is started and the gear stays up.
        h.FrozenFrame(100f, 40f);
        Time.TimeScale = 1f;
        h.F.Host.StepSeconds(0.3f);
        Assert.True(h.Gm.WheelsOpen);
    }

    /// <summary>
    /// The delayed part has to look at the gear again when it runs, because the player may have
    /// moved it during the wait. An unchanged state and camera view show that it did nothing.
    /// </summary>
    [Fact]
    public void A_gear_change_after_the_sequence_started_or_a_plane_without_gear_leaves_the_sequence_idle()
    {
        using var h = new HudFixture();
        h.F.Settle();
        h.Gm.ChangeWheelsState();
        h.FrozenFrame(100f, 40f);  // the lowering is on its way ...
        h.Gm.ChangeWheelsState();  // ... but the player lowers the gear first
        // Read after the player's own gear change, so any later difference could only come from
        // the delayed sequence.
        float state = h.Gm.currentState, views = h.Gm.AutoCam!.currentCam;
        Time.TimeScale = 1f;
        h.F.Host.StepSeconds(0.3f);
        Assert.Equal(state, h.Gm.currentState);
        Assert.Equal(views, h.Gm.AutoCam.currentCam);

        using var bare = new HudFixture(plane: HudFixture.Trainer);
        bare.F.Settle();
        Assert.Null(bare.Plane.PlaneAnim);
        Assert.Equal(0f, bare.Gm.WheelsButton!.Alpha);
        bare.Gm.ChangeWheelsState();
        Assert.True(bare.Gm.WheelsOpen, "the button does not look at the gear");
        bare.FrozenFrame(100f, 40f);
        Time.TimeScale = 1f;
        bare.F.Host.StepSeconds(0.3f);
        // The descent still sets once2 on a plane without a gear; the sequence then stops before
        // it touches WheelsOpen.
        Assert.True(bare.Gm.once2);
        Assert.True(bare.Gm.WheelsOpen, "no gear to lower");
    }

    /// <summary>
    /// once1 turns true when the engine power passes 20, and the 15 s count from there. The checks
    /// at 14.5 s and 15.5 s enclose that moment, and raising leaves currentState at 1 where
    /// lowering leaves 0.
    /// </summary>
    [Fact]
    public void Take_off_power_raises_the_gear_15_s_later_unless_the_player_raised_it_meanwhile()
    {
        using var h = new HudFixture();
        h.F.Go();
        h.Gm.ThrottleSlider!.Value = 1f;
        Assert.True(h.F.Host.StepUntil(() => h.Gm.once1, 20f), $"the engine never passed 20: {h.Plane.EnginePower} at throttle {h.Plane.Throttle}, lever {h.Gm.ThrottleSlider.Value}");
        h.F.Host.StepSeconds(14.5f);
        Assert.False(h.Gm.WheelsOpen);
        h.F.Host.StepSeconds(1f);
        Assert.True(h.Gm.WheelsOpen);
        Assert.Equal(AeroplaneController.RaisingWheel, h.Plane.PlaneAnim!.CurrentState);
        Assert.False(h.Gm.WheelsOnHighlightImage!.ActiveSelf);
        Assert.Equal(1f, h.Gm.currentState);

        using var early = new HudFixture();
        early.F.Go();
        early.Gm.ThrottleSlider!.Value = 1f;
        Assert.True(early.F.Host.StepUntil(() => early.Gm.once1, 20f));
        early.Gm.once2 = true;  // still low and slow on the runway: keep the automatic lowering out of it
        early.Gm.ChangeWheelsState();
        // currentState would be 1 whether the player or the sequence raised the gear, so the
        // camera view is what tells them apart. It is read after the player's change and must not
        // move in the 16 s that follow.
        float views = early.Gm.AutoCam!.currentCam;
        early.F.Host.StepSeconds(16f);
        Assert.Equal(1f, early.Gm.currentState);
        Assert.Equal(views, early.Gm.AutoCam.currentCam);
    }

    /// <summary>
    /// The text is points left over points in total, so it counts down from 3 / 3. Calling the
    /// trigger handler with the plane's collider collects a point without flying there, and the
    /// next step writes the new text.
    /// </summary>
    [Fact]
    public void Mission_readouts_show_the_clock_and_the_points_left_over_all_points()
    {
        using var h = new HudFixture();
        h.F.Go();
        h.F.Host.Step();
        Assert.Equal("3 / 3", h.F.Ui.MissionDescriptionText!.Value);
        Assert.Equal(GameManager.FormatTimer(h.Gm.activeGivenTime), h.F.Ui.TimerText!.Value);
        h.F.Point(0).OnTriggerEnter(h.F.PlaneCollider);
        h.F.Host.Step();
        Assert.Equal("2 / 3", h.F.Ui.MissionDescriptionText.Value);
    }
}

public class CockpitButtonTests
{
    /// <summary>
    /// The label and the mode change at once, while the engine limit is read after 1.1 s. A mode
    /// outside 0 to 2, such as -1 or 7, goes the same way as 2 and comes back to 1X, so a bad value
    /// cannot stick.
    /// </summary>
    [Theory]
    [InlineData(0, "2X", 1, 50f)]
    [InlineData(1, "3X", 2, 100f)]
    [InlineData(2, "1X", 0, 25f)]
    [InlineData(-1, "1X", 0, 25f)]
    [InlineData(7, "1X", 0, 25f)]
    public void The_speed_button_cycles_by_its_table(int before, string label, int after, float maxPower)
    {
        using var h = new HudFixture();
        h.F.Go();
        h.Gm.currentSpeedMultiplier = before;
        h.Gm.SpeedButtonFn();
        Assert.Equal(label, h.Gm.currentSpeedText!.Value);
        Assert.Equal(after, h.Gm.currentSpeedMultiplier);
        h.F.Host.StepSeconds(1.1f);
        Assert.Equal(maxPower, h.Plane.m_MaxEnginePower, 3);
    }

    /// <summary>
    /// Boost and drop both override the engine limit for a while and have to restore the chosen
    /// mode, not plain 1X. With mode 2 the limit goes from 100 to 150 under boost and back to 100.
    /// </summary>
    [Theory]
    [InlineData(0, "1X", 25f)]
    [InlineData(1, "2X", 50f)]
    [InlineData(2, "3X", 100f)]
    public void Boost_and_drop_return_to_the_mode_shown_before(int mode, string label, float maxPower)
    {
        using var h = new HudFixture(SessionFixture.Drop);
        h.F.Go();
        for (int i = 0; i < mode; i++) h.Gm.SpeedButtonFn();

        h.Gm.NitroButtonDownFn();
        h.F.Host.StepSeconds(1.1f);
        Assert.Equal(150f, h.Plane.m_MaxEnginePower, 3);
        h.Gm.NitroButtonUpFn();
        h.F.Host.StepSeconds(1.1f);
        Assert.Equal(label, h.Gm.currentSpeedText!.Value);
        Assert.Equal(mode, h.Gm.currentSpeedMultiplier);
        Assert.Equal(maxPower, h.Plane.m_MaxEnginePower, 3);

        h.Plane.Speed_VerySlow();   // the drop zone's crawl
        // The button is switched on by hand because the plane is not flown into the zone here. A
        // drop must hide it again and take one from the objects left.
        h.Gm.DropButton!.SetActive(true);
        int left = h.Gm.remainingObjectCollect;
        h.Gm.DropButtonFn();
        h.F.Host.StepSeconds(1.1f);
        Assert.Equal(label, h.Gm.currentSpeedText.Value);
        Assert.Equal(maxPower, h.Plane.m_MaxEnginePower, 3);
        Assert.Equal(left - 1, h.Gm.remainingObjectCollect);
        Assert.False(h.Gm.DropButton.ActiveSelf);
    }

    /// <summary>
    /// One step is 1/200 of the gauge, or 0.005, so 199 steps leave one step's worth. The ends are
    /// compared exactly: the rounding errors of 200 float additions must not leave the gauge
    /// slightly off 0 or 1.
    /// </summary>
    [Fact]
    public void A_full_gauge_lasts_200_steps_and_an_empty_one_refills_in_200()
    {
        using var h = new HudFixture();
        h.F.Go();
        var fill = h.Gm.NitroFillImage!;
        Assert.Equal(1f, fill.FillAmount);
        for (int i = 0; i < 199; i++) h.Gm.NitroUse();
        Assert.True(fill.FillAmount > 0f, "empty a step early");
        h.Gm.NitroUse();
        Assert.Equal(0f, fill.FillAmount);
        for (int i = 0; i < 199; i++) h.Gm.NitroFill();
        Assert.True(fill.FillAmount < 1f, "full a step early");
        h.Gm.NitroFill();
        Assert.Equal(1f, fill.FillAmount);
    }

    /// <summary>
    /// At a fifth of the gauge per second, 4.8 s of boost leaves about 0.04 and 4.8 s of refill
    /// gives about 0.96, which is why the ranges lie there. An empty gauge ends the boost by
    /// itself, and the label falls back although the button is still held.
    /// </summary>
    [Fact]
    public void Held_boost_empties_the_gauge_in_5_s_and_released_refills_it_in_5_s()
    {
        using var h = new HudFixture();
        h.F.Go();
        var fill = h.Gm.NitroFillImage!;
        h.Gm.NitroButtonDownFn();
        h.F.Host.StepSeconds(4.8f);
        Assert.InRange(fill.FillAmount, 0.01f, 0.1f);
        h.F.Host.StepSeconds(0.4f);
        Assert.Equal(0f, fill.FillAmount);
        Assert.Equal("1X", h.Gm.currentSpeedText!.Value);

        h.Gm.NitroButtonUpFn();
        h.F.Host.StepSeconds(4.8f);
        Assert.InRange(fill.FillAmount, 0.9f, 0.99f);
        h.F.Host.StepSeconds(0.4f);
        Assert.Equal(1f, fill.FillAmount);
    }

    /// <summary>
    /// Holding the button on an empty gauge must neither raise the engine limit nor let the gauge
    /// refill. After release, 0.02 s is enough for one refill step of 0.005, and the next press can
    /// spend just that.
    /// </summary>
    [Fact]
    public void Boost_with_an_empty_gauge_does_nothing_until_released_and_refilled_a_step()
    {
        using var h = new HudFixture();
        h.F.Go();
        var fill = h.Gm.NitroFillImage!;
        fill.FillAmount = 0f;
        float power = h.Plane.m_MaxEnginePower;
        h.Gm.NitroButtonDownFn();
        h.F.Host.StepSeconds(1.1f);
        Assert.Equal(0f, fill.FillAmount);
        Assert.Equal(power, h.Plane.m_MaxEnginePower, 3);
        h.Gm.NitroButtonUpFn();
        h.F.Host.StepSeconds(0.02f);
        Assert.Equal(0.005f, fill.FillAmount, 4);
        h.Gm.NitroButtonDownFn();
        h.F.Host.Step();
        Assert.Equal(0f, fill.FillAmount);   // one step of boost, and the gauge is spent again
    }

    /// <summary>
    /// The level starts in the air so that the gear is up and L has something to lower. Tap steps a
    /// frame after the press and another after the release, so that the next key meets a clean
    /// state.
    /// </summary>
    [Fact]
    public void The_keys_press_the_cockpit_buttons()
    {
        using var h = new HudFixture(0, FlightPassTests.InAir());
        h.F.Go();
        void Tap(Key key)
        {
            h.Keys.Press(key);
            h.F.Host.Step();
            h.Keys.Release(key);
            h.F.Host.Step();
        }
        Tap(Key.V);
        Assert.Equal("2X", h.Gm.currentSpeedText!.Value);
        Tap(Key.L);
        Assert.False(h.Gm.WheelsOpen, "L lowers the gear of a plane started in the air");
        float views = h.Gm.AutoCam!.currentCam;
        Tap(Key.C);
        Assert.NotEqual(views, h.Gm.AutoCam.currentCam);
        h.Keys.Press(Key.B);
        h.F.Host.StepSeconds(1f);
        // One second of boost uses about a fifth of the gauge, leaving some 0.8. Releasing B must
        // bring back 2X, the mode V chose earlier.
        Assert.True(h.Gm.NitroFillImage!.FillAmount < 0.85f, "B holds the boost");
        h.Keys.Release(Key.B);
        h.F.Host.Step();
        Assert.Equal("2X", h.Gm.currentSpeedText.Value);
    }
}

public class FlightPassTests
{
    /// <summary>
    /// Copies the first catalogue level with a start 150 up, facing 90 degrees. The with expression
    /// leaves the shared catalogue entry as it was for the other tests.
    /// </summary>
    internal static LevelDesign[] InAir() => [SessionFixture.Catalogue[0] with { StartInAir = true, Start = new Placement(new Vector3(1500f, 150f, -450f), 90f) }];

    /// <summary>
    /// Until the first touch the throttle is held full, so a lever set to 0.2 is back at 1 two
    /// frames later. After W is pressed in live flight the same setting stays.
    /// </summary>
    [Fact]
    public void The_first_touch_counts_only_once_the_flight_is_live_and_ends_the_full_throttle_hold()
    {
        using var h = new HudFixture(0, InAir());
        h.F.Settle();
        h.Keys.Press(Key.W);
        h.F.Host.StepFrames(3);
        Assert.False(h.Gm.isControllerBtnPress, "a key held at the briefing is not the first touch");
        h.Keys.Release(Key.W);

        h.F.Go();
        h.Gm.ThrottleSlider!.Value = 0.2f;
        h.F.Host.StepFrames(2);
        Assert.Equal(1f, h.Gm.ThrottleSlider.Value);
        Assert.False(h.Gm.isControllerBtnPress);

        h.Keys.Press(Key.W);
        h.F.Host.Step();
        Assert.True(h.Gm.isControllerBtnPress);
        h.Keys.Release(Key.W);
        h.Gm.ThrottleSlider.Value = 0.2f;
        h.F.Host.StepFrames(2);
        Assert.Equal(0.2f, h.Gm.ThrottleSlider.Value, 2);
    }

    /// <summary>
    /// With the gear state wrong at the start, the first press of the button would raise a gear
    /// that is already up.
    /// </summary>
    [Fact]
    public void A_level_started_in_the_air_has_its_gear_up_so_the_button_lowers_it()
    {
        using var h = new HudFixture(0, InAir());
        h.F.Go();
        Assert.True(h.Gm.WheelsOpen, $"gear state {h.Plane.PlaneAnim!.CurrentState}, once2 {h.Gm.once2}, speed {h.F.Body.Velocity.Length()}, height {h.Plane.DistanceFromGround}");
        h.Gm.ChangeWheelsState();
        Assert.Equal(AeroplaneController.LoweringWheel, h.Plane.PlaneAnim!.CurrentState);
        Assert.False(h.Gm.WheelsOpen);
    }

    /// <summary>
    /// Only layout 1 shows the steering control. A stored 2 ends up with the arrows like 0, while
    /// ChangeControls(2) during the session leaves the present layout alone, whichever it is.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, true, false)] // as the scene has it
    public void The_stored_layout_picks_the_controls(int stored, bool arrows, bool steering)
    {
        using var h = new HudFixture(controls: stored);
        h.F.Settle();
        Assert.Equal(arrows, h.Gm.ArrowsControl!.ActiveSelf);
        Assert.Equal(steering, h.Gm.SteeringControl!.ActiveSelf);
        h.Gm.ChangeControls(2);
        Assert.Equal(arrows, h.Gm.ArrowsControl.ActiveSelf);
        Assert.Equal(steering, h.Gm.SteeringControl.ActiveSelf);
    }

    /// <summary>
    /// With two views on, the last active entry in AllCameras wins, so the order of that list
    /// matters. The navigation system must use the same camera, or the markers would be placed for
    /// a view the player does not see.
    /// </summary>
    [Fact]
    public void After_a_view_change_the_last_active_camera_shows_the_flight_and_the_markers()
    {
        using var h = new HudFixture();
        h.F.Go();
        var rig = h.Gm.AutoCam!;
        rig.On_WheelsCamera();
        rig.MainCamera!.SetActive(true); // two views on at once
        h.F.Host.Step();
        var last = h.Gm.AllCameras.Last(c => c.Object.ActiveInHierarchy);
        Assert.Same(last, h.Gm.MainCamera);
        Assert.Same(rig.WheelsCamera, last.Object.Parent);
        Assert.Same(last, h.Gm.navigationSystem!.GetComponent<NavigationSystem>()!.PlayerCamera);
        Assert.True(rig.once);
    }

    [Fact]
    public void The_active_point_is_marked_on_screen_or_by_an_edge_arrow()
    {
        using var h = new HudFixture();
        h.F.Go();
        var nav = h.Gm.navigationSystem!.GetComponent<NavigationSystem>()!;
        h.F.Host.Step();
        Assert.Equal(1f, h.Gm.navigationCanvas!.Alpha);
        Assert.Equal((1, 0), (nav.ShownMarkers, nav.ShownArrows));
        // Turned round, the point lies behind.
        h.F.Body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * h.F.Body.Rotation;
        // Time is held so that the plane keeps its turned attitude. The camera rig is then turned
        // by hand to match, which puts the point behind the view and swaps the marker for an
        // arrow.
        Time.TimeScale = 0f;
        h.F.Host.StepFrames(3);
        h.Gm.AutoCam!.Transform.Rotation = h.F.Body.Rotation;
        h.F.Host.Step();
        Assert.Equal((0, 1), (nav.ShownMarkers, nav.ShownArrows));
    }
}

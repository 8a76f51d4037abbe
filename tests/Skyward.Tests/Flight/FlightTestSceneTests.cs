/*
 * Runs the finished flight scenes from loading to flying, with the real plane, cockpit and camera
 * rig. A scene builder is registered under its name, loaded and stepped; the test then finds the
 * plane by its tag and other parts by component type. Input arrives as it would from a player,
 * through scripted keys or the on-screen throttle lever, and results are read from the plane, the
 * camera or the texts on the screen. Open does this setup for the free flight scenes.
 */
using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Engine.Rendering;
using Skyward.Engine.Ui;
using Skyward.Engine.Ui.Navigation;
using Skyward.Game.Flight;
using Skyward.Game.Flight.Cameras;
using Skyward.Game.Scenes;
using Skyward.Game.Shared;

namespace Skyward.Tests.Flight;

public class FlightTestSceneTests
{
    /// <summary>
    /// No key is pressed here: the scene itself starts with the lever at 1, and the pilot has to
    /// carry that through to the throttle.
    /// </summary>
    [Fact]
    public void With_the_lever_pushed_forward_the_plane_takes_off_down_the_runway_and_the_readouts_follow()
    {
        using var host = new HeadlessHost();
        host.Engine.AddSystem(new ScriptedInput());
        host.Scenes.Register(FlightTestScene.TakeOffName, FlightTestScene.BuildTakeOff);
        host.Scenes.Load(FlightTestScene.TakeOffName);
        host.Step();

        var plane = SceneObject.FindWithTag(FlightPlanes.PlayerTag)!;
        var c = plane.GetComponent<AeroplaneController>()!;
        var pilot = plane.GetComponent<AeroplaneUserControl4Axis>()!;
        Assert.NotNull(pilot.ThrotleSlider);
        Assert.NotNull(pilot.BrakeButton);
        Assert.Equal(1f, pilot.ThrotleSlider!.Value);
        // Single throws when a readout is missing or its name occurs twice, so a renamed text
        // fails here with an exception.
        Text Readout(string name) => host.Scenes.Active.RootList.SelectMany(r => r.GetComponentsInChildren<Text>()).Single(t => t.Object.Name == name);

        host.StepSeconds(20f);
        var wheels = plane.GetComponentsInChildren<WheelCollider>();
        Assert.All(wheels, w => Assert.False(w.IsGrounded));
        Assert.True(c.DistanceFromGround > 20f, $"only {c.DistanceFromGround:0} up after 20 s");
        // The position is taken after the full 20 s, climb included, so the plane is well off the
        // ground before half the runway's length past the origin.
        Assert.True(plane.Transform.Position.Z < FlightTestScene.RunwayLength / 2, "left the ground beyond the runway's end");
        Assert.Equal(1f, c.Throttle);
        // Both readouts cut off the fraction and don't round: a height of 37.9 shows "37 ft". The
        // speed is multiplied by 10 before the cut, so 6.28 shows "62 kn".
        Assert.Equal((int)c.DistanceFromGround + " ft", Readout("CurrentHeightText").Value);
        Assert.Equal((int)(c.Current_Velocity * 10f) + " kn", Readout("Speed").Value);
    }
}

public class FreeFlightSceneTests
{
    /// <summary>
    /// The input system and the key bindings go in before the scene loads, so that its components
    /// find them when they start. The caller owns the returned host and must dispose it. Without
    /// options the scene gets the defaults of SceneOptions.
    /// </summary>
    static HeadlessHost Open(string name, Action<Skyward.Engine.Scenes.Scene, SceneOptions> build, out ScriptedInput keys, SceneOptions? options = null)
    {
        var host = new HeadlessHost();
        keys = new ScriptedInput();
        host.Engine.AddSystem(keys);
        GameBindings.Install(host.Engine);
        host.Scenes.Register(name, s => build(s, options ?? new SceneOptions()));
        host.Scenes.Load(name);
        return host;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void The_plane_stands_on_the_main_runway_and_takes_off_along_it_over_the_world(int planeNumber)
    {
        using var host = Open(FreeFlightScene.Name, FreeFlightScene.Build, out _, new SceneOptions(PlaneNumber: planeNumber));
        // Three seconds let the suspension settle, so the wheel check sees a standing plane and
        // not one still dropping into place.
        host.StepSeconds(3f);

        var plane = SceneObject.FindWithTag(FlightPlanes.PlayerTag)!;
        var c = plane.GetComponent<AeroplaneController>()!;
        var wheels = plane.GetComponentsInChildren<WheelCollider>();
        var start = plane.Transform.Position;
        Assert.All(wheels, w => Assert.True(w.IsGrounded, $"{w.Object.Name} is off the runway at the start"));
        Assert.Equal(0f, c.Throttle);

        plane.GetComponent<AeroplaneUserControl4Axis>()!.ThrotleSlider!.Value = 1f;
        // Waiting for a height of 20 as well as free wheels keeps a hop over a bump from counting
        // as a take-off.
        Assert.True(host.StepUntil(() => wheels.All(w => !w.IsGrounded) && c.DistanceFromGround > 20f, 40f),
            $"plane {planeNumber} still on the ground {Vector3.Distance(start, plane.Transform.Position):0} units down the runway");
        // The distance is a straight line from the start that includes the climb, so it is
        // slightly longer than the run over the ground.
        Assert.True(Vector3.Distance(start, plane.Transform.Position) < 2600f, "needed more than the runway");
    }

    /// <summary>
    /// Shift is held only until the lever is fully open. The take-off comes after the release, so
    /// the lever has to stay where the key left it.
    /// </summary>
    [Fact]
    public void A_player_on_the_keyboard_alone_opens_the_throttle_with_shift_and_takes_off()
    {
        using var host = Open(FreeFlightScene.Name, FreeFlightScene.Build, out var keys);
        host.StepSeconds(1f);
        var plane = SceneObject.FindWithTag(FlightPlanes.PlayerTag)!;
        var lever = plane.GetComponent<AeroplaneUserControl4Axis>()!.ThrotleSlider!;
        var wheels = plane.GetComponentsInChildren<WheelCollider>();

        keys.Press(Key.LeftShift);
        Assert.True(host.StepUntil(() => lever.Value >= 1f, 5f), $"the lever stopped at {lever.Value:0.00}");
        keys.Release(Key.LeftShift);
        Assert.True(host.StepUntil(() => wheels.All(w => !w.IsGrounded), 40f), "the plane never left the runway");
    }

    [Fact]
    public void The_chase_rig_shows_the_flight_and_C_switches_to_the_wheels_view_and_back()
    {
        using var host = Open(FreeFlightScene.AirName, FreeFlightScene.BuildInAir, out var keys);
        host.StepSeconds(2f);
        var plane = SceneObject.FindWithTag(FlightPlanes.PlayerTag)!;
        var rig = SceneObject.FindComponent<AutoCam>()!;

        var main = Camera.Main!;
        Assert.True(main.Object.Parent == rig.MainCamera, "the main view shows the flight");
        // In viewport coordinates 0 to 1 spans the picture and Z is the distance in front of the
        // camera. The plane must be near the middle, 5 to 60 units ahead.
        var seen = main.WorldToViewportPoint(plane.Transform.Position);
        Assert.InRange(seen.X, 0.3f, 0.7f);
        Assert.InRange(seen.Y, 0.2f, 0.8f);
        Assert.InRange(seen.Z, 5f, 60f);

        var nav = SceneObject.FindComponent<NavigationSystem>()!;
        // Only the sum is fixed, because whether a target gets a marker or an arrow depends on
        // where the camera looks.
        Assert.Equal(2, nav.ShownMarkers + nav.ShownArrows);

        // The step after the release lets the input see the key up; without it the next press
        // would look like one long hold.
        void PressC()
        {
            keys.Press(Key.C);
            host.Step();
            keys.Release(Key.C);
            host.Step();
        }
        PressC();
        Assert.True(Camera.Main!.Object.Parent == rig.WheelsCamera, "C shows the wheels view");
        PressC();
        Assert.True(Camera.Main!.Object.Parent == rig.MainCamera, "C again shows the chase view");
    }

    /// <summary>
    /// The two steering aids exclude each other, so the test checks that the joystick is absent as
    /// well as that the mouse steering is present.
    /// </summary>
    [Fact]
    public void With_mouse_steering_the_joystick_makes_way_for_the_yoke()
    {
        using var host = Open(FreeFlightScene.Name, FreeFlightScene.Build, out _, new SceneOptions(ControlsNumber: 1));
        host.Step();
        Assert.NotNull(SceneObject.FindComponent<MouseSteering>());
        Assert.Null(SceneObject.FindComponent<Joystick>());
    }

    [Fact]
    public void The_free_cockpit_answers_its_keys_speed_mode_gear_boost_and_pause()
    {
        using var host = Open(FreeFlightScene.AirName, FreeFlightScene.BuildInAir, out var keys, new SceneOptions(PlaneNumber: 1));
        host.StepSeconds(1f);
        var c = SceneObject.FindWithTag(FlightPlanes.PlayerTag)!.GetComponent<AeroplaneController>()!;
        var hud = SceneObject.FindComponent<FreeCockpit>()!.Hud!;
        void Tap(Key key)
        {
            keys.Press(key);
            host.Step();
            keys.Release(key);
            host.Step();
        }
        Assert.True(hud.Gear.Object.ActiveSelf && hud.Boost.Object.ActiveSelf, "in the air the gear and boost buttons show");
        Assert.Equal(HudReadouts.Altitude(c.DistanceFromGround), hud.HeightText.Value);

        Tap(Key.V);
        Assert.Equal("2X", hud.SpeedModeText.Value);
        Tap(Key.L);
        Assert.Equal(AeroplaneController.LoweringWheel, c.PlaneAnim!.CurrentState);
        Assert.True(hud.GearHighlight.ActiveSelf);

        // The boost is a held key, unlike the taps around it. One second uses about a fifth of the
        // gauge, from 1 to 0.8, and a second without it brings back at least most of that.
        keys.Press(Key.B);
        host.StepSeconds(1f);
        Assert.InRange(hud.BoostFill.FillAmount, 0.75f, 0.85f);
        keys.Release(Key.B);
        host.StepSeconds(1f);
        Assert.InRange(hud.BoostFill.FillAmount, 0.95f, 1f);
        // The boost changes the engine power for a while, but the chosen speed mode must still be
        // the one shown afterwards.
        Assert.Equal("2X", hud.SpeedModeText.Value);

        Tap(Key.P);
        Assert.Equal(0f, Skyward.Engine.Timing.Time.TimeScale);
        // This tap is handled while the time scale is 0, so the pause key can't depend on game
        // time passing.
        Tap(Key.P);
        Assert.Equal(1f, Skyward.Engine.Timing.Time.TimeScale);
    }
}

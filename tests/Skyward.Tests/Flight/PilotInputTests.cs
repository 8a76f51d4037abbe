/*
 * Flies a simulated plane with scripted pointer and key input and checks what the pilot component
 * hands to the flight controller. PilotRig wires the host, bindings, cockpit, plane, controller
 * and pilot together, and its constructor runs one step so that tests begin with everything
 * started. Input travels from the script through the on-screen controls and named axes to the
 * pilot, which turns it into roll, pitch, yaw, throttle and air brake values. A change therefore
 * shows only after a step. Tests that need a particular attitude call Pose first and then step so
 * the controller measures it.
 */
using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Engine.Ui;
using Skyward.Game.Flight;
using EngineInput = Skyward.Engine.Input.Input;
using Skyward.Game.Shared;

namespace Skyward.Tests.Flight;

/// <summary>
/// A plane high in the air with the player's pilot and the cockpit's on-screen controls, driven
/// by a scripted mouse and keyboard. Each frame is one physics step.
/// </summary>
public sealed class PilotRig : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly ScriptedInput Input = new();
    public readonly CockpitControls Cockpit;
    public readonly SceneObject Plane;
    public readonly Rigidbody Body;
    public readonly AeroplaneController Controller;
    public readonly AeroplaneUserControl4Axis Pilot;

    public float Dt => Host.Engine.Clock.PhysicsStep;

    /// <summary>
    /// With attach false the cockpit is still built and still feeds the named axes, but the pilot
    /// holds no references to its slider or buttons. Bindings are installed after the input system
    /// has been added, and before the cockpit is built.
    /// </summary>
    public PilotRig(bool attach = true)
    {
        Host.Engine.AddSystem(Input);
        GameBindings.Install(Host.Engine);
        Cockpit = CockpitControls.Build(UiKit.Canvas("Cockpit"));
        Plane = new SceneObject("plane") { Tag = "Player" };
        Plane.Transform.Position = new Vector3(0, 500, 0);
        Body = Plane.AddComponent<Rigidbody>(b => { b.Drag = 0.05f; b.AngularDrag = 0.5f; });
        Controller = Plane.AddComponent<AeroplaneController>();
        Pilot = Plane.AddComponent<AeroplaneUserControl4Axis>();
        if (attach) Cockpit.Attach(Pilot);
        Step();
    }

    /// <summary>
    /// Passing the physics step as the frame length keeps frames and physics in lockstep, which
    /// lets tests predict values from Dt.
    /// </summary>
    public void Step(int frames = 1) => Host.StepFrames(frames, Dt);

    /// <summary>Puts the plane in an attitude (degrees) flying along its nose, at once.</summary>
    public void Pose(float pitchDown, float rollRight, float speed = 100f)
    {
        // Roll is negated because a bank to the right is a negative turn about the forward axis
        // here. The same rotation then aims the velocity along the nose, and clearing the spin
        // stops an earlier motion from disturbing the new attitude.
        var q = Mathx.Euler(pitchDown, 0, -rollRight);
        Body.Rotation = q;
        Body.Velocity = Vector3.Transform(Vector3.UnitZ, q) * speed;
        Body.AngularVelocity = Vector3.Zero;
    }

    static Vector2 Centre(Component c) => c.Object.GetComponent<RectTransform>()!.ScreenBounds().Center;

    /// <summary>Presses the pointer on a control and holds it there.</summary>
    public void Hold(Component control, Vector2 offset = default)
    {
        // The centre is read once, before pressing, so the offset is measured from the resting
        // position of the control even if its handle moves.
        var at = Centre(control);
        Input.MovePointer(at.X, at.Y);
        // The pointer must rest on the control for a frame before the press, and the press needs
        // its own frame before any drag. Merging these steps would make it a press somewhere else
        // or a jump without a drag.
        Step();
        Input.PointerDown();
        Step();
        if (offset != default)
        {
            Input.MovePointer(at.X + offset.X, at.Y + offset.Y);
            Step();
        }
    }

    public void Release()
    {
        Input.PointerUp();
        Step();
    }

    public void Dispose() => Host.Dispose();
}

public class PilotInputTests
{
    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(-15f, -20f)]
    [InlineData(25f, 75f)]  // both errors beyond a radian: clamped to ±1
    public void The_centred_joystick_steers_back_to_level_flight(float pitchDown, float rollRight)
    {
        using var rig = new PilotRig();
        rig.Pose(pitchDown, rollRight);
        rig.Step();
        // These angles are kept because the next step both uses them for its command and changes
        // them. Comparing with the angles after that step would test the wrong moment.
        float roll = rig.Controller.RollAngle, pitch = rig.Controller.PitchAngle;
        Assert.Equal(rollRight * Mathx.Deg2Rad, roll, 2);

        // The next step commands the angles just measured away. An angle of exactly 0 leaves an
        // input of exactly 0, which hands that axis to the flight model's own levelling.
        rig.Step();
        var c = rig.Controller;
        float bank = MathF.Sin(c.RollAngle);
        // The command is the measured angle in radians with its sign turned. A bank of 30 degrees
        // is about 0.52, giving about -0.52, while 75 degrees is about 1.31 and is cut to -1.
        Assert.Equal(Math.Clamp(-roll, -1f, 1f), c.RollInput, 5);
        // With a pitch of exactly 0 the flight model supplies the input instead: it levels the
        // nose from the current pitch and subtracts a term that grows with the square of the sine
        // of the bank.
        float expectPitch = pitch == 0f ? -c.PitchAngle * c.m_AutoPitchLevel - bank * bank * c.m_AutoTurnPitch : Math.Clamp(-pitch, -1f, 1f);
        Assert.Equal(expectPitch, c.PitchInput, 5);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 80f)]    // full right at a bank of 80°
    [InlineData(-1f, 0f, 0f, -80f)]
    [InlineData(0f, 1f, 80f, 0f)]    // full forward with the nose 80° down
    public void A_full_deflection_held_at_its_commanded_attitude_sends_no_correction(float x, float y, float pitchDown, float rollRight)
    {
        using var rig = new PilotRig();
        float range = rig.Cockpit.Stick.Range;
        // Dragging to 1.2 times the range overshoots on purpose, so the stick must limit its value
        // to exactly 1 or -1.
        rig.Hold(rig.Cockpit.Stick, new Vector2(x, -y) * range * 1.2f); // screen y runs down
        Assert.Equal(new Vector2(x, y), rig.Cockpit.Stick.Value);

        rig.Pose(pitchDown, rollRight);
        rig.Step();
        float roll = EngineInput.GetAxis("Mouse X"), pitch = EngineInput.GetAxis("Mouse Y"), throttle = 0.7f;
        Assert.Equal((x, y), (roll, pitch));
        // The adjustment replaces the stick values, passed by reference, with the gap between the
        // commanded and the actual attitude. Full deflection asks for 80 degrees, the plane is
        // already there, and so roll and pitch come out near 0 while the throttle passes
        // unchanged.
        rig.Pilot.AdjustInputForMobileControls(ref roll, ref pitch, ref throttle);
        Assert.InRange(roll, -0.01f, 0.01f);
        Assert.InRange(pitch, -0.01f, 0.01f);
        Assert.Equal(0.7f, throttle);

        // Let go: the joystick springs back and the pilot asks for level flight again.
        rig.Release();
        rig.Step();
        Assert.Equal(Math.Clamp(-rig.Controller.RollAngle, -1, 1), rig.Controller.RollInput, 1);
        // 80 degrees is about 1.4 radians, beyond the clamp, so the axis that was held over must
        // now be commanded at close to full strength.
        Assert.True(MathF.Abs(rig.Controller.RollInput) + MathF.Abs(rig.Controller.PitchInput) > 0.9f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Braking_switches_the_throttle_to_Vertical_at_once_while_the_slider_glides(bool byKeyboard)
    {
        using var rig = new PilotRig();
        var slider = rig.Cockpit.Throttle;
        slider.Value = 1f;
        rig.Step();
        Assert.Equal(1f, rig.Pilot.m_Throttle);

        // The key gets two steps after it goes down, while Hold spends one step moving the pointer
        // and one on the press. Both routes must end with the same button reported as pressed.
        if (byKeyboard) { rig.Input.Press(Key.X); rig.Step(2); }
        else rig.Hold(rig.Cockpit.Brake);
        Assert.True(rig.Cockpit.Brake.IsPressed);
        Assert.Equal(CockpitControls.BrakingThrottle, rig.Pilot.m_Throttle);
        Assert.Equal(CockpitControls.BrakingThrottle, rig.Controller.ThrottleInput);

        // Each step the lever covers the step's fraction of what is left, down to its end at 0.
        for (int i = 0; i < 5; i++)
        {
            float before = slider.Value;
            rig.Step();
            // The lever moves by the remaining gap times the step length, so each move is slightly
            // smaller than the last. The pilot's throttle does not wait for it and stays at the
            // braking value throughout.
            Assert.Equal(MathF.Max(0f, before + (CockpitControls.BrakingThrottle - before) * rig.Dt), slider.Value, 5);
            Assert.Equal(CockpitControls.BrakingThrottle, rig.Pilot.m_Throttle);
        }
        Assert.InRange(slider.Value, 0.5f, 0.95f);

        if (byKeyboard) rig.Input.Release(Key.X); else rig.Input.PointerUp();
        rig.Step(2);
        Assert.False(rig.Cockpit.Brake.IsPressed);
        float glided = slider.Value;
        // Once the brake is released the slider is the source again. The throttle takes up
        // wherever the lever had glided to, and the lever stays there instead of returning to 1.
        rig.Step();
        Assert.Equal(glided, rig.Pilot.m_Throttle);
        Assert.Equal(glided, slider.Value);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("disabled")]
    public void A_slider_out_of_use_gives_the_throttle_to_Vertical_like_the_brake(string how)
    {
        using var rig = new PilotRig();
        var slider = rig.Cockpit.Throttle;
        slider.Value = 1f;
        if (how == "hidden") slider.Object.SetActive(false); else slider.Enabled = false;
        rig.Step();
        Assert.Equal(0f, rig.Pilot.m_Throttle); // "Vertical" is at rest
        // The lever glides towards the axis value of 0 from 1, so one step takes away exactly 1
        // times Dt.
        Assert.Equal(1f - rig.Dt, slider.Value, 5);
    }

    /// <summary>
    /// The three cases cover each control missing alone and both missing. The slider is set to 1,
    /// so a throttle of 0 proves that it was not read, even where it is assigned.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Without_both_the_slider_and_the_brake_button_the_throttle_comes_from_Vertical(bool slider, bool brake)
    {
        using var rig = new PilotRig(attach: false);
        rig.Pilot.ThrotleSlider = slider ? rig.Cockpit.Throttle : null;
        rig.Pilot.BrakeButton = brake ? rig.Cockpit.Brake : null;
        rig.Cockpit.Throttle.Value = 1f;
        rig.Step();
        Assert.Equal(0f, rig.Pilot.m_Throttle);

        // Vertical's braking value reaches the pilot even with no button to read.
        rig.Hold(rig.Cockpit.Brake);
        // The on-screen brake drives the Vertical axis itself, so the value arrives whether or not
        // the pilot has a reference to the button.
        Assert.Equal(CockpitControls.BrakingThrottle, rig.Pilot.m_Throttle);
        Assert.Equal(1f, rig.Cockpit.Throttle.Value); // nobody glides the lever
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_enable_step_puts_the_slider_at_a_quarter_for_a_start_in_air_and_always_clears_the_flag(bool withSlider)
    {
        using var rig = new PilotRig(attach: withSlider);
        rig.Pilot.isStartInAir = true;
        rig.Pilot.EnableStep();
        Assert.False(rig.Pilot.isStartInAir);
        // Without an attached slider the flag is still cleared, and the cockpit's own lever keeps
        // its 0 because the pilot cannot reach it.
        Assert.Equal(withSlider ? 0.25f : 0f, rig.Cockpit.Throttle.Value);

        // Enabling the component runs the same step; the flag is consumed, so a second enable changes nothing.
        rig.Cockpit.Throttle.Value = 0.6f;
        rig.Pilot.isStartInAir = true;
        rig.Pilot.Enabled = false;
        rig.Pilot.Enabled = true;
        Assert.False(rig.Pilot.isStartInAir);
        Assert.Equal(withSlider ? 0.25f : 0.6f, rig.Cockpit.Throttle.Value);
        rig.Cockpit.Throttle.Value = 0.6f;
        rig.Pilot.Enabled = false;
        rig.Pilot.Enabled = true;
        // The flag is already false on this second enable, so the lever keeps the 0.6 set just
        // before instead of jumping to a quarter.
        Assert.Equal(0.6f, rig.Cockpit.Throttle.Value);
    }

    [Fact]
    public void In_flight_a_drag_over_empty_screen_does_not_steer_but_the_joystick_does()
    {
        using var rig = new PilotRig();
        rig.Input.MovePointer(640, 200);
        rig.Step();
        rig.Input.PointerDown();
        rig.Step();
        rig.Input.MovePointer(760, 140);
        rig.Step();
        // The drag covers 120 across and 60 up, yet both axes stay at exactly 0 because it began
        // away from the joystick.
        Assert.Equal(0f, Skyward.Engine.Input.Input.GetAxis("Mouse X"));
        Assert.Equal(0f, Skyward.Engine.Input.Input.GetAxis("Mouse Y"));
        rig.Release();

        rig.Hold(rig.Cockpit.Stick, new Vector2(60, 0));
        Assert.True(Skyward.Engine.Input.Input.GetAxis("Mouse X") > 0.3f);
    }

    [Fact]
    public void The_air_brake_button_and_the_yaw_control_pass_straight_through()
    {
        using var rig = new PilotRig();
        rig.Hold(rig.Cockpit.AirBrakes);
        Assert.True(rig.Pilot.m_AirBrakes);
        Assert.True(rig.Controller.AirBrakes);
        rig.Release();
        Assert.False(rig.Controller.AirBrakes);

        // Half the control's range must come through as 0.5 both in the pilot and in the
        // controller, which shows that yaw gets none of the attitude correction applied to roll
        // and pitch.
        rig.Hold(rig.Cockpit.Yaw, new Vector2(rig.Cockpit.Yaw.Range * 0.5f, 0));
        Assert.Equal(0.5f, rig.Pilot.m_Yaw, 3);
        Assert.Equal(0.5f, rig.Controller.YawInput, 3);
        rig.Release();
        Assert.Equal(0f, rig.Controller.YawInput);

        // The keyboard reaches the same names: Space holds the air brakes.
        rig.Input.Press(Key.Space);
        rig.Step();
        Assert.True(rig.Controller.AirBrakes);
    }
}

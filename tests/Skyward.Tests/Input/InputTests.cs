/*
 * Checks how keys, pad, pointer and on-screen controls end up in the same named axes and buttons.
 * Each test builds a UI fixture, presses or moves something on its simulated input, steps frames
 * and reads the shared input state. The step between two inputs matters: a press, a move and a
 * release are each seen in a frame of their own, and down and up reports last for just one. The
 * screen centre is at 640, 360, and controls are placed relative to it.
 */
using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Input;
using Skyward.Engine.Ui;
using Skyward.Tests.Ui;

namespace Skyward.Tests.Input;

public class NamedInputTests
{
    [Fact]
    public void A_keyboard_key_and_the_on_screen_joystick_both_drive_Mouse_X_and_the_last_moved_wins()
    {
        using var f = new UiFixture();
        // Joystick of 200 units at the centre: range 72 units.
        var stick = UiKit.Joystick(f.Canvas, "Stick", Anchor.Center, Vector2.Zero, 200);
        f.Step();

        f.Input.Press(Key.D);
        // Thirty frames give the key time to ramp up to its full value; after one it would still
        // be on its way.
        f.Step(30);
        Assert.Equal(1f, f.State.GetAxis("Mouse X"), 3);

        // The joystick pushed half left while D is still held: the joystick moved last.
        f.Input.MovePointer(640, 360);
        f.Step();
        f.Input.PointerDown();
        f.Step();
        // Half the range: 36 of 72 units to the left gives -0.5.
        f.Input.MovePointer(640 - 36, 360);
        f.Step();
        Assert.Equal(-0.5f, f.State.GetAxis("Mouse X"), 3);
        Assert.Equal(-0.5f, stick.Value.X, 3);

        // Releasing the joystick hands Mouse X back to the key still held.
        f.Input.PointerUp();
        f.Step();
        // One frame is enough for the full 1 to return, so the held key does not ramp up anew
        // after the joystick lets go.
        Assert.Equal(1f, f.State.GetAxis("Mouse X"), 3);
        f.Input.Release(Key.D);
        f.Step(30);
        Assert.Equal(0f, f.State.GetAxis("Mouse X"));
    }

    /// <summary>
    /// Each row is a key, the axis it drives and the sign it gives.
    /// </summary>
    [Theory]
    [InlineData(Key.W, "Mouse Y", 1f)]
    [InlineData(Key.Down, "Mouse Y", -1f)]
    [InlineData(Key.A, "Mouse X", -1f)]
    [InlineData(Key.Q, "Horizontal", -1f)]
    [InlineData(Key.E, "Horizontal", 1f)]
    [InlineData(Key.LeftShift, "Throttle", 1f)]
    [InlineData(Key.LeftControl, "Throttle", -1f)]
    public void Keys_feed_their_axes(Key key, string axis, float expected)
    {
        using var f = new UiFixture();
        f.Input.Press(key);
        f.Step();
        // The raw value is at its end after one frame, while the smoothed one is still below 1 and
        // gets there within the next thirty.
        Assert.Equal(expected, f.State.GetAxisRaw(axis));
        Assert.True(MathF.Abs(f.State.GetAxis(axis)) < 1f, "the keyboard ramps in");
        f.Step(30);
        Assert.Equal(expected, f.State.GetAxis(axis), 3);
    }

    [Fact]
    public void The_pad_feeds_the_same_names_with_a_dead_zone()
    {
        using var f = new UiFixture();
        // A push of 0.1 lies inside the dead zone and reads as exactly 0, so a stick slightly off
        // centre does not steer.
        f.Input.SetPad(PadAxis.LeftX, 0.1f);
        f.Step();
        Assert.Equal(0f, f.State.GetAxis("Mouse X"));
        f.Input.SetPad(PadAxis.LeftX, -1f);
        f.Input.SetPad(PadAxis.RightTrigger, 1f);
        f.Input.Press(PadButton.RightShoulder);
        f.Input.Press(PadButton.West);
        f.Step();
        // The full value is there after a single frame: unlike a key, the stick is not ramped.
        Assert.Equal(-1f, f.State.GetAxis("Mouse X"));
        Assert.Equal(1f, f.State.GetAxis("Throttle"));
        Assert.Equal(1f, f.State.GetAxis("Horizontal"));
        Assert.True(f.State.GetButton("Fire1"));
    }

    [Fact]
    public void Buttons_report_down_and_up_once_and_the_back_and_pause_controls_fire_once()
    {
        using var f = new UiFixture();
        f.Input.Press(Key.Space);
        f.Input.Press(Key.Escape);
        f.Step();
        Assert.True(f.State.GetButtonDown("Fire1"));
        Assert.True(f.State.BackPressed);
        // Both keys are still held in this second frame, so it tells a held button, which stays
        // true, from the down and back reports, which do not repeat.
        f.Step();
        Assert.True(f.State.GetButton("Fire1"));
        Assert.False(f.State.GetButtonDown("Fire1"));
        Assert.False(f.State.BackPressed);
        f.Input.Release(Key.Space);
        f.Input.Press(Key.P);
        f.Step();
        Assert.True(f.State.GetButtonUp("Fire1"));
        Assert.True(f.State.PausePressed);
    }

    [Fact]
    public void The_mouse_is_the_finger_and_any_hold_counts_as_the_first_touch()
    {
        using var f = new UiFixture();
        Assert.Equal(0, f.State.TouchCount);
        Assert.False(f.State.AnyKeyOrButtonHeld);
        f.Input.PointerDown();
        f.Step();
        Assert.Equal(1, f.State.TouchCount);
        Assert.True(f.State.AnyKeyOrButtonHeld);
        f.Input.PointerUp();
        // A pad button counts as something held but not as a touch, so the two readings part here:
        // no touches, yet a hold.
        f.Input.Press(PadButton.South);
        f.Step();
        Assert.Equal(0, f.State.TouchCount);
        Assert.True(f.State.AnyKeyOrButtonHeld);
    }

    [Fact]
    public void Touch_buttons_hold_Fire1_and_the_braking_value_of_Vertical()
    {
        using var f = new UiFixture();
        // Two ways to bind a touch button: this one holds a named button, the next gives an axis a
        // fixed value for as long as it is pressed.
        var air = UiKit.TouchButton(f.Canvas, "AirBrake", Sprites.Pause, Color.Blue, Anchor.Center, new Vector2(-200, 0), 120, buttonName: "Fire1");
        var brake = UiKit.TouchButton(f.Canvas, "Brake", null, Color.Red, Anchor.Center, new Vector2(200, 0), 120, axisName: "Vertical", axisValue: -1f);
        f.Step();
        // The button sits 200 left of the centre, so 640 - 200 = 440; the brake is at 640 + 200 =
        // 840.
        f.Input.MovePointer(440, 360);
        f.Step();
        f.Input.PointerDown();
        f.Step();
        Assert.True(f.State.GetButton("Fire1"));
        Assert.True(air.IsPressed);
        f.Input.PointerUp();
        f.Step();
        Assert.False(f.State.GetButton("Fire1"));

        f.Input.MovePointer(840, 360);
        f.Step();
        f.Input.PointerDown();
        f.Step();
        Assert.True(brake.IsPressed);
        Assert.Equal(-1f, f.State.GetAxis("Vertical"));
        brake.Object.SetActive(false); // hidden mid-press: it lets go
        f.Step();
        // The pointer is still down here, so the axis returns to zero because the button was
        // hidden and not because of a release.
        Assert.Equal(0f, f.State.GetAxis("Vertical"));
    }

    [Fact]
    public void A_drag_on_no_control_reads_as_pointer_motion_but_a_drag_on_a_control_does_not()
    {
        using var f = new UiFixture();
        var s = UiKit.Slider(f.Canvas, "S", Anchor.Center, Vector2.Zero, new Vector2(400, 30), 0f, 1f, 0f, Color.Yellow);
        f.Step();
        // This point is well away from the slider, which covers 440 to 840 across the middle of
        // the screen.
        f.Input.MovePointer(100, 100);
        f.Step();
        f.Input.PointerDown();
        f.Step();
        f.Input.MovePointer(150, 100);
        f.Step();
        // A move of 50 within one frame reads as 5, a tenth of the distance.
        Assert.Equal(5f, f.State.GetAxis("Mouse X"), 3);
        f.Input.PointerUp();
        f.Step();

        f.Input.MovePointer(640, 360);
        f.Step();
        f.Input.PointerDown();
        f.Step();
        // The drag starts on the slider, so the slider takes it: 60 to the right of the centre
        // puts it past half of its range, and Mouse X stays at 0.
        f.Input.MovePointer(700, 360);
        f.Step();
        Assert.Equal(0f, f.State.GetAxis("Mouse X"));
        Assert.True(s.Value > 0.5f);
    }

    [Fact]
    public void A_shortcut_presses_an_on_screen_button()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var boost = UiKit.Button(f.Canvas, "Boost", "", Color.Blue, Anchor.Center, Vector2.Zero, new Vector2(100, 100));
        boost.Shortcut = "Boost";
        boost.OnPointerDown += () => log.Add("down");
        boost.OnPointerUp += () => log.Add("up");
        f.Input.Press(Key.B);
        // The key is held over three frames, yet the log has one "down" at the end: holding a
        // shortcut does not press the button again.
        f.Step(3);
        Assert.True(boost.IsPressed);
        f.Input.Release(Key.B);
        f.Step();
        Assert.Equal(["down", "up"], log);
    }
}

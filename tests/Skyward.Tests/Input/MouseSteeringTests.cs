using System.Numerics;
using Skyward.Engine.Input;
using Skyward.Engine.Ui;
using Skyward.Tests.Ui;

namespace Skyward.Tests.Input;

public class MouseSteeringTests
{
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]       // centre
    [InlineData(30f, 0f, 0f, 0f)]      // inside the dead zone
    [InlineData(130f, 0f, 0.5f, 0f)]   // half way from the dead zone to the ring
    [InlineData(0f, -230f, 0f, -1f)]   // on the ring
    [InlineData(300f, 0f, 1f, 0f)]     // beyond the ring: full
    [InlineData(400f, 0f, 0f, 0f)]     // out by the buttons: let go
    public void The_pointer_offset_becomes_a_yoke_deflection(float x, float y, float ex, float ey)
    {
        var v = MouseYoke.Deflection(new Vector2(x, y), 30f, 230f, 368f);
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }

    [Fact]
    public void The_pointer_steers_the_plane_axes_and_hands_them_back_to_the_keys()
    {
        using var f = new UiFixture();
        var steering = UiKit.MouseSteering(f.Canvas);
        f.Input.MovePointer(640, 360);
        f.Step();
        Assert.Equal(0f, f.State.GetAxis(InputBindings.MouseX));

        // Right and up of the centre (screen y runs down), past the ring: full deflection that way.
        f.Input.MovePointer(640 + 240, 360 - 139);
        f.Step();
        Assert.Equal(0.866f, f.State.GetAxis(InputBindings.MouseX), 2);
        Assert.Equal(0.5f, f.State.GetAxis(InputBindings.MouseY), 2);
        Assert.Equal(steering.Value * steering.Radius, steering.CrossHair!.AnchoredPosition);

        // A key pressed later wins while held.
        f.Input.Press(Key.A);
        f.Step(30);
        Assert.Equal(-1f, f.State.GetAxis(InputBindings.MouseX), 3);
        f.Input.Release(Key.A);
        f.Step(30);
        Assert.Equal(0.866f, f.State.GetAxis(InputBindings.MouseX), 2);

        // Switched off (the joystick layout chosen), it lets go.
        steering.Object.SetActive(false);
        f.Step();
        Assert.Equal(0f, f.State.GetAxis(InputBindings.MouseX));
    }

    [Fact]
    public void The_wheel_yaws_and_the_yaw_eases_back()
    {
        using var f = new UiFixture();
        UiKit.MouseSteering(f.Canvas);
        f.Input.Scroll(2f);
        f.Step();
        float yaw = f.State.GetAxis(InputBindings.Horizontal);
        Assert.InRange(yaw, 0.6f, 0.7f);
        f.Step(60);
        Assert.Equal(0f, f.State.GetAxis(InputBindings.Horizontal));
    }
}

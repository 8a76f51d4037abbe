using Skyward.Engine.Hosting;
using Skyward.Engine.Input;

namespace Skyward.Game.Shared;

/// <summary>The game's named axes and buttons and the keys and pad controls that drive them.</summary>
public static class GameBindings
{
    public const string MouseX = InputBindings.MouseX, MouseY = InputBindings.MouseY, Horizontal = InputBindings.Horizontal;
    public const string Vertical = "Vertical", Throttle = "Throttle";
    public const string Fire1 = "Fire1", Brake = "Brake", Boost = "Boost", Camera = "Camera";
    public const string Gear = "Gear", SpeedMode = "SpeedMode", Drop = "Drop";
    public const string Cancel = InputBindings.Cancel, Pause = InputBindings.Pause, Submit = InputBindings.Submit;
    public const string MenuUp = InputBindings.MenuUp, MenuDown = InputBindings.MenuDown, MenuLeft = InputBindings.MenuLeft, MenuRight = InputBindings.MenuRight;
    public const string MenuBack = InputBindings.MenuBack;

    /// <summary>Hands the engine the game's table; the composition does it once at the start.</summary>
    public static void Install(SkyEngine engine) => InputSystem.Of(engine).Bindings = Default();

    public static InputBindings Default()
    {
        var b = new InputBindings();
        b.AxisNames.UnionWith([MouseX, MouseY, Horizontal, Vertical, Throttle]);
        var k = BindingSource.Keyboard;
        var p = BindingSource.Pad;
        b.All.AddRange(
        [
            // Attitude: roll on A/D and left/right, pitch on W/S and up/down ("up" is stick forward).
            new Binding(MouseX, k) { Positive = Key.D, Negative = Key.A },
            new Binding(MouseX, k) { Positive = Key.Right, Negative = Key.Left },
            new Binding(MouseY, k) { Positive = Key.W, Negative = Key.S },
            new Binding(MouseY, k) { Positive = Key.Up, Negative = Key.Down },
            new Binding(MouseX, p) { Axis = PadAxis.LeftX },
            new Binding(MouseY, p) { Axis = PadAxis.LeftY },
            // Pointer motion: drags in the garage turn the plane.
            new Binding(MouseX, BindingSource.Pointer) { PointerAxis = 0, Scale = 0.1f },
            new Binding(MouseY, BindingSource.Pointer) { PointerAxis = 1, Scale = 0.1f },
            // Yaw.
            new Binding(Horizontal, k) { Positive = Key.E, Negative = Key.Q },
            new Binding(Horizontal, p) { PadPositive = PadButton.RightShoulder, PadNegative = PadButton.LeftShoulder },
            // Throttle lever: Shift opens, Ctrl closes; the pad's triggers likewise.
            new Binding(Throttle, k) { Positive = Key.LeftShift, Negative = Key.LeftControl },
            new Binding(Throttle, k) { Positive = Key.RightShift, Negative = Key.RightControl },
            new Binding(Throttle, p) { Axis = PadAxis.RightTrigger, AxisNegative = PadAxis.LeftTrigger },
            // Buttons.
            new Binding(Fire1, k) { Positive = Key.Space },
            new Binding(Fire1, p) { PadPositive = PadButton.West },
            new Binding(Brake, k) { Positive = Key.X },
            new Binding(Brake, p) { PadPositive = PadButton.East },
            new Binding(Boost, k) { Positive = Key.B },
            new Binding(Boost, p) { PadPositive = PadButton.South },
            new Binding(Cancel, k) { Positive = Key.Escape },
            new Binding(Cancel, p) { PadPositive = PadButton.Select },
            new Binding(Pause, k) { Positive = Key.P },
            new Binding(Pause, p) { PadPositive = PadButton.Start },
            new Binding(Submit, k) { Positive = Key.Enter },
            // The menus: the arrows and the D-pad move the focus, the pad's A presses, its B is back.
            new Binding(Submit, p) { PadPositive = PadButton.South },
            new Binding(MenuUp, k) { Positive = Key.Up },
            new Binding(MenuDown, k) { Positive = Key.Down },
            new Binding(MenuLeft, k) { Positive = Key.Left },
            new Binding(MenuRight, k) { Positive = Key.Right },
            new Binding(MenuUp, p) { PadPositive = PadButton.DpadUp },
            new Binding(MenuDown, p) { PadPositive = PadButton.DpadDown },
            new Binding(MenuLeft, p) { PadPositive = PadButton.DpadLeft },
            new Binding(MenuRight, p) { PadPositive = PadButton.DpadRight },
            new Binding(MenuBack, p) { PadPositive = PadButton.East },
            new Binding(Camera, k) { Positive = Key.C },
            // The cockpit's buttons; G stays free for the banners.
            new Binding(Gear, k) { Positive = Key.L },
            new Binding(SpeedMode, k) { Positive = Key.V },
            new Binding(Drop, k) { Positive = Key.R },
            new Binding(Camera, p) { PadPositive = PadButton.North },
        ]);
        return b;
    }
}

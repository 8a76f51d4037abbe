using Skyward.Engine.Hosting;
using Skyward.Engine.Input;

namespace Skyward.Game.Shared;

/// <summary>A flying action the player may move to another key or pad button.</summary>
/// <param name="Name">The named axis or button it drives.</param>
/// <param name="Sign">+1 or −1 for an axis direction, 0 for a button.</param>
public sealed record BindAction(string Id, string Caption, string Name, int Sign, Key DefaultKey, PadButton? DefaultPad);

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

    /// <summary>
    /// The actions of the controls page, each with its default. "Mouse Y" up is the stick pushed
    /// forward, so W puts the nose down and S pulls it up.
    /// </summary>
    public static readonly IReadOnlyList<BindAction> Actions =
    [
        new("NoseUp", "Nose up (pull)", MouseY, -1, Key.S, null),
        new("NoseDown", "Nose down (push)", MouseY, +1, Key.W, null),
        new("RollLeft", "Roll left", MouseX, -1, Key.A, null),
        new("RollRight", "Roll right", MouseX, +1, Key.D, null),
        new("YawLeft", "Yaw left", Horizontal, -1, Key.Q, PadButton.LeftShoulder),
        new("YawRight", "Yaw right", Horizontal, +1, Key.E, PadButton.RightShoulder),
        new("ThrottleUp", "Throttle up", Throttle, +1, Key.LeftShift, null),
        new("ThrottleDown", "Throttle down", Throttle, -1, Key.LeftControl, null),
        new("AirBrake", "Air brake", Fire1, 0, Key.Space, PadButton.West),
        new("Brake", "Wheel brake", Brake, 0, Key.X, PadButton.East),
        new("Boost", "Boost", Boost, 0, Key.B, PadButton.South),
        new("Camera", "Camera view", Camera, 0, Key.C, PadButton.North),
        // The cockpit's buttons; G stays free for the banners.
        new("Gear", "Landing gear", Gear, 0, Key.L, null),
        new("SpeedMode", "Speed mode", SpeedMode, 0, Key.V, null),
        new("Drop", "Drop supplies", Drop, 0, Key.R, null),
        new("Pause", "Pause", Pause, 0, Key.P, PadButton.Start),
    ];

    /// <summary>Keys that keep their one meaning whatever the player rebinds.</summary>
    public static readonly IReadOnlyDictionary<Key, string> FixedKeys = new Dictionary<Key, string>
    {
        [Key.Up] = "Nose down", [Key.Down] = "Nose up", [Key.Left] = "Roll left", [Key.Right] = "Roll right",
        [Key.RightShift] = "Throttle up", [Key.RightControl] = "Throttle down",
        [Key.Escape] = "Back", [Key.Enter] = "Press", [Key.F11] = "Full screen", [Key.F3] = "Collider outlines",
        [Key.G] = "the banners",
    };

    /// <summary>Hands the engine the game's default table.</summary>
    public static void Install(SkyEngine engine) => InputSystem.Of(engine).Bindings = Default();

    public static InputBindings Default() => Build(a => a.DefaultKey, a => a.DefaultPad);

    /// <summary>The table with each action on the key and pad button the player chose.</summary>
    public static InputBindings Build(Func<BindAction, Key> keyOf, Func<BindAction, PadButton?> padOf)
    {
        var b = new InputBindings();
        b.AxisNames.UnionWith([MouseX, MouseY, Horizontal, Vertical, Throttle]);
        var k = BindingSource.Keyboard;
        var p = BindingSource.Pad;
        foreach (var a in Actions)
        {
            var key = keyOf(a);
            if (key != Key.None)
                b.All.Add(a.Sign < 0 ? new Binding(a.Name, k) { Negative = key } : new Binding(a.Name, k) { Positive = key });
            if (padOf(a) is { } pad)
                b.All.Add(a.Sign < 0 ? new Binding(a.Name, p) { PadNegative = pad } : new Binding(a.Name, p) { PadPositive = pad });
        }
        b.All.AddRange(
        [
            // The arrows fly too, whatever the letters do.
            new Binding(MouseX, k) { Positive = Key.Right, Negative = Key.Left },
            new Binding(MouseY, k) { Positive = Key.Up, Negative = Key.Down },
            new Binding(Throttle, k) { Positive = Key.RightShift, Negative = Key.RightControl },
            new Binding(MouseX, p) { Axis = PadAxis.LeftX },
            new Binding(MouseY, p) { Axis = PadAxis.LeftY },
            new Binding(Throttle, p) { Axis = PadAxis.RightTrigger, AxisNegative = PadAxis.LeftTrigger },
            // Pointer motion: drags in the garage turn the plane.
            new Binding(MouseX, BindingSource.Pointer) { PointerAxis = 0, Scale = 0.1f },
            new Binding(MouseY, BindingSource.Pointer) { PointerAxis = 1, Scale = 0.1f },
            new Binding(Cancel, k) { Positive = Key.Escape },
            new Binding(Cancel, p) { PadPositive = PadButton.Select },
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
        ]);
        return b;
    }
}

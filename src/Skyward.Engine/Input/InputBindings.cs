namespace Skyward.Engine.Input;

/// <summary>Where a named axis or button takes its value from.</summary>
public enum BindingSource { Keyboard, Pad, Pointer }

/// <summary>
/// One binding. Keyboard and pad buttons: <see cref="Positive"/>/<see cref="Negative"/> keys or pad
/// buttons make the value ±1. A pad axis binding reads <see cref="Axis"/> (times <see cref="Scale"/>).
/// A pointer binding reads the pointer's motion in pixels times <see cref="Scale"/> while it drags
/// over no on-screen control.
/// </summary>
public sealed record Binding(string Name, BindingSource Source)
{
    public Key Positive { get; init; }
    public Key Negative { get; init; }
    public PadButton? PadPositive { get; init; }
    public PadButton? PadNegative { get; init; }
    public PadAxis? Axis { get; init; }
    public PadAxis? AxisNegative { get; init; }
    /// <summary>Pointer bindings: 0 reads horizontal motion, 1 vertical (up positive).</summary>
    public int PointerAxis { get; init; }
    public float Scale { get; init; } = 1f;
}

/// <summary>
/// Every binding of the game in one table. A remapping screen edits <see cref="All"/> (or builds a
/// new table) and hands it to <see cref="InputSystem.Bindings"/>.
/// </summary>
public sealed class InputBindings
{
    public const string MouseX = "Mouse X", MouseY = "Mouse Y", Horizontal = "Horizontal", Vertical = "Vertical";
    public const string Throttle = "Throttle";
    public const string Fire1 = "Fire1", Brake = "Brake", Boost = "Boost", Cancel = "Cancel", Pause = "Pause", Submit = "Submit";
    public const string Camera = "Camera";

    public List<Binding> All { get; } = new();

    /// <summary>Names read as axes (−1..1); every other name is a button.</summary>
    public HashSet<string> AxisNames { get; } = new(StringComparer.Ordinal) { MouseX, MouseY, Horizontal, Vertical, Throttle };

    /// <summary>Dead zone of the pad's sticks; smaller deflections read 0.</summary>
    public float PadDeadZone { get; set; } = 0.15f;

    /// <summary>How fast a keyboard axis moves toward its keys' value, per second (0 = at once).</summary>
    public float KeyRampPerSecond { get; set; } = 5f;

    public static InputBindings Default()
    {
        var b = new InputBindings();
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
            new Binding(Camera, k) { Positive = Key.C },
            new Binding(Camera, p) { PadPositive = PadButton.North },
        ]);
        return b;
    }
}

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
/// The table of bindings an engine reads. It starts empty: the game fills it with its names and
/// keys (a remapping screen edits <see cref="All"/> or hands <see cref="InputSystem.Bindings"/> a
/// new table). The names here are the ones the engine itself reads: the axes its joystick and
/// mouse steering drive by default, back, pause, the menus' focus moves and the focused button's press.
/// </summary>
public sealed class InputBindings
{
    public const string MouseX = "Mouse X", MouseY = "Mouse Y", Horizontal = "Horizontal";
    public const string Cancel = "Cancel", Pause = "Pause", Submit = "Submit";
    /// <summary>Focus moves and back in the menus (the focus navigator reads them).</summary>
    public const string MenuUp = "Menu Up", MenuDown = "Menu Down", MenuLeft = "Menu Left", MenuRight = "Menu Right", MenuBack = "Menu Back";

    public List<Binding> All { get; } = new();

    /// <summary>Names read as axes (−1..1); every other name is a button.</summary>
    public HashSet<string> AxisNames { get; } = new(StringComparer.Ordinal);

    /// <summary>Dead zone of the pad's sticks; smaller deflections read 0.</summary>
    public float PadDeadZone { get; set; } = 0.15f;

    /// <summary>How fast a keyboard axis moves toward its keys' value, per second (0 = at once).</summary>
    public float KeyRampPerSecond { get; set; } = 5f;
}

using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Storage;
using Skyward.Game.Shared;

namespace Skyward.Game.Frontend;

/// <summary>
/// The controls page's choices: each action's key and pad button, inverted pitch and the mouse
/// steering's sensitivity, kept in the preference store under their own keys
/// (<see cref="UIManager.Keys"/>) and applied to the input at once.
/// </summary>
public static class ControlSettings
{
    public const int MinSensitivity = 50, MaxSensitivity = 200, SensitivityStep = 10;

    static PreferenceStore Store => SkyEngine.Current.Preferences;

    static string KeyKey(BindAction a) => UIManager.Keys.BindKey + a.Id;
    static string PadKey(BindAction a) => UIManager.Keys.BindPad + a.Id;

    public static BindAction Action(string id) => GameBindings.Actions.First(a => a.Id == id);

    public static Key KeyOf(BindAction a)
    {
        int v = Store.GetInt(KeyKey(a), (int)a.DefaultKey);
        // A damaged value flies on the default rather than on nothing.
        return v > (int)Key.None && v < (int)Key.Count ? (Key)v : a.DefaultKey;
    }

    /// <summary>The pad button of an action; stored −1 is "none".</summary>
    public static PadButton? PadOf(BindAction a)
    {
        if (!Store.HasKey(PadKey(a))) return a.DefaultPad;
        int v = Store.GetInt(PadKey(a), -1);
        return v >= 0 && v < (int)PadButton.Count ? (PadButton)v : null;
    }

    public static bool InvertPitch
    {
        get => Store.GetInt(UIManager.Keys.InvertPitch, 0) == 1;
        set { Store.SetInt(UIManager.Keys.InvertPitch, value ? 1 : 0); }
    }

    /// <summary>Mouse steering's sensitivity in percent, 50..200.</summary>
    public static int SteeringSensitivity
    {
        get => Math.Clamp(Store.GetInt(UIManager.Keys.SteeringSensitivity, 100), MinSensitivity, MaxSensitivity);
        set => Store.SetInt(UIManager.Keys.SteeringSensitivity, Math.Clamp(value, MinSensitivity, MaxSensitivity));
    }

    /// <summary>Puts the stored choices into the engine's input; the start and every change call it.</summary>
    public static void Apply(SkyEngine engine)
    {
        var input = InputSystem.Of(engine);
        input.Bindings = GameBindings.Build(KeyOf, PadOf);
        input.PointerSteeringSensitivity = SteeringSensitivity / 100f;
    }

    /// <summary>Moves an action to <paramref name="key"/>; a key already in use is refused with the reason.</summary>
    public static string? TryAssignKey(BindAction action, Key key)
    {
        if (key == Key.None || key >= Key.Count) return "That key cannot be used.";
        if (GameBindings.FixedKeys.TryGetValue(key, out var fixedUse)) return $"{KeyName(key)} is kept for {fixedUse}.";
        return Assign(action, a => KeyOf(a) == key, KeyKey, (int)key, $"{KeyName(key)} is already {{0}}. Give that a new key first.");
    }

    public static string? TryAssignPad(BindAction action, PadButton button) =>
        Assign(action, a => PadOf(a) == button, PadKey, (int)button, $"Pad {PadName(button)} is already {{0}}. Give that a new button first.");

    // Refused while another action has it; otherwise stored and in the input at once.
    static string? Assign(BindAction action, Func<BindAction, bool> has, Func<BindAction, string> storeKey, int value, string refusal)
    {
        if (GameBindings.Actions.FirstOrDefault(other => other != action && has(other)) is { } holder)
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, refusal, holder.Caption);
        Store.SetInt(storeKey(action), value);
        Apply(SkyEngine.Current);
        return null;
    }

    /// <summary>Every action back on its default key and button, pitch not inverted, standard sensitivity.</summary>
    public static void ResetToDefaults()
    {
        foreach (var a in GameBindings.Actions)
        {
            Store.DeleteKey(KeyKey(a));
            Store.DeleteKey(PadKey(a));
        }
        Store.DeleteKey(UIManager.Keys.InvertPitch);
        Store.DeleteKey(UIManager.Keys.SteeringSensitivity);
        Apply(SkyEngine.Current);
    }

    public static string KeyName(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(key - Key.Digit0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftShift => "Left Shift", Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl", Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt", Key.RightAlt => "Right Alt",
        _ => key.ToString(),
    };

    public static string PadName(PadButton? b) => b switch
    {
        null => "—",
        PadButton.South => "A", PadButton.East => "B", PadButton.West => "X", PadButton.North => "Y",
        PadButton.LeftShoulder => "LB", PadButton.RightShoulder => "RB",
        PadButton.Select => "Back", PadButton.Start => "Start",
        PadButton.DpadUp => "D-pad up", PadButton.DpadDown => "D-pad down", PadButton.DpadLeft => "D-pad left", PadButton.DpadRight => "D-pad right",
        PadButton.LeftStick => "LS", PadButton.RightStick => "RS",
        _ => b.Value.ToString(),
    };
}

/*
 * Copies the current state of the keyboard, mouse and first gamepad from raylib into the engine's
 * raw input record. At the start of a frame the object passes itself to the engine's InputSystem
 * as the device, and Read fills whichever record it is handed. Keys go through a table built once
 * for the class, from engine key to raylib key. The only state kept between reads is what has been
 * learned about each trigger's range.
 */
using Raylib_cs;
using Skyward.Engine.Hosting;
using Skyward.Engine.Input;

namespace Skyward.Engine.Desktop.Input;

/// <summary>Reads mouse, keyboard and gamepad through raylib at the start of every frame.</summary>
public sealed class RaylibInput : IFrameSystem, IInputDevice
{
    static readonly KeyboardKey[] KeyMap = BuildKeyMap();
    /// <summary>
    /// Index 0 is the left trigger, 1 the right. An entry once set stays set for the life of this
    /// object.
    /// </summary>
    readonly bool[] triggerSigned = new bool[2];

    public void BeginFrame(SkyEngine engine) => InputSystem.Of(engine).Update(engine, this);

    public void Read(RawInput raw)
    {
        // Index 0 is skipped. A key without a mapping holds Null and reads as up without raylib
        // being asked.
        for (int i = 1; i < (int)Key.Count; i++) raw.Keys[i] = KeyMap[i] != KeyboardKey.Null && Raylib.IsKeyDown(KeyMap[i]);
        var m = Raylib.GetMousePosition();
        raw.Pointer = m;
        raw.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        raw.Wheel = Raylib.GetMouseWheelMove();
        raw.PointerInWindow = Raylib.IsCursorOnScreen();
        raw.ScreenWidth = Raylib.GetScreenWidth();
        raw.ScreenHeight = Raylib.GetScreenHeight();

        raw.PadConnected = Raylib.IsGamepadAvailable(0);
        // With no pad, the axes and buttons below are not written and keep what the record already
        // held, so PadConnected must be checked before using them.
        if (!raw.PadConnected) return;
        raw.PadAxes[(int)PadAxis.LeftX] = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        // Raylib counts a stick pushed down as positive; the sign is turned so that up is
        // positive: -1 becomes 1.
        raw.PadAxes[(int)PadAxis.LeftY] = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        raw.PadAxes[(int)PadAxis.RightX] = Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX);
        raw.PadAxes[(int)PadAxis.RightY] = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY);
        raw.PadAxes[(int)PadAxis.LeftTrigger] = Trigger(0, Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger));
        raw.PadAxes[(int)PadAxis.RightTrigger] = Trigger(1, Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger));
        Pad(raw, PadButton.South, GamepadButton.RightFaceDown);
        Pad(raw, PadButton.East, GamepadButton.RightFaceRight);
        Pad(raw, PadButton.West, GamepadButton.RightFaceLeft);
        Pad(raw, PadButton.North, GamepadButton.RightFaceUp);
        Pad(raw, PadButton.LeftShoulder, GamepadButton.LeftTrigger1);
        Pad(raw, PadButton.RightShoulder, GamepadButton.RightTrigger1);
        Pad(raw, PadButton.Select, GamepadButton.MiddleLeft);
        Pad(raw, PadButton.Start, GamepadButton.MiddleRight);
        Pad(raw, PadButton.DpadUp, GamepadButton.LeftFaceUp);
        Pad(raw, PadButton.DpadDown, GamepadButton.LeftFaceDown);
        Pad(raw, PadButton.DpadLeft, GamepadButton.LeftFaceLeft);
        Pad(raw, PadButton.DpadRight, GamepadButton.LeftFaceRight);
        Pad(raw, PadButton.LeftStick, GamepadButton.LeftThumb);
        Pad(raw, PadButton.RightStick, GamepadButton.RightThumb);
    }

    // Some drivers report triggers as −1..1 (resting at −1), others 0..1: learn which from the first negative reading.
    float Trigger(int i, float v)
    {
        // The threshold keeps slight jitter around a 0 rest, say -0.1, from marking the trigger as
        // signed; that reading is clamped to 0. Once signed, -1 gives 0, 0 gives 0.5 and 1 gives
        // 1.
        if (v < -0.5f) triggerSigned[i] = true;
        return triggerSigned[i] ? (v + 1f) * 0.5f : Math.Max(0f, v);
    }

    static void Pad(RawInput raw, PadButton b, GamepadButton g) => raw.PadButtons[(int)b] = Raylib.IsGamepadButtonDown(0, g);

    static KeyboardKey[] BuildKeyMap()
    {
        // Entries not filled below stay Null, the enum's zero value, which Read relies on.
        var map = new KeyboardKey[(int)Key.Count];
        // The three loops need letters, digits and function keys to run consecutively in both
        // enums: i = 2 pairs C with C.
        for (int i = 0; i < 26; i++) map[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        map[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        map[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        return map;
    }
}

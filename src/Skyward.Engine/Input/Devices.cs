using System.Numerics;
using Skyward.Engine.Hosting;

namespace Skyward.Engine.Input;

/// <summary>Keyboard keys the game can bind; the desktop backend maps them to its own codes.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Backspace, Tab,
    Left, Right, Up, Down,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Count,
}

/// <summary>Gamepad axes, each −1..1 (triggers 0..1). Stick "up" reads positive.</summary>
public enum PadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger, Count }

/// <summary>Gamepad buttons by position (South is A on an Xbox pad, Cross on a PlayStation pad).</summary>
public enum PadButton
{
    South, East, West, North,
    LeftShoulder, RightShoulder,
    Select, Start,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftStick, RightStick,
    Count,
}

/// <summary>What a device saw this frame: held keys and buttons, the pointer and the window size.</summary>
public sealed class RawInput
{
    public readonly bool[] Keys = new bool[(int)Key.Count];
    public readonly float[] PadAxes = new float[(int)PadAxis.Count];
    public readonly bool[] PadButtons = new bool[(int)PadButton.Count];
    public bool PadConnected;
    /// <summary>Pointer in window pixels, origin top-left, y down.</summary>
    public Vector2 Pointer;
    /// <summary>The left mouse button (or a finger) is down.</summary>
    public bool PointerHeld;
    public bool PointerInWindow = true;
    /// <summary>Wheel movement this frame, notches (up positive).</summary>
    public float Wheel;
    public int ScreenWidth = 1280, ScreenHeight = 720;

    public void CopyTo(RawInput other)
    {
        Array.Copy(Keys, other.Keys, Keys.Length);
        Array.Copy(PadAxes, other.PadAxes, PadAxes.Length);
        Array.Copy(PadButtons, other.PadButtons, PadButtons.Length);
        other.PadConnected = PadConnected;
        other.Pointer = Pointer;
        other.PointerHeld = PointerHeld;
        other.PointerInWindow = PointerInWindow;
        other.Wheel = Wheel;
        other.ScreenWidth = ScreenWidth;
        other.ScreenHeight = ScreenHeight;
    }
}

/// <summary>A source of raw input: raylib on the desktop, a script in tests.</summary>
public interface IInputDevice
{
    /// <summary>Fills <paramref name="raw"/> with this frame's state (it still holds last frame's).</summary>
    void Read(RawInput raw);
}

/// <summary>
/// Headless input for tests: press keys, move and press the pointer, tilt the pad, frame by frame.
/// Register it with <c>engine.AddSystem(input)</c>; the state set before a Step is what that frame reads.
/// </summary>
public sealed class ScriptedInput : IInputDevice, IFrameSystem
{
    readonly RawInput state = new();

    public ScriptedInput(int screenWidth = 1280, int screenHeight = 720)
    {
        state.ScreenWidth = screenWidth;
        state.ScreenHeight = screenHeight;
    }

    public void Press(Key key) => state.Keys[(int)key] = true;
    public void Release(Key key) => state.Keys[(int)key] = false;
    public void Press(PadButton b) { state.PadConnected = true; state.PadButtons[(int)b] = true; }
    public void Release(PadButton b) => state.PadButtons[(int)b] = false;
    public void SetPad(PadAxis axis, float value) { state.PadConnected = true; state.PadAxes[(int)axis] = value; }

    /// <summary>Pointer in window pixels, origin top-left.</summary>
    public void MovePointer(float x, float y) => state.Pointer = new Vector2(x, y);
    public void PointerDown() => state.PointerHeld = true;
    public void PointerUp() => state.PointerHeld = false;
    public void Scroll(float notches) => state.Wheel += notches;
    public void SetScreenSize(int width, int height) { state.ScreenWidth = width; state.ScreenHeight = height; }
    public Vector2 Pointer => state.Pointer;

    public void Read(RawInput raw)
    {
        state.CopyTo(raw);
        state.Wheel = 0f;
    }

    public void BeginFrame(SkyEngine engine) => InputSystem.Of(engine).Update(engine, this);
}

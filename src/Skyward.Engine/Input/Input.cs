using System.Numerics;
using Skyward.Engine.Hosting;

namespace Skyward.Engine.Input;

/// <summary>Static view of the running engine's input, for component code (see <see cref="SkyEngine"/> on facades).</summary>
public static class Input
{
    static InputSystem S => InputSystem.Of(SkyEngine.Current);

    public static float GetAxis(string name) => S.GetAxis(name);
    public static float GetAxisRaw(string name) => S.GetAxisRaw(name);
    public static bool GetButton(string name) => S.GetButton(name);
    public static bool GetButtonDown(string name) => S.GetButtonDown(name);
    public static bool GetButtonUp(string name) => S.GetButtonUp(name);
    public static bool GetKey(Key key) => S.GetKey(key);
    public static bool GetKeyDown(Key key) => S.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => S.GetKeyUp(key);

    /// <summary>The mouse is the finger: 1 while the left button is held.</summary>
    public static int TouchCount => S.TouchCount;
    /// <summary>Pointer in window pixels, origin top-left.</summary>
    public static Vector2 PointerPosition => S.Pointer;
    public static bool AnyKeyOrButtonHeld => S.AnyKeyOrButtonHeld;
    /// <summary>The back control (Escape, the pad's Select) went down this frame.</summary>
    public static bool BackPressed => S.BackPressed;
    /// <summary>The pause control (P, the pad's Start) went down this frame.</summary>
    public static bool PausePressed => S.PausePressed;
}

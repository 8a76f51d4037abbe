using System.Numerics;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;
using Skyward.Engine.Ui;

namespace Skyward.Game.Autopilot;

/// <summary>
/// What the bot's hands hold this frame: a gamepad's left stick and triggers, keys, and the mouse.
/// Written into the frame's raw input right after the real devices are read, so everything
/// downstream sees a player's input and nothing else.
/// </summary>
public sealed class BotHands
{
    readonly HashSet<Key> held = new();
    readonly Queue<Action<RawInput>> pointerSteps = new();
    Vector2 pointer;
    bool pointerDown;

    /// <summary>Left stick: x right (roll right), y forward (nose down), each −1..1.</summary>
    public Vector2 Stick;
    /// <summary>The right trigger opens the throttle lever, the left closes it; 0..1 each.</summary>
    public float ThrottleUp, ThrottleDown;
    /// <summary>Whether the pad counts as connected: only while the bot flies.</summary>
    public bool UsePad;

    public void Hold(Key key, bool down)
    {
        if (down) held.Add(key);
        else held.Remove(key);
    }

    public bool IsHeld(Key key) => held.Contains(key);

    /// <summary>Lets go of everything: stick centred, no keys, pointer up.</summary>
    public void Release()
    {
        Stick = Vector2.Zero;
        ThrottleUp = ThrottleDown = 0f;
        held.Clear();
        UsePad = false;
    }

    /// <summary>Whether a click is still on its way.</summary>
    public bool Busy => pointerSteps.Count > 0;

    /// <summary>Moves the mouse over the middle of <paramref name="button"/>, presses and releases it, a frame each.</summary>
    public void Click(SceneObject button)
    {
        if (button.GetComponent<RectTransform>() is not { } rt) return;
        var at = rt.ScreenBounds().Center;
        Click(at);
    }

    public void Click(Vector2 at)
    {
        pointerSteps.Enqueue(_ => { pointer = at; pointerDown = false; });
        pointerSteps.Enqueue(_ => pointerDown = true);
        pointerSteps.Enqueue(_ => pointerDown = false);
    }

    /// <summary>Turns the mouse wheel over <paramref name="at"/>.</summary>
    public void Scroll(Vector2 at, float notches)
    {
        pointerSteps.Enqueue(_ => pointer = at);
        pointerSteps.Enqueue(r => r.Wheel += notches);
    }

    /// <summary>Writes the hands into this frame's raw input.</summary>
    public void Apply(RawInput raw)
    {
        if (pointerSteps.TryDequeue(out var step)) step(raw);
        raw.Pointer = pointer;
        raw.PointerHeld = pointerDown;
        raw.PointerInWindow = true;
        Array.Clear(raw.Keys);
        foreach (var k in held) raw.Keys[(int)k] = true;
        Array.Clear(raw.PadButtons);
        Array.Clear(raw.PadAxes);
        raw.PadConnected = UsePad;
        if (!UsePad) return;
        raw.PadAxes[(int)PadAxis.LeftX] = Math.Clamp(Stick.X, -1f, 1f);
        raw.PadAxes[(int)PadAxis.LeftY] = Math.Clamp(Stick.Y, -1f, 1f);
        raw.PadAxes[(int)PadAxis.RightTrigger] = Math.Clamp(ThrottleUp, 0f, 1f);
        raw.PadAxes[(int)PadAxis.LeftTrigger] = Math.Clamp(ThrottleDown, 0f, 1f);
    }

    /// <summary>Whether a real player touched anything this frame (read before the hands are applied).</summary>
    public static bool AnyInput(RawInput raw, RawInput before)
    {
        if (raw.PointerHeld || raw.Wheel != 0f || Vector2.DistanceSquared(raw.Pointer, before.Pointer) > 4f) return true;
        foreach (var k in raw.Keys) if (k) return true;
        if (raw.PadConnected)
        {
            foreach (var b in raw.PadButtons) if (b) return true;
            foreach (var a in raw.PadAxes) if (MathF.Abs(a) > 0.3f) return true;
        }
        return false;
    }
}

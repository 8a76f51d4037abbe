using System.Numerics;
using Skyward.Engine.Hosting;

namespace Skyward.Engine.Input;

/// <summary>
/// The input state of one engine: named axes and buttons mixed from the keyboard, the pad, the
/// pointer and the on-screen controls. A device's frame system calls <see cref="Update"/> at the
/// start of each frame; game code reads it through <see cref="Input"/>.
/// Mixing: of the sources of an axis that read non-zero, the one that changed last wins, so
/// whichever the player moved last steers and a resting source never masks a moving one.
/// </summary>
public sealed class InputSystem
{
    enum Src { Keyboard, Pad, Pointer, OnScreen, Count }

    sealed class AxisState
    {
        public readonly float[] Value = new float[(int)Src.Count];
        public readonly long[] Changed = new long[(int)Src.Count];
        public float Mixed, Raw;
        public float OnScreen;
    }

    sealed class ButtonState
    {
        public bool Held, WasHeld;
        public int OnScreenHolds;
    }

    readonly Dictionary<string, AxisState> axes = new(StringComparer.Ordinal);
    readonly Dictionary<string, ButtonState> buttons = new(StringComparer.Ordinal);
    RawInput raw = new(), previous = new();
    long frame;
    bool hadFrame;

    public static InputSystem Of(SkyEngine engine)
    {
        var s = engine.GetService<InputSystem>();
        if (s is null)
        {
            s = new InputSystem();
            engine.SetService(s);
        }
        return s;
    }

    public InputBindings Bindings { get; set; } = new();

    /// <summary>Runs after the pointer is read and before the axes are mixed: the interface toolkit
    /// routes the pointer to its controls here, so the on-screen controls count in the same frame.</summary>
    public event Action<InputSystem>? PointerStage;

    /// <summary>Runs right after the device is read, before anything looks at the frame's input:
    /// a driver that plays like a player (the game's autopilot) writes its keys, pad and pointer here.</summary>
    public event Action<RawInput>? DeviceRead;

    /// <summary>Set by the interface toolkit while the pointer is pressed on one of its controls;
    /// pointer motion then does not count as the "Mouse X"/"Mouse Y" drag.</summary>
    public bool PointerCaptured { get; set; }

    /// <summary>
    /// Whether a drag over empty screen feeds "Mouse X"/"Mouse Y" (the garage turns its plane so).
    /// Flight switches it off: there those axes are the joystick's, and a stray drag must not steer.
    /// </summary>
    public bool PointerDragDrivesAxes { get; set; } = true;

    /// <summary>How strongly mouse steering answers the pointer (1 standard); the player's setting.</summary>
    public float PointerSteeringSensitivity { get; set; } = 1f;

    /// <summary>
    /// While a key is being chosen for an action, the named axes and buttons read nothing, so the
    /// press chooses the key and does nothing else. Raw keys still read.
    /// </summary>
    public bool NamedInputSuspended { get; set; }

    public Vector2 Pointer => raw.Pointer;
    public Vector2 PointerDelta { get; private set; }
    public bool PointerHeld => raw.PointerHeld;
    public bool PointerInWindow => raw.PointerInWindow;
    public bool PointerPressed => raw.PointerHeld && !previous.PointerHeld;
    public bool PointerReleased => !raw.PointerHeld && previous.PointerHeld;
    public float Wheel => raw.Wheel;
    public int TouchCount => raw.PointerHeld ? 1 : 0;
    public int ScreenWidth => raw.ScreenWidth;
    public int ScreenHeight => raw.ScreenHeight;
    public bool PadConnected => raw.PadConnected;

    public bool GetKey(Key key) => raw.Keys[(int)key];
    public bool GetKeyDown(Key key) => raw.Keys[(int)key] && !previous.Keys[(int)key];
    public bool GetKeyUp(Key key) => !raw.Keys[(int)key] && previous.Keys[(int)key];
    public bool GetPadButtonDown(PadButton b) => raw.PadConnected && raw.PadButtons[(int)b] && !previous.PadButtons[(int)b];

    public float GetAxis(string name) => axes.TryGetValue(name, out var a) ? a.Mixed : 0f;
    /// <summary>The axis without the keyboard's ramp.</summary>
    public float GetAxisRaw(string name) => axes.TryGetValue(name, out var a) ? a.Raw : 0f;
    public bool GetButton(string name) => buttons.TryGetValue(name, out var b) && b.Held;
    public bool GetButtonDown(string name) => buttons.TryGetValue(name, out var b) && b.Held && !b.WasHeld;
    public bool GetButtonUp(string name) => buttons.TryGetValue(name, out var b) && !b.Held && b.WasHeld;

    public bool AnyKeyOrButtonHeld
    {
        get
        {
            if (raw.PointerHeld) return true;
            foreach (var k in raw.Keys) if (k) return true;
            if (raw.PadConnected) foreach (var b in raw.PadButtons) if (b) return true;
            foreach (var b in buttons.Values) if (b.OnScreenHolds > 0) return true;
            return false;
        }
    }

    public bool BackPressed => GetButtonDown(InputBindings.Cancel);
    public bool PausePressed => GetButtonDown(InputBindings.Pause);

    // ---- on-screen controls publish here ----

    /// <summary>The value an on-screen control gives an axis (0 when released).</summary>
    public void SetOnScreenAxis(string name, float value) => Axis(name).OnScreen = value;

    /// <summary>An on-screen control starts or stops holding a named button (holds are counted).</summary>
    public void SetOnScreenButton(string name, bool held)
    {
        var b = Button(name);
        b.OnScreenHolds = Math.Max(0, b.OnScreenHolds + (held ? 1 : -1));
    }

    AxisState Axis(string name)
    {
        if (!axes.TryGetValue(name, out var a)) axes[name] = a = new AxisState();
        return a;
    }

    ButtonState Button(string name)
    {
        if (!buttons.TryGetValue(name, out var b)) buttons[name] = b = new ButtonState();
        return b;
    }

    /// <summary>One frame: read the device, route the pointer, mix the named inputs.</summary>
    public void Update(SkyEngine engine, IInputDevice device)
    {
        (previous, raw) = (raw, previous);
        previous.CopyTo(raw);
        raw.Wheel = 0f;
        device.Read(raw);
        DeviceRead?.Invoke(raw);
        frame++;
        PointerDelta = hadFrame ? raw.Pointer - previous.Pointer : Vector2.Zero;
        hadFrame = true;

        PointerStage?.Invoke(this);
        Mix(engine.Clock.UnscaledDeltaTime);
    }

    readonly float[] scratch = new float[(int)Src.Count];
    readonly bool[] seen = new bool[(int)Src.Count];

    void Mix(float dt)
    {
        var table = Bindings;
        foreach (var b in buttons.Values) { b.WasHeld = b.Held; b.Held = b.OnScreenHolds > 0 && !NamedInputSuspended; }
        if (NamedInputSuspended)
        {
            foreach (var a in axes.Values) { Array.Clear(a.Value); a.Mixed = a.Raw = 0f; }
            return;
        }

        // Gather every binding per axis name; each name is handled once per frame.
        foreach (var bind in table.All)
        {
            if (IsButtonName(bind)) continue;
            Axis(bind.Name);
        }
        foreach (var (name, a) in axes)
        {
            Array.Clear(scratch);
            Array.Clear(seen);
            foreach (var bind in table.All)
            {
                if (bind.Name != name) continue;
                int s = (int)Evaluate(bind, out float v);
                scratch[s] += v;
                seen[s] = true;
            }
            if (!PointerHeld || PointerCaptured || !PointerDragDrivesAxes) scratch[(int)Src.Pointer] = 0f;

            // Keyboard: ramp toward the keys' value; reversing starts from 0.
            float target = Math.Clamp(scratch[(int)Src.Keyboard], -1f, 1f);
            float kb = a.Value[(int)Src.Keyboard];
            if (table.KeyRampPerSecond <= 0f) kb = target;
            else
            {
                if (target != 0f && MathF.Sign(target) != MathF.Sign(kb)) kb = 0f;
                float step = table.KeyRampPerSecond * dt;
                kb = MathF.Abs(target - kb) <= step ? target : kb + MathF.Sign(target - kb) * step;
            }
            Store(a, Src.Keyboard, kb);
            Store(a, Src.Pad, Math.Clamp(scratch[(int)Src.Pad], -1f, 1f));
            Store(a, Src.Pointer, scratch[(int)Src.Pointer]);
            Store(a, Src.OnScreen, a.OnScreen);

            int best = -1;
            for (int s = 0; s < (int)Src.Count; s++)
                if (a.Value[s] != 0f && (best < 0 || a.Changed[s] >= a.Changed[best])) best = s;
            a.Mixed = best < 0 ? 0f : a.Value[best];
            a.Raw = best == (int)Src.Keyboard ? target : a.Mixed;
        }

        foreach (var bind in table.All)
        {
            if (!IsButtonName(bind)) continue;
            var b = Button(bind.Name);
            if (bind.Source == BindingSource.Keyboard && bind.Positive != Key.None && raw.Keys[(int)bind.Positive]) b.Held = true;
            if (bind.Source == BindingSource.Pad && raw.PadConnected && bind.PadPositive is { } pb && raw.PadButtons[(int)pb]) b.Held = true;
        }
    }

    void Store(AxisState a, Src s, float v)
    {
        if (a.Value[(int)s] != v) a.Changed[(int)s] = frame;
        a.Value[(int)s] = v;
    }

    bool IsButtonName(Binding b) => !Bindings.AxisNames.Contains(b.Name);

    Src Evaluate(Binding b, out float v)
    {
        v = 0f;
        switch (b.Source)
        {
            case BindingSource.Keyboard:
                if (b.Positive != Key.None && raw.Keys[(int)b.Positive]) v += 1f;
                if (b.Negative != Key.None && raw.Keys[(int)b.Negative]) v -= 1f;
                return Src.Keyboard;
            case BindingSource.Pad:
                if (!raw.PadConnected) return Src.Pad;
                if (b.Axis is { } ax) v += DeadZone(raw.PadAxes[(int)ax]) * b.Scale;
                if (b.AxisNegative is { } an) v -= DeadZone(raw.PadAxes[(int)an]) * b.Scale;
                if (b.PadPositive is { } pp && raw.PadButtons[(int)pp]) v += 1f;
                if (b.PadNegative is { } pn && raw.PadButtons[(int)pn]) v -= 1f;
                return Src.Pad;
            default:
                // Screen y runs down; the axis runs up.
                v = (b.PointerAxis == 0 ? PointerDelta.X : -PointerDelta.Y) * b.Scale;
                return Src.Pointer;
        }
    }

    float DeadZone(float v)
    {
        float dz = Bindings.PadDeadZone;
        float m = MathF.Abs(v);
        if (m <= dz) return 0f;
        return MathF.Sign(v) * Math.Min(1f, (m - dz) / (1f - dz));
    }
}

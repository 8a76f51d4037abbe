using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;
using Skyward.Engine.Ui;
using Skyward.Game.Shared;

namespace Skyward.Game.Frontend;

/// <summary>
/// The controls page: press an action's key or pad button, then the new one. While it waits the
/// game's named controls read nothing, so the press only chooses; Escape gives up.
/// </summary>
public sealed class ControlsPage : Component
{
    public sealed class Row
    {
        public required BindAction Action;
        public required Text KeyText, PadText;
    }

    public List<Row> Rows = new();
    public Text? Status, InvertText, SensitivityText;

    BindAction? capturing;
    bool capturingPad, releasing;
    long captureFrame;

    public bool IsCapturing => capturing is not null;

    /// <summary>Runs when the page closes (the settings card comes back).</summary>
    public Action? Closed;

    /// <summary>Back to the settings card; true when the page was open.</summary>
    public bool Close()
    {
        if (!Object.ActiveSelf) return false;
        UIManager.Instance?.ButtonSound();
        Object.SetActive(false);
        Closed?.Invoke();
        return true;
    }

    static InputSystem Input => InputSystem.Of(SkyEngine.Current);

    protected override void OnEnabled()
    {
        Refresh();
        Say("Pick a control, then press its new key or pad button.");
    }

    // Closed while waiting, or while the chosen key is still down: this page no longer runs its
    // frames to give the controls back, so they come back now.
    protected override void OnDisabled()
    {
        if (capturing is null && !releasing) return;
        capturing = null;
        releasing = false;
        Input.NamedInputSuspended = false;
        Refresh();
    }

    public void BeginCapture(BindAction action, bool pad)
    {
        capturing = action;
        capturingPad = pad;
        captureFrame = SkyEngine.Current.Clock.FrameCount;
        Input.NamedInputSuspended = true;
        Say(pad ? $"Press a pad button for {action.Caption} (Escape to cancel)" : $"Press a key for {action.Caption} (Escape to cancel)");
        Refresh();
    }

    protected override void OnFrameUpdate()
    {
        var input = Input;
        // The chosen key is still down: the controls come back once it is let go, so it does nothing now.
        if (releasing)
        {
            if (!input.AnyKeyOrButtonHeld) { input.NamedInputSuspended = false; releasing = false; }
            return;
        }
        // The press that asked for a new key is not the new key.
        if (capturing is not { } action || SkyEngine.Current.Clock.FrameCount == captureFrame) return;
        if (input.GetKeyDown(Key.Escape)) { Say("Unchanged."); EndCapture(); return; }
        if (capturingPad)
        {
            for (var b = (PadButton)0; b < PadButton.Count; b++)
                if (input.GetPadButtonDown(b)) { Result(ControlSettings.TryAssignPad(action, b), $"{action.Caption} is now pad {ControlSettings.PadName(b)}."); return; }
        }
        else
        {
            for (var k = Key.None + 1; k < Key.Count; k++)
                if (input.GetKeyDown(k)) { Result(ControlSettings.TryAssignKey(action, k), $"{action.Caption} is now {ControlSettings.KeyName(k)}."); return; }
        }
    }

    void Result(string? refusal, string done)
    {
        Say(refusal ?? done);
        EndCapture();
    }

    void EndCapture()
    {
        capturing = null;
        releasing = true;
        if (!Input.AnyKeyOrButtonHeld) { Input.NamedInputSuspended = false; releasing = false; }
        Refresh();
    }

    public void ToggleInvertPitch()
    {
        UIManager.Instance?.ButtonSound();
        ControlSettings.InvertPitch = !ControlSettings.InvertPitch;
        Refresh();
    }

    public void ChangeSensitivity(int by)
    {
        UIManager.Instance?.ButtonSound();
        ControlSettings.SteeringSensitivity += by;
        ControlSettings.Apply(SkyEngine.Current);
        Refresh();
    }

    public void ResetToDefaults()
    {
        UIManager.Instance?.ButtonSound();
        ControlSettings.ResetToDefaults();
        Say("Every control is back on its first key and button.");
        Refresh();
    }

    public void Refresh()
    {
        foreach (var r in Rows)
        {
            bool waiting = r.Action == capturing;
            r.KeyText.Value = waiting && !capturingPad ? "…" : ControlSettings.KeyName(ControlSettings.KeyOf(r.Action));
            r.PadText.Value = waiting && capturingPad ? "…" : ControlSettings.PadName(ControlSettings.PadOf(r.Action));
        }
        if (InvertText is not null) InvertText.Value = ControlSettings.InvertPitch ? "INVERT PITCH: ON" : "INVERT PITCH: OFF";
        if (SensitivityText is not null) SensitivityText.Value = $"{ControlSettings.SteeringSensitivity}%";
    }

    void Say(string message)
    {
        if (Status is not null) Status.Value = message;
    }
}

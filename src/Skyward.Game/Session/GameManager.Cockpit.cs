using Skyward.Engine.Ui;
using Skyward.Game.Flight;
using Skyward.Game.Frontend;

namespace Skyward.Game.Session;

// The cockpit buttons: speed mode, boost with its gauge, landing gear, supply drop, camera and pause.
public sealed partial class GameManager
{
    /// <summary>The boost gauge's first step comes 10 ms after the press or release.</summary>
    public const float NitroFirstStep = 0.01f;
    const float NitroStepEvery = HudReadouts.NitroStepEvery;

    public Text? currentSpeedText;

    /// <summary>Cycles the speed mode 1X → 2X → 3X → 1X.</summary>
    public void SpeedButtonFn() => currentSpeedMultiplier = SpeedModes.Cycle(currentSpeedMultiplier, aeroplaneController, currentSpeedText);

    // After a mode of its own (the drop zone's crawl, the boost) the mode the player chose comes back.
    void ReapplySpeedMode()
    {
        currentSpeedMultiplier--;
        SpeedButtonFn();
    }

    float NitroFillAmount => NitroFillImage?.FillAmount ?? 0f;

    public void NitroButtonDownFn()
    {
        CancelInvoke(nameof(NitroFill));
        if (NitroFillAmount <= 0f) return;
        InvokeRepeating(nameof(NitroUse), NitroFirstStep, NitroStepEvery);
        aeroplaneController?.Nitro();
        StartNos();
    }

    public void NitroUse()
    {
        if (NitroFillImage is null) return;
        NitroFillImage.FillAmount = HudReadouts.StepGauge(NitroFillImage.FillAmount, -1);
        if (NitroFillImage.FillAmount > 0f) return;
        StopNos();
        CancelInvoke(nameof(NitroUse));
        ReapplySpeedMode();
    }

    public void NitroButtonUpFn()
    {
        StopNos();
        ReapplySpeedMode();
        CancelInvoke(nameof(NitroUse));
        InvokeRepeating(nameof(NitroFill), NitroFirstStep, NitroStepEvery);
    }

    public void NitroFill()
    {
        if (NitroFillImage is null) return;
        NitroFillImage.FillAmount = HudReadouts.StepGauge(NitroFillImage.FillAmount, +1);
        if (NitroFillImage.FillAmount >= 1f) CancelInvoke(nameof(NitroFill));
    }

    /// <summary>The boost's flame and roar on the plane; the flight flies on without them.</summary>
    partial void StartNos();
    partial void StopNos();

    /// <summary>The gear button: it toggles the gear whatever the plane carries; the automatic changes look first.</summary>
    public void ChangeWheelsState()
    {
        if (currentState == 0f) SetGear(up: true);
        else if (currentState == 1f) SetGear(up: false);
        AutoCam?.On_WheelsCamera();
        AdvanceGearState();
    }

    /// <summary>The supply drop: the mode from before the drop zone comes back and the drop counts as a point.</summary>
    public void DropButtonFn()
    {
        ClickSound.Instance?.BtnClickSound();
        ReapplySpeedMode();
        remainingObjectCollect--;
        DropButton?.SetActive(false);
    }

    /// <summary>The camera button: the rig's next view.</summary>
    public void CameraButtonFn() => AutoCam?.ChangeCamera();

    /// <summary>The pause button; the pause screen answers here once it exists.</summary>
    public void PauseButtonFn() => OpenPause();

    partial void OpenPause();
}

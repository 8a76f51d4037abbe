using System.Collections;
using Skyward.Engine.Audio;
using Skyward.Engine.Hosting;
using Skyward.Engine.Maths;
using Skyward.Engine.Timing;
using Skyward.Engine;
using Skyward.Game.Flight.Audio;
using Skyward.Game.Frontend;

namespace Skyward.Game.Session;

// How a flight ends: the failure entry points, the success start, the race display and the
// results sequences. One outcome per flight: whichever starts first is the only one.
public sealed partial class GameManager
{
    public const string WaterMessage = UIManager.Warnings.FellInWater;
    public const string CrashMessage = UIManager.Warnings.Crashed;
    public const string NotDroppedMessage = UIManager.Warnings.SuppliesNotDroped;
    public const string TimeOverMessage = UIManager.Warnings.TimeOver;
    public const string OpponentWonMessage = UIManager.Warnings.OpponentWon;
    public const string CompleteMessage = UIManager.Warnings.MissionCompleted;
    public const int MinReward = 10000, MaxReward = 99999;

    bool outcomeStarted;

    /// <summary>True once an outcome sequence has started; later failures and completions start nothing.</summary>
    public bool IsOutcomeStarted => outcomeStarted;

    /// <summary>How many outcome sequences have started this flight (one at most).</summary>
    public int OutcomesStarted { get; private set; }

    public void DestroyPlane(bool isWater) => StartFailure(isWater ? WaterMessage : CrashMessage);

    public void SuppliesNotDroped()
    {
        if (outcomeStarted) return;
        DropButton?.SetActive(false);
        StartFailure(NotDroppedMessage);
    }

    public void TimeOver() => StartFailure(TimeOverMessage);

    public void OpponentWinTheRace() => StartFailure(OpponentWonMessage);

    // The contacts call the failure entry points without looking at the outcome latch: a crash
    // during the success sequence, or every bounce of a wreck, would start another outcome.
    bool ClaimOutcome()
    {
        if (outcomeStarted) return false;
        outcomeStarted = once = true;
        OutcomesStarted++;
        return true;
    }

    void StartFailure(string message)
    {
        if (!ClaimOutcome()) return;
        AutoCam?.SetTarget(null);
        StartSequence(DeactivePlane());
        HideFlightHud();
        ShowWarning(message);
    }

    public void CollectAllCheckPoints()
    {
        if (!ClaimOutcome()) return;
        int level = UIManager.CurrentLevelNumber, cleared = UIManager.TotalLevelCleared;
        if (level >= cleared - 1)
        {
            int buttons = LevelButtonCount;
            Log.Info($"levels cleared {cleared} of {buttons}");
            UIManager.TotalLevelCleared = MissionRules.Unlocked(level, cleared, buttons);
        }
        LevelReward = MissionRules.DrawReward(SkyEngine.Current.Random);
        AutoCam?.On_CompleteMissionCamera();
        Confetti?.SetActive(true);
        HideFlightHud();
        ShowWarning(CompleteMessage);
        MissionComplete();
    }

    /// <summary>The number of level buttons; the catalogue's size when no level selection is loaded.</summary>
    int LevelButtonCount => UI is { AllLevelObject.Length: > 0 } ui ? ui.AllLevelObject.Length : levelsData.Length;

    void HideFlightHud()
    {
        SetNavigationAlpha(0f);
        ControlsPanel?.SetActive(false);
        GameplayCanvas?.SetActive(false);
        // The readouts stay through the flight's panels; the results go without them.
        var ui = UI;
        ui?.TimerObject?.SetActive(false);
        ui?.MissionDescriptionObject?.SetActive(false);
        ui?.raceMissionData?.SetActive(false);
        ui?.CloseAllPanels();
    }

    IEnumerator DeactivePlane()
    {
        yield return Wait.RealSeconds(1.5f);
        CurrentPlane?.SetActive(false);
        MissionFailed();
    }

    /// <summary>The flight stops and the front end shows the level failed screen.</summary>
    void MissionFailed()
    {
        isGameStart = false;
        AeroplaneRadio.Instance?.StopRadio();
        UI?.LevelFailedSequence();
    }

    /// <summary>The flight stops, the plane falls silent and the front end shows the level complete screen.</summary>
    void MissionComplete()
    {
        isGameStart = false;
        AeroplaneRadio.Instance?.StopRadio();
        // The engine and the wind fall silent; the boost's own switch is left alone.
        if (aeroplaneController?.m_planeAudio is { } sound)
        {
            if (sound.m_EngineSoundSource is { } engine) engine.Mute = true;
            if (sound.m_WindSoundSource is { } wind) wind.Mute = true;
        }
        UI?.LevelCompleteSequence();
    }

    /// <summary>The race display after a point was taken: the taker's bar moves and the point's indicator is crossed.</summary>
    public void RacePositionCalculator()
    {
        var ui = UI;
        var bar = isCheckPointCollectedByPlayer ? ui?.PlayerProgressBar : ui?.OpponentProgressBar;
        float to = isCheckPointCollectedByPlayer ? PlayerCheckpointsCollected : OpponentcheckPointsCollected;
        if (bar is not null) Tweens.Float(() => bar.Value, v => bar.Value = v, to, 1f).SetTarget(bar);
        Log.Info($"points {activeTotalObjectCollect}, remaining {remainingObjectCollect}");
        int taken = activeTotalObjectCollect - remainingObjectCollect - 1;
        if (ui is not null && taken >= 0 && taken < ui.CheckPointsIndicators.Count)
        {
            ui.CheckPointsIndicators[taken].Sprite = ui.CrossSprite;
            ui.CheckPointsIndicators[taken].Color = ui.CollectedCheckPointsColor;
        }
    }

    /// <summary>The end of the race countdown: the HUD comes up and the opponent sets off.</summary>
    public void RaceStartFn()
    {
        Log.Info(">>>>>>");
        RaceStartAnim?.SetActive(false);
        UI?.GameplayStartWait(0.25f);
        if (Opponent_aeroplaneAiController is not null) Opponent_aeroplaneAiController.m_Target = Opponent_WaypointProgressTracker?.target;
    }

    // For animation events and controls of the scene.
    public void LevelComplete() => FailedLevelCount = 0;
    public void Complete() => Invoke(nameof(PlayWinSound), 0.75f);
    public void Failed() => Invoke(nameof(PlayWinSound), 0.75f);
    public void AfterPark() => StartSequence(AfterParkWait(1.5f));
    public void AfterFailed() => StartSequence(AfterParkWait(2.5f));

    IEnumerator AfterParkWait(float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        TweenMusicVolume(0.2f, 0.8f, 0.75f, ignoreTimeScale: true);
    }
}

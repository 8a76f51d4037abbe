using Skyward.Engine;
using Skyward.Engine.Timing;
using Skyward.Engine.Ui;

namespace Skyward.Game.Session;

// The controller's pass after all frame updates, in this order:
//  1. keep the weather on the camera;
//  2. the flight readouts, whenever the plane's flight model exists (GameManager.Hud.cs);
//  3. while the flight is live: (not in free ride) the clock and the mission texts, the
//     completion check, the in-air hold, the time-over check and the race-finish check; then the
//     automatic gear raise and the camera tracking (GameManager.Hud.cs);
//  4. the first touch, which starts the radio.
public sealed partial class GameManager
{
    protected override void OnAfterUpdates()
    {
        if (!claimed) return;
        if (weatherManager is not null && MainCamera is not null) weatherManager.OnCameraMove(MainCamera);
        if (aeroplaneController is not null) ShowFlightReadouts();

        if (isGameStart)
        {
            if (CurrentLevel is not null) EvaluateMission();
            AutoRaiseGear();
            TrackCamera();
        }

        CheckFirstTouch();
    }

    void EvaluateMission()
    {
        activeGivenTime -= Time.DeltaTime;
        ShowMissionReadouts();
        if (once) { HoldInAir(); return; }

        var verdict = MissionRules.Evaluate(new MissionState(remainingObjectCollect, activeGivenTime, isRaceMission,
            PlayerCheckpointsCollected, OpponentcheckPointsCollected,
            Opponent_WaypointProgressTracker?.progressDistance ?? 0f, CircuitLength));
        switch (verdict)
        {
            case MissionVerdict.Complete: Log.Info("Mission Complete"); CollectAllCheckPoints(); break;
            case MissionVerdict.RaceLost: Log.Info("Mission Failed"); OpponentWinTheRace(); break;
        }
        HoldInAir();
        switch (verdict)
        {
            case MissionVerdict.TimeOver: TimeOver(); break;
            case MissionVerdict.OpponentFinished: Log.Info("Mission Failed"); OpponentWinTheRace(); break;
        }
        if (verdict != MissionVerdict.None) once = true;
    }

    // The clock and the points still to take over all points ("5 / 5" at the start, "0 / 5" at the end).
    void ShowMissionReadouts()
    {
        var ui = UI;
        if (ui?.TimerText is { } timer) timer.Value = activeGivenTime >= 0f ? TimerTexts.Of((int)activeGivenTime) : FormatTimer(activeGivenTime);
        if (ui?.MissionDescriptionText is { } points
            && ((remainingObjectCollect, activeTotalObjectCollect) != pointsShown || !ReferenceEquals(points.Value, pointsText)))
        {
            pointsShown = (remainingObjectCollect, activeTotalObjectCollect);
            points.Value = pointsText = remainingObjectCollect + " / " + activeTotalObjectCollect;
        }
    }

    // The readouts change every frame or every second: their texts are made once each, not every frame.
    static readonly CachedTexts TimerTexts = new(t => FormatTimer(t), 6 * 3600, prefill: 3600);
    (int, int) pointsShown = (-1, -1);
    string? pointsText;

    /// <summary>The whole race length: the last cumulative distance of the level's circuit.</summary>
    float CircuitLength => CurrentLevel?.waypointCircuit is { distances.Length: > 0 } c ? c.distances[^1] : float.PositiveInfinity;

    // A level that starts in the air flies straight at full throttle until the player first touches a control.
    void HoldInAir()
    {
        if (CurrentLevel is not { startInAir: true } || isControllerBtnPress || aeroplaneController is null) return;
        if (ThrottleSlider is not null) ThrottleSlider.Value = 1f;
        aeroplaneController.Move(0f, 0f, 0f, 1f, false);
    }

    /// <summary>The mission clock as the HUD shows it: minutes, then seconds with two digits ("2 : 05").</summary>
    public static string FormatTimer(float seconds)
    {
        int t = (int)seconds;
        return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} : {1:00}", t / 60, t % 60);
    }
}

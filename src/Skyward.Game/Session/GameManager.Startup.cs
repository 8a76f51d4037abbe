using System.Collections;
using Skyward.Engine;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Engine.Timing;
using Skyward.Engine.Ui;
using Skyward.Game.Flight;
using Skyward.Game.Flight.Ai;
using Skyward.Game.Frontend;

namespace Skyward.Game.Session;

// From the scene load to the moment the player flies. Each numbered step runs in one go up to its wait.
public sealed partial class GameManager
{
    /// <summary>The speed a plane that starts in the air is given, so it is flying when the world starts.</summary>
    public const float StartInAirSpeed = 110f;

    bool startUpDone, goButtonDue;

    /// <summary>True once step 9 has run: the plane is placed and settled.</summary>
    public bool IsStartUpDone => startUpDone;

    IEnumerator StartUp()
    {
        // 0. Reset.
        Time.TimeScale = 1f;
        var ui = UI;
        Confetti?.SetActive(false);
        ui?.DoubleRewardButtonObject?.SetActive(true);
        ui?.DoubleRewardGlowImage?.SetActive(true);
        DropButton?.SetActive(false);
        RaceStartAnim?.SetActive(false);
        if (ui?.ProgressCheckPointsParent is { ChildCount: > 0 } indicators)
        {
            foreach (var bar in new[] { ui.PlayerProgressBar, ui.OpponentProgressBar })
            {
                if (bar is null) continue;
                bar.MinValue = 0f;
                bar.MaxValue = 1f;
                bar.Value = 0f;
            }
            ui.CheckPointsIndicators.Clear();
            foreach (var child in indicators.Children.ToArray()) SceneObject.Destroy(child);
        }
        // The stored settings again (sound, music, controls, quality); without the front end, the controls alone.
        if (ui is not null) ui.ApplyStoredSettings();
        else ApplyStoredControls();
        isGameStart = once = once1 = once2 = isControllerBtnPress = false;
        if (AutoCam is not null) AutoCam.once = false;
        SetNavigationAlpha(0f);
        TweenMusicVolume(1f, 0.2f, 0.75f, ignoreTimeScale: false);
        GameplayCanvas?.SetActive(false);
        ControlsPanel?.SetActive(false);
        EndOfFrame = Wait.EndOfFrame;
        yield return EndOfFrame;

        // 1. World and plane.
        GameEnvironment?.SetActive(true);
        Ocean?.SetActive(true);
        if (AllPlanes.Length == 0) { Log.Error("GameManager: no planes to fly"); yield break; }
        // A stored choice the catalogue no longer has (a store edited by hand, an older catalogue) flies the first plane.
        int chosen = UIManager.CurrentPlane;
        if ((uint)chosen >= (uint)AllPlanes.Length)
        {
            Log.Warning($"GameManager: stored plane {chosen} is not in the catalogue of {AllPlanes.Length}; flying plane 0");
            chosen = 0;
        }
        CurrentPlane = SceneObject.Instantiate(AllPlanes[chosen]);
        CurrentPlane.SetActive(false);
        aeroplaneController = CurrentPlane.GetComponent<AeroplaneController>();
        aeroplaneUserControl4Axis = CurrentPlane.GetComponent<AeroplaneUserControl4Axis>();
        if (aeroplaneUserControl4Axis is not null)
        {
            aeroplaneUserControl4Axis.ThrotleSlider = ThrottleSlider;
            aeroplaneUserControl4Axis.BrakeButton = BrakeButton;
        }
        Navigation?.SetPlayer(CurrentPlane.Transform);
        AutoCam?.SetTarget(CurrentPlane.Transform);
        MainCameraParent?.SetActive(true);
        yield return EndOfFrame;

        // 2.
        yield return EndOfFrame;

        // 3.
        ui?.TitleObjectBg?.SetActive(false);
        ui?.TotalCoinsBg?.SetActive(false);
        ui?.FreeCoinsButton?.SetActive(false);
        SetNavigationProperties();
        var level = CurrentLevel;
        if (level is null && !UIManager.IsFreeRide) Log.Error($"no level {UIManager.CurrentLevelNumber} in the catalogue of {levelsData.Length}; flying free");
        if (level is null)
        {
            CurrentLevelWeatherIndex = RandomPresetId();
            Place(CurrentPlane, FreeRideStartPos[Rand.Range(0, FreeRideStartPos.Length)]);
            if (StartCover is not null) Tweens.Float(() => StartCover.Alpha, a => StartCover.Alpha = a, 0f, 0.5f).SetRealTime();
            ui?.GameplayPanel?.SetActive(true);
            ControlsPanel?.SetActive(true);
            GameplayCanvas?.SetActive(true);
            yield return EndOfFrame;

            // 4. (free ride)
            if (weatherManager is not null)
            {
                if (MainCamera is not null) weatherManager.OnCameraMove(MainCamera);
                weatherManager.ApplyPreset(CurrentLevelWeatherIndex);
            }
            yield return EndOfFrame;

            // 5. (free ride) Live at once.
            weatherManager?.Object.SetActive(true);
            ui?.TimerObject?.SetActive(false);
            ui?.MissionDescriptionObject?.SetActive(false);
            SetNavigationAlpha(1f);
            isGameStart = true;
        }
        else
        {
            if (ui is not null) foreach (var star in ui.Stars) star.SetActive(false);
            Place(CurrentPlane, level.LevelStartPosition);
            ui?.LevelDescriptionPanel?.SetActive(true);
            ui?.GoButton?.SetActive(false);
            if (ui?.LevelDescriptionText is { } text)
            {
                text.Value = level.LevelDescription;
                var reveal = text.Object.GetComponent<TextReveal>() ?? text.Object.AddComponent<TextReveal>();
                reveal.Play(0.5f, AfterLevelDescription);
            }
            level.LevelData.SetActive(true);
            yield return EndOfFrame;

            // 6. (mission) Weather.
            if (weatherManager is not null)
            {
                if (MainCamera is not null) weatherManager.OnCameraMove(MainCamera);
                if (level.isRandomWeather)
                {
                    CurrentLevelWeatherIndex = RandomPresetId();
                    weatherManager.ApplyPreset(CurrentLevelWeatherIndex);
                }
                else weatherManager.ApplyPreset(level.CurrentWeatherIndex);
            }
            yield return EndOfFrame;

            // 7. (mission) The points, the clock and the race.
            weatherManager?.Object.SetActive(true);
            ui?.TimerObject?.SetActive(true);
            ui?.MissionDescriptionObject?.SetActive(true);
            activeGivenTime = level.LevelGivenTime;
            activeTotalObjectCollect = level.Collect_Or_Reach_Points.Length;
            foreach (var p in level.Collect_Or_Reach_Points) p.SetActive(false);
            remainingObjectCollect = activeTotalObjectCollect;
            if (activeTotalObjectCollect > 0) level.Collect_Or_Reach_Points[0].SetActive(true);
            ShowMissionReadouts();
            if (aeroplaneUserControl4Axis is not null)
            {
                aeroplaneUserControl4Axis.isStartInAir = level.startInAir;
                aeroplaneUserControl4Axis.EnableStep();
            }
            if (level.LevelStartOpponentPosition is { } opponentStart) SetUpRace(level, opponentStart);
            else
            {
                isRaceMission = false;
                ui?.raceMissionData?.SetActive(false);
                ui?.PlayerProgressBar?.Object.SetActive(false);
                ui?.OpponentProgressBar?.Object.SetActive(false);
            }
            Log.Info($"level {UIManager.CurrentLevelNumber}");
        }

        // Common tail.
        if (aeroplaneController is not null && WheelsButton is not null) WheelsButton.Alpha = aeroplaneController.PlaneAnim is not null ? 1f : 0f;
        yield return EndOfFrame;

        // 8. The plane appears and settles.
        CurrentPlane.SetActive(true);
        if (level is { startInAir: true })
        {
            Launch(CurrentPlane);
            // The gear is up already, so the button's next press lowers it.
            WheelsOpen = true;
            currentState = 1f;
            WheelsOnHighlightImage?.SetActive(false);
        }
        BringCameraTo(CurrentPlane);
        yield return Wait.Seconds(1.5f);

        // 9.
        if (OceanCollider is not null) OceanCollider.Enabled = true;
        currentSpeedMultiplier = 0;
        if (level is not null) Time.TimeScale = 0f;
        startUpDone = true;
        // A briefing that finished before the plane settled shows its Go button now, so that Go
        // cannot be pressed before this step freezes the world and leave it frozen for good.
        if (goButtonDue) UI?.GoButton?.SetActive(true);
    }

    void SetUpRace(LevelsData level, SceneObject opponentStart)
    {
        isRaceMission = true;
        var ui = UI;
        ui?.raceMissionData?.SetActive(true);
        ui?.PlayerProgressBar?.Object.SetActive(true);
        ui?.OpponentProgressBar?.Object.SetActive(true);
        if (ui is not null)
        {
            ui.CheckPointsIndicators = new List<Image>();
            if (ui.CheckpointIndicatorTemplate is { } template && ui.ProgressCheckPointsParent is { } parent)
                foreach (var _ in level.Collect_Or_Reach_Points)
                {
                    var indicator = SceneObject.Instantiate(template, parent);
                    indicator.SetActive(true);
                    var image = indicator.GetComponent<Image>()!;
                    ui.CheckPointsIndicators.Add(image);
                    image.Sprite = ui.CheckPointSprite;
                    image.Color = ui.SimpleCheckPointsColor;
                }
            foreach (var bar in new[] { ui.PlayerProgressBar, ui.OpponentProgressBar })
                if (bar is not null) bar.MaxValue = activeTotalObjectCollect + 1;
        }
        CurrentOpponentPlane = SceneObject.Instantiate(AIAircraft[Rand.Range(0, AIAircraft.Length)]);
        CurrentOpponentPlane.SetActive(false);
        Opponent_aeroplaneController = CurrentOpponentPlane.GetComponent<AeroplaneController>();
        Opponent_aeroplaneAiController = CurrentOpponentPlane.GetComponent<AeroplaneAiControl>();
        Opponent_WaypointProgressTracker = CurrentOpponentPlane.GetComponent<WaypointProgressTracker>();
        Place(CurrentOpponentPlane, opponentStart);
        CurrentOpponentPlane.SetActive(true);
        Opponent_WaypointProgressTracker?.SetCircuit(level.waypointCircuit);
    }

    /// <summary>A weather preset id drawn for free ride and random-weather levels: never 0.</summary>
    int RandomPresetId() => Rand.Range(1, weatherManager?.TimeWeatherPresets.Count ?? 2);

    static void Place(SceneObject plane, SceneObject at)
    {
        plane.Transform.Position = at.Transform.Position;
        plane.Transform.Rotation = at.Transform.Rotation;
        if (plane.GetComponent<Rigidbody>() is { } body)
        {
            body.Position = at.Transform.Position;
            body.Rotation = at.Transform.Rotation;
            body.Velocity = default;
            body.AngularVelocity = default;
        }
    }

    // A level that starts in the air starts flying: at speed, full throttle, the gear up.
    static void Launch(SceneObject plane)
    {
        if (plane.GetComponent<Rigidbody>() is { } body) body.Velocity = plane.Transform.Forward * StartInAirSpeed;
        if (plane.GetComponent<AeroplaneController>() is { } c)
        {
            c.Throttle = 1f;
            c.PlayRaisedWheelAnim();
        }
    }

    // The rig starts where the plane is, looking its way, rather than flying over from where it was built.
    void BringCameraTo(SceneObject plane)
    {
        if (AutoCam is null) return;
        var f = plane.Transform.Forward;
        float yaw = MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg;
        AutoCam.Transform.SetPositionAndRotation(plane.Transform.Position, Mathx.Euler(0f, yaw, 0f));
        AutoCam.m_LastFlatAngle = yaw;
    }

    /// <summary>Gives the markers of mission points the camera and the plane, and shows them.</summary>
    public void SetNavigationProperties()
    {
        if (MainCamera is null || CurrentPlane is null) return;
        Navigation?.SetPlayerCamera(MainCamera);
        Navigation?.SetPlayer(CurrentPlane.Transform);
        navigationSystem?.SetActive(true);
        navigationCanvas?.Object.SetActive(true);
    }

    /// <summary>The end of the briefing's text animation: the Go button appears.</summary>
    public void AfterLevelDescription()
    {
        if (startUpDone) UI?.GoButton?.SetActive(true);
        else goButtonDue = true;
    }
}

using Skyward.Engine;
using Skyward.Engine.Audio;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Engine.Rendering;
using Skyward.Engine.Scenes;
using Skyward.Engine.Timing;
using Skyward.Engine.Ui;
using Skyward.Game.Flight;
using Skyward.Game.Flight.Ai;
using Skyward.Game.Flight.Cameras;
using Skyward.Game.Frontend;
using Skyward.Game.World;

namespace Skyward.Game.Session;

/// <summary>
/// The flight scene's controller: the level catalogue, the start of a flight, the mission rules
/// and outcomes, the reactions to contacts and the per-frame pass. Split by concern:
/// GameManager.Startup.cs (creation to the moment the player flies), GameManager.Mission.cs
/// (outcomes and the race), GameManager.Frame.cs (the pass after all frame updates, with its
/// order written down), GameManager.Sounds.cs and GameManager.Progress.cs.
/// </summary>
public sealed partial class GameManager : Component
{
    /// <summary>The live controller of the current flight scene; its value lives with the engine.</summary>
    public static GameManager? Instance => Singleton<GameManager>.Instance;

    // ---- set by the scene ----
    public TimeWeatherManager? weatherManager;
    public SceneObject? GameEnvironment, Ocean;
    public BoxCollider? OceanCollider;
    public SceneObject[] AllPlanes = [];
    public SceneObject[] AIAircraft = [];
    public SceneObject[] FreeRideStartPos = [];
    public LevelsData[] levelsData = [];
    public Camera? MainCamera;
    public Camera[] AllCameras = [];
    public SceneObject? MainCameraParent;
    public AutoCam? AutoCam;
    /// <summary>The on-screen markers of mission points and their overlay (shown through its alpha).</summary>
    public SceneObject? navigationSystem;
    public CanvasGroup? navigationCanvas;
    public SceneObject? GameplayCanvas, ControlsPanel;
    public SceneObject? RaceStartAnim;
    public SceneObject? Confetti, DropButton;
    public Slider? ThrottleSlider;
    public TouchButton? BrakeButton;
    public CanvasGroup? WheelsButton;
    /// <summary>The cover over the world while a free ride is placed.</summary>
    public CanvasGroup? StartCover;

    public SceneObject? YellowCheckPointParticle, YellowPurpleCheckPointParticle, GreenCheckPointParticle;
    public SceneObject? WaterSplashParticle, BlastExplosionParticle;

    // ---- the flight ----
    public SceneObject? CurrentPlane;
    public AeroplaneController? aeroplaneController;
    public AeroplaneUserControl4Axis? aeroplaneUserControl4Axis;
    public SceneObject? CurrentOpponentPlane;
    public AeroplaneController? Opponent_aeroplaneController;
    public AeroplaneAiControl? Opponent_aeroplaneAiController;
    public WaypointProgressTracker? Opponent_WaypointProgressTracker;
    public int CurrentLevelWeatherIndex = 2;
    public WaitInstruction? EndOfFrame;
    public bool isGameStart;
    public bool isControllerBtnPress;
    public bool isRaceMission;
    public float activeGivenTime;
    public int activeTotalObjectCollect;
    public int remainingObjectCollect;
    public int currentSpeedMultiplier;
    public bool once, once1, once2;

    public int PlayerCheckpointsCollected;
    public int OpponentcheckPointsCollected;
    public bool isCheckPointCollectedByPlayer;
    public int LevelReward;
    public static int FailedLevelCount;

    bool claimed;

    /// <summary>The front end this flight reports to: the kept one, or the plain HUD of the scene.</summary>
    public UIManager? UI => UIManager.Instance ?? ui;
    UIManager? ui;

    /// <summary>The level being flown, or null in free ride.</summary>
    public LevelsData? CurrentLevel => UIManager.IsFreeRide || UIManager.CurrentLevelNumber < 0 || UIManager.CurrentLevelNumber >= levelsData.Length ? null : levelsData[UIManager.CurrentLevelNumber];

    protected override void OnCreated()
    {
        // A flight scene opened on its own has no loading screen: go back through the game's start.
        if (LoadingScreen.Current is null)
        {
            Log.Warning("flight scene opened without the startup scene; loading it");
            SkyEngine.Current.Scenes.Load(0);
            return;
        }
        if (!Singleton<GameManager>.Claim(this, keepAcrossLoads: false)) return;
        claimed = true;
        ui = SceneObject.FindComponent<UIManager>();
    }

    protected override void OnFirstFrame()
    {
        if (claimed) StartSequence(StartUp());
    }

    protected override void OnDestroyed() => Singleton<GameManager>.Release(this);

    public void SetNavigationAlpha(float alpha)
    {
        if (navigationCanvas is not null) navigationCanvas.Alpha = alpha;
    }
}

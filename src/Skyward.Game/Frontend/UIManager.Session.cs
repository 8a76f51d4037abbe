using System.Collections;
using Skyward.Engine;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;
using Skyward.Engine.Ui;
using Skyward.Game.Session;

namespace Skyward.Game.Frontend;

// What the flight scene reaches on the front end: the briefing, the mission readouts, the race
// display, the warning banner and the results. The flight scene's builder fills these in with a
// plain HUD when the front end has not made its own panels.
public partial class UIManager
{
    public SceneObject? GameplayPanel;
    public SceneObject? LevelDescriptionPanel;
    public Text? LevelDescriptionText;
    public SceneObject? GoButton;
    public List<SceneObject> Stars = new();

    public SceneObject? TimerObject;
    public Text? TimerText;
    public SceneObject? MissionDescriptionObject;
    public Text? MissionDescriptionText;
    public Text? SpeedText;

    public SceneObject? WarningPanelBg;
    public Text? WarningText;

    public SceneObject? raceMissionData;
    public Slider? PlayerProgressBar;
    public Slider? OpponentProgressBar;
    public List<Image> CheckPointsIndicators = new();
    public SceneObject? ProgressCheckPointsParent;
    public SceneObject? CheckpointIndicatorTemplate;
    public Sprite? CheckPointSprite;
    public Sprite? CrossSprite;
    public Color SimpleCheckPointsColor = Color.White;
    public Color CollectedCheckPointsColor = new(0.3f, 0.9f, 0.35f);

    public SceneObject? TitleObjectBg;
    public SceneObject? TotalCoinsBg;
    public SceneObject? FreeCoinsButton;
    public SceneObject? DoubleRewardButtonObject;
    public SceneObject? DoubleRewardGlowImage;
    /// <summary>The level buttons of the level selection; they cap how many levels can be unlocked.</summary>
    public List<SceneObject> AllLevelObject = new();

    public SceneObject? MissionCompleteImage;
    public SceneObject? LevelCompletePanel;
    public Text? MissionCompleteRewardText;
    public Text? MissionCompleteDoubleRewardText;
    public SceneObject? LevelFailedPanel;
    public Text? TitleText;

    /// <summary>The root of the flight's panels; hidden while the menu is up.</summary>
    public SceneObject? FlightPanels;

    /// <summary>Every panel <see cref="CloseAllPanels"/> hides.</summary>
    public List<SceneObject> Panels = new();

    public void CloseAllPanels()
    {
        foreach (var p in Panels) p.SetActive(false);
    }

    /// <summary>The briefing's Go button: the world runs again and the flight goes live (a race counts down first).</summary>
    public void LevelDescriptionGoButtonFn()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        Time.TimeScale = 1f;
        LevelDescriptionPanel?.SetActive(false);
        GoButton?.SetActive(false);
        if (gm.isRaceMission)
        {
            gm.GameplayCanvas?.SetActive(true);
            gm.RaceStartAnim?.SetActive(true);
        }
        else GameplayStartWait(0.25f);
    }

    /// <summary>After <paramref name="delay"/> game seconds the HUD and controls appear and the flight is live.</summary>
    public void GameplayStartWait(float delay) => StartSequence(GameplayStart(delay));

    IEnumerator GameplayStart(float delay)
    {
        yield return Wait.Seconds(delay);
        if (GameManager.Instance is not { } gm) yield break;
        gm.GameplayCanvas?.SetActive(true);
        gm.ControlsPanel?.SetActive(true);
        gm.SetNavigationAlpha(1f);
        gm.isGameStart = true;
        Log.Info("flight live");
    }
}

using Skyward.Engine;
using Skyward.Engine.Objects;
using Skyward.Engine.Ui;

namespace Skyward.Game.Frontend;

// The flight's readouts on the front end: the clock, the points, the speed and the race display,
// which the flight controller fills in every frame.
public partial class UIManager
{
    public SceneObject? TimerObject;
    public Text? TimerText;
    public SceneObject? MissionDescriptionObject;
    public Text? MissionDescriptionText;
    public Text? SpeedText;

    public SceneObject? raceMissionData;
    public Slider? PlayerProgressBar;
    public Slider? OpponentProgressBar;
    public List<Image> CheckPointsIndicators = new();
    public SceneObject? ProgressCheckPointsParent;
    public SceneObject? CheckpointIndicatorTemplate;
    public Sprite? CheckPointSprite;
    public Sprite? CrossSprite;
    public Color SimpleCheckPointsColor = new(0f, 1f, 0f, 1f);
    public Color CollectedCheckPointsColor = new(1f, 0f, 0f, 1f);
}

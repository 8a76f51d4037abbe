using Skyward.Engine.Objects;
using Skyward.Engine.Ui;

namespace Skyward.Game.Session;

/// <summary>The flight scene's controller, as far as the screens reach into it.</summary>
public sealed partial class GameManager : Component
{
    public static GameManager? Instance => Singleton<GameManager>.Instance;

    public CanvasGroup? navigationCanvas;
    public SceneObject? GameplayCanvas, ControlsPanel;
    public SceneObject? RaceStartAnim;
    public bool isGameStart;
    public bool isRaceMission;
    public int LevelReward;

    protected override void OnCreated() => Singleton<GameManager>.Claim(this, keepAcrossLoads: false);
    protected override void OnDestroyed() => Singleton<GameManager>.Release(this);

    public void SetNavigationAlpha(float alpha)
    {
        if (navigationCanvas is not null) navigationCanvas.Alpha = alpha;
    }
}

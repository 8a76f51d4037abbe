using Skyward.Engine.Objects;
using Skyward.Game.Session;

namespace Skyward.Game.Scenes;

/// <summary>Switches <see cref="Target"/> on once the flight is live, so what it shows is not lost behind the briefing.</summary>
public sealed class ActivateWhenLive : Component
{
    public SceneObject? Target;

    protected override void OnFrameUpdate()
    {
        if (Target is null || GameManager.Instance is not { isGameStart: true }) return;
        Target.SetActive(true);
        Enabled = false;
    }
}

using Skyward.Engine.Objects;
using Skyward.Engine.Scenes;
using Skyward.Game.Frontend;

namespace Skyward.Game.Scenes;

/// <summary>Scene 0: the loading screen's loader, which hands over to the menu.</summary>
public static class StartupScene
{
    public static void Build(Scene scene) => new SceneObject("Startup").AddComponent<AppTrackingTransparencyExample>();
}

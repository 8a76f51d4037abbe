using System.Collections;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Scenes;
using Skyward.Engine.Timing;

namespace Skyward.Game.Scenes;

/// <summary>Scene 0: makes the loading screen, waits one frame and has it load the menu (or the scene asked for).</summary>
public static class StartupScene
{
    public static void Build(Scene scene, string next) => new SceneObject("Startup").AddComponent<StartupLoader>(l => l.Next = next);
}

/// <summary>The startup scene's one component.</summary>
public sealed class StartupLoader : Component
{
    /// <summary>The scene the game opens after the startup scene; the command line may ask for "Gameplay".</summary>
    public string Next = GameScenes.Garage;

    protected override void OnCreated() => LoadingScreen.Create(SkyEngine.Current);

    protected override void OnFirstFrame() => StartSequence(LoadNext());

    IEnumerator LoadNext()
    {
        yield return Wait.EndOfFrame;
        LoadingScreen.Current?.LoadScene(Next);
    }
}

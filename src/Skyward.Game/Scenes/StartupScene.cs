using System.Collections;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Scenes;
using Skyward.Engine.Timing;
using Skyward.Game.Frontend;

namespace Skyward.Game.Scenes;

/// <summary>
/// Scene 0: makes the loading screen, waits one frame and has it load the menu (or the scene asked
/// for). It also holds the front end and the sound players, so a new player's progress is seeded
/// before any other scene reads it.
/// </summary>
public static class StartupScene
{
    public static void Build(Scene scene, string next, Action? beforeLoad)
    {
        new SceneObject("UIManager").AddComponent<UIManager>();
        BgMusic.CreateObject();
        ClickSound.CreateObject();
        new SceneObject("Startup").AddComponent<StartupLoader>(l => { l.Next = next; l.BeforeLoad = beforeLoad; });
    }
}

/// <summary>The startup scene's one component.</summary>
public sealed class StartupLoader : Component
{
    /// <summary>The scene the game opens after the startup scene; the command line may ask for "Gameplay".</summary>
    public string Next = GameScenes.Garage;
    /// <summary>Runs just before the load: the command line stores its choice of level here, as a level button would.</summary>
    public Action? BeforeLoad;

    protected override void OnCreated() => LoadingScreen.Create(SkyEngine.Current);

    protected override void OnFirstFrame() => StartSequence(LoadNext());

    IEnumerator LoadNext()
    {
        yield return Wait.EndOfFrame;
        BeforeLoad?.Invoke();
        LoadingScreen.Current?.LoadScene(Next);
    }
}

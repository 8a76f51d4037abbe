using System.Collections;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Scenes;
using Skyward.Engine.Timing;

namespace Skyward.Game.Frontend;

/// <summary>The startup scene's own component: hands over to the menu through the loading screen.</summary>
public sealed class AppTrackingTransparencyExample : Component
{
    /// <summary>The scene the startup hands over to; the command line may ask for the flight.</summary>
    public string Next = UIManager.GarageSceneName;
    /// <summary>Runs just before the load: the command line stores its choice of level here, as a level button would.</summary>
    public Action? BeforeLoad;

    /// <summary>Makes the engine's loading screen with its display, once.</summary>
    public static LoadingScreen CreateLoadingScreen()
    {
        if (LoadingScreen.Current is { } live) return live;
        var loading = LoadingScreen.Create(SkyEngine.Current);
        // Every scene change clears the fade a scene load began.
        loading.ActiveSceneChanged += (_, _) => UIManager.Instance?.FadeOut();
        LoadingDisplay.Build();
        return loading;
    }

    protected override void OnCreated() => CreateLoadingScreen();

    protected override void OnFirstFrame() => LoadScene();

    public void LoadScene() => StartSequence(LoadNext());

    IEnumerator LoadNext()
    {
        yield return Wait.EndOfFrame;
        BeforeLoad?.Invoke();
        LoadingScreen.Current?.LoadScene(Next);
    }
}

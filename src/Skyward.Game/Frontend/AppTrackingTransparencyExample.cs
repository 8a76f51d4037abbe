using System.Collections;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Scenes;
using Skyward.Engine.Timing;

namespace Skyward.Game.Frontend;

/// <summary>The startup scene's one component: makes the loading screen and hands over to the menu.</summary>
public sealed class AppTrackingTransparencyExample : Component
{
    /// <summary>The scene the startup hands over to.</summary>
    public const string MenuScene = UIManager.GarageSceneName;

    protected override void OnCreated()
    {
        if (LoadingScreen.Current is not null) return;
        var loading = LoadingScreen.Create(SkyEngine.Current);
        // Every scene change clears the fade a scene load began.
        loading.ActiveSceneChanged += (_, _) => UIManager.Instance?.FadeOut();
        LoadingDisplay.Build();
    }

    protected override void OnFirstFrame() => LoadScene();

    public void LoadScene() => StartSequence(LoadMenu());

    IEnumerator LoadMenu()
    {
        yield return Wait.EndOfFrame;
        LoadingScreen.Current?.LoadScene(MenuScene);
    }
}

using Skyward.Engine.Hosting;

namespace Skyward.Engine.Scenes;

/// <summary>
/// The loading screen the startup scene makes once: it loads scenes by name and tells who listens
/// when the active scene changes. Its existence is what tells a scene it was reached through the
/// game's own start rather than opened on its own. The progress display comes with the front end.
/// </summary>
public sealed class LoadingScreen
{
    readonly SceneManager scenes;

    LoadingScreen(SceneManager scenes)
    {
        this.scenes = scenes;
        scenes.ActiveSceneChanged += (old, now) => ActiveSceneChanged?.Invoke(old, now);
    }

    /// <summary>The engine's loading screen, or null before the startup scene made it.</summary>
    public static LoadingScreen? Current => SkyEngine.CurrentOrNull?.GetService<LoadingScreen>();

    /// <summary>Makes the engine's loading screen (once; later calls return the same one).</summary>
    public static LoadingScreen Create(SkyEngine engine)
    {
        if (engine.GetService<LoadingScreen>() is { } existing) return existing;
        var screen = new LoadingScreen(engine.Scenes);
        engine.SetService(screen);
        return screen;
    }

    /// <summary>The scene being loaded, until its load has happened.</summary>
    public string? Loading { get; private set; }

    /// <summary>Raised after each load: (old, new).</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    public void LoadScene(string name)
    {
        if (scenes.IndexOf(name) < 0) { Log.Error($"loading screen: scene {name} is not registered"); return; }
        Loading = name;
        void Done(Scene _, Scene __) { Loading = null; scenes.ActiveSceneChanged -= Done; }
        scenes.ActiveSceneChanged += Done;
        scenes.Load(name);
    }
}

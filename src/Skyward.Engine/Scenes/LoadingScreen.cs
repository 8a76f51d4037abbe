using Skyward.Engine.Hosting;

namespace Skyward.Engine.Scenes;

/// <summary>
/// The loading screen the startup scene makes once: it loads scenes by name, tells how far the
/// load has come (for a progress display) and tells who listens when the active scene changes.
/// Its existence is what tells a scene it was reached through the game's own start rather than
/// opened on its own.
/// </summary>
public sealed class LoadingScreen
{
    readonly SceneManager scenes;

    LoadingScreen(SceneManager scenes)
    {
        this.scenes = scenes;
        scenes.ActiveSceneChanged += (old, now) =>
        {
            // The display resets before anyone hears of the change.
            Loading = null;
            ActiveSceneChanged?.Invoke(old, now);
        };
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

    /// <summary>Whether a load is asked for or under way.</summary>
    public bool IsLoading => Loading is not null;

    /// <summary>How far the load has come, 0..1: 0 until the old scene is gone, then the new one's build.</summary>
    public float Progress => Loading is null ? 1f : scenes.Building is null ? 0f : scenes.LoadProgress;

    /// <summary>Raised after each load, once the new scene is alive: (old, new).</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    public void LoadScene(string name)
    {
        if (scenes.IndexOf(name) < 0) { Log.Error($"loading screen: scene {name} is not registered"); return; }
        Loading = name;
        scenes.Load(name);
    }
}

using Skyward.Engine.Audio;
using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;
using Skyward.Game.Flight.Cameras;
using Skyward.Game.Flight.Design;
using Skyward.Game.Frontend;
using Skyward.Game.Scenes;
using Skyward.Game.Services.Analytics;
using Skyward.Game.Shared;

namespace Skyward.Tests.Frontend;

/// <summary>
/// The game's own startup and menu scenes, headless, with the garage over its hangar; the flight
/// scene is a bare stand-in. A seed writes a returning player's progress before the start.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    static readonly Lazy<PlaneCatalog> Catalog = new(PlaneCatalog.LoadDefault);

    public readonly HeadlessHost Host = new();
    public readonly ScriptedInput Input = new();

    public MenuFixture(Action? seed = null)
    {
        Host.Engine.AddSystem(Input);
        GameBindings.Install(Host.Engine);
        seed?.Invoke();
        Host.Scenes.Register(GameScenes.Startup, StartupScene.Build);
        Host.Scenes.Register(GameScenes.Garage, s => GarageScene.Build(s, 10));
        Host.Scenes.Register(GameScenes.Gameplay, _ => new SceneObject("Flight"));
        Host.Scenes.Load(0);
        WaitForMenuStart(null);
    }

    /// <summary>A returning player: the first run done, these coins, these planes owned.</summary>
    public static Action Returning(int coins, params int[] owned) => () =>
    {
        UIManager.IsNewUser = false;
        UIManager.IsSound = UIManager.IsMusic = true;
        UIManager.TotalLevelCleared = 3;
        UIManager.TotalCoins = coins;
        foreach (var p in owned) UIManager.SetIsPlaneUnlocked(p, true);
    };

    /// <summary>Opens the menu scene again, as leaving a flight does.</summary>
    public void ReloadMenu()
    {
        var old = MainMenuManagerScript.Instance;
        Host.Scenes.Load(GameScenes.Garage);
        WaitForMenuStart(old);
    }

    void WaitForMenuStart(MainMenuManagerScript? old) =>
        Assert.True(Host.StepUntil(() => MainMenuManagerScript.Instance is { } m && m != old && m.AllAeroplane.Count > 0, 10f), "the menu never started");

    public UIManager Ui => UIManager.Instance!;
    public MainMenuManagerScript Menu => MainMenuManagerScript.Instance!;
    public CameraDefault GarageCamera => Menu.GarageCamera!;
    public SceneObject LevelSelection => Ui.LevelSelectionPanel!;
    public SceneObject SpinPanel => Ui.SpinPanel!;
    public IReadOnlyList<string> Events => AnalyticsService.Of(Host.Engine).RecentNames.ToList();
    public AudioSource Clicks => ClickSound.Instance!.SoundAudioSource!;
    public AudioSource Music => BgMusic.Instance!.audioSource!;

    public static int PlaneCount => Catalog.Value.Players.Count;

    /// <summary>Opens the garage the way the main menu's play button does.</summary>
    public void OpenGarage()
    {
        Ui.GarageButtonFn();
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}

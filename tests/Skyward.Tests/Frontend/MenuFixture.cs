using System.Numerics;
using Skyward.Engine.Audio;
using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Engine.Ui;
using Skyward.Game.Flight.Cameras;
using Skyward.Game.Flight.Design;
using Skyward.Game.Frontend;
using Skyward.Game.Frontend.Garage;
using Skyward.Game.Services.Analytics;
using Skyward.Game.Shared;

namespace Skyward.Tests.Frontend;

/// <summary>
/// The menu scene as a player meets it: the screen controller with its panels, the garage's
/// controls over the hangar, the plane models and the orbit camera, the sound players.
/// </summary>
public sealed class MenuFixture : IDisposable
{
    static readonly Lazy<PlaneCatalog> Catalog = new(PlaneCatalog.LoadDefault);

    public readonly HeadlessHost Host;
    public readonly ScriptedInput Input = new();
    public SceneObject LevelSelection = null!, SpinPanel = null!;

    /// <param name="seed">Runs on the fresh store before the menu opens (a returning player's progress).</param>
    public MenuFixture(Action? seed = null, PreferenceStoreFactory? store = null)
    {
        Host = store is null ? new HeadlessHost() : new HeadlessHost(preferences: store());
        Host.Engine.AddSystem(Input);
        GameBindings.Install(Host.Engine);
        seed?.Invoke();
        Host.Scenes.Register("Garage", Build);
        Host.Scenes.Register("Gameplay", _ => { });
        Host.Scenes.Load(0);
        Host.StepFrames(2);
    }

    public delegate Skyward.Engine.Storage.PreferenceStore PreferenceStoreFactory();

    /// <summary>A returning player: the first run done, these coins, these planes owned.</summary>
    public static Action Returning(int coins, params int[] owned) => () =>
    {
        UIManager.IsNewUser = false;
        UIManager.IsSound = UIManager.IsMusic = true;
        UIManager.TotalLevelCleared = 3;
        UIManager.TotalCoins = coins;
        foreach (var p in owned) UIManager.SetIsPlaneUnlocked(p, true);
    };

    public UIManager Ui => UIManager.Instance!;
    public MainMenuManagerScript Menu => MainMenuManagerScript.Instance!;
    public CameraDefault GarageCamera => Menu.GarageCamera!;
    public IReadOnlyList<string> Events => AnalyticsService.Of(Host.Engine).RecentNames.ToList();
    public AudioSource Clicks => ClickSound.Instance!.SoundAudioSource!;
    public AudioSource Music => BgMusic.Instance!.audioSource!;

    public static int PlaneCount => Catalog.Value.Players.Count;

    void Build(Skyward.Engine.Scenes.Scene scene)
    {
        if (ClickSound.Instance is null) ClickSound.CreateObject();
        if (BgMusic.Instance is null) BgMusic.CreateObject();
        if (UIManager.Instance is null) BuildScreens();

        var garage = new SceneObject("Garage");
        GarageDisplay.BuildHangar(garage);
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        var orbit = GarageDisplay.AddGarageCamera(cam, 20f);
        var templates = GarageDisplay.BuildTemplates(Catalog.Value);
        new SceneObject("MainMenuManager").AddComponent<MainMenuManagerScript>(m =>
        {
            m.Garage = garage;
            m.GarageCamera = orbit;
            m.AllAeroplaneProperties = templates;
        });
    }

    void BuildScreens()
    {
        var root = new SceneObject("UIManager");
        var ui = root.AddComponent<UIManager>();
        var canvas = UiKit.Canvas("Screens", parent: root);
        RectTransform Panel(string name)
        {
            var p = UiKit.Rect(canvas, name, Anchor.Center, Vector2.Zero, Vector2.Zero);
            p.Stretch();
            p.Object.SetActive(false);
            ui.Panels.Add(p.Object);
            return p;
        }
        ui.MainMenuPanel = Panel("MainMenuPanel").Object;
        var garagePanel = Panel("GaragePanel");
        ui.GaragePanel = garagePanel.Object;
        GaragePanelBuilder.Build(ui, garagePanel, PlaneCount, () => { });
        ui.SettingPanel = Panel("SettingPanel").Object;
        SpinPanel = Panel("SpinPanel").Object;
        ui.LevelSelectionPanel = LevelSelection = Panel("LevelSelectionPanel").Object;
        ui.PausePanel = Panel("PausePanel").Object;
        ui.TitleText = UiKit.Text(canvas, "Title", "", 30, Skyward.Engine.Color.White, Anchor.Top, new Vector2(0, -30), new Vector2(600, 40));
        ui.WarningText = UiKit.Text(canvas, "Warning", "", 30, Skyward.Engine.Color.White, Anchor.Center, Vector2.Zero, new Vector2(600, 40));
    }

    /// <summary>Opens the garage the way the main menu does.</summary>
    public void OpenGarage()
    {
        Ui.CloseAllPanels();
        Ui.GaragePanel!.SetActive(true);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}

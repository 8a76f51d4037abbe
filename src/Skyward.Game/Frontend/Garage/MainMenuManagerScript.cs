using Skyward.Engine;
using Skyward.Engine.Audio;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;
using Skyward.Game.Flight.Cameras;
using Skyward.Game.Frontend.Garage;

namespace Skyward.Game.Frontend;

/// <summary>
/// The menu scene's start: builds the garage's plane models, points the garage camera, restores
/// the progress into the screens, opens the panel the last flight asked for and re-applies the
/// settings. The steps run in the order written, each numbered as the menu's designer knows them.
/// </summary>
public sealed class MainMenuManagerScript : Component
{
    public static MainMenuManagerScript? Instance => Singleton<MainMenuManagerScript>.Instance;

    /// <summary>Plane model templates, index = plane number.</summary>
    public List<AeroplaneProperties> AllAeroplaneProperties = new();
    public List<AeroplaneProperties> AllAeroplane = new();
    public AeroplaneProperties? CurrentAeroplaneProperties;
    public SceneObject? Garage, Pedestrian;
    public CameraDefault? GarageCamera;

    protected override void OnCreated() => Singleton<MainMenuManagerScript>.Claim(this, keepAcrossLoads: false);
    protected override void OnDestroyed() => Singleton<MainMenuManagerScript>.Release(this);

    protected override void OnFirstFrame()
    {
        if (!ReferenceEquals(Instance, this)) return;
        var device = Device.Current;
        // 1-2: a desktop keeps its log; the screen stays awake and does not wait for the display.
        if (device.DeviceType == DeviceType.Handheld) Log.Quiet = true;
        device.SleepTimeout = Device.NeverSleep;
        device.VSync = false;

        // 3-5: the hangar, the models, the one on display.
        Pedestrian?.SetActive(true);
        Garage?.SetActive(true);
        if (UIManager.Instance is { } front)
            front.HideMenuWorld = () =>
            {
                CurrentAeroplaneProperties?.Object.SetActive(false);
                Garage?.SetActive(false);
                Pedestrian?.SetActive(false);
            };
        AllAeroplane.Clear();
        foreach (var template in AllAeroplaneProperties)
        {
            var copy = SceneObject.Instantiate(template, Garage);
            copy.Object.SetActive(false);
            AllAeroplane.Add(copy);
        }
        // The model on display is the plane the start makes current below (the owned one last
        // chosen), not a locked plane merely looked at before the game was closed: that one would
        // stand in the garage over the other plane's next button and be flown as the other.
        CurrentAeroplaneProperties = AllAeroplane[UIManager.CurrentSelectedPlane];
        CurrentAeroplaneProperties.Object.SetActive(true);
        PointGarageCamera(CurrentAeroplaneProperties);

        // 6: the music comes up as the menu opens.
        UIManager.TweenMusicVolume(0.2f, 1f, 0.75f, ignoreTimeScale: false);

        // 7: back to the owned plane last looked at, and to the newest level.
        UIManager.CurrentPlane = UIManager.CurrentSelectedPlane;
        UIManager.CurrentLevelNumber = UIManager.TotalLevelCleared - 1;
        Log.Info($"menu: plane {UIManager.CurrentPlane}, level {UIManager.CurrentLevelNumber}");

        if (UIManager.Instance is not { } ui) return;
        // 8-10: the panel the last flight asked for.
        ui.CurrentLevelProperty();
        ui.CloseAllPanels();
        if (UIManager.isMainMenu)
        {
            ui.MainMenuPanel?.SetActive(true);
            if (ui.TitleText is not null) ui.TitleText.Value = "主菜单";
        }
        if (UIManager.isLevels)
        {
            ui.LevelSelectionPanel?.SetActive(true);
            if (ui.TitleText is not null) ui.TitleText.Value = "LEVEL SELECTION";
            ui.GoToLevel();
        }
        ui.TitleObjectBg?.SetActive(true);
        ui.FreeCoinsButton?.SetActive(true);
        ui.TotalCoinsBg?.SetActive(true);

        // 11-12: the garage's marks for the selected plane, and the planes' names on their buttons.
        ui.GaragePlaneButtonFn(UIManager.CurrentPlane);
        for (int i = 0; i < ui.AllPlaneNameText.Length && i < AllAeroplaneProperties.Count; i++)
            ui.AllPlaneNameText[i].Value = AllAeroplaneProperties[i].Name;

        // 13-16: the flags back to the main menu, the settings, the coin counter.
        UIManager.isMainMenu = true;
        UIManager.isLevels = false;
        ui.ApplyStoredSettings();
        ui.UpdateTotalCoins();
    }

    /// <summary>Aims the garage camera at <paramref name="model"/> and glides the zoom to its distance.</summary>
    public void PointGarageCamera(AeroplaneProperties model)
    {
        if (GarageCamera is not { } cam) return;
        cam.TargetLookAt = model.Object;
        Tweens.Kill(cam);
        Tweens.Float(() => cam.desiredDistance, v => cam.desiredDistance = v, model.CameraDistance, UIManager.GarageGlide).SetTarget(cam);
    }
}

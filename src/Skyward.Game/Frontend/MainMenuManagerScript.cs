using Skyward.Engine;
using Skyward.Engine.Objects;

namespace Skyward.Game.Frontend;

/// <summary>
/// The menu scene's start: restores the progress into the screens, opens the panel the last
/// flight asked for and refreshes the coin counter. The garage's plane models come with the garage.
/// </summary>
public sealed class MainMenuManagerScript : Component
{
    public static MainMenuManagerScript? Instance => Singleton<MainMenuManagerScript>.Instance;

    public SceneObject? Garage, Pedestrian;

    protected override void OnCreated() => Singleton<MainMenuManagerScript>.Claim(this, keepAcrossLoads: false);
    protected override void OnDestroyed() => Singleton<MainMenuManagerScript>.Release(this);

    protected override void OnFirstFrame()
    {
        if (!ReferenceEquals(Instance, this) || UIManager.Instance is not { } ui) return;
        Pedestrian?.SetActive(true);
        Garage?.SetActive(true);
        ui.HideMenuWorld = () =>
        {
            Garage?.SetActive(false);
            Pedestrian?.SetActive(false);
        };
        UIManager.TweenMusicVolume(0.2f, 1f, 0.75f, ignoreTimeScale: false);

        UIManager.CurrentPlane = UIManager.CurrentSelectedPlane;
        UIManager.CurrentLevelNumber = UIManager.TotalLevelCleared - 1;
        Log.Info($"plane {UIManager.CurrentPlane}, level {UIManager.CurrentLevelNumber}");

        ui.CurrentLevelProperty();
        ui.CloseAllPanels();
        // A flight left from its pause screen leaves its readouts up.
        foreach (var readout in new[] { ui.TimerObject, ui.MissionDescriptionObject, ui.raceMissionData }) readout?.SetActive(false);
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

        UIManager.isMainMenu = true;
        UIManager.isLevels = false;
        ui.UpdateTotalCoins();
    }
}

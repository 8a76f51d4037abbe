using Skyward.Engine.Objects;
using Skyward.Engine.Ui;

namespace Skyward.Game.Frontend;

// The pieces of the panel controller that the garage, the settings and the menu's start lean on:
// the panels they test, the click, the fade flash, the banner and the coin counter.
public partial class UIManager
{
    public SceneObject? MainMenuPanel, GaragePanel, SettingPanel, LevelSelectionPanel, PausePanel;
    public SceneObject? FadePanel;

    public static bool isMainMenu = true, isLevels;

    public void ButtonSound() => ClickSound.Instance?.BtnClickSound();

    void ShowFadeFlash() => FadePanel?.SetActive(true);

    public void ShowWarning(string message)
    {
        if (WarningText is not null) WarningText.Value = message;
        WarningPanelBg?.SetActive(true);
        ClickSound.Instance?.PlayWarnSound();
    }

    public static class Warnings
    {
        public const string NotEnoughCoins = "你的金币不足";
    }

    public void UpdateTotalCoins() => Value = TotalCoins;

    public void CurrentLevelProperty() { }

    void FocusPlaneRow(int num) { }
}

using Skyward.Engine.Objects;
using Skyward.Engine.Ui;

namespace Skyward.Game.Frontend;

// The pieces of the panel controller that the garage, the settings and the menu's start lean on:
// the panels they test, the click, the fade flash, the banner and the coin counter.
public partial class UIManager
{
    public SceneObject? MainMenuPanel, GaragePanel, SettingPanel, LevelSelectionPanel, PausePanel;
    public SceneObject? FadePanel;

    // The menu start flags live with the engine, so games side by side keep their own.
    sealed class MenuStartFlags
    {
        public bool MainMenu = true, Levels;
    }

    static MenuStartFlags Flags
    {
        get
        {
            var engine = Skyward.Engine.Hosting.SkyEngine.Current;
            var f = engine.GetService<MenuStartFlags>();
            if (f is null) engine.SetService(f = new MenuStartFlags());
            return f;
        }
    }

    public static bool isMainMenu { get => Flags.MainMenu; set => Flags.MainMenu = value; }
    public static bool isLevels { get => Flags.Levels; set => Flags.Levels = value; }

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

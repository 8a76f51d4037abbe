using Skyward.Engine;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;
using Skyward.Engine.Ui;

namespace Skyward.Game.Frontend;

// The panels of both scenes, the menu's navigation and its titles, the back control, the click,
// the two fades and the warning banner.
public partial class UIManager
{
    /// <summary>Every panel <see cref="CloseAllPanels"/> hides, in this order.</summary>
    public List<SceneObject> AllPanels = new();
    public SceneObject? MainMenuPanel, GaragePanel, SettingPanel, SpinPanel, ModeSelectionPanel, LevelSelectionPanel;
    public SceneObject? PausePanel, GameplayPanel, LevelCompletePanel, LevelFailedPanel;

    public SceneObject? TitleObjectBg;
    public Text? TitleText;
    public SceneObject? TotalCoinsBg;
    public Text? TotalCoinsText;
    public SceneObject? FreeCoinsButton;

    public SceneObject? FadePanel;
    public AutoDisable? FadeAutoDisable;
    public CanvasGroup? StartFadePanel;

    public SceneObject? WarningPanelBg;
    public Text? WarningText;

    /// <summary>Whether the reward wheel is turning; the back control leaves the wheel alone then.</summary>
    public Func<bool>? IsWheelSpinning;

    public void CloseAllPanels()
    {
        foreach (var p in AllPanels) p.SetActive(false);
    }

    public void GarageButtonFn()
    {
        Navigate("Garage Button", "机库", closeFirst: true, GaragePanel);
        ShowGarageControls();
    }

    public void SettingButtonFn() => Navigate("Setting Button", "设置", closeFirst: true, SettingPanel);
    public void SpinWheelButtonFn() => Navigate("Spin Panel Button", "SPIN WHEEL", closeFirst: true, SpinPanel);
    public void ModeSelectionFn() => Navigate("Mode Selection", "模式选择", closeFirst: false, ModeSelectionPanel);
    public void GarageNextButtonFn() => Navigate("Level Selection", "LEVEL SELECTION", closeFirst: false, LevelSelectionPanel);
    public void LevelBackButtonFn()
    {
        Navigate(null, "车库", closeFirst: true, GaragePanel);
        ShowGarageControls();
    }

    public void GarageBackButtonFn() => Navigate(null, "主菜单", closeFirst: true, MainMenuPanel);
    public void BackToMainMenuFn() => Navigate(null, "主菜单", closeFirst: true, MainMenuPanel);

    void Navigate(string? analyticsEvent, string title, bool closeFirst, SceneObject? panel)
    {
        if (analyticsEvent is not null) ButtonClicked(analyticsEvent);
        ButtonSound();
        SetTitle(title);
        if (closeFirst) { CloseAllPanels(); ShowFadeFlash(); }
        else { ShowFadeFlash(); CloseAllPanels(); }
        panel?.SetActive(true);
    }

    void SetTitle(string title)
    {
        if (TitleText is not null) TitleText.Value = title;
    }

    void ShowFadeFlash()
    {
        FadePanel?.SetActive(true);
        FadeAutoDisable?.Show();
    }

    static bool IsOpen(SceneObject? panel) => panel is { ActiveInHierarchy: true };

    public void BackButtonFn() => Back();

    /// <summary>The back control's table; false when no panel of it is open.</summary>
    bool Back()
    {
        if (IsOpen(MainMenuPanel))
        {
            // The game asks before it quits; the question's "quit" ends it.
            if (QuitDialogue is { IsDestroyed: false } q) { if (!Asking) q.TriggerDialogue(Dialogue.DialogueLayers.QuitQuestion); }
            else SkyEngine.Current.RequestQuit();
            ButtonClicked("Exit Button");
        }
        else if (IsOpen(GaragePanel)) { ButtonClicked("Garage Back"); GarageBackButtonFn(); }
        else if (IsOpen(LevelSelectionPanel)) { ButtonClicked("Level Selection Back"); ModeSelectionFn(); }
        // The keys-and-pad page closes back onto the settings card before the panel itself goes.
        else if (IsOpen(SettingPanel) && ControlsPage?.Close() == true) { }
        else if (IsOpen(SettingPanel)) { ButtonClicked("Setting Back"); BackToMainMenuFn(); }
        else if (IsOpen(SpinPanel))
        {
            ButtonClicked("Spin Back");
            if (IsWheelSpinning?.Invoke() != true) BackToMainMenuFn();
        }
        else if (IsOpen(PausePanel)) { ButtonClicked("Pause Panel Back"); ResumeButtonFn(); }
        else if (IsOpen(LevelDescriptionPanel)) LevelDescriptionBackFn();
        else if (IsOpen(LevelFailedPanel)) { ButtonClicked("Level Fail Back"); MainMenuButtonFn(); }
        else if (IsOpen(LevelCompletePanel)) { ButtonClicked("Level Complete Back"); MainMenuButtonFn(); }
        else if (IsOpen(ModeSelectionPanel)) { ButtonClicked("Mode Selection Back"); LevelBackButtonFn(); }
        else return false;
        return true;
    }

    public void ButtonSound() => ClickSound.Instance?.BtnClickSound();

    public void FadeIn(float seconds = 1f) =>
        // Going dark before a load, the screen takes no more presses.
        Fade(0f, 1f, seconds, blocksPointer: true, null);

    public void FadeOut() =>
        // Clearing, it already lets the player press what shows through.
        Fade(1f, 0f, 1f, blocksPointer: false, OnFadeComplete);

    // On real time: the briefing freezes the world before the fade after a load has cleared, and
    // a game-time fade would stand half dark over the briefing.
    void Fade(float from, float to, float seconds, bool blocksPointer, Action? done)
    {
        if (StartFadePanel is not { } fade) return;
        fade.Object.SetActive(true);
        fade.Alpha = from;
        fade.BlocksPointer = blocksPointer;
        Tweens.Kill(fade);
        var tween = Tweens.Float(() => fade.Alpha, a => fade.Alpha = a, to, seconds).SetTarget(fade).SetRealTime();
        if (done is not null) tween.OnComplete(done);
    }

    public void OnFadeComplete() => StartFadePanel?.Object.SetActive(false);

    /// <summary>The game's one message channel: the banner with its sound.</summary>
    public void ShowWarning(string message)
    {
        if (WarningText is not null) WarningText.Value = message;
        WarningPanelBg?.SetActive(true);
        WarningPanelBg?.GetComponent<AutoDisable>()?.Show();
    }

    /// <summary>The banner's messages, each shown by the screen or rule it belongs to.</summary>
    public static class Warnings
    {
        public const string NotEnoughCoins = "你的金币不足";
        public const string MissionCompleted = "你完成了任务";
        public const string Crashed = "你的飞机坠毁了";
        public const string FellInWater = "你的飞机落入了水中";
        public const string SuppliesNotDroped = "你没有投下补给";
        public const string TimeOver = "The Time Is Over, You Lose.";
        public const string OpponentWon = "你输了,你的对手赢得了比赛";
        public const string NoVideoAd = "No Video Ad Available.";
    }
}

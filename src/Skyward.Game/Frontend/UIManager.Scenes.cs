using System.Collections;
using Skyward.Engine.Audio;
using Skyward.Engine.Hosting;
using Skyward.Engine.Scenes;
using Skyward.Engine.Timing;
using Skyward.Game.Services.Ads;
using Skyward.Game.Session;

namespace Skyward.Game.Frontend;

// Scene changes between menu and flight, pause and resume, the buttons that leave a flight and
// the start-of-flight reveal.
public partial class UIManager
{
    public const string GarageSceneName = "Garage", GameplaySceneName = "Gameplay";

    /// <summary>What the menu scene hides before a flight loads (its plane model, garage and crowd).</summary>
    public Action? HideMenuWorld;

    /// <summary>An interstitial is offered, then the loading screen loads the scene; runs on the manager, so it outlives the scene.</summary>
    public void LoadLevel(string LevelName) => StartSequence(LoadLevelSequence(LevelName));

    IEnumerator LoadLevelSequence(string levelName, bool offerAd = true)
    {
        if (offerAd) AdsManager.instance?.ShowInterstitial();
        yield return Wait.EndOfFrame;
        if (LoadingScreen.Current is { } loading) loading.LoadScene(levelName);
        else SkyEngine.Current.Scenes.Load(levelName);
    }

    public void LoadGameplayScene()
    {
        HideMenuWorld?.Invoke();
        CloseAllPanels();
        ShowTopBar(false);
        ShowFadeFlash();
        LoadLevel(GameplaySceneName);
    }

    public void LoadGarageScene() => LoadLevel(GarageSceneName);

    /// <summary>The menu's demonstration: the flight of the level already in the store, with no ad before it.</summary>
    public void LoadDemoFlight()
    {
        HideMenuWorld?.Invoke();
        CloseAllPanels();
        ShowTopBar(false);
        StartSequence(LoadLevelSequence(GameplaySceneName, offerAd: false));
    }

    /// <summary>Back to the main menu from wherever the demonstration was, at once: no ad, no click sound, no event.</summary>
    public void LeaveDemo()
    {
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        AudioListener.Volume = 1f;
        CloseAllPanels();
        isMainMenu = true;
        isLevels = false;
        StartSequence(LoadLevelSequence(GarageSceneName, offerAd: false));
    }

    /// <summary>The title bar, the coin box and the free-coins button together.</summary>
    void ShowTopBar(bool show)
    {
        TotalCoinsBg?.SetActive(show);
        FreeCoinsButton?.SetActive(show);
        TitleObjectBg?.SetActive(show);
    }

    /// <summary>Tweens the background music's volume on real time (the pause and results screens run it while the world is frozen).</summary>
    public static void TweenMusicVolume(float from, float to, float seconds, bool ignoreTimeScale)
    {
        if (BgMusic.Instance?.audioSource is not { } music) return;
        Tweens.Kill(music);
        Tweens.Float(from, to, seconds, v => music.Volume = v).SetTarget(music).SetRealTime(ignoreTimeScale);
    }

    public void PauseButtonFn()
    {
        ButtonClicked("Pause Button");
        ButtonSound();
        CloseAllPanels();
        TweenMusicVolume(0.2f, 0.8f, 0.75f, ignoreTimeScale: true);
        PausePanel?.SetActive(true);
        GameManager.Instance?.SetNavigationAlpha(0f);
        ShowTopBar(true);
        SetTitle("PAUSE");
        Time.TimeScale = 0f;
        AudioListener.Pause = true;
    }

    public void ResumeButtonFn()
    {
        Time.TimeScale = 1f;
        ButtonClicked("Resume Button");
        GameManager.Instance?.SetNavigationAlpha(1f);
        AudioListener.Pause = false;
        ButtonSound();
        TweenMusicVolume(0.8f, 0.2f, 0.75f, ignoreTimeScale: true);
        CloseAllPanels();
        ShowTopBar(false);
        SetTitle("PAUSE");
        GameplayPanel?.SetActive(true);
    }

    public void MainMenuButtonFn()
    {
        LeaveFlight("Main Menu Button");
        CloseAllPanels();
        isMainMenu = true;
        isLevels = false;
        LoadLevel(GarageSceneName);
    }

    public void RestartButtonFn()
    {
        LeaveFlight("Restart Button");
        CloseAllPanels();
        isMainMenu = false;
        isLevels = false;
        LoadLevel(GameplaySceneName);
        AudioListener.Volume = 1f;
    }

    public void GameplayNextButton()
    {
        LeaveFlight("Gameplay Next Button");
        isMainMenu = false;
        isLevels = true;
        LoadLevel(GarageSceneName);
    }

    void LeaveFlight(string analyticsEvent)
    {
        Time.TimeScale = 1f;
        ButtonClicked(analyticsEvent);
        AudioListener.Pause = false;
        ButtonSound();
    }

    /// <summary>After <paramref name="delay"/> game seconds the flight buttons, the HUD and the controls appear and the flight is live.</summary>
    public void GameplayStartWait(float delay) => StartSequence(GameplayStart(delay));

    IEnumerator GameplayStart(float delay)
    {
        yield return Wait.Seconds(delay);
        GameplayPanel?.SetActive(true);
        if (GameManager.Instance is not { } gm) yield break;
        gm.GameplayCanvas?.SetActive(true);
        gm.ControlsPanel?.SetActive(true);
        gm.SetNavigationAlpha(1f);
        gm.isGameStart = true;
    }
}

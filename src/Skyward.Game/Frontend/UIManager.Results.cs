using System.Collections;
using Skyward.Engine.Audio;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;
using Skyward.Engine.Ui;
using Skyward.Game.Services;
using Skyward.Game.Session;

namespace Skyward.Game.Frontend;

// The two results screens, the double-reward and free-coins offers, and the next level's unlock.
public partial class UIManager
{
    public SceneObject? MissionCompleteImage;
    public List<SceneObject> Stars = new();
    public Text? MissionCompleteRewardText;
    public Text? MissionCompleteDoubleRewardText;
    public SceneObject? DoubleRewardButtonObject, DoubleRewardGlowImage;

    public const int FreeCoinsReward = 15000;
    public const int RewardFreeCoins = 1, RewardWheelSpin = 2, RewardDoubleLevel = 3;

    /// <summary>Starts the level complete screen's sequence; its waits are real time, so it runs on over a frozen world.</summary>
    public Sequence LevelCompleteSequence() => StartSequence(LevelComplete());

    /// <summary>Starts the level failed screen's sequence.</summary>
    public Sequence LevelFailedSequence() => StartSequence(LevelFailed());

    IEnumerator LevelComplete()
    {
        ClickSound.Instance?.PlayWinSound();
        yield return Wait.RealSeconds(2f);
        CloseAllPanels();
        ShowFadeFlash();
        MissionCompleteImage?.SetActive(true);
        foreach (var star in Stars)
        {
            yield return Wait.RealSeconds(0.75f);
            star.SetActive(true);
        }
        yield return Wait.RealSeconds(3.5f);
        CloseAllPanels();
        int reward = GameManager.Instance?.LevelReward ?? 0;
        ShowRewardTexts(reward);
        TotalCoins += reward;
        // Starting the coins refreshes the counter; a second refresh on top would flash the end value.
        if (MissionCompleteRewardText is not null) PlayCoinsEffect(MissionCompleteRewardText.RectTransform, 15);
        else UpdateTotalCoins();
        LevelCompletePanel?.SetActive(true);
        TweenMusicVolume(0.2f, 0.8f, 0.75f, ignoreTimeScale: true);
        ShowTopBar(true);
        SetTitle("LEVEL COMPLETED");
        Freeze();
    }

    IEnumerator LevelFailed()
    {
        ClickSound.Instance?.PlayWinSound();
        TweenMusicVolume(0.2f, 0.8f, 0.75f, ignoreTimeScale: true);
        yield return Wait.RealSeconds(2f);
        CloseAllPanels();
        ShowFadeFlash();
        LevelFailedPanel?.SetActive(true);
        ShowTopBar(true);
        SetTitle(IsFreeRide ? "GAME FAILED" : "LEVEL FAILED");
        Freeze();
    }

    static void Freeze()
    {
        Time.TimeScale = 0f;
        AudioListener.Pause = true;
    }

    void ShowRewardTexts(int reward)
    {
        if (MissionCompleteRewardText is not null) MissionCompleteRewardText.Value = FormatCoins(reward);
        if (MissionCompleteDoubleRewardText is not null) MissionCompleteDoubleRewardText.Value = FormatCoins(2 * reward);
    }

    public void DoubleRewardButtonFn()
    {
        ButtonClicked("Double Reward Button");
        ButtonSound();
        AdRequests.Of(SkyEngine.Current).ShowRewardedVideo(RewardDoubleLevel);
    }

    public void FreeCoinsButtonFn()
    {
        ButtonClicked("Free Coins Button");
        ButtonSound();
        AdRequests.Of(SkyEngine.Current).ShowRewardedVideo(RewardFreeCoins);
    }

    /// <summary>What a watched double-reward video pays: the reward once more, and the offer is gone.</summary>
    public void PayDoubleReward()
    {
        if (GameManager.Instance is not { } gm) return;
        TotalCoins += gm.LevelReward;
        gm.LevelReward *= 2;
        ShowRewardTexts(gm.LevelReward);
        DoubleRewardButtonObject?.SetActive(false);
        DoubleRewardGlowImage?.SetActive(false);
        UpdateTotalCoins();
    }

    /// <summary>What a watched free-coins video pays.</summary>
    public void PayFreeCoins()
    {
        TotalCoins += FreeCoinsReward;
        UpdateTotalCoins();
    }

    public void UnlockNextLevel()
    {
        if (CurrentLevelNumber >= TotalLevelCleared) CurrentLevelNumber++;
    }
}

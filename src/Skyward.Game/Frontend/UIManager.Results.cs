using System.Collections;
using Skyward.Engine.Audio;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;
using Skyward.Engine.Ui;
using Skyward.Game.Services.Ads;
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
    /// <summary>The failed card's line that repeats the banner's message.</summary>
    public Text? LevelFailedReasonText;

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
        if (LevelFailedReasonText is not null) LevelFailedReasonText.Value = WarningText?.Value ?? "";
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

    /// <summary>The reward and the doubled reward on the level complete panel.</summary>
    public void ShowRewardTexts(int reward)
    {
        if (MissionCompleteRewardText is not null) MissionCompleteRewardText.Value = FormatCoins(reward);
        if (MissionCompleteDoubleRewardText is not null) MissionCompleteDoubleRewardText.Value = FormatCoins(2 * reward);
    }

    public void DoubleRewardButtonFn()
    {
        ButtonClicked("Double Reward Button");
        ButtonSound();
        ShowRewardedVideo(RewardDoubleLevel);
    }

    public void FreeCoinsButtonFn()
    {
        ButtonClicked("Free Coins Button");
        ButtonSound();
        ShowRewardedVideo(RewardFreeCoins);
    }

    /// <summary>The ads manager pays the reward of <paramref name="rewardIndex"/> once the video has been watched.</summary>
    static void ShowRewardedVideo(int rewardIndex)
    {
        if (AdsManager.instance is not { } ads) return;
        ads.rewardIndex = rewardIndex;
        ads.ShowRewardedVideo();
    }

    public void UnlockNextLevel()
    {
        if (CurrentLevelNumber >= TotalLevelCleared) CurrentLevelNumber++;
    }
}

/*
 * Checks what the end of a flight shows and pays: the completed and failed sequences, the doubled
 * reward, free coins and the unlocking of the next level. A test builds a front end fixture, with
 * a flight scene where one is needed, and sets the static UIManager values after that and before
 * the action that reads them. It then calls the UI or clicks a button, steps the host until a
 * panel or video shows, and compares texts, coins and elapsed time.
 */
using Skyward.Engine.Audio;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;
using Skyward.Game.Frontend;
using Skyward.Game.Services.Ads;
using Skyward.Game.Session;

namespace Skyward.Tests.Frontend;

public class ResultsTests
{
    /// <summary>The front end in a flight scene with a game manager paying <paramref name="reward"/>.</summary>
    static FrontendFixture InFlight(int reward, AdFill? ads = null)
    {
        var f = new FrontendFixture(gameplay: _ => new SceneObject("GameManager").AddComponent<GameManager>(g => g.LevelReward = reward), ads: ads);
        f.UI.LoadGameplayScene();
        // The game manager appears only as frames are stepped, so the fixture is handed out once
        // it exists and the reward can be read.
        f.Until(() => GameManager.Instance is not null, "the flight scene");
        return f;
    }

    /// <summary>Real seconds from the start of a sequence until <paramref name="shown"/> holds, stepping 10 ms frames.</summary>
    static float RealSecondsUntil(FrontendFixture f, Func<bool> shown)
    {
        double start = f.Host.Engine.Clock.RealTime;
        // Fails if nothing shows within 15 seconds. The 10 ms frame also limits how finely the
        // result is timed.
        Assert.True(f.Host.StepUntil(shown, 15f, 0.01f));
        return (float)(f.Host.Engine.Clock.RealTime - start);
    }

    [Fact]
    public void Level_complete_shows_after_two_seconds_three_stars_and_three_and_a_half_in_real_time_and_pays()
    {
        using var f = InFlight(reward: 5000);
        var ui = f.UI;
        UIManager.TotalCoins = 1000;
        // With game time stopped before the sequence starts, only waits on real time can bring it
        // to its end.
        Time.TimeScale = 0f;
        ui.LevelCompleteSequence();
        f.Host.StepSeconds(2.05f, 0.01f);
        Assert.True(FrontendFixture.Open(ui.MissionCompleteImage));
        Assert.Equal(0, ui.Stars.Count(s => s.ActiveSelf));
        f.Host.StepSeconds(0.75f, 0.01f);
        Assert.Equal(1, ui.Stars.Count(s => s.ActiveSelf));
        // The 2.8 is the 2.05 and 0.75 seconds already stepped. The window fits 2 seconds, three
        // stars at 0.75 each and a last 3.5, which make 7.75.
        float t = 2.8f + RealSecondsUntil(f, () => FrontendFixture.Open(ui.LevelCompletePanel));
        Assert.InRange(t, 7.74f, 7.8f);

        Assert.Equal("5,000", ui.MissionCompleteRewardText!.Value);
        Assert.Equal("10,000", ui.MissionCompleteDoubleRewardText!.Value);
        Assert.Equal(6000, UIManager.TotalCoins);
        Assert.Equal("LEVEL COMPLETED", ui.TitleText!.Value);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);
        Assert.True(FrontendFixture.Open(ui.TotalCoinsBg));
        Assert.Equal(15, ui.CoinEffect!.Flying);
        // The stored total is 6,000 at once (1,000 plus 5,000), but its label is read only after
        // another second.
        f.Seconds(1f);
        Assert.Equal("6,000", ui.TotalCoinsText!.Value);
    }

    [Theory]
    [InlineData(true, "GAME FAILED")]
    [InlineData(false, "LEVEL FAILED")]
    public void Level_failed_shows_after_two_real_seconds_with_its_title_and_freezes(bool freeRide, string title)
    {
        using var f = InFlight(reward: 0);
        UIManager.IsFreeRide = freeRide;
        f.UI.LevelFailedSequence();
        float t = RealSecondsUntil(f, () => FrontendFixture.Open(f.UI.LevelFailedPanel));
        Assert.InRange(t, 1.99f, 2.03f);
        Assert.Equal(title, f.UI.TitleText!.Value);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(AudioListener.Pause);
    }

    [Fact]
    public void The_double_reward_asks_for_a_video_and_pays_once_when_it_is_watched()
    {
        using var f = InFlight(reward: 5000, ads: new AdFill { LatencySeconds = 0.1f });
        var ui = f.UI;
        // The completed sequence is not run here, so the total is set by hand: one payment of
        // 5,000 makes 10,000, a second would make 15,000.
        UIManager.TotalCoins = 5000;
        f.Until(() => AdsManager.instance!.rewardedAd!.IsLoaded, "a video to show");
        ui.DoubleRewardButtonFn();
        Assert.Equal(UIManager.RewardDoubleLevel, AdsManager.instance!.rewardIndex);
        Assert.True(HouseAdScreen.Instance!.VideoPlaying);
        Assert.Equal(5000, UIManager.TotalCoins);
        f.Until(() => !HouseAdScreen.Instance.VideoPlaying, "the end of the video", 15f);
        Assert.Equal("10,000", ui.MissionCompleteRewardText!.Value);
        Assert.Equal("20,000", ui.MissionCompleteDoubleRewardText!.Value);
        Assert.Equal(10000, UIManager.TotalCoins);
        Assert.False(ui.DoubleRewardButtonObject!.ActiveSelf);
        Assert.Contains("Double Reward Button", f.Events);
    }

    [Fact]
    public void Free_coins_ask_for_a_video_and_pay_fifteen_thousand()
    {
        using var f = new FrontendFixture(ads: new AdFill { LatencySeconds = 0.1f });
        f.Until(() => AdsManager.instance is { isSecondaryAdReady: true }, "an ad to show");
        f.Click(f.UI.FreeCoinsButton!);
        Assert.Equal(UIManager.RewardFreeCoins, AdsManager.instance!.rewardIndex);
        f.Until(() => HouseAdScreen.Instance?.VideoPlaying == true, "the video");
        f.Until(() => !HouseAdScreen.Instance!.VideoPlaying, "the end of the video", 15f);
        Assert.Equal(15000, UIManager.TotalCoins);
    }

    /// <summary>
    /// With three levels cleared, level 2 is a replay and stays at 2, while 3 and 4 are not below
    /// the cleared count and move on by one.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 2)]
    [InlineData(3, 3, 4)]
    [InlineData(4, 3, 5)]
    public void The_next_level_unlocks_only_from_the_newest(int current, int cleared, int after)
    {
        using var f = new FrontendFixture();
        UIManager.CurrentLevelNumber = current;
        UIManager.TotalLevelCleared = cleared;
        f.UI.UnlockNextLevel();
        Assert.Equal(after, UIManager.CurrentLevelNumber);
    }
}

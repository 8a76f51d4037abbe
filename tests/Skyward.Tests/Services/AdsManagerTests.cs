/*
 * Plays the ads manager through a headless host and checks what it requests, shows, pays and
 * reloads. Tests that need a whole game build an AdsFixture, whose fill arguments decide which
 * network can answer, then step frames until the answer or the end of a video is due. Most of the
 * reward checks set rewardIndex first, since the manager reads it to choose what to pay, and then
 * compare UIManager.TotalCoins. The last tests need no host: they cover how AdFill reads its text
 * form and counts requests.
 */
using Skyward.Engine.Audio;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;
using Skyward.Game.Frontend;
using Skyward.Game.Services.Ads;

namespace Skyward.Tests.Services;

public class AdsManagerTests
{
    [Fact]
    public void The_first_frame_requests_every_ad_with_the_npa_extra_and_shows_the_banner_at_the_top()
    {
        using var f = new AdsFixture();
        Assert.Equal("Interstitial_Android", f.Ads.Secondary_IntAdUnitId);
        Assert.Equal("Rewarded_Android", f.Ads.Secondary_RewAdUnitId);
        Assert.Equal(3, f.Primary.Requests.Count); // interstitial, banner, rewarded
        Assert.All(f.Primary.Requests, r => Assert.Equal("-1", Assert.Single(r.Extras).Value));
        Assert.Equal(["Interstitial_Android", "Rewarded_Android"], f.Secondary.LoadRequests);
        Assert.Equal(AdPosition.Top, f.Ads.bannerView!.Position);

        // The fixture has stepped a single frame, and its primary network takes 0.2 s to answer,
        // so the banner is requested but still empty here.
        Assert.Null(f.Screen.BannerPromotion); // not loaded yet
        f.Seconds(0.3f);
        var first = f.Screen.BannerPromotion;
        Assert.NotNull(first);
        // Waiting one full rotation period guarantees a turn of the banner, wherever in the period
        // the first promotion was read.
        f.Seconds(HouseAdScreen.BannerRotationSeconds);
        Assert.NotEqual(first, f.Screen.BannerPromotion);
    }

    [Fact]
    public void Test_ads_use_the_sample_identifiers_and_a_banner_that_never_fills_never_shows()
    {
        using var host = new Skyward.Engine.Hosting.HeadlessHost();
        // The fixture creates its manager without test ads, so this test builds its own host. The
        // services are set before the manager is created, because its first frame already requests
        // ads from them.
        host.Engine.SetService(AdServices.House(AdFill.Never, AdFill.Never));
        var ads = AdsManagerObject.Create(testAds: true);
        host.StepSeconds(1f);
        Assert.Equal(AdsManager.TestBannerId, ads.bannerView!.UnitId);
        Assert.Equal(AdsManager.TestInterstitialId, ads.interstitial!.UnitId);
        Assert.Equal(AdsManager.TestRewardedId, ads.rewardedAd!.UnitId);
        Assert.Equal(AdsManager.TestGameId, ((HousePlacementNetwork)AdServices.Of(host.Engine).Secondary).GameId);
        Assert.Null(HouseAdScreen.Instance!.BannerPromotion);
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_the_first_outlives_scene_loads()
    {
        using var f = new AdsFixture();
        var second = AdsManagerObject.Create();
        f.Host.Step();
        Assert.True(second.Object.IsDestroyed);
        // The next scene is empty, so whatever is still alive after the load outlived it. The
        // loading panel is checked besides the manager because the manager still needs it in later
        // scenes.
        f.Host.Scenes.Register("next", _ => { });
        f.Host.Scenes.Load("next");
        f.Host.Step();
        Assert.Same(f.Ads, AdsManager.instance);
        Assert.False(f.Ads.loadingScreen!.IsDestroyed);
    }

    [Fact]
    public void Free_coins_from_a_primary_video_pay_once_and_refresh_the_counter()
    {
        using var f = new AdsFixture();
        // 0.3 s passes the fixture's 0.2 s latency, so a rewarded ad is loaded before the show.
        f.Seconds(0.3f);
        // Index 1 is the free coins reward, worth 15000.
        f.Ads.rewardIndex = 1;
        f.Ads.ShowRewardedVideo();
        Assert.True(f.Screen.VideoPlaying);
        Assert.Equal(0f, AudioListener.Volume); // the video mutes the game
        // Stops half a second short of the end. The 1 s step below then lands half a second past
        // it, inside the end card, which shows that the coins come when the video ends and not
        // when the ad closes.
        f.Seconds(HouseAdScreen.VideoSeconds - 0.5f);
        Assert.Equal(0, UIManager.TotalCoins); // nothing before the end
        f.Seconds(1f);
        Assert.Equal(15000, UIManager.TotalCoins);
        Assert.Equal(15000, f.Ui.Value); // the counter counts to the new balance
        // Outlasts the end card, so the ad closes by itself. The balance is read again because the
        // close must not pay a second time.
        f.Seconds(HouseAdScreen.EndCardSeconds + 0.5f);
        Assert.False(f.Screen.VideoPlaying);
        Assert.Equal(15000, UIManager.TotalCoins);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(4, f.Primary.Requests.Count); // a new rewarded ad after the close
    }

    [Theory]
    [InlineData(500, "1,000", "2,000", 500)]
    [InlineData(0, "", "", 0)]
    public void The_double_reward_pays_the_reward_again_and_shows_the_doubled_texts(int levelReward, string reward, string twice, int coins)
    {
        using var f = new AdsFixture();
        f.Game.LevelReward = levelReward;
        f.Ads.rewardIndex = 3;
        // Calls the payment directly, without a video. With a reward of 500, 500 coins are added
        // and LevelReward becomes 1000; the texts then show 1,000 and its double, 2,000. With 0
        // nothing is added and both texts stay empty.
        f.Ads.Givereward();
        Assert.Equal(coins, UIManager.TotalCoins);
        Assert.Equal(2 * levelReward, f.Game.LevelReward);
        Assert.Equal(reward, f.Ui.MissionCompleteRewardText!.Value);
        Assert.Equal(twice, f.Ui.MissionCompleteDoubleRewardText!.Value);
        Assert.False(f.Ui.DoubleRewardButtonObject!.ActiveSelf);
        Assert.False(f.Ui.DoubleRewardGlowImage!.ActiveSelf);
    }

    [Fact]
    public void An_index_with_no_reward_pays_nothing()
    {
        using var f = new AdsFixture();
        // Covers zero, a negative index and one above the double reward's 3. The button left
        // active below shows that the doubling did not run either, as that hides it.
        foreach (int index in new[] { 0, 4, -1 })
        {
            f.Ads.rewardIndex = index;
            f.Ads.Givereward();
        }
        Assert.Equal(0, UIManager.TotalCoins);
        Assert.True(f.Ui.DoubleRewardButtonObject!.ActiveSelf);
    }

    [Fact]
    public void Before_any_secondary_report_with_no_video_loaded_the_warning_says_so_and_a_new_one_is_asked_for()
    {
        // The secondary fill is left at the fixture's default, which is never, so neither network
        // has a video to offer.
        using var f = new AdsFixture(primary: AdFill.Never);
        f.Seconds(1f);
        f.Ads.rewardIndex = 1;
        f.Ads.ShowRewardedVideo();
        Assert.Equal(AdsManager.NoVideoMessage, f.Ui.WarningText!.Value);
        Assert.True(f.Ui.WarningPanelBg!.ActiveSelf);
        Assert.False(f.Screen.VideoPlaying);
        // Three requests come from the first frame and the fourth from the failed show.
        Assert.Equal(4, f.Primary.Requests.Count);
        Assert.Equal("Rewarded_Android", f.Secondary.LoadRequests[^1]); // the secondary is asked to load too
        // Gives a late answer time to arrive, so a reward paid after the warning would be caught
        // too.
        f.Seconds(1f);
        Assert.Equal(0, UIManager.TotalCoins);
    }

    [Fact]
    public void After_a_secondary_report_videos_go_there_a_skip_pays_nothing_and_a_failed_show_reloads_quietly()
    {
        using var f = new AdsFixture(primary: AdFill.Never, secondary: new AdFill { LatencySeconds = 0.2f });
        // Passes the secondary's 0.2 s latency, so its load report has arrived and set
        // isSecondaryAdReady, which sends the next show there.
        f.Seconds(0.5f);
        Assert.True(f.Ads.isSecondaryAdReady);
        f.Ads.rewardIndex = 1;
        f.Ads.ShowRewardedVideo();
        Assert.True(f.Screen.VideoPlaying);
        f.Seconds(3f);
        // Counted while the video is running, so that a load started by closing it would show up
        // as a difference.
        int loads = f.Secondary.LoadRequests.Count;
        f.Screen.CloseVideo(); // a skip
        f.Seconds(1f);
        Assert.Equal(0, UIManager.TotalCoins);
        Assert.Equal(loads, f.Secondary.LoadRequests.Count); // the completion does not reload a skipped placement

        // The rewarded placement is used up; the next request still goes to the secondary network.
        f.Ads.ShowRewardedVideo();
        f.Seconds(0.1f);
        Assert.False(f.Screen.VideoPlaying);
        Assert.Equal(loads + 2, f.Secondary.LoadRequests.Count); // both placements again
        Assert.Equal("", f.Ui.WarningText!.Value);
        Assert.Equal(0, UIManager.TotalCoins);
    }

    [Fact]
    public void A_secondary_video_watched_to_the_end_pays_once_and_reloads_but_an_interstitial_placement_pays_nothing()
    {
        using var f = new AdsFixture(primary: AdFill.Never, secondary: new AdFill { LatencySeconds = 0.2f });
        f.Seconds(0.5f);
        f.Ads.rewardIndex = 1;
        f.Ads.ShowRewardedVideo();
        // Adds up the video, its end card and half a second of slack, so the ad has run its whole
        // course without a tap.
        f.Seconds(HouseAdScreen.VideoSeconds + HouseAdScreen.EndCardSeconds + 0.5f);
        Assert.Equal(15000, UIManager.TotalCoins);
        Assert.Equal("Rewarded_Android", f.Secondary.LoadRequests[^1]);

        // Reports are handed straight to the manager to try each condition alone: first a
        // completed show of the wrong placement, then the rewarded placement with a state other
        // than Completed. Payment needs both to be right, so the balance stays at 15000.
        f.Ads.OnSecondaryShowComplete("Interstitial_Android", SecondaryShowCompletionState.Completed);
        f.Ads.OnSecondaryShowComplete("Rewarded_Android", SecondaryShowCompletionState.Unknown);
        Assert.Equal(15000, UIManager.TotalCoins);
    }

    [Fact]
    public void An_interstitial_with_none_loaded_shows_no_loading_panel_and_asks_for_a_new_one()
    {
        using var f = new AdsFixture(primary: AdFill.Never);
        f.Seconds(1f);
        // A request replaces the ad object, so comparing references tells whether a new one was
        // made.
        var before = f.Ads.interstitial;
        f.Ads.ShowInterstitial();
        Assert.NotSame(before, f.Ads.interstitial);
        // Looks at each of 30 frames rather than only the last, so a panel that flashes up briefly
        // also fails the test.
        for (int i = 0; i < 30; i++)
        {
            Assert.False(f.Loading.ActiveSelf);
            f.Host.Step();
        }
        Assert.False(f.Screen.InterstitialShowing);
    }

    [Fact]
    public void A_loaded_interstitial_opens_after_two_seconds_behind_the_loading_panel_even_with_the_world_frozen()
    {
        using var f = new AdsFixture();
        f.Seconds(0.5f);
        Assert.True(f.Ads.interstitial!.IsLoaded);
        f.Ads.ShowInterstitial();
        Assert.True(f.Loading.ActiveSelf);
        // Loads start from the pause screen, and the briefing freezes the world: the panel must not wait on it.
        Time.TimeScale = 0f;
        // 1.9 s and then 0.2 s put the checks on both sides of the two second wait, at 1.9 s and
        // 2.1 s. As TimeScale is 0, only a wait on real time can end here.
        f.Seconds(1.9f);
        Assert.True(f.Loading.ActiveSelf);
        Assert.False(f.Screen.InterstitialShowing);
        f.Seconds(0.2f);
        Assert.True(f.Screen.InterstitialShowing);
        Assert.False(f.Loading.ActiveSelf);

        // The close button comes after a few seconds; closing asks for the next one.
        f.Screen.CloseInterstitial();
        Assert.True(f.Screen.InterstitialShowing);
        f.Seconds(HouseAdScreen.InterstitialCloseDelay);
        var shown = f.Ads.interstitial;
        f.Screen.CloseInterstitial();
        Assert.False(f.Screen.InterstitialShowing);
        Assert.NotSame(shown, f.Ads.interstitial);
    }

    [Fact]
    public void While_an_ad_covers_the_screen_its_keys_press_nothing_behind_it()
    {
        using var f = new AdsFixture();
        var keys = new Skyward.Engine.Input.ScriptedInput();
        f.Host.Engine.AddSystem(keys);
        // Installs the key bindings so that Enter reaches the button through its Submit shortcut,
        // as a real key press would.
        Skyward.Game.Shared.GameBindings.Install(f.Host.Engine);
        var canvas = Skyward.Engine.Ui.UiKit.Canvas("Results");
        int presses = 0;
        var next = Skyward.Engine.Ui.UiKit.Button(canvas, "NEXT", "NEXT", Skyward.Engine.Color.White, Skyward.Engine.Ui.Anchor.Center,
            System.Numerics.Vector2.Zero, new(200, 60), () => presses++);
        next.Shortcut = Skyward.Engine.Input.InputBindings.Submit;
        f.Seconds(0.5f);
        // Press and release each get a frame of their own, so one call is one complete key stroke
        // and the next call counts as a new press.
        void Enter()
        {
            keys.Press(Skyward.Engine.Input.Key.Enter);
            f.Host.Step();
            keys.Release(Skyward.Engine.Input.Key.Enter);
            f.Host.Step();
        }

        f.Ads.rewardIndex = 1;
        f.Ads.ShowRewardedVideo();
        f.Seconds(1f);
        Enter(); // closes the video (a skip), and only that
        Assert.False(f.Screen.VideoPlaying);
        Assert.Equal(0, presses);
        f.Seconds(0.5f);
        Enter();
        Assert.Equal(1, presses); // the screen has its keys back
    }

    [Theory]
    [InlineData("always", 1, 0.5f)]
    [InlineData("never", 0, 0.5f)]
    [InlineData("3@1.5", 3, 1.5f)]
    [InlineData("NEVER@0", 0, 0f)]
    public void Fill_settings_read_from_the_command_line(string text, int every, float latency)
    {
        Assert.True(AdFill.TryParse(text, out var fill));
        Assert.Equal(every, fill.EveryNth);
        Assert.Equal(latency, fill.LatencySeconds);
    }

    /// <summary>
    /// A count must be positive: 0 is refused as a number although never stands for it. A latency
    /// that is missing, negative or not a number is refused, and so is a second @.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("0")]
    [InlineData("-2")]
    [InlineData("sometimes")]
    [InlineData("2@")]
    [InlineData("2@-1")]
    [InlineData("2@nan")]
    [InlineData("2@1@1")]
    public void Fill_settings_that_make_no_sense_are_refused(string text) => Assert.False(AdFill.TryParse(text, out _));

    [Fact]
    public void Every_nth_fill_fills_the_nth_requests_only()
    {
        // Each NextFills call counts as one request, and those whose number divides by three fill.
        // Six calls therefore give true at the third and sixth, and the first request goes
        // unfilled.
        var fill = new AdFill { EveryNth = 3 };
        Assert.Equal([false, false, true, false, false, true], Enumerable.Range(0, 6).Select(_ => fill.NextFills()));
    }
}

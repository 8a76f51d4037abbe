/*
 * Runs the whole wheel screen in a headless engine and checks spins, countdown, prizes, planes,
 * reminders and reward videos together. Each test builds a Fixture, which registers the services,
 * creates the managers and the wheel, and takes one step. Two kinds of time are kept apart: Host
 * steps move the animations and videos, while the wait and the reminders read Fixture.Clock, which
 * moves only when a test sets it. Coins, planes and the last spin are read through static members,
 * and the expected totals count from zero coins.
 */
using System.Globalization;
using Skyward.Engine.Hosting;
using Skyward.Engine.Maths;
using Skyward.Engine.Notifications;
using Skyward.Engine.Objects;
using Skyward.Engine.Ui;
using Skyward.Game.Frontend;
using Skyward.Game.Rewards;
using Skyward.Game.Services.Ads;
using Skyward.Game.Services.Notifications;

namespace Skyward.Tests.Rewards;

public class SpinWheelTests
{
    /// <summary>
    /// In milliseconds, the unit of MsToWait; the reminder checks use the same span as 86400
    /// seconds.
    /// </summary>
    const float Day = 86_400_000f;

    /// <summary>The wheel screen on a clock of its own, with the reminder manager, the ads and a fixed draw.</summary>
    sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly InMemoryNotifications Reminders;
        public readonly UIManager Ui;
        public readonly SpinWheel Wheel;
        public DateTime Clock = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Local);
        /// <summary>
        /// Read through a lambda at each draw, so a test can change it after the wheel is built,
        /// even in the middle of a spin.
        /// </summary>
        public float Draw = 0.5f; // item 2

        public Fixture(string? lastSpin = null, float msToWait = Day)
        {
            // The lambda captures the field rather than its present value, so later changes to
            // Clock reach the notifications too.
            Reminders = new InMemoryNotifications(() => Clock);
            Host.Engine.SetService<ILocalNotificationService>(Reminders);
            Host.Engine.AddSystem(Reminders);
            Host.Engine.SetService(AdServices.House(new AdFill { LatencySeconds = 0.1f }, AdFill.Never));
            // Must be stored before the wheel starts, which reads it. Passing "1", a single tick
            // after the year 1, makes the wait long over, so the spin is ready at once; null
            // leaves the record unset by the fixture, for the first-start case.
            if (lastSpin is not null) SpinWheel.LastChestOpenString = lastSpin;
            Ui = new SceneObject("UIManager").AddComponent<UIManager>();
            AdsManagerObject.Create();
            new SceneObject("Reminders").AddComponent<MobilePushNotificationManager>(m => m.Now = () => Clock);
            var canvas = UiKit.Canvas("Canvas");
            var panel = UiKit.Rect(canvas, "SpinPanel", Anchor.Center, System.Numerics.Vector2.Zero, new(1280, 720));
            // Prizes differ for each item, so a coin total tells which item was paid: 300 is item
            // 2 and 800 is item 7. RandomTime gives both the full turns and, with Speed, the
            // length of the spin.
            var data = new WheelData
            {
                Prizes = [100, 200, 300, 400, 500, 600, 700, 800],
                Pictures = ["coins", "coins", "coins", "chest", "coins", "coins", "chest", "plane"],
                MsToWait = msToWait, RandomTime = 2, Speed = 2,
                AnimationCurves = [SpinCurve.Linear],
            };
            Wheel = SpinWheelPanel.Build(panel, data, Ui);
            // Both replacements go in before the first step. The first start records the time from
            // Now, and a real clock would break the exact tick and reminder comparisons.
            Wheel.Now = () => Clock;
            Wheel.DrawValue = () => Draw;
            Host.Step();
        }

        public string Countdown => Wheel.mainTimerText!.Value;
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_first_start_records_the_moment_and_asks_for_the_reminder_one_waiting_time_later()
    {
        using var f = new Fixture();
        Assert.Equal(f.Clock.Ticks.ToString(CultureInfo.InvariantCulture), SpinWheel.LastChestOpenString);
        // Single also fails on a duplicate, so the start must leave exactly one reminder pending.
        var reminder = Assert.Single(f.Reminders.Pending);
        Assert.Equal(f.Clock.AddSeconds(86400), reminder.FireTime);
        Assert.Equal(MobilePushNotificationManager.ReminderTitle, reminder.Title);
        Assert.Equal(MobilePushNotificationManager.ReminderText, reminder.Text);
        Assert.Equal("channel_id", reminder.ChannelId);
        Assert.Equal(45f, f.Wheel.anglePerItem);
        Assert.Equal(["100", "200", "300", "400", "500", "600", "700", "800"], f.Wheel.RewardText.Select(t => t.Value));
    }

    [Fact]
    public void The_countdown_runs_until_the_waiting_time_is_over_and_then_the_spin_is_ready()
    {
        using var f = new Fixture();
        // Leaves 86399.98 seconds, whose seconds part of 59.98 rounds up to 60.
        f.Clock = f.Clock.AddMilliseconds(20);
        f.Host.Step();
        Assert.Equal(" 23h : 59m : 60s", f.Countdown);
        Assert.Equal(f.Countdown, f.Wheel.SpinButtonTimerText!.Value);
        Assert.False(f.Wheel.SpinButton!.Interactable);
        Assert.False(f.Wheel.SpinText!.Object.ActiveSelf);
        Assert.False(f.Wheel.SpinButtonAnim!.ActiveSelf);

        // Elapsed time is now 24 hours and 20 milliseconds, just over the wait. The step is needed
        // for the wheel to refresh its texts and buttons.
        f.Clock = f.Clock.AddHours(24);
        f.Host.Step();
        Assert.Equal(SpinWheel.ReadyText, f.Countdown);
        Assert.True(f.Wheel.SpinButton.Interactable);
        Assert.True(f.Wheel.SpinText.Object.ActiveSelf);
        Assert.True(f.Wheel.SpinIcon!.ActiveSelf);
        Assert.False(f.Wheel.TimerIcon!.ActiveSelf);
        Assert.True(f.Wheel.SpinButtonAnim.ActiveSelf);
    }

    [Fact]
    public void A_damaged_record_of_the_last_spin_leaves_the_spin_ready_rather_than_breaking_the_screen()
    {
        using var f = new Fixture(lastSpin: "yesterday");
        // Text that is no number is read as tick 0, so the elapsed time far exceeds the wait.
        Assert.Equal(0UL, f.Wheel.LastChestOpen);
        Assert.True(f.Wheel.IsChestReady);
    }

    [Fact]
    public void A_free_spin_turns_to_the_drawn_item_pays_at_the_end_and_restarts_the_wait_and_the_reminder()
    {
        using var f = new Fixture(lastSpin: "1");
        f.Wheel.Spin();
        Assert.True(f.Wheel.spinning);
        Assert.True(f.Wheel.SpinBg!.ActiveSelf);
        // The reward picture is already set when the spin starts, before any coins are paid.
        Assert.Same(f.Wheel.ChildTransform[2].GetComponent<Image>()!.Sprite, f.Ui.CurrentRewardImage!.Sprite);
        f.Host.StepSeconds(4.5f); // randomTime 2 x 5 at speed 2: five seconds
        Assert.True(f.Wheel.spinning);
        Assert.Equal(0, UIManager.TotalCoins);
        // Brings the total to 5.1 seconds, just past the end of the five-second spin.
        f.Host.StepSeconds(0.6f);
        Assert.False(f.Wheel.spinning);
        Assert.False(f.Wheel.SpinBg.ActiveSelf);
        Assert.Equal(300, UIManager.TotalCoins);
        // Clockwise from the pointer at 90: 6 x 45 + 2 x 360 - 90 = 900, ending at -900 (180 on the dial).
        Assert.Equal(180f, Mathx.ToEuler(f.Wheel.rotateTransfrom!.Transform.Rotation).Z, 2);
        // The icons turn against the wheel and stay upright.
        Assert.All(f.Wheel.ChildTransform, icon => Assert.InRange(Mathx.DeltaAngle(0f, icon.WorldAngle), -0.5f, 0.5f));

        // The clock stood still during the steps, so the new record equals the unchanged Clock to
        // the tick.
        Assert.Equal(f.Clock.Ticks, (long)f.Wheel.LastChestOpen);
        Assert.False(f.Wheel.IsChestReady);
        Assert.Equal(f.Clock.AddSeconds(86400), Assert.Single(f.Reminders.Pending).FireTime);
        Assert.True(f.Ui.SpinRewardGivenPanel!.ActiveSelf);
        // The reward panel closes by itself; 5.1 more seconds are enough for it.
        f.Host.StepSeconds(5.1f);
        Assert.False(f.Ui.SpinRewardGivenPanel.ActiveSelf);
    }

    [Fact]
    public void A_rare_draw_grants_its_planes_when_the_spin_starts()
    {
        using var f = new Fixture(lastSpin: "1");
        f.Draw = 0.99f;
        f.Wheel.Spin();
        // Checked before any host step: the planes come with the draw, while the coins wait for
        // the end of the spin.
        Assert.True(UIManager.GetIsPlaneUnlocked(5));
        Assert.True(UIManager.GetIsPlaneUnlocked(4));
        Assert.Equal(7, f.Wheel.itemNumber);
        f.Host.StepSeconds(5.5f);
        Assert.Equal(800, UIManager.TotalCoins);
    }

    [Fact]
    public void A_video_spin_pays_its_prize_and_leaves_the_countdown_and_the_reminder_alone()
    {
        using var f = new Fixture();
        f.Clock = f.Clock.AddHours(1);
        ulong last = f.Wheel.LastChestOpen;
        var reminder = Assert.Single(f.Reminders.Pending);
        // The index must be set before Givereward, which uses it to choose what the finished video
        // pays for.
        AdsManager.instance!.rewardIndex = SpinWheel.RewardIndexSpin;
        AdsManager.instance.Givereward();
        f.Host.StepSeconds(5.5f);
        Assert.Equal(300, UIManager.TotalCoins);
        Assert.Equal(last, f.Wheel.LastChestOpen);
        // One hour of the 24 has passed. Had the video spin restarted the wait, this would read 24
        // hours.
        Assert.Equal(" 23h : 00m : 00s", f.Countdown);
        Assert.Equal(reminder, Assert.Single(f.Reminders.Pending));
    }

    [Fact]
    public void A_video_that_pays_during_a_spin_spins_nothing()
    {
        using var f = new Fixture(lastSpin: "1");
        f.Wheel.Spin();
        f.Host.StepSeconds(1f);
        // Draw changes to the rare band so that a wrongly accepted second spin would show itself,
        // by 800 more coins and by plane 5. The ten seconds that follow leave time for either spin
        // to finish.
        f.Draw = 0.99f;
        f.Wheel.SpinAfterAd();
        f.Host.StepSeconds(10f);
        Assert.Equal(300, UIManager.TotalCoins);
        Assert.False(UIManager.GetIsPlaneUnlocked(5));
    }

    [Fact]
    public void The_video_button_asks_the_ads_for_a_spin_video_which_then_spins_the_wheel()
    {
        using var f = new Fixture();
        // Gives the ad, which takes 0.1 seconds to fill, time to load before the button asks for
        // it.
        f.Host.StepSeconds(0.3f);
        f.Wheel.SpinWithAd();
        Assert.Equal(SpinWheel.RewardIndexSpin, AdsManager.instance!.rewardIndex);
        Assert.True(HouseAdScreen.Instance!.VideoPlaying);
        f.Host.StepSeconds(HouseAdScreen.VideoSeconds + 0.1f);
        Assert.True(f.Wheel.spinning);
    }

    /// <summary>
    /// Choice 1 selects 270. Choice 7 is none of the pointer choices, so the angle stays at the 90
    /// it had.
    /// </summary>
    [Theory]
    [InlineData(1, 270f)]
    [InlineData(7, 90f)]
    public void Configuration_buttons_set_the_pointer_and_the_direction(int choice, float angle)
    {
        using var f = new Fixture();
        f.Wheel.SetAngleEnd(choice);
        f.Wheel.SetClockwise(false);
        Assert.Equal(angle, f.Wheel.angleSelected);
        Assert.False(f.Wheel.isClockwise);
    }

    [Fact]
    public void A_second_wheel_destroys_its_own_object()
    {
        using var f = new Fixture();
        var other = new SceneObject("Other").AddComponent<SpinWheel>();
        // The second wheel gives way to the one already held in Instance, and the check comes
        // after a step in which it can start.
        f.Host.Step();
        Assert.True(other.Object.IsDestroyed);
        Assert.Same(f.Wheel, SpinWheel.Instance);
    }
}

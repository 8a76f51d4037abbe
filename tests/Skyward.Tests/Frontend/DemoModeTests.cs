using Skyward.Engine.Input;
using Skyward.Game.Autopilot;
using Skyward.Game.Frontend;
using Skyward.Game.Scenes;
using Skyward.Game.Services.Analytics;
using Skyward.Game.Session;

namespace Skyward.Tests.Frontend;

/// <summary>
/// The main menu's demonstration over the whole game, headless: when it starts, what ends it, and
/// that the player's progress is exactly as it was afterwards.
/// </summary>
public class DemoModeTests
{
    /// <summary>A returning player on the main menu with some progress, and the demonstration watching.</summary>
    static (FrontendFixture g, DemoMode demo) Menu(int cleared = 3)
    {
        var g = FrontendFixture.WholeGame();
        UIManager.IsNewUser = false;
        UIManager.TotalLevelCleared = cleared;
        UIManager.TotalCoins = 4321;
        UIManager.SetIsPlaneUnlocked(2, true);
        // As the menu sets it for such a player.
        UIManager.CurrentLevelNumber = cleared - 1;
        return (g, new DemoMode(g.Host.Engine, seed: 7));
    }

    static string Store(FrontendFixture g) => g.Host.Engine.Preferences.Serialize();

    static void Flying(FrontendFixture g, float seconds)
    {
        g.Until(() => GameManager.Instance is { isGameStart: true }, "the bot's flight", 30f);
        g.Seconds(seconds);
        Assert.True(GameManager.Instance!.CurrentPlane!.GetComponent<Skyward.Engine.Physics.Rigidbody>()!.Velocity.Length() > 5f, "the bot is not flying");
    }

    static void TheProgressIsAsItWas(FrontendFixture g, string before)
    {
        Assert.Equal(before, Store(g));
        Assert.Equal(4321, UIManager.TotalCoins);
        Assert.False(g.Host.Engine.Preferences.InScratch);
        Assert.False(AnalyticsService.Of(g.Host.Engine).Demo);
    }

    [Fact]
    public void It_starts_after_a_minute_with_no_input_on_the_main_menu_and_not_before()
    {
        var (g, demo) = Menu();
        using var _ = g;
        g.Seconds(50f);
        g.Input.MovePointer(300, 300);
        g.Seconds(55f);
        Assert.False(demo.Active, "a moved mouse is input: the minute starts again");

        // Anywhere but the main menu the minute never runs out.
        g.Click(FrontendFixture.ButtonIn(g.UI.MainMenuPanel, "PlayButton"));
        Assert.True(FrontendFixture.Open(g.UI.GaragePanel));
        g.Seconds(70f);
        Assert.False(demo.Active);
        g.Key(Key.Escape);
        Assert.True(FrontendFixture.Open(g.UI.MainMenuPanel));
        g.Seconds(59f);
        Assert.False(demo.Active);

        g.Seconds(1.5f);
        Assert.True(demo.Active);
        Assert.True(demo.CaptionShown);
        Assert.InRange(demo.Level, 0, 2);
        g.Until(() => g.Scene == GameScenes.Gameplay, "the demonstration's flight");
        Assert.Equal(demo.Level, UIManager.CurrentLevelNumber);
        Flying(g, 5f);
        // Whatever is logged meanwhile is marked as no one's play; once it is over, events are plain again.
        g.UI.ButtonClicked("Probe");
        Assert.Contains(AnalyticsService.DemoMark, AnalyticsService.Of(g.Host.Engine).Recent.Last().Parameters);
        demo.Stop();
        g.Until(() => g.Scene == GameScenes.Garage && FrontendFixture.Open(g.UI.MainMenuPanel), "the main menu");
        g.UI.ButtonClicked("Probe");
        Assert.DoesNotContain(AnalyticsService.DemoMark, AnalyticsService.Of(g.Host.Engine).Recent.Last().Parameters);
    }

    public static TheoryData<string> Inputs => new() { "Enter key", "click", "pad A", "pad stick" };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void Any_input_goes_back_to_the_main_menu_at_once_does_nothing_else_and_leaves_the_progress_alone(string input)
    {
        var (g, demo) = Menu();
        using var _ = g;
        string before = Store(g);
        g.Seconds(61f);
        Assert.True(demo.Active);
        Flying(g, 8f);
        Assert.NotEqual(before, Store(g)); // the flight wrote its level into the store, for now

        // Held for a while over the menu as it comes back: Enter or A would press PLAY, a click could land on a button.
        Action release;
        switch (input)
        {
            case "Enter key": g.Input.Press(Key.Enter); release = () => g.Input.Release(Key.Enter); break;
            case "click":
                var c = g.UI.MainMenuPanel!.FindDescendant("PlayButton")!.GetComponent<Skyward.Engine.Ui.RectTransform>()!.ScreenBounds().Center;
                g.Input.MovePointer(c.X, c.Y);
                g.Input.PointerDown();
                release = g.Input.PointerUp;
                break;
            case "pad A": g.Input.Press(PadButton.South); release = () => g.Input.Release(PadButton.South); break;
            default: g.Input.SetPad(PadAxis.LeftY, 1f); release = () => g.Input.SetPad(PadAxis.LeftY, 0f); break;
        }
        g.Step();
        Assert.False(demo.Active);
        Assert.False(demo.CaptionShown);
        // The game never sees it, in the flight's last frames nor on the menu, for as long as it is held.
        var seen = new List<string>();
        void Look()
        {
            var input = InputSystem.Of(g.Host.Engine);
            if (input.AnyKeyOrButtonHeld) seen.Add("held");
            seen.AddRange(input.Bindings.All.Select(b => b.Name).Distinct().Where(n => input.GetAxisRaw(n) != 0f));
        }
        Look();
        Assert.True(g.Host.StepUntil(() => { Look(); return g.Scene == GameScenes.Garage && FrontendFixture.Open(g.UI.MainMenuPanel); }, 10f), "no main menu");
        for (int i = 0; i < 60; i++) { g.Step(); Look(); }
        Assert.Empty(seen);
        release();
        g.Seconds(1f);
        Assert.True(FrontendFixture.Open(g.UI.MainMenuPanel));
        Assert.False(FrontendFixture.Open(g.UI.GaragePanel));
        Assert.Null(GameManager.Instance);
        TheProgressIsAsItWas(g, before);
        Assert.Equal(1, demo.Started);
    }

    [Fact]
    public void A_level_flown_to_its_end_brings_no_coins_and_no_unlock_and_the_menu_comes_back_by_itself()
    {
        var (g, demo) = Menu(cleared: 1);
        using var _ = g;
        string before = Store(g);
        g.Seconds(61f);
        Assert.Equal(0, demo.Level);
        g.Until(() => FrontendFixture.Open(g.UI.LevelCompletePanel), "the bot's win of level 1", 240f);
        Assert.True(demo.Active, "the results are part of the show");
        g.Until(() => !demo.Active && g.Scene == GameScenes.Garage && FrontendFixture.Open(g.UI.MainMenuPanel), "the main menu again", 30f);
        g.Seconds(1f);
        TheProgressIsAsItWas(g, before);
        Assert.Equal(1, UIManager.TotalLevelCleared);
        Assert.Equal(UIManager.FormatCounter(4321), g.UI.TotalCoinsText!.Value);

        // And it comes round again after another idle minute.
        g.Seconds(61f);
        Assert.Equal(2, demo.Started);
    }
}

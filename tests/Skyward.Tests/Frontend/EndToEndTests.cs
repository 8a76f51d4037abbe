using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Timing;
using Skyward.Game.Frontend;
using Skyward.Game.Scenes;
using Skyward.Game.Session;

namespace Skyward.Tests.Frontend;

/// <summary>
/// A new player's run through the real front end and the real scenes, headless, driven only by
/// pointer clicks on the buttons and by keys.
/// </summary>
public class EndToEndTests
{
    [Fact]
    public void A_new_player_clicks_from_launch_through_the_menus_into_a_briefed_flight()
    {
        using var g = FrontendFixture.WholeGame();
        Assert.Equal("主菜单", g.UI.TitleText!.Value);
        g.Click(FrontendFixture.ButtonIn(g.UI.MainMenuPanel, "PlayButton"));
        g.Click(FrontendFixture.ButtonIn(g.UI.GaragePanel, "NextButton"));
        g.Click(FrontendFixture.ButtonIn(g.UI.ModeSelectionPanel, "MissionsButton"));
        Assert.True(FrontendFixture.Open(g.UI.LevelSelectionPanel));
        Assert.True(g.UI.AllLevelObject[0].LevelButton.Interactable);
        Assert.False(g.UI.AllLevelObject[1].LevelButton.Interactable);
        g.Click(g.UI.AllLevelObject[0].LevelButton.Object);

        g.Until(() => g.Scene == GameScenes.Gameplay && FrontendFixture.Open(g.UI.GoButton), "the briefing's Go button", 60f);
        Assert.True(FrontendFixture.Open(g.UI.LevelDescriptionPanel));
        Assert.Equal(0f, Time.TimeScale);
        g.Click(g.UI.GoButton!);
        g.Until(() => GameManager.Instance is { isGameStart: true }, "the flight going live");
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(FrontendFixture.Open(g.UI.GameplayPanel));
    }

    [Fact]
    public void The_same_road_with_the_keyboard_alone()
    {
        using var g = FrontendFixture.WholeGame();
        g.Key(Key.Enter);
        Assert.True(FrontendFixture.Open(g.UI.GaragePanel));
        g.Key(Key.Enter);
        Assert.True(FrontendFixture.Open(g.UI.ModeSelectionPanel));
        g.Key(Key.Enter);
        Assert.True(FrontendFixture.Open(g.UI.LevelSelectionPanel));
        g.Key(Key.Enter);
        g.Until(() => FrontendFixture.Open(g.UI.GoButton), "the briefing's Go button", 60f);
        g.Key(Key.Enter);
        g.Until(() => GameManager.Instance is { isGameStart: true }, "the flight going live");

        g.Key(Key.P);
        Assert.True(FrontendFixture.Open(g.UI.PausePanel));
        g.Key(Key.Right);
        g.Key(Key.Right);
        g.Key(Key.Enter);
        g.Until(() => FrontendFixture.Open(g.UI.GoButton), "the restarted briefing", 60f);
    }
}


/*
 * Tests menu navigation, pausing, screen fades and scene changes by driving the real front end
 * with keys and button clicks. FrontendFixture supplies a running host, the UIManager and a list
 * of reported events; tests open a panel, send input, step time and compare panels, titles and
 * events. Time scale, the audio listener's pause and the menu start flags are static state, so
 * tests set or check them directly.
 */
using Skyward.Engine.Audio;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;
using Skyward.Engine.Scenes;
using Skyward.Engine.Timing;
using Skyward.Game.Frontend;

namespace Skyward.Tests.Frontend;

public class BackAndPauseTests
{
    /// <summary>
    /// One press may report two events: leaving the level list also reports opening mode selection,
    /// and leaving the pause panel also reports the resume. The order within the string is checked.
    /// </summary>
    public static TheoryData<string, string, string?> BackTable => new()
    {
        // open panel, events reported, panel open afterwards
        { "GaragePanel", "Garage Back", "MainMenuPanel" },
        { "LevelSelectionPanel", "Level Selection Back,Mode Selection", "ModeSelectionPanel" },
        { "SettingPanel", "Setting Back", "MainMenuPanel" },
        { "SpinPanel", "Spin Back", "MainMenuPanel" },
        { "ModeSelectionPanel", "Mode Selection Back", "GaragePanel" },
        { "PausePanel", "Pause Panel Back,Resume Button", "GameplayPanel" },
    };

    [Theory]
    [MemberData(nameof(BackTable))]
    public void Escape_walks_the_back_table(string open, string events, string? after)
    {
        using var f = new FrontendFixture();
        f.UI.CloseAllPanels();
        f.UI.AllPanels.Find(p => p.Name == open)!.SetActive(true);
        // Events reported before the key press are skipped, so only what this press causes is
        // compared.
        int before = f.Events.Count;
        f.Key(Key.Escape);
        Assert.Equal(events, string.Join(",", f.Events.Skip(before)));
        // The fade panel is left out because it can be active over any screen. SingleOrDefault
        // throws if two other panels are open, so this also proves that the old one closed.
        Assert.Equal(after, f.UI.AllPanels.Where(p => p.ActiveSelf && p != f.UI.FadePanel).Select(p => p.Name).SingleOrDefault());
    }

    [Fact]
    public void Back_on_the_main_menu_quits_and_reports_it_after_the_request()
    {
        using var f = new FrontendFixture();
        // No panel is opened first: the fixture starts on the main menu, where Escape means quit.
        f.Key(Key.Escape);
        Assert.True(f.Host.Engine.QuitRequested);
        Assert.Equal("Exit Button", f.Events[^1]);
    }

    [Fact]
    public void Back_leaves_a_spinning_wheel_open_and_does_nothing_with_no_listed_panel_open()
    {
        using var f = new FrontendFixture();
        f.UI.CloseAllPanels();
        f.UI.SpinPanel!.SetActive(true);
        // Stands in for a wheel in motion, which must block the way back that the table gives for
        // SpinPanel.
        f.UI.IsWheelSpinning = () => true;
        f.Key(Key.Escape);
        Assert.True(FrontendFixture.Open(f.UI.SpinPanel));

        f.UI.CloseAllPanels();
        int before = f.Events.Count;
        // Called directly instead of through Escape, because the key can also pause the game when
        // the back table has no entry to act on.
        f.UI.BackButtonFn();
        Assert.Equal(before, f.Events.Count);
        Assert.False(f.Host.Engine.QuitRequested);
    }

    [Fact]
    public void Pause_then_resume_leaves_the_world_running_the_listener_on_and_the_music_low()
    {
        using var f = new FrontendFixture();
        f.UI.CloseAllPanels();
        f.UI.GameplayPanel!.SetActive(true);

        f.Key(Key.P);
        Assert.True(FrontendFixture.Open(f.UI.PausePanel));
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(FrontendFixture.ListenerPaused);
        // This second passes with the time scale at 0, and the music must still reach its pause
        // level, so that level cannot depend on game time.
        f.Seconds(1f);
        Assert.Equal(0.8f, f.MusicVolume, 3);
        Assert.Equal("PAUSE", f.UI.TitleText!.Value);

        f.Click(FrontendFixture.ButtonIn(f.UI.PausePanel, "ResumeButton"));
        f.Seconds(1f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(FrontendFixture.ListenerPaused);
        // Resuming settles the music at 0.2, well under the 0.8 heard while paused.
        Assert.Equal(0.2f, f.MusicVolume, 3);
        Assert.True(FrontendFixture.Open(f.UI.GameplayPanel));
        Assert.False(FrontendFixture.Open(f.UI.TotalCoinsBg));
    }

    [Fact]
    public void In_flight_escape_pauses_because_the_back_table_has_nothing_to_do()
    {
        using var f = new FrontendFixture();
        f.UI.CloseAllPanels();
        f.UI.GameplayPanel!.SetActive(true);
        f.Key(Key.Escape);
        Assert.True(FrontendFixture.Open(f.UI.PausePanel));
        // The second press finds PausePanel open, which is in the back table, so it resumes.
        // Escape therefore toggles the pause in flight.
        f.Key(Key.Escape);
        Assert.True(FrontendFixture.Open(f.UI.GameplayPanel));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_fade_before_a_scene_load_clears_itself_after_the_scene_change()
    {
        using var f = new FrontendFixture();
        f.UI.FadeIn();
        f.Seconds(1.1f);
        Assert.Equal(1f, f.UI.StartFadePanel!.Alpha, 3);
        LoadingScreen.Current!.LoadScene("Garage");
        // Nothing here calls FadeOut: the load itself has to lead to the opaque panel clearing, or
        // the new scene would stay covered.
        f.Seconds(1.2f);
        Assert.False(f.UI.StartFadePanel.Object.ActiveSelf);
    }

    [Fact]
    public void Menu_navigation_sets_the_titles_and_reports_its_events()
    {
        using var f = new FrontendFixture();
        f.Click(FrontendFixture.ButtonIn(f.UI.MainMenuPanel, "PlayButton"));
        Assert.Equal("机库", f.UI.TitleText!.Value);
        f.Click(FrontendFixture.ButtonIn(f.UI.GaragePanel, "NextButton"));
        Assert.Equal("模式选择", f.UI.TitleText.Value);
        f.Click(FrontendFixture.ButtonIn(f.UI.ModeSelectionPanel, "BackButton"));
        // The same garage panel has two titles: 机库 when entered from the main menu and 车库 when
        // reached by going back. Changing either string breaks one of these checks.
        Assert.Equal("车库", f.UI.TitleText.Value);
        Assert.True(FrontendFixture.Open(f.UI.GaragePanel));
        Assert.Equal(["Garage Button", "Mode Selection", "Mode Selection Back"], f.Events.TakeLast(3));
    }

    [Fact]
    public void Leaving_a_flight_sets_the_menu_start_flags_and_the_next_button_opens_the_level_list()
    {
        using var f = new FrontendFixture(ads: new Game.Services.Ads.AdFill { LatencySeconds = 0.1f });
        // The load only shows an interstitial that is already loaded, so the test waits for one
        // before leaving the flight.
        f.Until(() => Game.Services.Ads.AdsManager.instance!.interstitial!.IsLoaded, "an interstitial to show");
        // Puts the game in its paused state, to prove that leaving the flight restores the time
        // scale and the listener.
        Time.TimeScale = 0f;
        AudioListener.Pause = true;
        f.UI.GameplayNextButton();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(AudioListener.Pause);
        // The flags carry the choice of first panel across the scene load. They are checked at
        // once, since isMainMenu is back to true when the level list has opened.
        Assert.False(UIManager.isMainMenu);
        Assert.True(UIManager.isLevels);
        f.Until(() => FrontendFixture.Open(f.UI.LevelSelectionPanel), "the level selection");
        Assert.True(UIManager.isMainMenu);
        Assert.Equal("LEVEL SELECTION", f.UI.TitleText!.Value);
        // The load offered an interstitial: one ad loaded by now shows behind the loading panel.
        f.Until(() => Game.Services.Ads.HouseAdScreen.Instance?.InterstitialShowing == true, "the interstitial");
    }
}

public class FadeTests
{
    [Fact]
    public void The_fade_after_a_load_clears_over_a_briefing_that_froze_the_world()
    {
        using var f = new FrontendFixture();
        f.UI.FadeOut();
        // The world freezes after the fade has begun. The fade has to finish anyway, otherwise the
        // briefing would stay hidden behind it.
        Time.TimeScale = 0f;
        f.Seconds(1.1f);
        Assert.False(f.UI.StartFadePanel!.Object.ActiveSelf);
    }

    [Fact]
    public void A_menu_opened_without_the_startup_scene_goes_back_to_it()
    {
        // A bare host is used because FrontendFixture would already have a working front end.
        // Loading the garage directly must redirect to Startup within two frames and leave no
        // UIManager instance behind.
        using var host = new Skyward.Engine.Hosting.HeadlessHost();
        host.Scenes.Register("Startup", _ => new SceneObject("Startup"));
        host.Scenes.Register("Garage", s => Skyward.Game.Scenes.GarageScene.Build(s, 3));
        host.Scenes.Load("Garage");
        host.StepFrames(2);
        Assert.Equal("Startup", host.Scenes.Active.Name);
        Assert.Null(UIManager.Instance);
    }
}

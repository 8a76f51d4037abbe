/*
 * Plays three journeys from the main menu into level one and out again, built from shared steps.
 * ClickToFirstLevel leads to a live flight by way of AtBriefing, PastTheAd and Live;
 * FlyTheFirstLevel carries the plane to the win; Completed and BackOnTheLevelListWithLevelTwoNext
 * check what the win leaves behind. The steps depend on that order, as they assert or wait for the
 * screen they expect. State passes between them through the fixture and the game's statics, and
 * the time scale is checked on the way: 0 at the briefing, pause and result screens, 1 in flight
 * and on the level list.
 */
using System.Numerics;
using Skyward.Engine.Input;
using Skyward.Engine.Physics;
using Skyward.Engine.Timing;
using Skyward.Game.Flight;
using Skyward.Game.Frontend;
using Skyward.Game.Scenes;
using Skyward.Game.Session;
using Skyward.Game.Session.Levels;

namespace Skyward.Tests.Frontend;

/// <summary>
/// A new player's run through the real front end and the real scenes, headless, driven only by
/// pointer clicks on the buttons and by keys; only the plane is moved by hand.
/// </summary>
public class EndToEndTests
{
    /// <summary>
    /// Needs a new player on the main menu: level one must be open and level two still locked. Go
    /// is clicked after PastTheAd because clicks are aimed at a screen position, where an ad or the
    /// loading panel could lie over the button.
    /// </summary>
    static void ClickToFirstLevel(FrontendFixture g)
    {
        Assert.Equal("主菜单", g.UI.TitleText!.Value);
        g.Click(FrontendFixture.ButtonIn(g.UI.MainMenuPanel, "PlayButton"));
        g.Click(FrontendFixture.ButtonIn(g.UI.GaragePanel, "NextButton"));
        g.Click(FrontendFixture.ButtonIn(g.UI.ModeSelectionPanel, "MissionsButton"));
        Assert.True(FrontendFixture.Open(g.UI.LevelSelectionPanel));
        Assert.True(g.UI.AllLevelObject[0].LevelButton.Interactable);
        Assert.False(g.UI.AllLevelObject[1].LevelButton.Interactable);
        g.Click(g.UI.AllLevelObject[0].LevelButton.Object);
        AtBriefing(g);
        PastTheAd(g);
        g.Click(g.UI.GoButton!);
        Live(g);
    }

    /// <summary>When the load offered an interstitial, waits for it over the frozen briefing and closes it by its button.</summary>
    static void PastTheAd(FrontendFixture g)
    {
        var ads = Skyward.Game.Services.Ads.AdsManager.instance!;
        var screen = Skyward.Game.Services.Ads.HouseAdScreen.Instance!;
        // An ad is on its way when the loading panel is up, or already there when the interstitial
        // shows. With neither, none was offered and just the final wait runs.
        if (ads.loadingScreen is { ActiveSelf: true } || screen.InterstitialShowing)
        {
            g.Until(() => screen.InterstitialShowing, "the interstitial");
            // The close button is pressed once its delay has run out, with 0.2 s to spare. The
            // briefing holds the time scale at 0 meanwhile, so the delay has to run on regardless
            // of it.
            g.Seconds(Skyward.Game.Services.Ads.HouseAdScreen.InterstitialCloseDelay + 0.2f);
            g.Click(FrontendFixture.ButtonIn(screen.Object, "CloseButton"));
            Assert.False(screen.InterstitialShowing);
        }
        // The pattern does not match null, so this wait needs a loading panel to exist; it passes
        // at once if the panel is already hidden.
        g.Until(() => ads.loadingScreen is { ActiveSelf: false }, "the loading panel going");
    }

    /// <summary>
    /// Waits up to 60 s instead of the usual 10. After a restart the scene name matches from the
    /// beginning, so it is the open Go button that marks the new briefing.
    /// </summary>
    static void AtBriefing(FrontendFixture g)
    {
        g.Until(() => g.Scene == GameScenes.Gameplay && FrontendFixture.Open(g.UI.GoButton), "the briefing's Go button", 60f);
        Assert.True(FrontendFixture.Open(g.UI.LevelDescriptionPanel));
        Assert.Equal(0f, Time.TimeScale);
    }

    /// <summary>
    /// The null-tolerant pattern lets this wait begin before a GameManager exists. isGameStart
    /// turns true after Go, and the world must be running again by then.
    /// </summary>
    static void Live(FrontendFixture g)
    {
        g.Until(() => GameManager.Instance is { isGameStart: true }, "the flight going live");
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(FrontendFixture.Open(g.UI.GameplayPanel));
    }

    /// <summary>
    /// Both velocities are cleared so that the plane does not carry its old motion away from the
    /// new place. The four frames give the game time to notice where it is.
    /// </summary>
    static void MovePlane(FrontendFixture g, Vector3 position)
    {
        var body = GameManager.Instance!.CurrentPlane!.GetComponent<Rigidbody>()!;
        body.Position = position;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        g.Step(4);
    }

    /// <summary>Carries the plane through the first level's points in their order, as a pilot would fly it.</summary>
    static void FlyTheFirstLevel(FrontendFixture g)
    {
        var gm = GameManager.Instance!;
        gm.isControllerBtnPress = true;
        // With the engine at zero the plane does not pull away from the points it is set down on.
        gm.aeroplaneController!.Throttle = 0f;
        gm.aeroplaneController.EnginePower = 0f;
        var design = LevelCatalog.LoadDefault()[0];
        // The height at which plane 0, the one a new player flies, stands on the ground. Parking
        // points lie at ground level, so without it the plane would be put into the ground.
        float standing = PlaneSpawner.StartHeight(Skyward.Game.Flight.Design.PlaneCatalog.LoadDefault().Players[0]);
        foreach (var p in design.Points)
        {
            // Points are met in the design's order. Most need no more than the four frames in
            // MovePlane; parking gets a further second of standing still, and a drop zone also
            // needs its button clicked.
            MovePlane(g, p.Kind == MissionPointKind.Parking ? p.Position + new Vector3(0, standing, 0) : p.Position);
            if (p.Kind == MissionPointKind.Parking) g.Seconds(1f);
            if (p.Kind == MissionPointKind.DropZone) g.Click(gm.DropButton!);
        }
    }

    /// <summary>The level complete screen with its three stars and its reward paid; returns the reward.</summary>
    static int Completed(FrontendFixture g)
    {
        g.Until(() => FrontendFixture.Open(g.UI.LevelCompletePanel), "the level complete screen", 15f);
        int reward = GameManager.Instance!.LevelReward;
        Assert.True(reward > 0);
        Assert.Equal(UIManager.FormatCoins(reward), g.UI.MissionCompleteRewardText!.Value);
        // The total equals the reward because a new player starts with no coins; this helper
        // therefore fits a first win and no later one.
        Assert.Equal(reward, UIManager.TotalCoins);
        Assert.Equal("LEVEL COMPLETED", g.UI.TitleText!.Value);
        Assert.Equal(0f, Time.TimeScale);
        return reward;
    }

    static void BackOnTheLevelListWithLevelTwoNext(FrontendFixture g, int coins)
    {
        g.Until(() => g.Scene == GameScenes.Garage && FrontendFixture.Open(g.UI.LevelSelectionPanel), "the level selection");
        Assert.Equal(1f, Time.TimeScale);
        // CurrentLevelNumber counts from zero, so 1 is level two. TotalLevelCleared is 2 after a
        // single win: it stands at the newest open level, counted from one.
        Assert.Equal(1, UIManager.CurrentLevelNumber);
        Assert.Equal(2, UIManager.TotalLevelCleared);
        var two = g.UI.AllLevelObject[1];
        Assert.True(two.LevelButton.Interactable);
        Assert.Same(g.UI.LevelSelectedSprite, two.LevelButtonImage.Sprite);
        // By the end of this second the coin counter must show the full total.
        g.Seconds(1f);
        Assert.Equal(UIManager.FormatCounter(coins), g.UI.TotalCoinsText!.Value);
    }

    [Fact]
    public void A_new_player_clicks_through_the_ladder_flies_level_one_and_comes_back_to_level_two()
    {
        using var g = FrontendFixture.WholeGame();
        ClickToFirstLevel(g);
        g.Click(Skyward.Engine.Objects.SceneObject.FindByName("PauseButton")!);
        Assert.True(FrontendFixture.Open(g.UI.PausePanel));
        Assert.Equal(0f, Time.TimeScale);
        g.Click(FrontendFixture.ButtonIn(g.UI.PausePanel, "ResumeButton"));
        Assert.Equal(1f, Time.TimeScale);
        FlyTheFirstLevel(g);
        int reward = Completed(g);
        g.Click(FrontendFixture.ButtonIn(g.UI.LevelCompletePanel, "NextButton"));
        BackOnTheLevelListWithLevelTwoNext(g, reward);
    }

    [Fact]
    public void Flying_into_the_sea_fails_the_level_and_restart_briefs_it_again_with_go_clickable_around_the_ad()
    {
        // The game's own ads: every load offers an interstitial, and it opens behind the loading panel.
        using var g = FrontendFixture.WholeGame(new Skyward.Game.Services.Ads.AdFill());
        ClickToFirstLevel(g);
        // The object's position plus the collider's own centre gives the middle of the sea, as
        // long as the object is neither rotated nor scaled.
        var sea = GameManager.Instance!.OceanCollider!;
        MovePlane(g, sea.Transform.Position + sea.Center);
        g.Until(() => FrontendFixture.Open(g.UI.LevelFailedPanel), "the level failed screen", 15f);
        Assert.Equal("LEVEL FAILED", g.UI.TitleText!.Value);
        Assert.Equal(0f, Time.TimeScale);
        g.Click(FrontendFixture.ButtonIn(g.UI.LevelFailedPanel, "RestartButton"));
        AtBriefing(g);
        // Failing does not move the level on: the restart briefs level one again.
        Assert.Equal(0, UIManager.CurrentLevelNumber);

        // The briefing froze the world; the ad still comes and goes, and then Go takes a click.
        PastTheAd(g);
        g.Click(g.UI.GoButton!);
        Live(g);
    }

    /// <summary>
    /// Enter presses whatever has the focus, so this test also fixes which button is focused when a
    /// screen opens. No ad step is needed, as WholeGame without a fill offers none.
    /// </summary>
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
        AtBriefing(g);
        // Escape on the briefing goes back to the level list, and the same level can be chosen again.
        g.Key(Key.Escape);
        g.Until(() => g.Scene == GameScenes.Garage && FrontendFixture.Open(g.UI.LevelSelectionPanel), "the level list again");
        Assert.Equal(1f, Time.TimeScale);
        g.Key(Key.Enter);
        AtBriefing(g);
        g.Key(Key.Enter);
        Live(g);

        // Pause, then restart from the pause screen: right twice from Resume.
        g.Key(Key.P);
        Assert.True(FrontendFixture.Open(g.UI.PausePanel));
        g.Key(Key.Right);
        g.Key(Key.Right);
        g.Key(Key.Enter);
        AtBriefing(g);
        g.Key(Key.Enter);
        Live(g);

        FlyTheFirstLevel(g);
        int reward = Completed(g);
        // Enter on the complete screen does what a click on NextButton does, so both roads end in
        // the same checks.
        g.Key(Key.Enter);
        BackOnTheLevelListWithLevelTwoNext(g, reward);
        g.Key(Key.Escape);
        Assert.True(FrontendFixture.Open(g.UI.ModeSelectionPanel));
    }
}

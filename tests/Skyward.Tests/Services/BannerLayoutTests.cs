/*
 * Opens each screen in a headless host, lets the house banner fill, and compares its rectangle
 * with those of the screen's controls and texts. Open brings the game to the wanted state and
 * hands the running host to the test, which disposes it. A second test plays a rewarded video over
 * the spin wheel and checks that canvases and main camera are taken over and then restored.
 */
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Scenes;
using Skyward.Engine.Ui;
using Skyward.Game.Scenes;
using Skyward.Game.Services;
using Skyward.Game.Services.Ads;

namespace Skyward.Tests.Services;

/// <summary>The ad banner lies over every screen: nothing the player reads or presses may sit under it.</summary>
public class BannerLayoutTests
{
    /// <summary>
    /// The names wheel and flight are not scenes: they stand for the garage with its wheel opened
    /// and for gameplay after the briefing.
    /// </summary>
    public static TheoryData<string> Screens => new() { GameScenes.Garage, "wheel", GameScenes.Gameplay, "flight", SpinWheelScene.Name };

    static HeadlessHost Open(string screen)
    {
        var host = new HeadlessHost();
        // The spin wheel scene is registered alone and needs no walk through other scenes.
        if (screen == SpinWheelScene.Name)
        {
            host.Scenes.Register(screen, SpinWheelScene.Build);
            host.Scenes.Load(screen);
            host.StepSeconds(1f);
            return host;
        }
        bool flying = screen is GameScenes.Gameplay or "flight";
        GameScenes.Register(host.Scenes, first: flying ? GameScenes.Gameplay : GameScenes.Garage);
        host.Scenes.Load(0);
        string expected = flying ? GameScenes.Gameplay : GameScenes.Garage;
        // The wanted scene may take many frames to become active, so this steps until it does and
        // fails after 20 s. The extra seconds below let its interface start before a button is
        // pressed.
        Assert.True(host.StepUntil(() => host.Scenes.Active.Name == expected, 20f));
        host.StepSeconds(2f);
        if (screen == "wheel") Skyward.Game.Frontend.UIManager.Instance!.SpinWheelButtonFn();
        // The briefing's GO: the flight's HUD and controls come up.
        if (screen == "flight") Skyward.Game.Frontend.UIManager.Instance!.LevelDescriptionGoButtonFn();
        host.StepSeconds(1f);
        return host;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_control_or_text_of_a_screen_lies_under_the_banner(string screen)
    {
        using var host = Open(screen);
        var ads = HouseAdScreen.Instance!;
        Assert.NotNull(ads.BannerPromotion);
        var banner = ads.Object.FindDescendant("House banner")!.GetComponent<RectTransform>()!.ScreenBounds();

        var under = new List<string>();
        int looked = 0;
        foreach (var canvas in UiSystem.Of(host.Engine).Canvases)
        {
            // The ad's own canvases are left out, otherwise the banner would be reported as lying
            // under itself.
            if (canvas.Object.GetComponentInParent<HouseAdScreen>() is not null) continue;
            foreach (var o in canvas.Object.SelfAndDescendants())
            {
                if (!o.ActiveInHierarchy || o.GetComponent<RectTransform>() is not { } rt) continue;
                // Only what can be pressed, dragged or read counts. Panels, images and empty texts
                // may pass under the banner.
                bool matters = o.GetComponent<Button>() is not null || o.GetComponent<Slider>() is not null
                               || o.GetComponent<Joystick>() is not null || o.GetComponent<Text>() is { Value.Length: > 0 };
                if (!matters) continue;
                looked++;
                var r = rt.ScreenBounds().Intersect(banner);
                // Rectangles that only touch share an edge of zero width or height and are
                // accepted.
                if (r.Width > 0 && r.Height > 0) under.Add(o.Name);
            }
        }
        // An empty list proves nothing if no element was examined, so at least four must have
        // been.
        Assert.True(looked > 3);
        Assert.Empty(under);
    }

    [Fact]
    public void The_video_has_the_screen_to_itself_and_gives_it_back()
    {
        using var host = new HeadlessHost();
        host.Scenes.Register(SpinWheelScene.Name, SpinWheelScene.Build);
        host.Scenes.Load(SpinWheelScene.Name);
        host.StepSeconds(1f);
        // Kept to check after the close that the same number of canvases is back.
        var canvases = UiSystem.Of(host.Engine).Canvases.Count;
        AdsManager.instance!.rewardIndex = 1;
        AdsManager.instance.ShowRewardedVideo();
        var ads = HouseAdScreen.Instance!;
        Assert.True(ads.VideoPlaying);
        Assert.Equal([ads.Object.FindDescendant("House ad canvas")!.GetComponent<Canvas>()!], UiSystem.Of(host.Engine).Canvases);
        var flyBy = SceneObject.FindComponent<HouseFlyBy>()!;
        Assert.Same(flyBy.FlyByCamera, Skyward.Engine.Rendering.Camera.Main);
        var from = flyBy.PlanePosition;
        host.StepSeconds(2f);
        // The plane must have really moved, by over 100 units in two seconds, so a frozen fly-by
        // fails.
        Assert.True(System.Numerics.Vector3.Distance(from, flyBy.PlanePosition) > 100f);
        Assert.StartsWith("REWARD IN ", ads.VideoCountdownText);

        ads.CloseVideo();
        host.Step();
        Assert.Equal(canvases, UiSystem.Of(host.Engine).Canvases.Count);
        Assert.Equal("Main Camera", Skyward.Engine.Rendering.Camera.Main!.Object.Name);
        Assert.Null(SceneObject.FindComponent<HouseFlyBy>());
    }
}

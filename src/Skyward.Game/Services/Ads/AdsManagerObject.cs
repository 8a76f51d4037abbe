using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Objects;
using Skyward.Engine.Ui;

namespace Skyward.Game.Services.Ads;

/// <summary>Builds the ads manager's object: the manager and its loading panel, kept across loads with it.</summary>
public static class AdsManagerObject
{
    public const int LoadingSortOrder = HouseAdScreen.SortOrder - 10;

    /// <summary>Whether new managers use the test identifiers (the command line's --test-ads).</summary>
    public static bool TestAdsByDefault { get; set; }

    public static AdsManager Create(bool? testAds = null)
    {
        var o = new SceneObject("AdsManager");
        var canvas = UiKit.Canvas("Ads loading canvas", LoadingSortOrder, o);
        var panel = UiKit.Panel(canvas, "LoadingPanel", new Color(0.02f, 0.04f, 0.09f, 0.88f), Sprites.Square);
        var text = UiKit.Text(panel, "Loading", "LOADING...", 44, Color.FromHex("#FFC93C"), Anchor.Center, Vector2.Zero, new Vector2(600, 60));
        text.Outline = true;
        panel.Object.SetActive(false);
        return o.AddComponent<AdsManager>(m => { m.loadingScreen = panel.Object; m.testAds = testAds ?? TestAdsByDefault; });
    }
}

/*
 * Builds a stage that shows both sets of promotion banners without the menu or a flight. Build
 * makes a camera, creates the banner manager from the settings loaded for the feed in the options,
 * then lays out a titled canvas with the main row of two and a panel with the backscreen row of
 * three.
 */
using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Engine.Scenes;
using Skyward.Engine.Ui;
using Skyward.Game.Services.CrossPromotion;

namespace Skyward.Game.Scenes;

/// <summary>
/// A plain stage for the cross-promotion banners: the main set as the menu and the results show
/// it, and the backscreen set, which waits for a leave-the-game screen (Exit quits at once).
/// </summary>
public static class PromoDemoScene
{
    public const string Name = "promo-demo";

    static readonly Color Backdrop = Color.FromHex("#0E1A2B"), PanelBlue = Color.FromHex("#14263DE6"), Soft = Color.FromHex("#BFD8FF");

    public static void Build(Scene scene, SceneOptions options)
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>(c => c.BackgroundColor = Backdrop);
        PromoBanners.CreateManager(PromoSettings.Load(options.PromoFeed));

        var canvas = UiKit.Canvas("Promo Demo");
        var title = UiKit.Text(canvas, "Title", "MORE GAMES FROM SKYWARD", 40, Color.White, Anchor.Top, new Vector2(0, -28), new Vector2(900, 56));
        title.Outline = true;
        // The interval and the key are only text here and are set elsewhere, so a change to either
        // must be repeated in this line.
        UiKit.Text(canvas, "Hint", "Banners change every 7 seconds (G changes them now). Click one to open its page.", 22, Soft, Anchor.Top, new Vector2(0, -84), new Vector2(1100, 34));
        PromoBanners.PlaceRow(canvas, "MainBanner", 2, backscreen: false, Anchor.Top, new Vector2(0, -190), new Vector2(512, 128), gap: 32f);

        var leave = UiKit.Image(canvas, "LeavePanel", Sprites.RoundedPanel, PanelBlue, Anchor.Bottom, new Vector2(0, 40), new Vector2(1180, 300));
        UiKit.Text(leave, "Question", "Leaving already? Try one of these:", 30, Color.White, Anchor.Top, new Vector2(0, -24), new Vector2(1000, 44));
        // Three banners of 360 with two gaps of 24 take 1128, which fits the panel's width of
        // 1180; a wider banner or a fourth would need a wider panel.
        PromoBanners.PlaceRow(leave, "BackBanner", 3, backscreen: true, Anchor.Center, new Vector2(0, -20), new Vector2(360, 90), gap: 24f);
    }
}

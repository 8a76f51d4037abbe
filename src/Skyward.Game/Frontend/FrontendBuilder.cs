using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Animation;
using Skyward.Engine.Objects;
using Skyward.Engine.Ui;
using Skyward.Game.Shared;
using Skyward.Game.Shared.Art;

using Skyward.Game.Services.Ads;

namespace Skyward.Game.Frontend;

/// <summary>
/// Builds the front end's one canvas, kept across scene loads: the panels of both scenes, the
/// title bar, the coin box, the fades, the warning banner and the coin effect, all wired to a
/// <see cref="UIManager"/>. Split by screen: FrontendBuilder.Menu.cs and FrontendBuilder.Flight.cs.
/// </summary>
public static partial class FrontendBuilder
{
    public const int CanvasOrder = 20;

    /// <summary>Builds the front end unless one is already live, and returns the live one's manager.</summary>
    public static UIManager Build(int levelCount, int? planeCount = null)
    {
        if (UIManager.Instance is { } live) return live;
        var canvas = UiKit.Canvas("UIManager", CanvasOrder);
        var ui = canvas.Object.AddComponent<UIManager>();
        ui.Navigator = canvas.Object.AddComponent<FocusNavigator>();
        ui.Navigator.PreferredFocus = () =>
            UIManager.CurrentLevelNumber is var n && n >= 0 && n < ui.AllLevelObject.Length ? ui.AllLevelObject[n].LevelButton : null;

        BuildReadouts(ui, canvas);
        BuildMenuPanels(ui, canvas, levelCount, planeCount ?? Flight.Design.PlaneCatalog.LoadDefault().Players.Count);
        BuildFlightPanels(ui, canvas);
        BuildSpeedReadout(ui);
        BuildTopBar(ui, canvas);
        BuildOverlays(ui, canvas);

        foreach (var p in ui.AllPanels) p.SetActive(false);
        return ui;
    }

    /// <summary>A full-screen container for one panel, listed in <see cref="UIManager.AllPanels"/>.</summary>
    static RectTransform Panel(UIManager ui, Canvas canvas, string name)
    {
        var o = new SceneObject(name, canvas.Object);
        var rt = o.AddComponent<RectTransform>().Stretch();
        ui.AllPanels.Add(o);
        return rt;
    }

    static void BuildTopBar(UIManager ui, Canvas canvas)
    {
        var bar = UiKit.Image(canvas, "TitleObjectBg", Sprites.Pill, new Color(0.05f, 0.09f, 0.2f, 0.88f), Anchor.Top, new Vector2(0, -HouseAdScreen.BannerBand - 2), new Vector2(460, 64));
        ui.TitleObjectBg = bar.Object;
        ui.TitleText = FrontendStyle.Heading(bar, "TitleText", "主菜单", 32, Anchor.Center, Vector2.Zero, new Vector2(440, 60));

        var box = UiKit.Image(canvas, "TotalCoinsBg", Sprites.Pill, new Color(0.05f, 0.09f, 0.2f, 0.88f), Anchor.TopRight, new Vector2(-150, -24), new Vector2(230, 54));
        ui.TotalCoinsBg = box.Object;
        var coin = UiKit.Image(box, "CoinIcon", GameSprites.Coin, Color.White, Anchor.Left, new Vector2(6, 0), new Vector2(46, 46));
        coin.PointerTarget = false;
        var count = UiKit.Text(box, "TotalCoinsText", "00", 30, FrontendStyle.Gold, Anchor.Right, new Vector2(-18, 0), new Vector2(160, 50), TextAlign.MiddleRight);
        count.Outline = true;
        ui.TotalCoinsText = count;

        var free = UiKit.Button(canvas, "FreeCoinsButton", "+", FrontendStyle.Primary, Anchor.TopRight, new Vector2(-24, -22), new Vector2(112, 58), ui.FreeCoinsButtonFn, 34);
        UiKit.Text(free, "Caption", "FREE", 16, Color.White, Anchor.Bottom, new Vector2(0, 2), new Vector2(100, 18)).Outline = true;
        ui.FreeCoinsButton = free.Object;
        ShowTopBarItems(ui, false);
    }

    static void ShowTopBarItems(UIManager ui, bool show)
    {
        ui.TitleObjectBg!.SetActive(show);
        ui.TotalCoinsBg!.SetActive(show);
        ui.FreeCoinsButton!.SetActive(show);
    }

    static void BuildOverlays(UIManager ui, Canvas canvas)
    {
        // The warning banner: pops in and stays until the panels close.
        var warn = UiKit.Image(canvas, "WarningPanelBg", Sprites.Pill, new Color(0.62f, 0.12f, 0.1f, 0.92f), Anchor.Top, new Vector2(0, -HouseAdScreen.BannerBand - 76), new Vector2(760, 70));
        warn.PointerTarget = false;
        var warnGroup = warn.Object.AddComponent<CanvasGroup>();
        warn.Object.AddComponent<Animator>(a => { a.RealTime = true; a.Add(PanelAnimations.WarningImage(warn.RectTransform, warnGroup)); });
        ui.WarningText = FrontendStyle.Heading(warn, "WarningText", "", 30, Anchor.Center, Vector2.Zero, new Vector2(740, 64));
        warn.Object.AddComponent<AutoDisable>(d => d.isWarningImage = true);
        ui.WarningPanelBg = warn.Object;
        ui.AllPanels.Add(warn.Object);

        // The coins fly over everything but the fades.
        var fx = new SceneObject("CoinEffect", canvas.Object);
        fx.AddComponent<RectTransform>().Stretch();
        var coinIcon = ui.TotalCoinsBg!.Find("CoinIcon")!.GetComponent<RectTransform>()!;
        ui.CoinEffect = fx.AddComponent<CoinCollectEffect>();
        ui.CoinEffect.Items.Add(new CoinCollectEffect.Item { Name = UIManager.CoinItemName, Sprite = GameSprites.Coin, Destination = coinIcon });

        // The flash between panels: white, fading, never in the pointer's way.
        var flash = UiKit.Panel(canvas, "FadePanel", new Color(1, 1, 1, 0.55f), Sprites.Square);
        flash.PointerTarget = false;
        var flashGroup = flash.Object.AddComponent<CanvasGroup>(g => g.BlocksPointer = false);
        flash.Object.AddComponent<Animator>(a => { a.RealTime = true; a.Add(PanelAnimations.FadePanel(flashGroup, 0.35f)); });
        ui.FadeAutoDisable = flash.Object.AddComponent<AutoDisable>(d => d.TimeToDisable = 0.4f);
        ui.FadePanel = flash.Object;
        flash.Object.SetActive(false);

        // The full-screen fade to night-blue before a scene change.
        var fade = UiKit.Panel(canvas, "StartFadePanel", FrontendStyle.Ink, Sprites.Square);
        ui.StartFadePanel = fade.Object.AddComponent<CanvasGroup>(g => g.Alpha = 0f);
        fade.Object.SetActive(false);
    }

    /// <summary>A row of buttons centred under a card's text.</summary>
    static Button[] ButtonRow(Component parent, float y, params (string name, string caption, Color face, Action click)[] buttons)
    {
        const float width = 230f, gap = 24f;
        float total = buttons.Length * width + (buttons.Length - 1) * gap;
        var made = new Button[buttons.Length];
        for (int i = 0; i < buttons.Length; i++)
        {
            var (name, caption, face, click) = buttons[i];
            float x = -total / 2 + width / 2 + i * (width + gap);
            made[i] = FrontendStyle.BigButton(parent, name, caption, face, Anchor.Center, new Vector2(x, y), new Vector2(width, 74), click);
        }
        return made;
    }

    /// <summary>The round back button at the bottom-left of a menu panel (Escape does the same).</summary>
    static Button BackButton(Component panel, UIManager ui) =>
        FrontendStyle.BigButton(panel, "BackButton", "BACK", FrontendStyle.Muted, Anchor.BottomLeft, new Vector2(30, 30), new Vector2(170, 66), ui.BackButtonFn, 26);
}

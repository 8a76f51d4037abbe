using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Objects;
using Skyward.Engine.Ui;
using Skyward.Game.Services.CrossPromotion;
using Skyward.Game.Shared;
using Skyward.Game.Shared.Art;

namespace Skyward.Game.Frontend;

// The flight scene's panels: the briefing, the flight buttons, pause and the two results screens.
public static partial class FrontendBuilder
{
    public const int StarCount = 3;

    static void BuildFlightPanels(UIManager ui, Canvas canvas)
    {
        // The briefing: the level's text types itself out, then Go appears.
        var brief = Panel(ui, canvas, "LevelDescriptionPanel");
        ui.LevelDescriptionPanel = brief.Object;
        // Under the clock and the points, which show from the briefing on.
        var card = FrontendStyle.CardPanel(brief, "Card", Anchor.Center, new Vector2(0, -34), new Vector2(760, 380));
        FrontendStyle.Heading(card, "Heading", "MISSION", 40, Anchor.Top, new Vector2(0, -34), new Vector2(700, 56)).Color = FrontendStyle.Gold;
        var text = FrontendStyle.Body(card, "LevelDescriptionText", "", 30, Anchor.Center, new Vector2(0, 10), new Vector2(680, 190));
        text.Object.AddComponent<TextReveal>();
        ui.LevelDescriptionText = text;
        var go = FrontendStyle.BigButton(card, "GoButton", "GO", FrontendStyle.Primary, Anchor.Bottom, new Vector2(0, 28), new Vector2(240, 82), ui.LevelDescriptionGoButtonFn, 42);
        go.Object.AddComponent<FocusDefault>();
        ui.GoButton = go.Object;
        // Escape does the same: another level is chosen before this one begins. It shows with Go,
        // so the keyboard's first focus is Go.
        var back = FrontendStyle.BigButton(card, "BackButton", "BACK", FrontendStyle.Muted, Anchor.BottomLeft, new Vector2(40, 36), new Vector2(150, 64), ui.LevelDescriptionBackFn, 28);
        var follow = card.Object.AddComponent<ShownWith>();
        follow.Leader = go.Object;
        follow.Follower = back.Object;

        // In flight: the layer of the front end's flight readouts (the cockpit carries the pause button;
        // P, Escape or the pad's Start do the same).
        var flight = Panel(ui, canvas, "GameplayPanel");
        ui.GameplayPanel = flight.Object;

        var paused = Panel(ui, canvas, "PausePanel");
        ui.PausePanel = paused.Object;
        // Below the clock and the points, which stay in sight.
        var pcard = FrontendStyle.CardPanel(paused, "Card", Anchor.Center, new Vector2(0, -50), new Vector2(900, 420));
        FrontendStyle.Body(pcard, "Note", "The world holds its breath.", 28, Anchor.Top, new Vector2(0, -44), new Vector2(760, 50));
        SettingsPanelBuilder.AddSoundRows(ui, pcard, 100f);
        LeavingRow(pcard, -130, ui, ("ResumeButton", "RESUME", ui.ResumeButtonFn));

        // The banner of a won mission, with its stars revealed one by one.
        var banner = Panel(ui, canvas, "MissionCompleteImage");
        ui.MissionCompleteImage = banner.Object;
        FrontendStyle.Heading(banner, "Heading", "MISSION COMPLETE", 72, Anchor.Center, new Vector2(0, 120), new Vector2(1000, 100)).Color = FrontendStyle.Gold;
        for (int i = 0; i < StarCount; i++)
        {
            float x = (i - (StarCount - 1) / 2f) * 170f;
            float y = i == 1 ? -10f : -40f;
            UiKit.Image(banner, $"StarSlot{i + 1}", Sprites.StarEmpty, Color.White, Anchor.Center, new Vector2(x, y), new Vector2(150, 150)).PointerTarget = false;
            var star = UiKit.Image(banner, $"Star{i + 1}", Sprites.Star, FrontendStyle.Gold, Anchor.Center, new Vector2(x, y), new Vector2(150, 150));
            star.PointerTarget = false;
            star.Object.SetActive(false);
            ui.Stars.Add(star.Object);
        }

        var complete = Panel(ui, canvas, "LevelCompletePanel");
        ui.LevelCompletePanel = complete.Object;
        var ccard = FrontendStyle.CardPanel(complete, "Card", Anchor.Center, new Vector2(0, -30), new Vector2(820, 420));
        FrontendStyle.Body(ccard, "RewardCaption", "REWARD", 26, Anchor.Top, new Vector2(0, -36), new Vector2(400, 40));
        UiKit.Image(ccard, "RewardCoin", GameSprites.Coin, Color.White, Anchor.Top, new Vector2(-150, -90), new Vector2(64, 64)).PointerTarget = false;
        var reward = UiKit.Text(ccard, "MissionCompleteRewardText", "", 60, FrontendStyle.Gold, Anchor.Top, new Vector2(50, -90), new Vector2(280, 70), TextAlign.MiddleLeft);
        reward.Outline = true;
        ui.MissionCompleteRewardText = reward;

        var glow = UiKit.Image(ccard, "DoubleRewardGlowImage", Sprites.Pill, new Color(1f, 0.85f, 0.3f, 0.35f), Anchor.Center, new Vector2(0, -10), new Vector2(460, 104));
        glow.PointerTarget = false;
        ui.DoubleRewardGlowImage = glow.Object;
        var twice = FrontendStyle.BigButton(ccard, "DoubleRewardButtonObject", "", new Color(0.85f, 0.55f, 0.1f), Anchor.Center, new Vector2(0, -10), new Vector2(420, 80), ui.DoubleRewardButtonFn);
        FrontendStyle.Heading(twice, "Caption", "WATCH AD: GET", 24, Anchor.Left, new Vector2(30, 0), new Vector2(200, 60)).Alignment = TextAlign.MiddleLeft;
        var twiceText = FrontendStyle.Heading(twice, "MissionCompleteDoubleRewardText", "", 34, Anchor.Right, new Vector2(-24, 0), new Vector2(170, 60));
        twiceText.Alignment = TextAlign.MiddleRight;
        twiceText.Color = FrontendStyle.Gold;
        ui.MissionCompleteDoubleRewardText = twiceText;
        ui.DoubleRewardButtonObject = twice.Object;
        LeavingRow(ccard, -140, ui, ("NextButton", "NEXT", ui.GameplayNextButton));
        PromoBanners.PlaceRow(complete, "PromoBanner", 2, backscreen: false, Anchor.Bottom, new Vector2(0, 14), PromoBanners.RowSize);

        var failed = Panel(ui, canvas, "LevelFailedPanel");
        ui.LevelFailedPanel = failed.Object;
        var fcard = FrontendStyle.CardPanel(failed, "Card", Anchor.Center, new Vector2(0, -20), new Vector2(700, 300));
        FrontendStyle.Heading(fcard, "Heading", "BETTER LUCK NEXT TIME", 40, Anchor.Top, new Vector2(0, -28), new Vector2(640, 60)).Color = new Color(1f, 0.55f, 0.5f);
        // What went wrong stays on the card after the banner has gone.
        ui.LevelFailedReasonText = FrontendStyle.Body(fcard, "ReasonText", "", 28, Anchor.Center, new Vector2(0, 32), new Vector2(640, 44));
        LeavingRow(fcard, -40, ui, null);
        PromoBanners.PlaceRow(failed, "PromoBanner", 2, backscreen: false, Anchor.Bottom, new Vector2(0, 14), PromoBanners.RowSize);
    }

    /// <summary>
    /// The buttons that leave a paused or finished flight: <paramref name="first"/> (resume or
    /// next) if any, restart and main menu; the first of them takes the keyboard's focus.
    /// </summary>
    static void LeavingRow(Component card, float y, UIManager ui, (string name, string caption, Action click)? first)
    {
        var buttons = new List<(string, string, Color, Action)>();
        if (first is { } f) buttons.Add((f.name, f.caption, FrontendStyle.Primary, f.click));
        buttons.Add(("RestartButton", "RESTART", first is null ? FrontendStyle.Primary : FrontendStyle.Secondary, ui.RestartButtonFn));
        buttons.Add(("MainMenuButton", "MAIN MENU", FrontendStyle.Muted, ui.MainMenuButtonFn));
        ButtonRow(card, y, [.. buttons])[0].Object.AddComponent<FocusDefault>();
    }
}

/// <summary>Keeps <see cref="Follower"/> shown exactly while <see cref="Leader"/> is.</summary>
public sealed class ShownWith : Component
{
    public SceneObject? Leader, Follower;

    protected override void OnFrameUpdate()
    {
        if (Leader is null || Follower is null) return;
        if (Follower.ActiveSelf != Leader.ActiveSelf) Follower.SetActive(Leader.ActiveSelf);
    }
}

/*
 * Lays out the menu scene's screens on the shared canvas and records in the UIManager the panels,
 * texts and buttons it needs later. Build runs BuildMenuPanels once, before the flight panels and
 * the top bar, and hides the finished panels at the end. Each screen starts from Panel, which also
 * lists it in AllPanels, and its buttons are bound straight to UIManager handlers.
 * BuildLevelSelection adds the level list and publishes it as AllLevelObject, which Build's
 * PreferredFocus later reads to find the current level's button.
 */
using System.Globalization;
using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Animation;
using Skyward.Engine.Objects;
using Skyward.Engine.Ui;
using Skyward.Game.Rewards;
using Skyward.Game.Services.CrossPromotion;
using Skyward.Game.Shared;
using Skyward.Game.Shared.Art;

using Skyward.Game.Frontend.Garage;

namespace Skyward.Game.Frontend;

// The menu scene's panels: main menu, garage, settings, wheel, mode selection, level selection.
public static partial class FrontendBuilder
{
    /// <summary>
    /// The pitch runs from one slot to the same point on the next, so 190 - 150 leaves 40 units
    /// between faces. Changing either value also changes the list's width.
    /// </summary>
    public const float LevelButtonSize = 150f, LevelButtonPitch = 190f;

    static void BuildMenuPanels(UIManager ui, Canvas canvas, int levelCount, int planeCount)
    {
        // Main menu: the name of the game over a column of buttons.
        var main = Panel(ui, canvas, "MainMenuPanel");
        ui.MainMenuPanel = main.Object;
        FrontendStyle.Heading(main, "Logo", "SKYWARD", 96, Anchor.Center, new Vector2(0, 190), new Vector2(900, 120)).Color = FrontendStyle.Gold;
        FrontendStyle.Body(main, "Tagline", "Rings, races, drops and landings over the bay", 26, Anchor.Center, new Vector2(0, 118), new Vector2(900, 40));
        var play = FrontendStyle.BigButton(main, "PlayButton", "PLAY", FrontendStyle.Primary, Anchor.Center, new Vector2(0, 20), new Vector2(340, 90), ui.GarageButtonFn, 40);
        play.Object.AddComponent<FocusDefault>();
        // This button and the next are centred at -95 and 95 and are 170 wide, which leaves 20
        // units between them.
        FrontendStyle.BigButton(main, "SpinButton", "SPIN WHEEL", FrontendStyle.Secondary, Anchor.Center, new Vector2(-95, -90), new Vector2(170, 70), ui.SpinWheelButtonFn, 22);
        FrontendStyle.BigButton(main, "SettingsButton", "设置", FrontendStyle.Secondary, Anchor.Center, new Vector2(95, -90), new Vector2(170, 70), ui.SettingButtonFn, 28);
        FrontendStyle.BigButton(main, "ExitButton", "EXIT", FrontendStyle.Danger, Anchor.Center, new Vector2(0, -180), new Vector2(200, 62), ui.BackButtonFn, 24);
        PromoBanners.PlaceRow(main, "PromoBanner", 2, backscreen: false, Anchor.Bottom, new Vector2(0, 14), PromoBanners.RowSize);

        // Store pages: rate the game, the publisher's other games; stacked right of the banner row.
        FrontendStyle.BigButton(main, "RateUsButton", "RATE US", FrontendStyle.Muted, Anchor.BottomRight, new Vector2(-30, 104), new Vector2(190, 60), ui.RateUsButtonFn, 22);
        FrontendStyle.BigButton(main, "MoreGamesButton", "MORE GAMES", FrontendStyle.Muted, Anchor.BottomRight, new Vector2(-30, 30), new Vector2(190, 60), ui.MoreGamesButtonFn, 22);

        // The garage: its controls over the hangar, which shows through the middle.
        var garage = Panel(ui, canvas, "GaragePanel");
        ui.GaragePanel = garage.Object;
        GaragePanelBuilder.Build(ui, garage, planeCount, ui.ModeSelectionFn);
        // NextButton is not assigned earlier in the build, so the garage builder has to set it
        // first; a missing button throws here.
        ui.NextButton!.AddComponent<FocusDefault>();
        BackButton(garage, ui);

        var settings = Panel(ui, canvas, "SettingPanel");
        ui.SettingPanel = settings.Object;
        ui.ControlsPage = SettingsPanelBuilder.Build(ui, settings);
        // Back takes the default focus here, unlike on the main menu and the mode screen, where a
        // forward button does.
        BackButton(settings, ui).Object.AddComponent<FocusDefault>();

        // The reward wheel; the back control leaves it open while it turns.
        var spin = Panel(ui, canvas, "SpinPanel");
        ui.SpinPanel = spin.Object;
        var wheel = SpinWheelPanel.Build(spin, WheelData.Load(), ui);
        // The lambda reads the wheel's field at each call. Storing the value itself would freeze
        // it as it was when the panel was built.
        ui.IsWheelSpinning = () => wheel.spinning;
        BackButton(spin, ui);

        // Mode selection: the missions or a free ride.
        var mode = Panel(ui, canvas, "ModeSelectionPanel");
        ui.ModeSelectionPanel = mode.Object;
        var missions = ModeCard(mode, "MissionsButton", "MISSIONS", "Fly the levels one by one", FrontendStyle.Primary, -230, ui.GarageNextButtonFn);
        missions.Object.AddComponent<FocusDefault>();
        ModeCard(mode, "FreeRideButton", "FREE RIDE", "The whole sky, no clock", FrontendStyle.Secondary, 230, ui.FreeRideButtonFn);
        BackButton(mode, ui);

        BuildLevelSelection(ui, canvas, levelCount);
    }

    /// <summary>
    /// Makes a big button with a second line of text. The two cards sit at -230 and 230 and are 400
    /// wide, so 60 units separate them.
    /// </summary>
    static Button ModeCard(Component parent, string name, string caption, string note, Color face, float x, Action click)
    {
        var b = FrontendStyle.BigButton(parent, name, caption, face, Anchor.Center, new Vector2(x, 0), new Vector2(400, 260), click, 44);
        // Lifts the caption to make room for the note below it. The lookup relies on the button
        // naming its caption child "Label"; under another name this line throws.
        b.Object.Find("Label")!.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 30);
        FrontendStyle.Body(b, "Note", note, 24, Anchor.Bottom, new Vector2(0, 40), new Vector2(360, 40)).Color = Color.White;
        return b;
    }

    /// <summary>
    /// Builds one slot per level, left to right. With no levels the array is empty, and
    /// PreferredFocus then returns null because its range check fails.
    /// </summary>
    static void BuildLevelSelection(UIManager ui, Canvas canvas, int levelCount)
    {
        var panel = Panel(ui, canvas, "LevelSelectionPanel");
        ui.LevelSelectionPanel = panel.Object;
        ui.LevelLockSprite = FrontendStyle.LevelLocked;
        ui.LevelUnlockSprite = FrontendStyle.LevelUnlocked;
        ui.LevelSelectedSprite = FrontendStyle.LevelSelected;
        ui.LevelNumberUnlockColor = FrontendStyle.Ink;
        ui.LevelNumberLockColor = new Color(0.86f, 0.9f, 1f);

        // The extra 40 evens out the margins: with 10 levels the content is 1940 wide, the last
        // slot starts at 40 + 9 * 190 = 1750 and ends at 1900, leaving 40 on the right as on the
        // left.
        float contentWidth = levelCount * LevelButtonPitch + 40f;
        var view = UiKit.ScrollView(panel, "LevelsScrollView", Anchor.Center, new Vector2(0, 10), new Vector2(1000, 240), new Vector2(contentWidth, 224), horizontal: true);
        ui.levelsScrollRect = view;
        var bar = UiKit.Scrollbar(panel, "LevelsScrollbar", Anchor.Center, new Vector2(0, -135), new Vector2(1000, 14));
        view.HorizontalScrollbar = bar;
        ui.levelsScrollbar = bar;

        var levels = new UIManager.LevelsData[levelCount];
        for (int i = 0; i < levelCount; i++)
        {
            // Declared inside the loop so that each click handler captures its own number.
            // Capturing i instead would make every button pass the loop's final value.
            int number = i + 1;
            var slot = UiKit.Rect(view.Content!, $"Level{number}", Anchor.Left, new Vector2(40f + i * LevelButtonPitch, 0), new Vector2(LevelButtonSize, LevelButtonSize));
            // At 1.35 times the face the glow is 202.5 units across: it shows 26.25 on each side,
            // short of the next face 40 away, and fits the content's height of 224.
            var glow = UiKit.Image(slot, "Glow", Sprites.Circle, new Color(1f, 0.85f, 0.3f, 0.35f), Anchor.Center, Vector2.Zero, new Vector2(LevelButtonSize * 1.35f));
            glow.PointerTarget = false;
            var face = UiKit.Image(slot, "Face", FrontendStyle.LevelLocked, Color.White, Anchor.Center, Vector2.Zero, new Vector2(LevelButtonSize));
            var button = face.Object.AddComponent<Button>(b => b.TargetGraphic = face);
            button.OnClick += () => ui.LoadLevel(number);
            var numberText = UiKit.Text(face, "Number", number.ToString(CultureInfo.InvariantCulture), 64, Color.White, Anchor.Center, new Vector2(0, 8), new Vector2(LevelButtonSize, 90));
            var lockImage = UiKit.Image(face, "Lock", GameSprites.Padlock, Color.White, Anchor.BottomRight, new Vector2(-8, 8), new Vector2(52, 52));
            lockImage.PointerTarget = false;
            // The pulse is given the slot, the parent of both glow and face, not the face alone.
            var animator = slot.Object.AddComponent<Animator>(a => { a.RealTime = true; a.Add(UiAnimations.Pulse(slot, UIManager.SelectedLevelAnimation)); });
            // Index i holds level i + 1, so code that indexes this array must not use the
            // one-based number passed to LoadLevel.
            levels[i] = new UIManager.LevelsData
            {
                LevelNumber = number, GlowImage = glow.Object, LevelButtonImage = face, LevelButtonTransform = slot, LevelButton = button,
                LevelNumberText = numberText, LockImage = lockImage.Object, LevelButtonAnimator = animator,
            };
        }
        ui.AllLevelObject = levels;

        // Hold an arrow to run the list along.
        foreach (var (name, sprite, right, x) in new[] { ("LeftArrow", Sprites.ArrowLeft, false, -560f), ("RightArrow", Sprites.ArrowRight, true, 560f) })
        {
            // The arrows' inner edges lie at 525, just outside the 1000-wide list, so they do not
            // cover any level.
            var arrow = UiKit.Image(panel, name, sprite, Color.White, Anchor.Center, new Vector2(x, 10), new Vector2(70, 90));
            // Inside this lambda x is the new button, hiding the arrow's offset of the same name.
            var b = arrow.Object.AddComponent<Button>(x => x.TargetGraphic = arrow);
            // The press passes the arrow's own direction, since the loop variable is fresh for
            // each arrow; the release passes none, so both arrows share one handler.
            b.OnPointerDown += () => ui.PointerDownData(right);
            b.OnPointerUp += ui.PointerUpdata;
        }
        FrontendStyle.Body(panel, "Hint", "Pick a level: the gold one is next", 24, Anchor.Center, new Vector2(0, 170), new Vector2(800, 40));
        BackButton(panel, ui);
    }
}

/*
 * Builds the garage's controls in code and stores references to them in UIManager's fields, which
 * its garage methods then use to show, hide and animate them. Build first lays out the plane row
 * through BuildRow, then the performance card, the price box and the unlock and next buttons. The
 * controls start without live values: bars at zero, price and plane names blank.
 * UIManager.PlaneProperties fills in the bars and price for the viewed plane, and
 * MainMenuManagerScript writes the names, so Build has to run before either of them.
 */
using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Ui;
using Skyward.Game.Shared.Art;

namespace Skyward.Game.Frontend.Garage;

/// <summary>
/// The garage panel's controls, laid over the hangar: the plane row along the bottom, the three
/// bars on the left, the price with the unlock button or the next button on the right. The
/// hangar shows through the middle, so the plane on display is never covered.
/// </summary>
public static class GaragePanelBuilder
{
    /// <summary>
    /// The pitch is the distance between the left edges of neighbouring buttons, so 188 - 172
    /// leaves a gap of 16.
    /// </summary>
    public const float PlaneButtonWidth = 172f, PlaneButtonPitch = 188f;

    static readonly Color Card = new(0.07f, 0.12f, 0.24f, 0.88f);
    static readonly Color Gold = Color.FromHex("#FFC93C");
    static readonly Color Face = Color.FromHex("#2F6DB5");
    static readonly Color Go = Color.FromHex("#2E9E4F");
    static readonly Color BarBack = new(1f, 1f, 1f, 0.15f);
    static readonly Color Soft = new(0.82f, 0.87f, 0.96f);

    /// <summary>
    /// The order matters: Build assigns the finished fills to the engine, air brake and aerodynamic
    /// fields by index, so reordering these entries would put captions and colours on the wrong
    /// values.
    /// </summary>
    public static readonly (string Caption, Color Fill)[] Bars =
    [
        ("ENGINE", Color.FromHex("#FF7A45")),
        ("AIR BRAKES", Color.FromHex("#4FC3F7")),
        ("AERODYNAMICS", Color.FromHex("#9CCC65")),
    ];

    /// <summary>Builds the controls into <paramref name="panel"/> and hands them to <paramref name="ui"/>.</summary>
    /// <param name="next">What the next button does (on to mode selection).</param>
    public static void Build(UIManager ui, RectTransform panel, int planeCount, Action next)
    {
        BuildRow(ui, panel, planeCount);

        var stats = UiKit.Image(panel, "Performance", Sprites.RoundedPanel, Card, Anchor.Left, new Vector2(150, 40), new Vector2(270, 220));
        UiKit.Text(stats, "Heading", "PERFORMANCE", 22, Gold, Anchor.Top, new Vector2(0, -22), new Vector2(250, 30));
        var fills = new Image[Bars.Length];
        for (int i = 0; i < Bars.Length; i++)
        {
            // Rows step down from the card's centre: 30, -26 and -82 for the three bars. The last
            // bar ends at -98, inside the card's half height of 110, so a fourth row would fall
            // outside it.
            float y = 30f - i * 56f;
            UiKit.Text(stats, Bars[i].Caption + "Caption", Bars[i].Caption, 17, Soft, Anchor.Center, new Vector2(0, y + 14), new Vector2(230, 22), TextAlign.MiddleLeft);
            var back = UiKit.Image(stats, Bars[i].Caption + "Bar", Sprites.Pill, BarBack, Anchor.Center, new Vector2(0, y - 8), new Vector2(230, 16));
            var fill = UiKit.Image(back, "Fill", Sprites.Pill, Bars[i].Fill, Anchor.Center, Vector2.Zero, new Vector2(230, 16));
            fill.Filled = true;
            fill.FillMethod = FillMethod.Horizontal;
            // Starts empty; UIManager.GlideBar animates this amount towards the viewed plane's
            // value.
            fill.FillAmount = 0f;
            fill.PointerTarget = false;
            fills[i] = fill;
        }
        (ui.EngineFillBar, ui.AirBrakesFillBar, ui.AerodynamicFillBar) = (fills[0], fills[1], fills[2]);

        var price = UiKit.Image(panel, "PriceBox", Sprites.RoundedPanel, Card, Anchor.Right, new Vector2(-150, 80), new Vector2(250, 70));
        UiKit.Image(price, "Coin", GameSprites.Coin, Color.White, Anchor.Left, new Vector2(38, 0), new Vector2(44, 44)).PointerTarget = false;
        var priceText = UiKit.Text(price, "Price", "", 32, Gold, Anchor.Center, new Vector2(24, 0), new Vector2(170, 50));
        priceText.Outline = true;
        ui.PriceObjectBg = price.Object;
        ui.PriceText = priceText;
        // Shares its position with the next button below. PlaneProperties activates one and hides
        // the other, depending on whether the viewed plane is unlocked.
        ui.UnlockButton = UiKit.Button(panel, "UnlockButton", "UNLOCK", Gold, Anchor.Right, new Vector2(-150, 0), new Vector2(250, 74), ui.UnlockButtonFn, 32).Object;
        ui.NextButton = UiKit.Button(panel, "NextButton", "NEXT", Go, Anchor.Right, new Vector2(-150, 0), new Vector2(250, 84), next, 36).Object;
    }

    static void BuildRow(UIManager ui, RectTransform panel, int planeCount)
    {
        // Four planes need 776 units and the view shrinks to that width; five need 964, so the
        // view stops at 880 and the row scrolls.
        float contentWidth = planeCount * PlaneButtonPitch + 24f;
        // Right of the back button in the bottom-left corner.
        var view = UiKit.ScrollView(panel, "PlaneScrollView", Anchor.Bottom, new Vector2(80, 96), new Vector2(Math.Min(880f, contentWidth), 150), new Vector2(contentWidth, 140), horizontal: true);
        ui.PlaneScrollRect = view;
        var trans = new RectTransform[planeCount];
        var glows = new Engine.Objects.SceneObject[planeCount];
        var names = new Text[planeCount];
        var locks = new Engine.Objects.SceneObject[planeCount];
        var marks = new Engine.Objects.SceneObject[planeCount];
        for (int i = 0; i < planeCount; i++)
        {
            // A copy for each pass, because the click handler runs later: capturing i itself would
            // make every button report planeCount.
            int plane = i;
            // The first centre is at 12 + 86 = 98, leaving a margin of 12 on its left; the second
            // is at 286.
            var slot = UiKit.Rect(view.Content!, $"Plane{i}", Anchor.Left, new Vector2(12f + PlaneButtonWidth / 2 + i * PlaneButtonPitch, 0), new Vector2(PlaneButtonWidth, 120));
            // Larger than the face by 14 each way, so a rim of 7 shows around it. At 186 wide it
            // still fits within the pitch of 188.
            var glow = UiKit.Image(slot, "Glow", Sprites.RoundedPanel, new Color(1f, 0.85f, 0.3f, 0.55f), Anchor.Center, Vector2.Zero, new Vector2(PlaneButtonWidth + 14, 134));
            // The decorations ignore the pointer so that presses reach the face, which carries the
            // button.
            glow.PointerTarget = false;
            var face = UiKit.Image(slot, "Face", Sprites.ButtonFace, Face, Anchor.Center, Vector2.Zero, new Vector2(PlaneButtonWidth, 120));
            var button = face.Object.AddComponent<Button>(b => b.TargetGraphic = face);
            button.OnClick += () => ui.GaragePlaneButtonFn(plane);
            UiKit.Text(face, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 40, new Color(1, 1, 1, 0.35f), Anchor.Center, new Vector2(0, 14), new Vector2(160, 56));
            var name = UiKit.Text(face, "Name", "", 19, Color.White, Anchor.Bottom, new Vector2(0, 22), new Vector2(160, 30));
            name.Outline = true;
            var padlock = UiKit.Image(face, "Lock", GameSprites.Padlock, Color.White, Anchor.TopRight, new Vector2(-22, -22), new Vector2(36, 36));
            padlock.PointerTarget = false;
            var mark = UiKit.Image(face, "Selected", Sprites.Star, Gold, Anchor.TopLeft, new Vector2(22, -22), new Vector2(34, 34));
            mark.PointerTarget = false;
            (trans[i], glows[i], names[i], locks[i], marks[i]) = (slot, glow.Object, name, padlock.Object, mark.Object);
        }
        // All five arrays are indexed by plane number, the same number the click handler passes
        // on.
        ui.AllPlaneButtonTrans = trans;
        ui.AllPlaneButtonGlowImage = glows;
        ui.AllPlaneNameText = names;
        ui.PlaneLockImage = locks;
        ui.SelectedImage = marks;
    }
}

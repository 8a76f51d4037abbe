/*
 * Assembles the wheel's screen and wires it to the components that run it. Build makes the wheel's
 * pictures, adds a SpinWheel for the logic and a SpinWheelLook for the effects, then has helpers
 * add the controls, the cover and the reward panel. Each helper stores what it makes on the wheel,
 * the look or the UIManager, which later show, hide and fill those objects; nothing here runs per
 * frame. The pictures are static drawing recipes, with wheel faces kept by item count.
 */
using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Input;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Ui;
using Skyward.Game.Frontend;

using Skyward.Game.Shared;
using Skyward.Game.Shared.Art;

namespace Skyward.Game.Rewards;

/// <summary>
/// Builds the wheel's screen into a panel: the wheel with its prizes, rim lights, hub and pointer
/// on the left; the countdown, the free-spin button and the video-spin button on the right; the
/// cover shown while it turns; and the reward panel of the screen controller.
/// </summary>
public static class SpinWheelPanel
{
    /// <summary>
    /// The rim, the blur copies, the icon ring and the pointer's distance are worked out from this;
    /// the hub, icon and pointer sizes are fixed and need changing by hand.
    /// </summary>
    public const float Diameter = 430f;
    static readonly Vector2 WheelCentre = new(-200f, -20f);
    static readonly Color Gold = Color.FromHex("#FFC93C"), GoldDark = Color.FromHex("#C98A12");
    static readonly Color Navy = new(0.07f, 0.12f, 0.24f, 0.95f), Soft = new(0.82f, 0.87f, 0.96f);

    // Shared by every engine of the process (the sprite is only a recipe), so made safe for several at once.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<int, Sprite> faces = new();

    /// <summary>The wheel's face for <paramref name="count"/> items: item i's sector is centred i steps clockwise from the right.</summary>
    public static Sprite Face(int count)
    {
        if (faces.TryGetValue(count, out var s)) return s;
        float step = SpinWheelRules.AnglePerItem(count);
        s = new Sprite("Wheel face " + count, (p, w, h) =>
        {
            var c = new Vector2(w / 2, h / 2);
            float r = Math.Min(w, h) / 2;
            for (int i = 0; i < count; i++)
            {
                // Drawing angles run clockwise from the top, so 90 is the right. With a step of
                // 45, item 2 is centred on 180, straight down, which is where Build puts its icon.
                float mid = 90f + i * step;
                // The palette starts again when there are more items than colours.
                var col = GameSprites.WheelColors[i % GameSprites.WheelColors.Length];
                p.Ring(c, 0, r, mid - step / 2, mid + step / 2, col);
                // The outer 16% of each sector is drawn again at 80% brightness as a darker band.
                p.Ring(c, r * 0.84f, r, mid - step / 2, mid + step / 2, new Color(col.R * 0.8f, col.G * 0.8f, col.B * 0.8f));
            }
            // The dividers need a pass of their own: drawn in the first loop, each would be half
            // covered by a neighbouring sector painted after it.
            for (int i = 0; i < count; i++)
            {
                // One line per item is enough, since the edge where a sector begins is also where
                // the one before it ends. With a step of 45, item 0 begins at 67.5.
                float edge = (90f + i * step - step / 2) * Mathx.Deg2Rad;
                p.Line(c, c + new Vector2(MathF.Sin(edge), -MathF.Cos(edge)) * r, 3f, new Color(1, 1, 1, 0.9f));
            }
        });
        // Two threads may both get this far for the same count; GetOrAdd keeps one sprite and
        // hands it to both.
        return faces.GetOrAdd(count, s);
    }

    /// <summary>
    /// Drawn with its tip down, which suits a pointer at the top of the wheel. SpinWheelLook relies
    /// on this when it turns the pointer by angleSelected - 90, which is 0 at the top.
    /// </summary>
    static readonly Sprite Pointer = new("Wheel pointer", (p, w, h) =>
    {
        p.Triangle(new(0, 0), new(w, 0), new(w / 2, h), GoldDark);
        p.Triangle(new(w * 0.16f, 2), new(w * 0.84f, 2), new(w / 2, h * 0.8f), Gold);
    });

    /// <summary>
    /// The circles go from largest to smallest, each leaving a ring of the one beneath.
    /// </summary>
    static readonly Sprite Hub = new("Wheel hub", (p, w, h) =>
    {
        var c = new Vector2(w / 2, h / 2);
        float r = Math.Min(w, h) / 2;
        p.Circle(c, r, GoldDark);
        p.Circle(c, r * 0.82f, Gold);
        p.Circle(c, r * 0.4f, Color.FromHex("#FFE9A0"));
    });

    static readonly Sprite Rim = new("Wheel rim", (p, w, h) =>
    {
        var c = new Vector2(w / 2, h / 2);
        float r = Math.Min(w, h) / 2;
        p.Circle(c, r, Navy);
        p.Ring(c, r * 0.9f, r, 0, 360, Gold);
        // The lights stand 15 degrees apart in the middle of the gold ring, and an even number
        // lets the two colours alternate all the way round. At the built size of 470 their centres
        // lie about 223 from the middle, just outside the face's edge at 215.
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.Tau / 24;
            p.Circle(c + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * r * 0.95f, r * 0.022f, i % 2 == 0 ? Color.White : Color.FromHex("#FFE9A0"));
        }
    });

    static readonly Sprite Play = new("Play", (p, w, h) =>
    {
        // Measuring by the shorter side keeps the circle round and the triangle in proportion in a
        // picture that is not square.
        float s = Math.Min(w, h);
        p.Circle(new(w / 2, h / 2), s / 2, Color.White);
        p.Triangle(new(w / 2 - s * 0.14f, h / 2 - s * 0.22f), new(w / 2 - s * 0.14f, h / 2 + s * 0.22f), new(w / 2 + s * 0.24f, h / 2), Color.FromHex("#D9701A"));
    });

    /// <summary>Builds the wheel into <paramref name="panel"/> (which fills the screen below the title).</summary>
    public static SpinWheel Build(Component panel, WheelData data, UIManager? ui)
    {
        // The holder itself stays still. Rim, hub and pointer hang from it, while the icons hang
        // from the face and so travel with the turn.
        var holder = UiKit.Rect(panel, "Wheel", Anchor.Center, WheelCentre, new Vector2(Diameter, Diameter));
        UiKit.Image(holder, "Rim", Rim, Color.White, Anchor.Center, Vector2.Zero, new Vector2(Diameter + 40, Diameter + 40)).PointerTarget = false;
        var face = UiKit.Image(holder, "Face", Face(data.Prizes.Count), Color.White, Anchor.Center, Vector2.Zero, new Vector2(Diameter, Diameter));
        face.PointerTarget = false;

        // The look does nothing until its Wheel is set further down, so it can be added before the
        // wheel exists. Its radius of 231 matches the pointer's starting place.
        var look = panel.Object.AddComponent<SpinWheelLook>(l => l.PointerRadius = Diameter / 2 + 16);
        for (int i = 0; i < 2; i++)
        {
            // The copies start hidden and fully transparent; SpinWheelLook shows them and sets
            // their angle and strength while the wheel turns fast.
            var ghost = UiKit.Image(holder, "Blur" + i, Face(data.Prizes.Count), new Color(1, 1, 1, 0), Anchor.Center, Vector2.Zero, new Vector2(Diameter, Diameter));
            ghost.PointerTarget = false;
            ghost.Object.SetActive(false);
            look.Ghosts.Add(ghost);
        }

        // The lists are copied, so later changes to the wheel's prizes or its choice of curves do
        // not reach the shared data.
        var wheel = panel.Object.AddComponent<SpinWheel>(w =>
        {
            w.prize = new List<int>(data.Prizes);
            w.msToWait = data.MsToWait;
            w.randomTime = data.RandomTime;
            w.speed = data.Speed;
            w.animationSelectNo = data.AnimationSelectNo;
            w.animationCurves = new List<SpinCurve>(data.AnimationCurves);
            w.rotateTransfrom = face.Object;
        });
        float step = SpinWheelRules.AnglePerItem(data.Prizes.Count);
        for (int i = 0; i < data.Prizes.Count; i++)
        {
            // Panel coordinates have y upwards, so the minus sign makes the items run clockwise,
            // as on the face. With a step of 45, item 2 is at -90 degrees, about 133 below the
            // centre.
            float a = -i * step * Mathx.Deg2Rad;
            var at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * Diameter * 0.31f;
            // Pictures must hold an entry for each prize, or the index throws.
            var icon = UiKit.Image(face, "Item" + i, WheelPictures.For(data.Pictures[i]), Color.White, Anchor.Center, at, new Vector2(64, 64));
            icon.PointerTarget = false;
            // As a child of the icon, the label is kept upright along with it. Its text stays
            // empty until the wheel's first frame fills in the amount.
            var label = UiKit.Text(icon, "Coins", "", 22, Color.White, Anchor.Bottom, new Vector2(0, -14), new Vector2(110, 26));
            label.Outline = true;
            // Both lists must keep the order of the prizes: the spin takes the reward picture from
            // the icon at the index it pays.
            wheel.ChildTransform.Add(icon.RectTransform);
            wheel.RewardText.Add(label);
        }
        UiKit.Image(holder, "Hub", Hub, Color.White, Anchor.Center, Vector2.Zero, new Vector2(78, 78)).PointerTarget = false;
        var pointer = UiKit.Image(holder, "Pointer", Pointer, Color.White, Anchor.Center, new Vector2(0, Diameter / 2 + 16), new Vector2(46, 54));
        pointer.PointerTarget = false;
        // From here on the look is live, and it places the pointer again after each frame's
        // updates from the wheel's angleSelected.
        look.Wheel = wheel;
        look.Pointer = pointer.RectTransform;

        BuildControls(panel, wheel, look);
        BuildCover(panel, wheel);
        // Without a controller there is no reward panel, and the look's RewardCoins stays null,
        // which it allows for.
        if (ui is not null) BuildRewardPanel(panel, ui, look);
        return wheel;
    }

    static void BuildControls(Component panel, SpinWheel wheel, SpinWheelLook look)
    {
        var column = UiKit.Image(panel, "Controls", Sprites.RoundedPanel, Navy, Anchor.Center, new Vector2(280, -20), new Vector2(400, 380));
        column.PointerTarget = false;
        var caption = UiKit.Text(column, "Caption", "FREE SPIN", 26, Soft, Anchor.Top, new Vector2(0, -36), new Vector2(360, 34));
        caption.Outline = true;
        wheel.mainTimerText = UiKit.Text(column, "MainTimer", "", 34, Gold, Anchor.Top, new Vector2(0, -82), new Vector2(380, 44));
        wheel.mainTimerText.Outline = true;

        // The glow is 15 wider and 10 taller than the button on each side, so it shows as a border
        // around it. The wheel switches it on only when a free spin is ready.
        var glow = UiKit.Image(column, "SpinButtonAnim", Sprites.Pill, new Color(1f, 0.85f, 0.3f, 0.45f), Anchor.Center, new Vector2(0, 6), new Vector2(330, 104));
        glow.PointerTarget = false;
        wheel.SpinButtonAnim = glow.Object;
        look.Glow = glow.RectTransform;

        var spin = UiKit.Button(column, "SpinButton", "", Color.FromHex("#2E9E4F"), Anchor.Center, new Vector2(0, 6), new Vector2(300, 84), wheel.Spin);
        spin.Shortcut = GameBindings.Fire1;
        wheel.SpinButton = spin;
        // The timer icon and countdown share their places with the spin icon and word made below.
        // The wheel's frame update shows one pair or the other, so they do not overlap in use.
        var timerIcon = UiKit.Image(spin, "TimerIcon", Sprites.Timer, Color.White, Anchor.Left, new Vector2(40, 0), new Vector2(40, 40));
        timerIcon.PointerTarget = false;
        wheel.TimerIcon = timerIcon.Object;
        var spinIcon = UiKit.Image(spin, "SpinIcon", GameSprites.Wheel, Color.White, Anchor.Left, new Vector2(40, 0), new Vector2(44, 44));
        spinIcon.PointerTarget = false;
        wheel.SpinIcon = spinIcon.Object;
        wheel.SpinText = UiKit.Text(spin, "SpinText", "SPIN", 40, Color.White, Anchor.Center, new Vector2(24, 0), new Vector2(200, 60));
        wheel.SpinText.Outline = true;
        wheel.SpinButtonTimerText = UiKit.Text(spin, "SpinButtonTimer", "", 26, Color.White, Anchor.Center, new Vector2(24, 0), new Vector2(230, 40));
        wheel.SpinButtonTimerText.Outline = true;
        UiKit.Text(spin, "SpinKey", "SPACE", 14, Soft, Anchor.BottomRight, new Vector2(-12, 6), new Vector2(60, 16));

        // This button is not handed to the wheel, so the countdown does not disable it; during a
        // turn the cover keeps presses away.
        var video = UiKit.Button(column, "SpinWithAdButton", "", Color.FromHex("#D9701A"), Anchor.Bottom, new Vector2(0, 40), new Vector2(300, 72), wheel.SpinWithAd);
        UiKit.Image(video, "Play", Play, Color.White, Anchor.Left, new Vector2(38, 0), new Vector2(40, 40)).PointerTarget = false;
        UiKit.Text(video, "Label", "SPIN FOR A VIDEO", 24, Color.White, Anchor.Center, new Vector2(22, 0), new Vector2(230, 40)).Outline = true;
    }

    // While the wheel turns nothing on the panel can be pressed.
    static void BuildCover(Component panel, SpinWheel wheel)
    {
        // Unlike the decorative pictures, the cover stays a pointer target, which is how it stops
        // presses. BeginSpin shows it and Turn hides it once the wheel has stopped.
        var cover = UiKit.Panel(panel, "SpinBg", new Color(0.02f, 0.04f, 0.09f, 0.18f), Sprites.Square);
        cover.Object.SetActive(false);
        wheel.SpinBg = cover.Object;
    }

    static void BuildRewardPanel(Component panel, UIManager ui, SpinWheelLook look)
    {
        var backdrop = UiKit.Panel(panel, "SpinRewardGivenPanel", new Color(0.02f, 0.04f, 0.09f, 0.7f), Sprites.Square);
        var card = UiKit.Image(backdrop, "Card", Sprites.RoundedPanel, Navy, Anchor.Center, new Vector2(0, -10), new Vector2(520, 400));
        card.PointerTarget = false;
        UiKit.Image(card, "Rays", Sprites.Ring, new Color(1f, 0.85f, 0.3f, 0.35f), Anchor.Center, new Vector2(0, 0), new Vector2(210, 210)).PointerTarget = false;
        var title = UiKit.Text(card, "Title", "YOU WON!", 46, Gold, Anchor.Top, new Vector2(0, -40), new Vector2(480, 56));
        title.Outline = true;
        // The coins are only a starting picture; BeginSpin replaces them with the icon of the item
        // drawn.
        var picture = UiKit.Image(card, "CurrentRewardImage", WheelPictures.Coins, Color.White, Anchor.Center, new Vector2(0, 0), new Vector2(150, 150));
        picture.PointerTarget = false;
        picture.PreserveAspect = true;
        var coins = UiKit.Text(card, "Coins", "", 44, Color.White, Anchor.Bottom, new Vector2(0, 46), new Vector2(480, 56));
        coins.Outline = true;
        // The look writes the amount here from the wheel's current item, so the text follows the
        // draw without a call from the spin.
        look.RewardCoins = coins;
        ui.CurrentRewardImage = picture;
        // The wheel reaches this panel through UIManager.Instance, so the controller passed in
        // must be the live one for the prize to appear.
        ui.SpinRewardGivenPanel = backdrop.Object;
        backdrop.Object.SetActive(false);
    }
}

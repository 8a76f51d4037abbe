/*
 * Lays out a sample game interface on one canvas, with fixed texts and amounts. Positions are
 * offsets from the named anchor, with X to the right and Y up, so elements anchored at the top
 * right use negative values for both. A few parts respond: the slider updates its percentage
 * label, the click button counts and plays a sound, and the flight controls are tied to names in
 * GameBindings. The handlers are lambdas that capture local variables, so their state, such as the
 * click count, is kept in no field.
 */
using System.Numerics;
using Skyward.Engine.Audio;
using Skyward.Engine.Objects;
using Skyward.Engine.Scenes;
using Skyward.Engine.Ui;
using Skyward.Game.Shared;
using Skyward.Game.Shared.Art;
using Skyward.Game.Shared.Sounds;
using EColor = Skyward.Engine.Color;

namespace Skyward.Game.Showcase;

/// <summary>The interface part of the showcase scene.</summary>
public static class ShowcaseUi
{
    /// <summary>Name of the text holding the crash message, for the window test.</summary>
    public const string CrashTextName = "CrashMessage";

    static readonly EColor PanelBlue = EColor.FromHex("#14263DE6"), Accent = EColor.FromHex("#2EA8FF"), Gold = EColor.FromHex("#FFC93C");

    public static void Build(Scene scene)
    {
        var canvas = UiKit.Canvas("Showcase UI", sortOrder: 10);

        // Coin box, top right.
        var coins = UiKit.Image(canvas, "Coins", Sprites.Pill, PanelBlue, Anchor.TopRight, new Vector2(-24, -20), new Vector2(210, 56));
        UiKit.Image(coins, "Coin", GameSprites.Coin, EColor.White, Anchor.Left, new Vector2(8, 0), new Vector2(44, 44));
        // A fixed sample amount, not linked to any balance.
        var coinText = UiKit.Text(coins, "Total", "15,000", 30, Gold, Anchor.Right, new Vector2(-18, 0), new Vector2(140, 50), TextAlign.MiddleRight);
        coinText.Outline = true;

        // The main panel with texts, a slider and a click button.
        var panel = UiKit.Image(canvas, "Panel", Sprites.RoundedPanel, PanelBlue, Anchor.TopLeft, new Vector2(24, -20), new Vector2(560, 350));
        var title = UiKit.Text(panel, "Title", "SKYWARD  ·  INTERFACE", 34, EColor.White, Anchor.Top, new Vector2(0, -14), new Vector2(520, 48));
        title.Outline = true;
        UiKit.Text(panel, "Menu", "主菜单   设置   机库   模式选择", 30, EColor.FromHex("#BFD8FF"), Anchor.Top, new Vector2(0, -66), new Vector2(520, 40));
        // Created under the public constant so that a test can find this text by name.
        var crash = UiKit.Text(panel, CrashTextName, "你的飞机坠毁了", 44, EColor.FromHex("#FF6B6B"), Anchor.Top, new Vector2(0, -104), new Vector2(520, 60));
        crash.Outline = true;
        crash.OutlineWidth = 2.5f;
        UiKit.Text(panel, "Body", "Fly through every ring before the clock runs out. 你完成了任务", 22, EColor.White, Anchor.Top, new Vector2(0, -166), new Vector2(500, 50)).Wrap = true;

        UiKit.Text(panel, "ThrottleLabel", "THROTTLE", 20, EColor.FromHex("#BFD8FF"), Anchor.TopLeft, new Vector2(24, -220), new Vector2(200, 30), TextAlign.MiddleLeft);
        // The starting text is written by hand and must match the slider's initial 0.25, because
        // the handler below is attached only after the slider has been created with that value.
        var value = UiKit.Text(panel, "ThrottleValue", "25%", 22, Gold, Anchor.TopRight, new Vector2(-24, -220), new Vector2(120, 30), TextAlign.MiddleRight);
        var slider = UiKit.Slider(panel, "Throttle", Anchor.Top, new Vector2(0, -256), new Vector2(500, 22), 0f, 1f, 0.25f, Accent);
        // Ties the slider to the throttle axis as well as to dragging.
        slider.DriveAxis = GameBindings.Throttle;
        // Rounds to whole percent: 0.256 shows as 26%.
        slider.OnValueChanged += v => value.Value = $"{v * 100:0}%";

        var click = UiKit.Button(panel, "Click", "PLAY CLICK", EColor.FromHex("#0EAD69"), Anchor.Bottom, new Vector2(-130, 14), new Vector2(230, 54));
        // Captured by the click handler, so the count goes on from click to click and starts at
        // zero on each Build.
        int clicks = 0;
        var clickCount = UiKit.Text(panel, "Clicks", "点击 0", 24, EColor.White, Anchor.Bottom, new Vector2(130, 14), new Vector2(200, 54));
        // Replaces the text given at creation, so the label reads 0 until the first click turns it
        // into "x 1".
        clickCount.Value = "0";
        // Through an audio source like every game sound, so pause and volume apply to it.
        var clickSound = new SceneObject("Click sound").AddComponent<AudioSource>();
        // Fetched once here and reused by the handler on each click.
        var clickClip = GameClips.Click();
        click.OnClick += () => { clicks++; clickCount.Value = $"x {clicks}"; clickSound.PlayOneShot(clickClip); };

        // A horizontal list of levels with a scroll bar.
        var list = UiKit.ScrollView(canvas, "Levels", Anchor.TopLeft, new Vector2(24, -382), new Vector2(560, 120), new Vector2(12 * 120 + 20, 104), horizontal: true);
        for (int i = 0; i < 12; i++)
        {
            // Levels 1 to 4 are open and the rest locked; level 4 is picked out in gold.
            bool locked = i >= 4;
            var b = UiKit.Button(list.Content!, "Level" + (i + 1), "", locked ? EColor.FromHex("#56606E") : (i == 3 ? Gold : Accent),
                Anchor.Left, new Vector2(20 + i * 120, 0), new Vector2(100, 96));
            // Locked levels stay visible but can't be pressed.
            b.Interactable = !locked;
            var n = UiKit.Text(b, "Number", (i + 1).ToString(), 40, EColor.White, Anchor.Center, new Vector2(0, 12), new Vector2(100, 56));
            n.Outline = true;
            // Locked levels show a padlock, open ones three stars, of which 3 - i % 3 are full: 3,
            // 2, 1, then 3 again for levels 1 to 4. None of these images is a pointer target, so a
            // press on them reaches the button underneath.
            if (locked) UiKit.Image(b, "Lock", GameSprites.Padlock, EColor.White, Anchor.Bottom, new Vector2(0, 6), new Vector2(36, 36)).PointerTarget = false;
            else
                for (int s = 0; s < 3; s++)
                    UiKit.Image(b, "Star" + s, s < 3 - i % 3 ? Sprites.Star : Sprites.StarEmpty, Gold, Anchor.Bottom, new Vector2((s - 1) * 26, 8), new Vector2(24, 24)).PointerTarget = false;
        }
        // Lines up with the list: same left edge and width, 8 below its bottom edge at -502.
        list.HorizontalScrollbar = UiKit.Scrollbar(canvas, "LevelsBar", Anchor.TopLeft, new Vector2(24, -510), new Vector2(560, 14));

        // Flight controls along the bottom: joystick, yaw control, boost gauge, air brake and brake.
        UiKit.Joystick(canvas, "Joystick", Anchor.BottomLeft, new Vector2(50, 24), 170);
        // Steers through the horizontal axis, under the same binding name that other input for it
        // uses.
        UiKit.AxisControl(canvas, "Yaw", GameBindings.Horizontal, Anchor.Bottom, new Vector2(0, 36), new Vector2(300, 70));
        // The three round buttons are 110 wide and placed 130 apart, which leaves gaps of 20.
        var boost = UiKit.TouchButton(canvas, "Boost", Sprites.Boost, EColor.FromHex("#8338EC"), Anchor.BottomRight, new Vector2(-300, 40), 110, buttonName: GameBindings.Boost);
        boost.Shortcut = GameBindings.Boost;
        // At 128 across, the ring shows 9 units outside the 110 button on each side.
        var gauge = UiKit.Image(boost, "Gauge", Sprites.Ring, Gold, Anchor.Center, Vector2.Zero, new Vector2(128));
        gauge.Filled = true;
        gauge.FillMethod = FillMethod.Radial360;
        // A fixed sample level, drawn as 70% of a full circle.
        gauge.FillAmount = 0.7f;
        // The ring lies over the button and would otherwise take its presses.
        gauge.PointerTarget = false;
        UiKit.TouchButton(canvas, "AirBrake", Sprites.Pause, EColor.FromHex("#3A86FF"), Anchor.BottomRight, new Vector2(-170, 40), 110, buttonName: GameBindings.Fire1);
        // Holds the vertical axis at -1 while pressed, instead of acting as a named button. It has
        // no icon, so the label below uses the same anchor, offset and size to sit on it.
        UiKit.TouchButton(canvas, "Brake", null, EColor.FromHex("#E84A5F"), Anchor.BottomRight, new Vector2(-40, 40), 110, axisName: GameBindings.Vertical, axisValue: -1f).Shortcut = GameBindings.Brake;
        UiKit.Text(canvas, "BrakeLabel", "BRAKE", 22, EColor.White, Anchor.BottomRight, new Vector2(-40, 40), new Vector2(110, 110)).Outline = true;

        // Prize wheel and a timer, top right under the coins.
        var wheel = UiKit.Image(canvas, "Wheel", GameSprites.Wheel, EColor.White, Anchor.TopRight, new Vector2(-40, -100), new Vector2(260, 260));
        wheel.Transform.LocalEulerAngles = new Vector3(0, 0, 10);
        // Reaches from 88 to 128 below the top edge, so it overlaps the wheel's rim, which begins
        // at 100.
        UiKit.Image(canvas, "Pointer", GameSprites.WheelPointer, EColor.White, Anchor.TopRight, new Vector2(-155, -88), new Vector2(34, 40));
        UiKit.Image(canvas, "Timer", Sprites.Timer, EColor.White, Anchor.TopRight, new Vector2(-250, -380), new Vector2(40, 40));
        // Fixed text; no countdown runs behind it.
        UiKit.Text(canvas, "TimerText", "2 : 05", 32, EColor.White, Anchor.TopRight, new Vector2(-40, -380), new Vector2(200, 40), TextAlign.MiddleLeft).Outline = true;
        UiKit.Image(canvas, "Gear", Sprites.Gear, EColor.FromHex("#BFD8FF"), Anchor.TopRight, new Vector2(-250, -430), new Vector2(40, 40));
        UiKit.Image(canvas, "Gift", GameSprites.Gift, EColor.White, Anchor.TopRight, new Vector2(-190, -430), new Vector2(40, 40));
        UiKit.Image(canvas, "ArrowL", Sprites.ArrowLeft, EColor.White, Anchor.TopRight, new Vector2(-130, -430), new Vector2(40, 40));
        UiKit.Image(canvas, "ArrowR", Sprites.ArrowRight, EColor.White, Anchor.TopRight, new Vector2(-80, -430), new Vector2(40, 40));
    }
}

using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Objects;
using Skyward.Engine.Ui;
using Skyward.Game.Shared;

namespace Skyward.Game.Flight;

/// <summary>The flight HUD's readouts and cockpit buttons, each with its key shown beside it.</summary>
public sealed class CockpitHud
{
    public required Text HeightText, SpeedText, SpeedModeText;
    public required Slider HeightSlider;
    public required Button SpeedMode, Boost, Gear, Camera, Pause, Drop;
    public required Image BoostFill;
    public required CanvasGroup GearGroup;
    public required SceneObject GearHighlight;
}

public sealed partial class CockpitControls
{
    /// <summary>The altitude gauge's top, in feet.</summary>
    public const float GaugeTop = 1000f;

    public required CockpitHud Hud { get; init; }

    static readonly Color Face = new(0.1f, 0.16f, 0.28f, 0.72f);
    static readonly Color Amber = new(0.98f, 0.72f, 0.2f);

    // Readouts top left; the buttons in two rows left of the joystick and clear of the yaw control, the views above it.
    static CockpitHud BuildHud(Canvas canvas)
    {
        UiKit.Image(canvas, "Readouts", Sprites.RoundedPanel, new Color(0.06f, 0.1f, 0.2f, 0.55f), Anchor.TopLeft, new Vector2(108, -50), new Vector2(244, 100)).PointerTarget = false;
        var speed = Readout(canvas, "Speed", "0 kn", new Vector2(120, -70));
        var height = Readout(canvas, "CurrentHeightText", "0 ft", new Vector2(120, -108));
        var gauge = UiKit.Slider(canvas, "HeightSlider", Anchor.TopLeft, new Vector2(120, -134), new Vector2(200, 10), 0f, GaugeTop, 0f, Amber);
        gauge.Interactable = false;
        // A gauge, not a control: no handle to grab.
        gauge.HandleRect?.Object.SetActive(false);

        var mode = Round(canvas, "SpeedButton", "1X", new Vector2(-350, 196), 84, GameBindings.SpeedMode, Amber, out var modeText);

        var boost = Round(canvas, "NitroButton", "", new Vector2(-350, 96), 92, GameBindings.Boost, null, out _);
        var fill = UiKit.Image(boost.GetComponent<RectTransform>()!, "NitroFillImage", Sprites.Ring, new Color(0.35f, 0.8f, 1f), Anchor.Center, Vector2.Zero, new Vector2(92));
        fill.Filled = true;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = 1f;
        fill.PointerTarget = false;
        Icon(boost, Sprites.Boost, 46);

        var gear = Round(canvas, "WheelsButton", "", new Vector2(-460, 96), 92, GameBindings.Gear, null, out _);
        var lit = UiKit.Image(gear.GetComponent<RectTransform>()!, "WheelsOnHighlightImage", Sprites.Ring, new Color(0.4f, 1f, 0.45f), Anchor.Center, Vector2.Zero, new Vector2(92));
        lit.PointerTarget = false;
        Icon(gear, Sprites.Gear, 48);
        var gearGroup = gear.Object.AddComponent<CanvasGroup>();

        var drop = Round(canvas, "DropButton", "DROP", new Vector2(-460, 196), 92, GameBindings.Drop, new Color(0.25f, 0.85f, 0.35f), out _);
        drop.Object.SetActive(false);

        foreach (var (b, action) in new[] { (mode, "SpeedMode"), (boost, "Boost"), (gear, "Gear"), (drop, "Drop") }) KeyTag(b, action);
        var camera = Round(canvas, "CameraButton", "CAM", new Vector2(-250, 340), 70, GameBindings.Camera, null, out _);
        var pause = Round(canvas, "PauseButton", "", new Vector2(-130, 340), 70, null, null, out _);
        Icon(pause, Sprites.Pause, 34);
        KeyTag(camera, "Camera");
        KeyTag(pause, "Pause");

        return new CockpitHud
        {
            HeightText = height, SpeedText = speed, SpeedModeText = modeText!, HeightSlider = gauge,
            SpeedMode = mode, Boost = boost, Gear = gear, Camera = camera, Pause = pause, Drop = drop,
            BoostFill = fill, GearGroup = gearGroup, GearHighlight = lit.Object,
        };
    }

    static Text Readout(Canvas canvas, string name, string value, Vector2 at)
    {
        var t = UiKit.Text(canvas, name, value, 28, Color.White, Anchor.TopLeft, at, new Vector2(220, 36));
        t.Outline = true;
        return t;
    }

    // A round button from the bottom-right corner; its key goes in a tag at its upper left.
    static Button Round(Canvas canvas, string name, string caption, Vector2 at, float size, string? shortcut, Color? tint, out Text? label)
    {
        label = null;
        var face = UiKit.Image(canvas, name, Sprites.Circle, Face, Anchor.BottomRight, at, new Vector2(size));
        var b = face.Object.AddComponent<Button>(x => { x.TargetGraphic = face; x.Shortcut = shortcut; });
        if (caption.Length > 0)
        {
            label = UiKit.Label(face, caption, size * 0.3f, tint ?? Color.White);
            label.Outline = true;
        }
        return b;
    }

    // Added last, so that it lies over the button's gauge and icon.
    static RectTransform KeyTag(Button b, string actionId) =>
        KeyTag(b.GetComponent<RectTransform>()!, "Key", actionId, Anchor.TopLeft, new Vector2(-6, 6));

    /// <summary>A tag with the key the player has for <paramref name="actionId"/> now, so a rebound key shows its new name.</summary>
    static RectTransform KeyTag(Component parent, string name, string actionId, Anchor anchor, Vector2 at)
    {
        var key = KeyCaption(actionId);
        var tag = UiKit.Image(parent, name, Sprites.Pill, new Color(0f, 0f, 0f, 0.75f), anchor, at, new Vector2(Math.Max(30f, 14f + 10f * key.Length), 26));
        tag.PointerTarget = false;
        UiKit.Label(tag, key, 18, Amber).Object.Name = "Key caption";
        return tag.RectTransform;
    }

    /// <summary>The short name of an action's key: sides of Shift, Ctrl and Alt do not fit a tag.</summary>
    public static string KeyCaption(string actionId) =>
        Frontend.ControlSettings.KeyName(Frontend.ControlSettings.KeyOf(Frontend.ControlSettings.Action(actionId))).Replace("Left ", "").Replace("Right ", "");

    static void Icon(Button b, Sprite sprite, float size) =>
        UiKit.Image(b.GetComponent<RectTransform>()!, "Icon", sprite, Color.White, Anchor.Center, Vector2.Zero, new Vector2(size)).PointerTarget = false;
}

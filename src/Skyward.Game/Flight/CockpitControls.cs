using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Hosting;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;
using Skyward.Engine.Ui;
using Skyward.Game.Shared;

namespace Skyward.Game.Flight;

/// <summary>
/// The on-screen cockpit of a flight: the joystick ("Mouse X", "Mouse Y"), the yaw control
/// ("Horizontal"), the air-brake button ("Fire1"), the throttle lever and the brake button
/// ("Vertical" at −1 while held). Keyboard and pad reach the same names through the bindings;
/// the lever also follows the "Throttle" keys and the brake button the "Brake" keys. The joystick
/// and the yaw control make the arrows layout; the steering layout flies by the mouse instead.
/// CockpitControls.Hud.cs adds the readouts and the cockpit buttons.
/// </summary>
public sealed partial class CockpitControls
{
    /// <summary>What "Vertical" reads while the brake is held: the throttle closes at the full rate.</summary>
    public const float BrakingThrottle = -1f;

    public required Canvas Canvas { get; init; }
    public required Joystick Stick { get; init; }
    public required Joystick Yaw { get; init; }
    public required Slider Throttle { get; init; }
    public required TouchButton AirBrakes { get; init; }
    public required TouchButton Brake { get; init; }
    /// <summary>The two control layouts: the joystick with the yaw control, and mouse steering.</summary>
    public required SceneObject ArrowsControl { get; init; }
    public required SceneObject SteeringControl { get; init; }
    public required MouseSteering Steering { get; init; }

    public static CockpitControls Build(Canvas canvas)
    {
        // In flight "Mouse X"/"Mouse Y" are the joystick's alone.
        InputSystem.Of(SkyEngine.Current).PointerDragDrivesAxes = false;
        var face = new Color(0.1f, 0.16f, 0.28f, 0.55f);
        var arrows = new SceneObject("ArrowsControl", canvas.Object);
        arrows.AddComponent<RectTransform>().Stretch();
        var arrowsRect = arrows.GetComponent<RectTransform>()!;
        var stick = UiKit.Joystick(arrowsRect, "Joystick", Anchor.BottomRight, new Vector2(-60, 60), 240);
        var yaw = UiKit.AxisControl(arrowsRect, "Yaw", GameBindings.Horizontal, Anchor.Bottom, new Vector2(0, 30), new Vector2(300, 64));
        // Built first so that it lies under every button: a press on a button is the button's.
        var steering = UiKit.MouseSteering(canvas, "SteeringControl");
        steering.Object.SetActive(false);

        // The lever runs 0 (hold the throttle) to 1 (open it at the full rate).
        var throttle = UiKit.Slider(canvas, "Throttle", Anchor.BottomLeft, new Vector2(60, 84), new Vector2(44, 250), 0f, 1f, 0f,
            new Color(0.98f, 0.72f, 0.2f), SliderDirection.BottomToTop);
        throttle.DriveAxis = GameBindings.Throttle;
        // The lever's keys beyond the reach of its handle, its name above them.
        UiKit.Text(canvas, "Throttle caption", "THR", 20, Color.White, Anchor.BottomLeft, new Vector2(42, 402), new Vector2(80, 24)).Outline = true;
        foreach (var (name, action, y) in new[] { ("Throttle up key", "ThrottleUp", 372f), ("Throttle down key", "ThrottleDown", 6f) })
        {
            var tag = KeyTag(canvas, name, action, Anchor.BottomLeft, new Vector2(82, y));
            tag.AnchoredPosition -= new Vector2(tag.SizeDelta.X / 2, 0);
        }

        var air = UiKit.TouchButton(canvas, "AirBrakes", Sprites.Pause, face, Anchor.BottomLeft, new Vector2(140, 200), 96, buttonName: GameBindings.Fire1);
        UiKit.Text(canvas, "AirBrakes caption", "AIR BRAKE", 18, Color.White, Anchor.BottomLeft, new Vector2(120, 176), new Vector2(136, 22)).Outline = true;
        KeyTag(air, "AirBrake");
        var brake = UiKit.TouchButton(canvas, "Brake", Sprites.Circle, new Color(0.75f, 0.16f, 0.14f, 0.7f), Anchor.BottomLeft, new Vector2(140, 70), 96,
            axisName: GameBindings.Vertical, axisValue: BrakingThrottle);
        brake.Shortcut = GameBindings.Brake;
        UiKit.Text(canvas, "Brake caption", "BRAKE", 18, Color.White, Anchor.BottomLeft, new Vector2(120, 46), new Vector2(136, 22)).Outline = true;
        KeyTag(brake, "Brake");

        var hud = BuildHud(canvas);
        return new CockpitControls
        {
            Canvas = canvas, Stick = stick, Yaw = yaw, Throttle = throttle, AirBrakes = air, Brake = brake,
            ArrowsControl = arrows, SteeringControl = steering.Object, Steering = steering, Hud = hud,
        };
    }

    /// <summary>Layout 0 shows the joystick and the yaw control, 1 mouse steering; another number changes neither.</summary>
    public void ShowLayout(int num)
    {
        if (num != 0 && num != 1) return;
        ArrowsControl.SetActive(num == 0);
        SteeringControl.SetActive(num == 1);
    }

    /// <summary>
    /// Hands the lever and the brake button to the plane's pilot, as the flight does when it
    /// spawns the plane, and runs the readouts and buttons for a flight without a mission.
    /// </summary>
    public void Attach(AeroplaneUserControl4Axis pilot)
    {
        pilot.ThrotleSlider = Throttle;
        pilot.BrakeButton = Brake;
        Canvas.Object.AddComponent<FreeCockpit>(c => { c.Plane = pilot.GetComponent<AeroplaneController>(); c.Hud = Hud; });
    }
}

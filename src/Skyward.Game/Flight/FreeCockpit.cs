using Skyward.Engine;
using Skyward.Engine.Audio;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;
using Skyward.Game.Flight.Cameras;
using Skyward.Game.Shared;

namespace Skyward.Game.Flight;

/// <summary>
/// The cockpit of a flight without a mission (free flight, the flight tests): the same readouts
/// and buttons as a level's, run against the plane directly. Boost drains its gauge while held
/// and refills it while up, as fast as a level's; P pauses and resumes the world.
/// </summary>
public sealed class FreeCockpit : Component
{
    public AeroplaneController? Plane;
    public CockpitHud? Hud;

    int speedMode;
    bool boosting;

    protected override void OnCreated()
    {
        if (Hud is null) return;
        Hud.SpeedMode.OnClick += () => speedMode = SpeedModes.Cycle(speedMode, Plane, Hud.SpeedModeText);
        Hud.Boost.OnPointerDown += StartBoost;
        Hud.Boost.OnPointerUp += EndBoost;
        Hud.Gear.OnClick += ToggleGear;
        Hud.Camera.OnClick += () => SceneObject.FindComponent<AutoCam>()?.ChangeCamera();
        Hud.Pause.Shortcut = GameBindings.Pause;
        Hud.Pause.OnClick += TogglePause;
        Hud.GearGroup.Alpha = Plane?.PlaneAnim is not null ? 1f : 0f;
    }

    protected override void OnAfterUpdates()
    {
        if (Plane is null || Hud is null) return;
        Hud.HeightText.Value = HudReadouts.Altitude(Plane.DistanceFromGround);
        Hud.HeightSlider.Value = Plane.DistanceFromGround;
        Hud.SpeedText.Value = HudReadouts.Speed(Plane.Current_Velocity);
        bool high = HudReadouts.AltitudeFeet(Plane.DistanceFromGround) > HudReadouts.ButtonsAltitude;
        Hud.Gear.Object.SetActive(high);
        Hud.Boost.Object.SetActive(high);
        Hud.GearHighlight.SetActive(Plane.PlaneAnim is not { CurrentState: AeroplaneController.RaisingWheel or AeroplaneController.RaisedWheel });

        // One gauge step every 25 ms, as in a level.
        float steps = Time.DeltaTime / HudReadouts.NitroStepEvery * HudReadouts.NitroStep;
        if (boosting)
        {
            Hud.BoostFill.FillAmount -= steps;
            if (Hud.BoostFill.FillAmount <= 0f) EndBoost();
        }
        else Hud.BoostFill.FillAmount += steps;
    }

    void StartBoost()
    {
        boosting = Hud!.BoostFill.FillAmount > 0f && Plane is not null;
        if (boosting) Plane!.Nitro();
    }

    void EndBoost()
    {
        if (!boosting) return;
        boosting = false;
        speedMode = SpeedModes.Cycle(speedMode - 1, Plane, Hud?.SpeedModeText);
    }

    void ToggleGear()
    {
        if (Plane?.PlaneAnim is not { } gear) return;
        if (gear.CurrentState is AeroplaneController.RaisingWheel or AeroplaneController.RaisedWheel) Plane.PlayLoweringWheelAnim();
        else Plane.PlayRaisingWheelAnim();
        SceneObject.FindComponent<AutoCam>()?.On_WheelsCamera();
    }

    static void TogglePause()
    {
        bool pause = Time.TimeScale > 0f;
        Time.TimeScale = pause ? 0f : 1f;
        AudioListener.Pause = pause;
    }
}

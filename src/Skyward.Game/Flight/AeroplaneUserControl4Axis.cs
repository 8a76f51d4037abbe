using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;
using Skyward.Engine.Ui;
using EngineInput = Skyward.Engine.Input.Input;

namespace Skyward.Game.Flight;

/// <summary>
/// The player's pilot: every physics step it reads the cockpit controls, turns the joystick into
/// an attitude to hold, and flies the plane's <see cref="AeroplaneController"/>.
/// </summary>
public sealed class AeroplaneUserControl4Axis : Component
{
    public float maxRollAngle = 80f;
    public float maxPitchAngle = 80f;

    public AeroplaneController m_Aeroplane = null!;
    public float m_Throttle;
    public bool m_AirBrakes;
    public float m_Yaw;

    /// <summary>The HUD throttle lever; handed over when the plane is spawned.</summary>
    public Slider? ThrotleSlider;
    /// <summary>Set from the level record before the enable step runs again at level start.</summary>
    public bool isStartInAir;
    public TouchButton? BrakeButton;

    protected override void OnCreated() => m_Aeroplane = GetComponent<AeroplaneController>()!;

    protected override void OnEnabled() => EnableStep();

    /// <summary>The start-of-flight step; the game runs it once more after setting <see cref="isStartInAir"/>.</summary>
    public void EnableStep()
    {
        if (isStartInAir && ThrotleSlider is not null) ThrotleSlider.Value = 0.25f;
        isStartInAir = false;
    }

    protected override void OnPhysicsStep()
    {
        float roll = EngineInput.GetAxis("Mouse X");
        float pitch = EngineInput.GetAxis("Mouse Y");
        // Read each step, so a change on the pause screen holds at once.
        if (Frontend.ControlSettings.InvertPitch) pitch = -pitch;
        m_AirBrakes = EngineInput.GetButton("Fire1");
        m_Yaw = EngineInput.GetAxis("Horizontal");

        if (ThrotleSlider is not null && BrakeButton is not null)
        {
            if (ThrotleSlider.IsActiveAndEnabled && !BrakeButton.IsPressed)
                m_Throttle = ThrotleSlider.Value;
            else
            {
                m_Throttle = EngineInput.GetAxis("Vertical");
                ThrotleSlider.Value = Mathx.LerpUnclamped(ThrotleSlider.Value, m_Throttle, Math.Clamp(Time.DeltaTime, 0f, 1f));
            }
        }
        else m_Throttle = EngineInput.GetAxis("Vertical");

        AdjustInputForMobileControls(ref roll, ref pitch, ref m_Throttle);
        m_Aeroplane.Move(roll, pitch, m_Yaw, m_Throttle, m_AirBrakes);
    }

    /// <summary>The joystick commands an attitude; what goes to the flight model is the angle still to go, in radians, within ±1.</summary>
    public void AdjustInputForMobileControls(ref float roll, ref float pitch, ref float throttle)
    {
        roll = Math.Clamp(roll * maxRollAngle * Mathx.Deg2Rad - m_Aeroplane.RollAngle, -1f, 1f);
        pitch = Math.Clamp(pitch * maxPitchAngle * Mathx.Deg2Rad - m_Aeroplane.PitchAngle, -1f, 1f);
    }
}

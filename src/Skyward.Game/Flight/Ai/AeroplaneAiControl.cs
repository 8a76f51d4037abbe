using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;

namespace Skyward.Game.Flight.Ai;

/// <summary>
/// The race opponent's pilot. Every physics step it steers for its target with a slow sideways
/// wander and a fixed throttle; on the ground and in the climb it only pitches. Without a target
/// it keeps its hands off the controls. Its presence on a plane (or a parent) is also how a
/// contact tells the opponent from the player.
/// </summary>
public sealed class AeroplaneAiControl : Component
{
    public float m_RollSensitivity = 0.2f;
    public float m_PitchSensitivity = 0.5f;
    public float m_LateralWanderDistance = 5f;
    public float m_LateralWanderSpeed = 0.11f;
    public float m_MaxClimbAngle = 45f;
    public float m_MaxRollAngle = 45f;
    public float m_SpeedEffect = 0.01f;
    public float m_TakeoffHeight = 20f;
    public SceneObject? m_Target;
    public AeroplaneController? m_AeroplaneController;
    public float m_RandomPerlin;
    public bool m_TakenOff;
    public float Constant_ThrotlleInput = 0.25f;

    protected override void OnCreated()
    {
        m_AeroplaneController = GetComponent<AeroplaneController>();
        m_RandomPerlin = Rand.Range(0f, 100f);
    }

    public void SetTarget(SceneObject? target) => m_Target = target;

    public void Reset() => m_TakenOff = false;

    protected override void OnPhysicsStep()
    {
        var plane = m_AeroplaneController;
        if (plane is null) return;
        if (m_Target is null)
        {
            plane.Move(0f, 0f, 0f, 0f, false);
            return;
        }
        var input = Steer(plane, Transform.InverseTransformPoint(AimPoint()));
        plane.Move(input.Roll, input.Pitch, input.Yaw, Constant_ThrotlleInput, false);
    }

    /// <summary>The target moved sideways by the wander.</summary>
    public System.Numerics.Vector3 AimPoint()
    {
        float wander = (2f * Mathx.PerlinNoise(Time.GameTime * m_LateralWanderSpeed, m_RandomPerlin) - 1f) * m_LateralWanderDistance;
        return m_Target!.Transform.Position + Transform.Right * wander;
    }

    /// <summary>The stick for an aim point given in the plane's own frame; may set <see cref="m_TakenOff"/> for the next step.</summary>
    public (float Roll, float Pitch, float Yaw) Steer(AeroplaneController plane, System.Numerics.Vector3 local)
    {
        float yawAngle = MathF.Atan2(local.X, local.Z);
        float climb = m_MaxClimbAngle * Mathx.Deg2Rad;
        float pitchAngle = Math.Clamp(-MathF.Atan2(local.Y, local.Z), -climb, climb);
        float pitch = (pitchAngle - plane.PitchAngle) * m_PitchSensitivity;
        float roll = 0f, yaw = 0f;
        if (m_TakenOff)
        {
            float bank = m_MaxRollAngle * Mathx.Deg2Rad;
            float desiredRoll = Math.Clamp(yawAngle, -bank, bank);
            roll = -(plane.RollAngle - desiredRoll) * m_RollSensitivity;
            yaw = yawAngle;
        }
        else if (plane.Altitude > m_TakeoffHeight) m_TakenOff = true;
        float k = 1f + plane.ForwardSpeed * m_SpeedEffect;
        return (roll * k, pitch * k, yaw * k);
    }
}

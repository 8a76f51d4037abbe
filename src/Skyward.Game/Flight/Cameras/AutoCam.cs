using System.Numerics;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;

namespace Skyward.Game.Flight.Cameras;

/// <summary>
/// The chase rig: glides to the target's position and turns toward its heading (or its velocity)
/// and its bank, with damped smoothing that nearly stops while the target spins faster than
/// <see cref="m_SpinTurnLimit"/>. The views hanging below it are switched in AutoCam.Views.cs.
/// </summary>
public sealed partial class AutoCam : PivotBasedCameraRig
{
    public float m_MoveSpeed = 3f;
    public float m_TurnSpeed = 1f;
    public float m_RollSpeed = 0.2f;
    public bool m_FollowVelocity;
    public bool m_FollowTilt = true;
    public float m_SpinTurnLimit = 90f;
    public float m_TargetVelocityLowerLimit = 4f;
    public float m_SmoothTurnTime = 0.2f;

    public float m_LastFlatAngle;
    public float m_CurrentTurnAmount;
    public float m_TurnSpeedVelocityChange;
    public Vector3 m_RollUp = Vector3.UnitY;

    // Squared length of a level forward below which the target has no heading (about 0.06° from vertical).
    const float NoHeading = 1e-6f;

    protected override void FollowTarget(float deltaTime)
    {
        if (!(deltaTime > 0f) || m_Target is null) return;

        var targetForward = m_Target.Forward;
        var targetUp = m_Target.Up;

        // A body is needed to aim along the velocity; without one the nose has to do.
        if (m_FollowVelocity && targetBody is not null)
        {
            var v = targetBody.Velocity;
            if (v.Length() > m_TargetVelocityLowerLimit)
                targetForward = v.Length() > 0.00001f ? Vector3.Normalize(v) : Vector3.Zero;
            targetUp = Vector3.UnitY;
            m_CurrentTurnAmount = Mathx.SmoothDamp(m_CurrentTurnAmount, 1f, ref m_TurnSpeedVelocityChange, m_SmoothTurnTime, deltaTime);
        }
        else
        {
            m_CurrentTurnAmount = NextTurnAmount(targetForward, deltaTime);
        }

        Transform.Position = Mathx.Lerp(Transform.Position, m_Target.Position, deltaTime * m_MoveSpeed);

        if (!m_FollowTilt)
        {
            targetForward.Y = 0f;
            // A nose pointing straight up or down leaves rounding dust of about 1e-8 here, which is
            // no heading at all: keep the rig's own.
            if (targetForward.LengthSquared() < NoHeading) targetForward = Transform.Forward;
        }
        var rollRotation = Mathx.LookRotation(targetForward, m_RollUp);

        m_RollUp = m_RollSpeed > 0f ? Mathx.Slerp(m_RollUp, targetUp, m_RollSpeed * deltaTime) : Vector3.UnitY;

        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, rollRotation, Mathx.Clamp01(m_TurnSpeed * m_CurrentTurnAmount * deltaTime));
    }

    // Heading mode: full turning up to 75 % of the spin limit, none from the limit on; the rig
    // lets go quickly (0.1 s) and takes hold again slowly (1 s).
    float NextTurnAmount(Vector3 targetForward, float deltaTime)
    {
        float currentFlatAngle = MathF.Atan2(targetForward.X, targetForward.Z) * Mathx.Rad2Deg;
        float amount;
        if (m_SpinTurnLimit > 0f)
        {
            float spin = MathF.Abs(Mathx.DeltaAngle(m_LastFlatAngle, currentFlatAngle)) / deltaTime;
            float desired = Mathx.InverseLerp(m_SpinTurnLimit, m_SpinTurnLimit * 0.75f, spin);
            float react = m_CurrentTurnAmount > desired ? 0.1f : 1f;
            amount = Mathx.SmoothDamp(m_CurrentTurnAmount, desired, ref m_TurnSpeedVelocityChange, react, deltaTime);
        }
        else
        {
            amount = 1f;
        }
        m_LastFlatAngle = currentFlatAngle;
        return amount;
    }
}

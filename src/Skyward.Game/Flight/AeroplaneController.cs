using System.Numerics;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Engine.Timing;

namespace Skyward.Game.Flight;

/// <summary>
/// The arcade flight model every plane carries beside its rigid body. A pilot hands it five
/// control values once per physics step through <see cref="Move"/>; it turns them into drag,
/// a pull of velocity and attitude toward the nose, one force and one torque. Radians inside.
/// </summary>
public sealed class AeroplaneController : Component
{
    public const string LoweringWheel = "Lowering";
    public const string RaisingWheel = "Raising";
    public const string LoweredWheel = "Lowered";
    public const string RaisedWheel = "Raised";

    // Designer tuning.
    public float m_MaxEnginePower = 40f;
    public float m_Lift = 0.002f;
    public float m_ZeroLiftSpeed = 300f;
    public float m_RollEffect = 1f;
    public float m_PitchEffect = 1f;
    public float m_YawEffect = 0.2f;
    public float m_BankedTurnEffect = 0.5f;
    public float m_AerodynamicEffect = 0.02f;
    public float m_AutoTurnPitch = 0.5f;
    public float m_AutoRollLevel = 0.2f;
    public float m_AutoPitchLevel = 0.2f;
    public float m_AirBrakesEffect = 3f;
    public float m_ThrottleChangeSpeed = 0.3f;
    public float m_DragIncreaseFactor = 0.001f;

    /// <summary>
    /// Below this forward speed the pull toward the nose fades out, gone entirely at a third of it.
    /// A parked plane's wheels creep by tiny amounts in every direction, and a full-strength pull
    /// toward that creep would steer the nose round on the spot.
    /// </summary>
    public const float AeroPullFadeSpeed = 1.5f;

    // Internal state.
    public float m_OriginalDrag;
    public float m_OriginalAngularDrag;
    public float m_AeroFactor;
    public bool m_Immobilized;
    public float m_BankedTurnAmount;
    public Rigidbody? m_Body;
    /// <summary>The plane's sound; the session and the radio reach its sources through it.</summary>
    public Audio.AeroplaneAudio? m_planeAudio;

    /// <summary>The landing-gear animator; absent on a plane with fixed gear.</summary>
    public GearAnimator? PlaneAnim;
    public float Current_Velocity;
    public float DistanceFromGround;
    public Vector3 RayOrigin;

    public float MaxEnginePower { get => m_MaxEnginePower; set => m_MaxEnginePower = value; }
    public float Altitude { get; set; }
    public float Throttle { get; set; }
    public bool AirBrakes { get; set; }
    public float ForwardSpeed { get; set; }
    public float EnginePower { get; set; }
    public float RollAngle { get; set; }
    public float PitchAngle { get; set; }
    public float RollInput { get; set; }
    public float PitchInput { get; set; }
    public float YawInput { get; set; }
    public float ThrottleInput { get; set; }

    protected override void OnFirstFrame()
    {
        m_planeAudio = GetComponent<Audio.AeroplaneAudio>();
        m_Body = GetComponent<Rigidbody>();
        if (m_Body is not null)
        {
            m_OriginalDrag = m_Body.Drag;
            m_OriginalAngularDrag = m_Body.AngularDrag;
        }
        foreach (var child in Object.Children)
            foreach (var wheel in child.GetComponentsInChildren<WheelCollider>())
                wheel.MotorTorque = 0.18f;
    }

    protected override void OnFrameUpdate()
    {
        RayOrigin = Transform.Position + new Vector3(0, 0.1f, 0);
        if (CastDown(RayOrigin, out float distance)) DistanceFromGround = distance;
        if (m_Body is not null) Current_Velocity = m_Body.Velocity.Length();
    }

    public void Move(float rollInput, float pitchInput, float yawInput, float throttleInput, bool airBrakes)
    {
        RollInput = rollInput;
        PitchInput = pitchInput;
        YawInput = yawInput;
        ThrottleInput = throttleInput;
        AirBrakes = airBrakes;

        float dt = Time.DeltaTime;
        ClampInputs();
        CalculateRollAndPitchAngles();
        AutoLevel();
        CalculateForwardSpeed();
        ControlThrottle(dt);
        CalculateDrag();
        CaluclateAerodynamicEffect(dt);
        CalculateLinearForces();
        CalculateTorque();
        CalculateAltitude();
    }

    void ClampInputs()
    {
        RollInput = Math.Clamp(RollInput, -1f, 1f);
        PitchInput = Math.Clamp(PitchInput, -1f, 1f);
        YawInput = Math.Clamp(YawInput, -1f, 1f);
        ThrottleInput = Math.Clamp(ThrottleInput, -1f, 1f);
    }

    void CalculateRollAndPitchAngles()
    {
        var f = Transform.Forward;
        if (f.X * f.X + f.Z * f.Z <= 0) return; // nose straight up or down: keep the last angles
        var flat = SafeNormalize(new Vector3(f.X, 0, f.Z));
        var l = Transform.InverseTransformDirection(flat);
        PitchAngle = MathF.Atan2(l.Y, l.Z);
        var flatRight = Vector3.Cross(Vector3.UnitY, flat);
        var r = Transform.InverseTransformDirection(flatRight);
        RollAngle = MathF.Atan2(r.Y, r.X);
    }

    void AutoLevel()
    {
        m_BankedTurnAmount = MathF.Sin(RollAngle);
        if (RollInput == 0f) RollInput = -RollAngle * m_AutoRollLevel;
        if (PitchInput == 0f) PitchInput = -PitchAngle * m_AutoPitchLevel - MathF.Abs(m_BankedTurnAmount * m_BankedTurnAmount * m_AutoTurnPitch);
    }

    void CalculateForwardSpeed()
    {
        if (m_Body is null) return;
        var local = Transform.InverseTransformDirection(m_Body.Velocity);
        ForwardSpeed = MathF.Max(0, local.Z);
    }

    void ControlThrottle(float dt)
    {
        if (m_Immobilized) ThrottleInput = -0.5f;
        Throttle = Math.Clamp(Throttle + ThrottleInput * dt * m_ThrottleChangeSpeed, 0f, 1f);
        EnginePower = Throttle * m_MaxEnginePower;
    }

    void CalculateDrag()
    {
        if (m_Body is null) return;
        float extra = m_Body.Velocity.Length() * m_DragIncreaseFactor;
        m_Body.Drag = AirBrakes ? (m_OriginalDrag + extra) * m_AirBrakesEffect : m_OriginalDrag + extra;
        m_Body.AngularDrag = m_OriginalAngularDrag * ForwardSpeed;
    }

    void CaluclateAerodynamicEffect(float dt)
    {
        if (m_Body is null) return;
        var velocity = m_Body.Velocity;
        if (velocity.Length() <= 0) return;
        var forward = Transform.Forward;
        float along = Vector3.Dot(forward, SafeNormalize(velocity));
        m_AeroFactor = along * along;
        float pull = m_AerodynamicEffect * AeroPullFade(ForwardSpeed);
        if (pull <= 0) return;
        var newVelocity = Vector3.Lerp(velocity, forward * ForwardSpeed, Math.Clamp(ForwardSpeed * m_AeroFactor * pull * dt, 0f, 1f));
        m_Body.Velocity = newVelocity;
        m_Body.Rotation = Quaternion.Slerp(m_Body.Rotation, Mathx.LookRotation(newVelocity, Transform.Up), Math.Clamp(pull * dt, 0f, 1f));
    }

    /// <summary>0 up to a third of <see cref="AeroPullFadeSpeed"/>, rising smoothly to 1 at it.</summary>
    public static float AeroPullFade(float forwardSpeed)
    {
        float t = Math.Clamp((forwardSpeed - AeroPullFadeSpeed / 3f) / (AeroPullFadeSpeed * 2f / 3f), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    void CalculateLinearForces()
    {
        if (m_Body is null) return;
        var force = EnginePower * Transform.Forward;
        var liftDirection = SafeNormalize(Vector3.Cross(m_Body.Velocity, Transform.Right));
        float zeroLiftFactor = m_ZeroLiftSpeed == 0 ? 0 : Math.Clamp((ForwardSpeed - m_ZeroLiftSpeed) / (0 - m_ZeroLiftSpeed), 0f, 1f);
        float liftPower = ForwardSpeed * ForwardSpeed * m_Lift * zeroLiftFactor * m_AeroFactor;
        force += liftDirection * liftPower;
        m_Body.AddForce(force);
    }

    void CalculateTorque()
    {
        if (m_Body is null) return;
        var torque = PitchInput * m_PitchEffect * Transform.Right
                   + YawInput * m_YawEffect * Transform.Up
                   - RollInput * m_RollEffect * Transform.Forward
                   + m_BankedTurnAmount * m_BankedTurnEffect * Transform.Up;
        m_Body.AddTorque(torque * ForwardSpeed * m_AeroFactor);
    }

    void CalculateAltitude()
    {
        var from = Transform.Position - 10f * Vector3.UnitY;
        Altitude = CastDown(from, out float distance) ? distance + 10f : Transform.Position.Y;
    }

    // ---- speed modes ----

    public void Speed_VerySlow() => SpeedMode(8, 20);
    public void Speed_1X() => SpeedMode(25, 70);
    public void Speed_2X() => SpeedMode(50, 100);
    public void Speed_3X() => SpeedMode(100, 200);
    public void Nitro() => SpeedMode(150, 300);

    void SpeedMode(float maxEnginePower, float enginePower)
    {
        // Earlier tweens are left running on purpose: the latest call ends last and so wins.
        Tweens.Float(() => m_MaxEnginePower, v => m_MaxEnginePower = v, maxEnginePower, 1f).SetLink(Object);
        Tweens.Float(() => EnginePower, v => EnginePower = v, enginePower, 1f).SetLink(Object);
    }

    // ---- landing gear ----

    public void PlayLoweringWheelAnim() => PlaneAnim?.Play(LoweringWheel);
    public void PlayLoweredWheelAnim() => PlaneAnim?.Play(LoweredWheel);
    public void PlayRaisingWheelAnim() => PlaneAnim?.Play(RaisingWheel);
    public void PlayRaisedWheelAnim() => PlaneAnim?.Play(RaisedWheel);

    public void Immobilize() => m_Immobilized = true;
    public void Reset() => m_Immobilized = false;

    /// <summary>Straight down from <paramref name="from"/>, looking past this plane's own colliders.</summary>
    bool CastDown(Vector3 from, out float distance)
    {
        // Both rays start inside or just above the plane's own colliders, which must not count as ground.
        distance = 0;
        if (!Physics.Raycast(from, -Vector3.UnitY, out var hit, float.PositiveInfinity, ignoreBody: m_Body)) return false;
        distance = hit.Distance;
        return true;
    }

    static Vector3 SafeNormalize(Vector3 v)
    {
        float len = v.Length();
        return len > 0.00001f ? v / len : Vector3.Zero;
    }
}

/*
 * After a frame's updates this moves a camera object relative to Target, then turns it, then sends
 * its Camera to the receivers. Place tries orbiting first, then framing a second object, and falls
 * back to a damped chase from behind. Turn has to run after Place because it aims from the new
 * position. The angles it leaves are read back into m_bumpedRotation, where the next frame's shake
 * picks up, so a bump fades over several frames.
 */
using System.Numerics;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Engine.Timing;
using Skyward.Game.Shared;
using Skyward.Game.World;

namespace Skyward.Game.Flight.Cameras;

/// <summary>
/// A general follow camera: behind its target, framing a second object beside it, orbiting, or
/// shaking like a car on a bumpy road; it tells its receivers after every move.
/// </summary>
public sealed class SmoothFollow : Component
{
    /// <summary>tan 20°: how far below the second object the framing aims.</summary>
    const float FramingDrop = 0.36397022f;

    public SceneObject? Target;
    public float Distance = 6f;
    public float Height = 0.8f;
    public float HeightDamping = 2f;
    public float RotationDamping = 3f;
    public float AutoRotateAngularSpeed = 10f;
    public float ChangeTrackingSpeed = 0.5f;
    /// <summary>
    /// A receiver must not add to or remove from this list during SendMessage: changing a List
    /// inside its foreach throws.
    /// </summary>
    public List<CamMoveNotify> MoveNotify = new();
    public bool AutoRotateAroundTarget { get; set; }
    public SceneObject? trackOther;
    /// <summary>
    /// Runs from π (old view) down to 0 (full framing). At the default ChangeTrackingSpeed of 0.5
    /// it loses π/2 a second, so the swing takes 2 seconds.
    /// </summary>
    public float trackTransitionAnim;
    public Vector3 pinnedDirection;
    public float currentTime;
    public Vector3 m_bumpedRotation, m_initialRotation;
    public RoadBumpSettings m_roadBumpSettings = new();
    public TimeWeatherManager? timeWeatherMng;

    Camera? OwnCamera => GetComponent<Camera>();

    protected override void OnFirstFrame()
    {
        if (timeWeatherMng is null) return;
        if (OwnCamera is { } cam) timeWeatherMng.OnCameraMove(cam);
        timeWeatherMng.ApplyPreset(8);
    }

    public void SetTrackOther(SceneObject? node)
    {
        trackOther = node;
        trackTransitionAnim = node is null ? 0f : MathF.PI;
    }

    /// <summary>
    /// Copies field by field, so StartShake and StopShake do not alter the caller's settings
    /// object.
    /// </summary>
    public void LoadRoadSettings(RoadBumpSettings settings) => m_roadBumpSettings = new RoadBumpSettings
    {
        roadBumpinessTime = settings.roadBumpinessTime,
        bumpinessImpulse = settings.bumpinessImpulse,
        bumpinessDamp = settings.bumpinessDamp,
        isShaking = settings.isShaking,
    };

    public void StartShake() => m_roadBumpSettings.isShaking = true;
    public void StopShake() => m_roadBumpSettings.isShaking = false;

    protected override void OnAfterUpdates()
    {
        if (Target is null) return;
        Place(Target.Transform.Position, Time.DeltaTime);
        Turn(Time.DeltaTime);
        m_bumpedRotation = Degrees360(Transform.EulerAngles);
        if (OwnCamera is { } cam)
            foreach (var n in MoveNotify) n.SendMessage(cam);
    }

    void Place(Vector3 target, float dt)
    {
        if (AutoRotateAroundTarget)
        {
            // The present distance is kept, not Distance. Turn then looks at the target, so next
            // frame's Forward carries the orbit on from here.
            float d = Vector3.Distance(Transform.Position, target);
            var dir = Vector3.Transform(Transform.Forward, Mathx.AngleAxis(AutoRotateAngularSpeed * Useful.RealDT, Vector3.UnitY));
            Transform.Position = target - dir * d;
            return;
        }
        // With Distance 6 the second object must be more than 3 units from the target; nearer than
        // that, the chase below takes over and the transition stands still.
        if (trackOther is not null && Vector3.Distance(trackOther.Transform.Position, target) > Distance * 0.5f)
        {
            Transform.Position = target - FramingDirection(target, dt) * Distance;
            return;
        }
        var cur = Transform.EulerAngles;
        // The clamp stops a long frame from overshooting: at rate 3 a 1/60 s frame closes 5% of
        // the angle, and anything from 1/3 s closes it fully.
        float heading = Mathx.LerpAngle(cur.Y, Target!.Transform.EulerAngles.Y, Math.Clamp(RotationDamping * dt, 0f, 1f));
        float y = Transform.Position.Y;
        float height = y + (target.Y + Height - y) * Math.Clamp(HeightDamping * dt, 0f, 1f);
        var behind = target - Vector3.Transform(Vector3.UnitZ, Mathx.Euler(0f, heading, 0f)) * Distance;
        Transform.Position = behind with { Y = height };
    }

    Vector3 FramingDirection(Vector3 target, float dt)
    {
        var other = trackOther!.Transform.Position;
        // For a second object level with the target the direction points 20° down, which lifts the
        // camera about 2.05 units above the target at Distance 6.
        float d = Vector3.Distance(other, target) * FramingDrop;
        var raw = other - d * Vector3.UnitY - target;
        var dir = raw.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(raw);
        if (trackTransitionAnim > 0f)
        {
            // Exact equality works because SetTrackOther stores this same constant; the view is
            // pinned before the first step lowers the value.
            if (trackTransitionAnim == MathF.PI) pinnedDirection = Transform.Forward;
            float a = trackTransitionAnim - ChangeTrackingSpeed * MathF.PI * dt;
            if (a < 0f) trackTransitionAnim = 0f;
            else
            {
                trackTransitionAnim = MathF.Min(a, MathF.PI);
                // The cosine eases both ends: the weight is 0 at π, 0.5 at π/2 and 1 at 0.
                if (trackTransitionAnim > 0f)
                    dir = Mathx.Slerp(pinnedDirection, dir, (MathF.Cos(trackTransitionAnim) + 1f) * 0.5f);
            }
        }
        return dir;
    }

    void Turn(float dt)
    {
        var s = m_roadBumpSettings;
        if (s.isShaking)
        {
            if (currentTime > s.roadBumpinessTime)
            {
                currentTime = 0f;
                m_bumpedRotation.Z += s.bumpinessImpulse;
            }
            float t = Math.Clamp(s.bumpinessDamp * dt, 0f, 1f);
            Transform.Rotation = Mathx.Euler(Vector3.Lerp(m_bumpedRotation, m_initialRotation, t));
            currentTime += dt;
        }
        else
        {
            // The last unshaken view is saved here as the one a shake returns to; while shaking,
            // the camera does not re-aim at the target.
            Transform.LookAt(Target!.Transform.Position);
            m_initialRotation = Degrees360(Transform.EulerAngles);
        }
    }

    static Vector3 Degrees360(Vector3 e) => new(Mathx.Repeat(e.X, 360f), Mathx.Repeat(e.Y, 360f), Mathx.Repeat(e.Z, 360f));
}

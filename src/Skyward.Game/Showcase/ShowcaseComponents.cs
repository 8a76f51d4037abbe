using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Audio;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Engine.Timing;
using Skyward.Game.Shared.Sounds;

namespace Skyward.Game.Showcase;

/// <summary>Circles a point at a height, optionally facing its direction of travel or a target.</summary>
public sealed class Orbiter : Component
{
    public Vector3 Centre { get; set; }
    public float Radius { get; set; } = 50f;
    public float Height { get; set; } = 20f;
    public float DegreesPerSecond { get; set; } = 10f;
    public float StartDegrees { get; set; }
    public bool FaceTravel { get; set; }
    public Vector3? LookAt { get; set; }
    float angle;

    protected override void OnCreated() { angle = StartDegrees; Place(); }
    protected override void OnFrameUpdate() { angle += DegreesPerSecond * Time.DeltaTime; Place(); }

    void Place()
    {
        float a = angle * MathF.PI / 180f;
        var pos = Centre + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Transform.Position = pos;
        if (FaceTravel)
        {
            float s = MathF.Sign(DegreesPerSecond);
            var tangent = new Vector3(MathF.Cos(a), 0f, -MathF.Sin(a)) * s;
            // Bank into the turn.
            Transform.Rotation = Mathx.LookRotation(tangent) * Mathx.Euler(0f, 0f, 25f * s);
        }
        else if (LookAt is { } target) Transform.LookAt(target);
    }
}

/// <summary>Turns its object steadily.</summary>
public sealed class Spinner : Component
{
    public Vector3 DegreesPerSecond { get; set; } = new(0, 45, 0);
    protected override void OnFrameUpdate() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime);
}

/// <summary>Moves up and down around its start height.</summary>
public sealed class Bobber : Component
{
    public float Phase { get; set; }
    float baseY;
    protected override void OnCreated() => baseY = Transform.Position.Y;
    protected override void OnFrameUpdate()
    {
        var p = Transform.Position;
        Transform.Position = p with { Y = baseY + MathF.Sin(Time.GameTime * 1.5f + Phase) * 1.5f };
    }
}

/// <summary>Swings the sun across the sky, so the light visibly moves.</summary>
public sealed class SunCycle : Component
{
    public float DegreesPerSecond { get; set; } = 12f;
    float yaw = 30f;
    protected override void OnFrameUpdate()
    {
        yaw += DegreesPerSecond * Time.DeltaTime;
        Transform.Rotation = Mathx.Euler(40f + 12f * MathF.Sin(yaw * MathF.PI / 360f), yaw, 0f);
    }
}

/// <summary>Keeps the sky centred on the camera, so it is never reached.</summary>
public sealed class FollowCamera : Component
{
    protected override void OnAfterUpdates()
    {
        if (Camera.Main is { } c) Transform.Position = c.Transform.Position with { Y = 0f };
    }
}

/// <summary>Plays a chime on its audio source every few seconds, the first at once.</summary>
public sealed class Chime : Component
{
    public float Interval { get; set; } = 3f;
    AudioClip? clip;
    protected override void OnFirstFrame()
    {
        clip = GameClips.Success();
        InvokeRepeating(nameof(Ring), 0.1f, Interval);
    }
    void Ring() => GetComponent<AudioSource>()?.PlayOneShot(clip);
}

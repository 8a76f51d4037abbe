namespace Skyward.Game.Flight.Cameras;

/// <summary>How a following camera shakes on a bumpy road.</summary>
public sealed class RoadBumpSettings
{
    /// <summary>Seconds between bumps.</summary>
    public float roadBumpinessTime = 0.5f;
    /// <summary>Degrees of roll per bump.</summary>
    public float bumpinessImpulse = 1f;
    /// <summary>Rate of return to the unshaken view.</summary>
    public float bumpinessDamp = 5f;
    public bool isShaking;
}

using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;

namespace Skyward.Game.Flight;

/// <summary>Turns a propeller about its own z axis at a rate that follows the plane's throttle.</summary>
public sealed class PropellerSpin : Component
{
    public AeroplaneController? Aeroplane;
    /// <summary>Turns per second at idle and at full throttle; fast enough to blur, slow enough to read.</summary>
    public float IdleTurns = 1.5f;
    public float FullTurns = 9f;
    public float Angle { get; private set; }

    protected override void OnFirstFrame() => Aeroplane ??= GetComponentInParent<AeroplaneController>();

    protected override void OnFrameUpdate()
    {
        float throttle = Aeroplane?.Throttle ?? 0f;
        Angle = Mathx.Repeat(Angle + Mathx.Lerp(IdleTurns, FullTurns, throttle) * 360f * Time.DeltaTime, 360f);
        Transform.LocalRotation = Mathx.Euler(0, 0, Angle);
    }
}

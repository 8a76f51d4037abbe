using Skyward.Engine.Objects;
using Skyward.Game.Flight;

namespace Skyward.Benchmarks;

/// <summary>
/// Scripted hands for the flight-feel trials: every physics step it asks <see cref="Hands"/> for
/// the stick (as the player holds it, −1 to 1) and the throttle lever, and flies the plane through
/// the player's own attitude conversion.
/// </summary>
public sealed class FeelPilot : Component
{
    public Func<(float StickX, float StickY, float Throttle)> Hands = () => (0f, 0f, 0f);
    AeroplaneUserControl4Axis pilot = null!;
    AeroplaneController plane = null!;

    protected override void OnFirstFrame()
    {
        pilot = GetComponent<AeroplaneUserControl4Axis>()!;
        pilot.Enabled = false;
        plane = GetComponent<AeroplaneController>()!;
    }

    protected override void OnPhysicsStep()
    {
        var (roll, pitch, throttle) = Hands();
        pilot.AdjustInputForMobileControls(ref roll, ref pitch, ref throttle);
        plane.Move(roll, pitch, 0, throttle, false);
    }
}

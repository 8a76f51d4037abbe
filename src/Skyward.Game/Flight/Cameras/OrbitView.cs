using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Game.Shared;

namespace Skyward.Game.Flight.Cameras;

/// <summary>Turns its object slowly about the vertical, in real time: the mission-complete view circles the plane while the world is frozen.</summary>
public sealed class OrbitView : Component
{
    /// <summary>Degrees per second.</summary>
    public float Rate = 12f;

    protected override void OnAfterUpdates() =>
        Transform.LocalRotation = Transform.LocalRotation * Mathx.AngleAxis(Rate * Useful.RealDT, System.Numerics.Vector3.UnitY);
}

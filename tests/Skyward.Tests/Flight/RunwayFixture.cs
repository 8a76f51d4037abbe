using System.Numerics;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;

namespace Skyward.Tests.Flight;

/// <summary>
/// Flat ground with a runway painted on it, centred on the origin and running along +Z. The
/// runway is paint only: the ground box carries the wheels everywhere.
/// </summary>
public static class RunwayFixture
{
    public const float Length = 1500f, Width = 45f;
    /// <summary>Where the runway begins for a plane rolling or landing toward +Z.</summary>
    public const float Threshold = -Length / 2;

    public static void BuildGround()
    {
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0, -1, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(40000, 2, 40000));
    }

    public static bool OnRunway(Vector3 point) => MathF.Abs(point.X) <= Width / 2 && point.Z >= Threshold && point.Z <= -Threshold;
}

using System.Numerics;
using Skyward.Engine.Objects;
using Skyward.Game.Session;
using Skyward.Engine.Timing;

namespace Skyward.Game.Flight.Cameras;

/// <summary>
/// Keeps the sea under the flight's camera, in big steps every few seconds: the water plane is
/// finite, and small moves would make its waves crawl.
/// </summary>
public sealed class WaterplaneFollow : Component
{
    public float DistanceSnap = 1000f;
    public float UpdateInterval = 2f;
    public Vector3 initialPosition;
    public float distanceSnapSq;
    public float timeUntilNextUpdate;

    // Only a flight has a game manager; in the menu scene the water stays where it was put.
    static Vector3? FlightCamera() => GameManager.Instance?.MainCamera?.Transform.Position;

    protected override void OnFirstFrame()
    {
        initialPosition = Transform.Position;
        distanceSnapSq = DistanceSnap * DistanceSnap;
    }

    protected override void OnFrameUpdate()
    {
        if (FlightCamera() is not { } c) return;
        timeUntilNextUpdate -= Time.DeltaTime;
        if (timeUntilNextUpdate > 0f) return;
        var own = Transform.Position;
        float dx = c.X - own.X, dz = c.Z - own.Z;
        if (dx * dx + dz * dz > distanceSnapSq) Transform.Position = new Vector3(c.X, own.Y, c.Z);
        timeUntilNextUpdate = UpdateInterval;
    }

    public void Reset() => Transform.Position = initialPosition;
}

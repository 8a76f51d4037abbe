using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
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

    /// <summary>The flight's camera, told by the flight's controller; the menu scene has none.</summary>
    public sealed class FlightCameraSource(Func<Camera?> camera)
    {
        public Camera? Current => camera();
    }

    static Vector3? FlightCamera() =>
        SkyEngine.Current.GetService<FlightCameraSource>()?.Current?.Transform.Position;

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

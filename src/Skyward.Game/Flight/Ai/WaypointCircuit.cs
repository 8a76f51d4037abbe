using System.Numerics;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;

namespace Skyward.Game.Flight.Ai;

/// <summary>
/// A race route: a closed loop through its waypoint objects in flying order, with their
/// positions and cumulative distances cached when created. Sampled as a Catmull–Rom curve
/// through the waypoints, or as straight legs when <see cref="smoothRoute"/> is off.
/// </summary>
public sealed class WaypointCircuit : Component
{
    /// <summary>The route's waypoint objects in flying order.</summary>
    [Serializable]
    public sealed class WaypointList
    {
        public List<SceneObject?> items = new();
    }

    /// <summary>A point of the route and the way the route runs there.</summary>
    public struct RoutePoint(Vector3 position, Vector3 direction)
    {
        public Vector3 position = position;
        public Vector3 direction = direction;
    }

    public WaypointList waypointList = new();
    public bool smoothRoute = true;

    public int numPoints;
    public Vector3[] points = [];
    /// <summary>Cumulative distance at each waypoint; the last entry is the length of the closed loop.</summary>
    public float[] distances = [];

    // Scratch of the last sampling.
    public int p0n, p1n, p2n, p3n;
    public float i;
    public Vector3 P0, P1, P2, P3;

    public List<SceneObject?> Waypoints => waypointList.items;

    /// <summary>The closed route's total length (taken from the distances when first sampled).</summary>
    public float Length { get; private set; }

    protected override void OnCreated()
    {
        if (Waypoints.Count >= 2) CachePositionsAndDistances();
        numPoints = Waypoints.Count;
    }

    /// <summary>Reads the waypoints' positions again (a circuit built before its waypoints were placed).</summary>
    public void CachePositionsAndDistances()
    {
        int n = Waypoints.Count;
        numPoints = n;
        points = new Vector3[n + 1];
        distances = new float[n + 1];
        Length = 0f;
        if (n == 0) return;
        float total = 0f;
        for (int k = 0; k <= n; k++)
        {
            var a = Waypoints[k % n];
            var b = Waypoints[(k + 1) % n];
            if (a is null || b is null) continue;
            points[k] = a.Transform.Position;
            distances[k] = total;
            total += Vector3.Distance(a.Transform.Position, b.Transform.Position);
        }
    }

    public RoutePoint GetRoutePoint(float dist)
    {
        var p = GetRoutePosition(dist);
        var q = GetRoutePosition(dist + 0.1f);
        var delta = q - p;
        return new RoutePoint(p, delta.Length() > 0.00001f ? Vector3.Normalize(delta) : Vector3.Zero);
    }

    public Vector3 GetRoutePosition(float dist)
    {
        if (Length == 0f) Length = distances[^1];
        dist = Math.Clamp(dist - MathF.Floor(dist / Length) * Length, 0f, Length);

        int point = 0;
        while (distances[point] < dist) point++;

        p1n = (point - 1 + numPoints) % numPoints;
        p2n = point;
        float span = distances[p2n] - distances[p1n];
        i = span == 0f ? 0f : Mathx.Clamp01((dist - distances[p1n]) / span);

        if (smoothRoute)
        {
            p0n = (point - 2 + numPoints) % numPoints;
            p3n = (point + 1) % numPoints;
            p2n = point % numPoints;
            P0 = points[p0n];
            P1 = points[p1n];
            P2 = points[p2n];
            P3 = points[p3n];
            return CatmullRom(P0, P1, P2, P3, i);
        }
        return Vector3.Lerp(points[p1n], points[p2n], i);
    }

    /// <summary>The uniform Catmull–Rom curve from <paramref name="p1"/> (at 0) to <paramref name="p2"/> (at 1).</summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float i) =>
        0.5f * (2f * p1 + (p2 - p0) * i + (2f * p0 - 5f * p1 + 4f * p2 - p3) * i * i + (3f * p1 - p0 - 3f * p2 + p3) * i * i * i);
}

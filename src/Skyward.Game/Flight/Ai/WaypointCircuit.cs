using System.Numerics;
using Skyward.Engine.Objects;

namespace Skyward.Game.Flight.Ai;

/// <summary>
/// A race route: a closed loop through its waypoint objects (the children given in
/// <see cref="Waypoints"/>), with the positions and cumulative distances cached when created.
/// </summary>
public sealed class WaypointCircuit : Component
{
    public List<SceneObject> Waypoints = new();
    public int numPoints;
    public Vector3[] points = [];
    /// <summary>Cumulative distance at each waypoint; the last entry is the length of the closed loop.</summary>
    public float[] distances = [];

    float length;

    /// <summary>The closed route's total length.</summary>
    public float Length
    {
        get
        {
            if (length == 0f && distances.Length > 0) length = distances[^1];
            return length;
        }
    }

    protected override void OnCreated()
    {
        if (Waypoints.Count >= 2) CachePositionsAndDistances();
        numPoints = Waypoints.Count;
    }

    public void CachePositionsAndDistances()
    {
        int n = Waypoints.Count;
        points = new Vector3[n + 1];
        distances = new float[n + 1];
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
        length = 0f;
    }
}

using System.Numerics;

namespace Skyward.Game.World.Crowd;

/// <summary>
/// A place people walk: nodes on a pavement ring (each leads to its neighbours) or on a plaza
/// (<see cref="Open"/>: each leads to any other). <see cref="Share"/> weighs how many of the crowd live here.
/// </summary>
public sealed record PedestrianArea(string Name, Vector3[] Nodes, bool Open = false, float Share = 1f)
{
    public Vector3 Centre
    {
        get
        {
            var c = Vector3.Zero;
            foreach (var n in Nodes) c += n;
            return Nodes.Length == 0 ? c : c / Nodes.Length;
        }
    }

    /// <summary>The rectangle the nodes span, widened a little: people running away keep inside it.</summary>
    public (Vector2 Min, Vector2 Max) Bounds(float margin = 4f)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var n in Nodes)
        {
            min = Vector2.Min(min, new Vector2(n.X, n.Z));
            max = Vector2.Max(max, new Vector2(n.X, n.Z));
        }
        return (min - new Vector2(margin), max + new Vector2(margin));
    }

    /// <summary>The node after <paramref name="from"/> for a walker; <paramref name="roll"/> in 0..1 picks it.</summary>
    public int NextNode(int from, float roll)
    {
        int n = Nodes.Length;
        if (n < 2) return 0;
        if (Open)
        {
            int k = Math.Min(n - 2, (int)(roll * (n - 1)));
            return k >= from ? k + 1 : k;
        }
        // Along the ring, mostly on the way one was going; now and then back.
        return roll < 0.85f ? (from + 1) % n : (from - 1 + n) % n;
    }

    public int NearestNode(Vector3 p)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < Nodes.Length; i++)
        {
            float d = Vector3.DistanceSquared(p, Nodes[i]);
            if (d < bestD) { bestD = d; best = i; }
        }
        return best;
    }
}

/*
 * Moves its object along a smooth closed curve through fixed points. Each frame adds to distance,
 * and Place asks At for the position there and for a point further on to look towards.
 */
using System.Numerics;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;

namespace Skyward.Game.World;

/// <summary>Flies a fixed loop over the city, the harbour, the coast and the airport, in real time.</summary>
public sealed class TourCamera : Component
{
    public float Speed = 140f;
    float distance;

    static readonly Vector3[] Path =
    [
        new(-4300f, 430f, -2700f), new(-2800f, 380f, -1300f), new(-1950f, 330f, -250f), new(-900f, 300f, 1300f),
        new(-1500f, 220f, 2900f), new(800f, 300f, 2500f), new(2100f, 260f, 400f), new(3300f, 170f, -300f),
        new(4700f, 380f, -1900f), new(2200f, 600f, -3700f), new(-2500f, 650f, -4300f),
    ];

    static float[]? lengths;

    /// <summary>A point on the closed loop, <paramref name="s"/> units along it.</summary>
    public static Vector3 At(float s)
    {
        // Measured once, along straight lines between the points, so speed on the curve is only
        // roughly even.
        if (lengths is null)
        {
            lengths = new float[Path.Length];
            for (int i = 0; i < Path.Length; i++) lengths[i] = Vector3.Distance(Path[i], Path[(i + 1) % Path.Length]);
        }
        float total = lengths.Sum();
        s = Mathx.Repeat(s, total);
        int seg = 0;
        // The bound on seg keeps a rounding error from running past the last leg.
        while (seg < lengths.Length - 1 && s > lengths[seg]) { s -= lengths[seg]; seg++; }
        float t = s / lengths[seg];
        // Wraps both ways: with 11 points, P(-1) is Path[10].
        Vector3 P(int k) => Path[((k % Path.Length) + Path.Length) % Path.Length];
        var (a, b, c, d) = (P(seg - 1), P(seg), P(seg + 1), P(seg + 2));
        float t2 = t * t, t3 = t2 * t;
        // Catmull-Rom spline: t = 0 gives b and t = 1 gives c, so the legs join.
        return 0.5f * (2f * b + (c - a) * t + (2f * a - 5f * b + 4f * c - d) * t2 + (3f * b - a - 3f * c + d) * t3);
    }

    protected override void OnFirstFrame() => Place();

    protected override void OnFrameUpdate()
    {
        distance += Speed * Time.UnscaledDeltaTime;
        Place();
    }

    void Place()
    {
        var p = At(distance);
        // Looks five seconds ahead, 700 units at speed 140, and 160 lower.
        var ahead = At(distance + Speed * 5f) - new Vector3(0, 160f, 0);
        Transform.Position = p;
        Transform.Rotation = Mathx.LookRotation(ahead - p);
    }
}

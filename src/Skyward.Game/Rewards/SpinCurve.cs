namespace Skyward.Game.Rewards;

/// <summary>
/// A spin's progress over its normalised time: keys of (time, value), joined smoothly with
/// tangents taken from the neighbours. Outside the keys it holds the end values.
/// </summary>
public sealed class SpinCurve
{
    public IReadOnlyList<(float Time, float Value)> Keys { get; }

    public SpinCurve(IEnumerable<(float Time, float Value)> keys)
    {
        Keys = keys.OrderBy(k => k.Time).ToArray();
        if (Keys.Count == 0) throw new ArgumentException("a curve needs at least one key", nameof(keys));
    }

    public static SpinCurve Linear => new([(0f, 0f), (1f, 1f)]);

    public float Evaluate(float t)
    {
        var k = Keys;
        if (float.IsNaN(t) || t <= k[0].Time) return k[0].Value;
        if (t >= k[^1].Time) return k[^1].Value;
        int i = 0;
        while (t > k[i + 1].Time) i++;
        var (t0, v0) = k[i];
        var (t1, v1) = k[i + 1];
        float span = t1 - t0;
        if (span <= 0f) return v1;
        float m0 = Tangent(i) * span, m1 = Tangent(i + 1) * span;
        float u = (t - t0) / span, u2 = u * u, u3 = u2 * u;
        return (2 * u3 - 3 * u2 + 1) * v0 + (u3 - 2 * u2 + u) * m0 + (-2 * u3 + 3 * u2) * v1 + (u3 - u2) * m1;
    }

    // Flat at both ends, so a spin starts and stops without a jolt; inside, the slope between the neighbours.
    float Tangent(int i)
    {
        var k = Keys;
        if (i == 0 || i == k.Count - 1) return 0f;
        float dt = k[i + 1].Time - k[i - 1].Time;
        return dt > 0f ? (k[i + 1].Value - k[i - 1].Value) / dt : 0f;
    }
}

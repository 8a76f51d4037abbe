using Skyward.Engine;
using Skyward.Engine.Maths;
using Skyward.Engine.Rendering;

namespace Skyward.Game.World;

/// <summary>
/// The textures the world draws with, made in code: sky textures by name (mostly white, so the
/// dome's vertex colours give the hue), the building facade and its night-window layer, soft puffs.
/// </summary>
public static class SkyTextures
{
    [ThreadStatic] static Dictionary<string, Texture>? cache;

    public static readonly IReadOnlyList<string> SkyNames = ["day", "night", "overcast", "storm"];

    static Texture Cached(string key, Func<Texture> make)
    {
        cache ??= new Dictionary<string, Texture>();
        if (!cache.TryGetValue(key, out var t)) cache[key] = t = make();
        return t;
    }

    /// <summary>A sky texture by name; an unknown name gives the day sky.</summary>
    public static Texture Sky(string name) => name switch
    {
        "night" => Cached("sky-night", () => SkyTexture("sky-night", stars: true, streaks: 0.02f, baseLevel: 0.3f, size: 1024)),
        "overcast" => Cached("sky-overcast", () => SkyTexture("sky-overcast", stars: false, streaks: 0.08f)),
        "storm" => Cached("sky-storm", () => SkyTexture("sky-storm", stars: false, streaks: 0.12f)),
        _ => Cached("sky-day", () => SkyTexture("sky-day", stars: false, streaks: 0.04f)),
    };

    static Texture SkyTexture(string name, bool stars, float streaks, float baseLevel = 1f, int size = 256)
    {
        var rng = new Random(name.Length * 31 + 5);
        var star = new HashSet<int>();
        if (stars) for (int i = 0; i < 2500; i++) star.Add(rng.Next(size * size));
        var t = Texture.FromColors(name, size, size, (x, y) =>
        {
            if (star.Contains(y * size + x)) return Color.White;
            float fx = x * 256f / size, fy = y * 256f / size;
            float n = Mathx.PerlinNoise(fx / 23f, fy / 9f) * 0.6f + Mathx.PerlinNoise(fx / 7f, fy / 5f) * 0.4f;
            float k = (1f - streaks + streaks * 2f * n) * baseLevel;
            return new Color(k, k, k);
        });
        t.Repeat = false;
        t.Smooth = !stars; // stars stay sharp points
        return t;
    }

    /// <summary>One window cell: wall round a glass pane; the top-left texel is wall for roofs.</summary>
    public static Texture Facade() => Cached("facade", () =>
    {
        var t = Texture.FromColors("facade", 16, 16, (x, y) =>
        {
            bool glass = x >= 3 && x <= 12 && y >= 3 && y <= 11;
            if (!glass) return Color.White;
            float sheen = 0.35f + 0.25f * (y - 3) / 8f;
            return new Color(sheen * 0.75f, sheen * 0.85f, sheen);
        });
        t.Smooth = false;
        return t;
    });

    /// <summary>The night layer over the facades: black walls (added as nothing) and warm windows, some dark.</summary>
    public static Texture NightWindows() => Cached("night-windows", () =>
    {
        const int cells = 8, cell = 16;
        var rng = new Random(11);
        var lit = new float[cells * cells];
        for (int i = 0; i < lit.Length; i++) lit[i] = rng.NextDouble() < 0.28 ? Range(rng, 0.45f, 0.9f) : 0f;
        var t = Texture.FromColors("night-windows", cells * cell, cells * cell, (x, y) =>
        {
            int cx = x / cell, cy = y / cell, px = x % cell, py = y % cell;
            bool glass = px >= 3 && px <= 12 && py >= 3 && py <= 11;
            float k = glass ? lit[cy * cells + cx] : 0f;
            return new Color(k, k * 0.82f, k * 0.55f);
        });
        t.Smooth = false;
        return t;
    });

    static float Range(Random r, float a, float b) => a + (b - a) * (float)r.NextDouble();

    /// <summary>
    /// Beyond this fraction of its radius a puff is under 3 % opaque (about two levels of grey
    /// over a sky, drawn at a cloud's colour): a cloud's billboards stop there.
    /// </summary>
    public const float PuffVisibleRadius = 0.9f;

    /// <summary>A soft round puff for clouds, glows and flashes.</summary>
    public static Texture Puff() => Cached("puff", () =>
    {
        const int size = 64;
        var t = Texture.FromColors("puff", size, size, (x, y) =>
        {
            float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float n = 0.8f + 0.2f * Mathx.PerlinNoise(x / 6f, y / 6f);
            float a = Mathx.Clamp01(1f - r) * n;
            return new Color(1f, 1f, 1f, a * a * (3f - 2f * a));
        });
        t.Repeat = false;
        return t;
    });
}

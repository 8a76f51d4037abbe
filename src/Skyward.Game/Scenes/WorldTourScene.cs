using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Engine.Scenes;
using Skyward.Engine.Timing;
using Skyward.Game.Shared;

namespace Skyward.Game.Scenes;

/// <summary>
/// A fly-over of the world with one weather preset: the camera follows a fixed loop over the
/// city, the harbour, the coast and the airport, so the world and each preset can be looked at
/// and measured.
/// </summary>
public static class WorldTourScene
{
    public const string Name = "world-tour";

    public static void Build(Scene scene, SceneOptions options)
    {
        var world = WorldTree.Build();
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>(c => { c.NearPlane = 1f; c.FarPlane = 40000f; c.FieldOfView = 60f; });
        cam.AddComponent<RealDTUpdate>();
        cam.AddComponent<TourCamera>();
        cam.AddComponent<WeatherOnCamera>(w => { w.World = world; w.PresetId = options.PresetId; });
    }
}

/// <summary>Flies the tour loop.</summary>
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
        if (lengths is null)
        {
            lengths = new float[Path.Length];
            for (int i = 0; i < Path.Length; i++) lengths[i] = Vector3.Distance(Path[i], Path[(i + 1) % Path.Length]);
        }
        float total = lengths.Sum();
        s = Mathx.Repeat(s, total);
        int seg = 0;
        while (seg < lengths.Length - 1 && s > lengths[seg]) { s -= lengths[seg]; seg++; }
        float t = s / lengths[seg];
        Vector3 P(int k) => Path[((k % Path.Length) + Path.Length) % Path.Length];
        var (a, b, c, d) = (P(seg - 1), P(seg), P(seg + 1), P(seg + 2));
        float t2 = t * t, t3 = t2 * t;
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
        var ahead = At(distance + Speed * 5f) - new Vector3(0, 160f, 0);
        Transform.Position = p;
        Transform.Rotation = Mathx.LookRotation(ahead - p);
    }
}

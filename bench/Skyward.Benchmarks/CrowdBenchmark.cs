using System.Diagnostics;
using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Game.Flight;
using Skyward.Game.World;
using Skyward.Game.World.Crowd;

namespace Skyward.Benchmarks;

/// <summary>
/// What the pedestrian crowd costs a frame, headless: the city's areas filled for each graphics
/// level (and a crowd four times the largest), walking, chatting and running from a plane that
/// passes low over them. Its drawing shows in the world benchmark (--world-without Pedestrian).
/// </summary>
public sealed class CrowdBenchmark : IBenchmark
{
    public string Name => "crowd";

    public void Run(string[] args)
    {
        var areas = CrowdPlaces.For(WorldGenerator.Generate());
        foreach (int count in new[] { CrowdRules.CityCount(0), CrowdRules.CityCount(1), CrowdRules.CityCount(2), CrowdRules.CityCount(3), 4 * CrowdRules.CityCount(3) })
        {
            var empty = Measure(areas, 0);
            var crowd = Measure(areas, count);
            Console.WriteLine($"{count,4} people over {areas.Length} areas: {crowd.Ms - empty.Ms,6:F3} ms a frame above an empty scene " +
                $"({crowd.Ms:F3} against {empty.Ms:F3}), {crowd.Allocated / 1024.0 / crowd.Frames:F1} KB allocated a frame");
        }
    }

    static (double Ms, int Frames, long Allocated) Measure(PedestrianArea[] areas, int count, int frames = 1200)
    {
        using var host = new HeadlessHost(seed: 5);
        new SceneObject("Pedestrian").AddComponent<PedestrianCrowd>(c => { c.Areas = areas; c.CountFor = _ => count; });
        // A plane sweeping low over the plaza, so the crowd also runs.
        var plane = new SceneObject("Plane") { Tag = FlightPlanes.PlayerTag };
        var centre = areas[0].Centre;
        host.StepFrames(60);
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)frames;
            plane.Transform.Position = centre + new Vector3(MathF.Sin(t * MathF.Tau * 3f) * 400f, 30f, MathF.Cos(t * MathF.Tau * 2f) * 300f);
            sw.Start();
            host.Step();
            sw.Stop();
        }
        return (sw.Elapsed.TotalMilliseconds / frames, frames, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

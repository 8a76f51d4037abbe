/*
 * Measures how long one physics step takes and how much memory it allocates, then the same for a
 * whole engine frame, and prints both. Run fills the active scene of a headless host, takes
 * warm-up frames and then goes through two measured loops in a fixed order. The first calls Fly by
 * hand and times world.Step alone; the second hands everything to host.Step. Both loops go on from
 * the same scene, so bodies, angles and ring counters carry over from one to the next.
 */
using System.Diagnostics;
using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;

namespace Skyward.Benchmarks;

/// <summary>
/// Two planes flying loops over a city of 5,000 static boxes through 200 trigger rings, each
/// casting its two height rays every step as the flight model does.
/// </summary>
public sealed class PhysicsStepBenchmark : IBenchmark
{
    public string Name => "physics";

    public void Run(string[] args)
    {
        using var host = new HeadlessHost();
        var world = host.Scenes.Active.Physics;

        // 71 x 71 blocks, 40 apart, of 20 x 10..60 x 20.
        var rng = new Random(5);
        int made = 0;
        // The grid has 5,041 places and the cap stops it at 5,000: 70 full rows make 4,970 boxes
        // and the last row gets 30.
        for (int i = 0; i < 71 && made < 5000; i++)
            for (int j = 0; j < 71 && made < 5000; j++, made++)
            {
                // Heights run from 10 to 60 and repeat between runs because the seed is fixed.
                // Centring each box at h / 2 puts its base at y = 0, level with the top of the
                // ground slab.
                float h = 10 + (float)rng.NextDouble() * 50;
                var b = new SceneObject("Block") { Layer = 8 };
                b.Transform.Position = new Vector3(i * 40 - 1400, h / 2, j * 40 - 1400);
                b.AddComponent<BoxCollider>(c => c.Size = new Vector3(20, h, 20));
            }
        var ground = new SceneObject("Ground") { Tag = "Ground" };
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>(c => c.Size = new Vector3(4000, 1, 4000));

        // Rings on the two loops the planes fly, and a few elsewhere.
        for (int k = 0; k < 200; k++)
        {
            // Four turns over 200 rings give 50 to a turn, 7.2 degrees apart. Even k lies on
            // radius 300 and odd k on 500, while pairs alternate between heights 100 and 400, so
            // only half are at the planes' height.
            float a = k / 200f * MathF.Tau * 4;
            float r = k % 2 == 0 ? 300 : 500;
            var ring = new SceneObject("Ring") { Tag = "Ring" };
            ring.Transform.Position = new Vector3(MathF.Cos(a) * r, k % 4 < 2 ? 100 : 400, MathF.Sin(a) * r);
            ring.AddComponent<BoxCollider>(c => { c.Size = new Vector3(12, 12, 12); c.IsTrigger = true; });
            ring.AddComponent<RingCounter>();
        }

        var planes = new[] { Plane(300, 0f), Plane(500, 1f) };
        int steps = args.Contains("--quick") ? 500 : 5000;

        for (int i = 0; i < 300; i++) host.Step(0.02f); // warm up: pools and dictionaries reach size

        var times = new double[steps];
        // Counts this thread's allocations only. The times array is created before this reading,
        // so it is not charged to the steps.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < steps; i++)
        {
            // Flying stays outside the stopwatch, so the ray casts made here are missing from the
            // step times, though their allocations are in the byte count.
            foreach (var p in planes) p.Fly();
            sw.Restart();
            world.Step(0.02f);
            sw.Stop();
            times[i] = sw.Elapsed.TotalMicroseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;

        long frameBytes0 = GC.GetAllocatedBytesForCurrentThread();
        var frame = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) host.Step(0.02f);
        frame.Stop();
        long frameBytes = GC.GetAllocatedBytesForCurrentThread() - frameBytes0;

        // Sorting lets the percentiles be read by index: with 5,000 steps the median is entry
        // 2500, p90 entry 4500 and p99 entry 4950.
        Array.Sort(times);
        int hits = 0;
        // The counters are never reset, so this sum includes entries from the warm-up as well as
        // both measured loops.
        foreach (var rc in host.Scenes.Active.Roots) if (rc.GetComponent<RingCounter>() is { } c) hits += c.Entered;
        Console.WriteLine($"scene: {made} static boxes, 200 triggers, 2 flying bodies, 2 rays per body per step");
        Console.WriteLine($"physics step: median {times[steps / 2]:F1} us, p90 {times[steps * 9 / 10]:F1} us, p99 {times[steps * 99 / 100]:F1} us, mean {times.Average():F1} us (target < 200)");
        Console.WriteLine($"allocated: {(double)bytes / steps:F2} bytes per physics step ({bytes} bytes over {steps} steps; target 0)");
        Console.WriteLine($"whole engine frame with one step: {frame.Elapsed.TotalMicroseconds / steps:F1} us, {(double)frameBytes / steps:F1} bytes per frame");
        Console.WriteLine($"ring entries seen: {hits}");
        if (args.Contains("--timings"))
        {
            var t = world.Inner.DebugTimings;
            var names = Enum.GetNames(typeof(Jitter2.World.Timings));
            for (int i = 0; i < t.Length && i < names.Length; i++) Console.WriteLine($"  jitter {names[i]}: {t[i]:F3} ms");
            var tt = world.Inner.DynamicTree.DebugTimings;
            var tn = Enum.GetNames(typeof(Jitter2.Collision.DynamicTree.Timings));
            for (int i = 0; i < tt.Length && i < tn.Length; i++) Console.WriteLine($"  tree {tn[i]}: {tt[i]:F3} ms");
            Console.WriteLine($"  active proxies updated: {world.Inner.DynamicTree.UpdatedProxyCount}, islands {world.Inner.Islands.Count}, bodies {world.Inner.RigidBodies.Count} active {world.Inner.RigidBodies.ActiveCount}");
        }
    }

    static Flyer Plane(float radius, float phase)
    {
        var o = new SceneObject("Plane") { Tag = "Player" };
        o.Transform.Position = new Vector3(radius, 100, 0);
        o.AddComponent<BoxCollider>(c => c.Size = new Vector3(8, 2, 9));
        // Without gravity and with a purely horizontal velocity from Fly, the plane keeps near
        // height 100, clear of the tallest box at 60.
        var rb = o.AddComponent<Rigidbody>(r => { r.Mass = 1000; r.UseGravity = false; });
        return o.AddComponent<Flyer>(f => { f.Radius = radius; f.Angle = phase; f.Body = rb; });
    }

    /// <summary>Flies a circle at 60 units per second and measures height like the flight model.</summary>
    sealed class Flyer : Component
    {
        public float Radius, Angle;
        public Rigidbody Body = null!;
        public float Height;

        public void Fly()
        {
            // Speed over radius times the step length: 60 / 300 * 0.02 is 0.004 radians, about
            // 1,571 steps a lap. The 0.02 must match the step Run passes.
            Angle += 60f / Radius * 0.02f;
            var tangent = new Vector3(-MathF.Sin(Angle), 0, MathF.Cos(Angle));
            Body.Velocity = tangent * 60f;
            var p = Body.Position;
            // The ray starts inside the plane's own box, hence ignoreBody. A miss leaves Height at
            // its last value.
            if (Physics.Raycast(p + new Vector3(0, 0.1f, 0), -Vector3.UnitY, out var hit, ignoreBody: Body)) Height = hit.Distance;
            Physics.Raycast(p - new Vector3(0, 10, 0), -Vector3.UnitY, out hit, ignoreBody: Body);
        }

        /// <summary>
        /// Run's host.Step loops never call Fly themselves, so steering there depends on this hook.
        /// </summary>
        protected override void OnPhysicsStep() => Fly();
    }

    sealed class RingCounter : Component, ITriggerHandler
    {
        public int Entered, Stays;
        public void OnTriggerEnter(Collider other) => Entered++;
        public void OnTriggerStay(Collider other) => Stays++;
    }
}

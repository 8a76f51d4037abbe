/*
 * Builds the game's world once on a headless host, then tests each level of the default catalogue
 * against its colliders with raycasts and sphere overlaps. The static helpers each answer one
 * geometric question through the engine's static physics, so they mean something only after the
 * scene is loaded and stepped. The single test walks a level's points, then its start, then its
 * opponent if it has one. Every problem goes into one list and the only assertion comes last, so
 * one run reports all misplaced levels together.
 */
using System.Globalization;
using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Game.Scenes;
using Skyward.Game.Session.Levels;
using Skyward.Game.World;
using EnginePhysics = Skyward.Engine.Physics.Physics;

namespace Skyward.Tests.Session;

/// <summary>Every level of the shipped catalogue against the colliders of the built world, as a plane meets them.</summary>
public class LevelPlacementTests
{
    // A gate or ring needs this much air round its opening; a leg between points must be clear all the way.
    const float GateMargin = 25f, MinHeight = 40f, MaxHeight = 250f, AirStartClearance = 50f;

    /// <summary>
    /// Invariant formatting keeps the fault messages the same under any machine's locale.
    /// </summary>
    static string At(Vector3 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0}, {p.Y:0}, {p.Z:0})");

    // The lowest clearance under the centre and the rim of an opening of this radius.
    static float? HeightAboveGround(Vector3 p, float radius)
    {
        // Stays null only if none of the five rays hits within 2000 units; a ray that misses is
        // skipped and the others still decide. For radius 15 the rays start at the centre and 15
        // units out along X and Z.
        float? low = null;
        foreach (var o in new[] { Vector3.Zero, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
            if (EnginePhysics.Raycast(p + o * radius, -Vector3.UnitY, out var hit, 2000f)) low = MathF.Min(low ?? float.MaxValue, hit.Distance);
        return low;
    }

    /// <summary>
    /// Null means free. Trigger colliders are not obstacles here, and a crowded spot names at most
    /// three distinct objects.
    /// </summary>
    static string? Blocked(Vector3 p, float radius)
    {
        var hits = EnginePhysics.OverlapSphere(p, radius, includeTriggers: false);
        return hits.Length == 0 ? null : string.Join(", ", hits.Select(h => h.Object.Name).Distinct().Take(3));
    }

    /// <summary>
    /// The ray ends at b, so whatever stands behind the target does not count. It has no width:
    /// room around a point is the business of Blocked.
    /// </summary>
    static string? LegBlocked(Vector3 a, Vector3 b) =>
        EnginePhysics.Raycast(a, b - a, out var hit, Vector3.Distance(a, b)) ? $"{hit.Object.Name} at {At(hit.Point)}" : null;

    /// <summary>
    /// The ray starts 5 above p and is 20 long, so it finds a surface from 5 above to 15 below.
    /// With no hit y is NaN; with a hit on something that has no WorldSurface the kind is null but
    /// y is still set.
    /// </summary>
    static SurfaceKind? SurfaceBelow(Vector3 p, out float y)
    {
        y = float.NaN;
        if (!EnginePhysics.Raycast(p + Vector3.UnitY * 5f, -Vector3.UnitY, out var hit, 20f)) return null;
        y = hit.Point.Y;
        return hit.Collider.GetComponentInParent<WorldSurface>()?.Kind;
    }

    /// <summary>
    /// Yaw turns from +Z towards +X, so yaw 90 gives the direction (1, 0). The dot product is the
    /// distance along the runway and the cross product the distance across, kept 8 units inside
    /// each edge. Either landing direction passes: yaw 270 on a runway of 90 leaves a remainder of
    /// 0, and 269.5 leaves 179.5. Height is not looked at.
    /// </summary>
    static Runway? RunwayUnder(WorldLayout w, Placement s) => w.Runways.FirstOrDefault(r =>
    {
        float a = r.Yaw * MathF.PI / 180f;
        var along = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var d = new Vector2(s.Position.X - r.Center.X, s.Position.Z - r.Center.Z);
        float turn = MathF.Abs((s.Yaw - r.Yaw) % 180f);
        return MathF.Abs(Vector2.Dot(d, along)) <= r.Length / 2 && MathF.Abs(d.X * along.Y - d.Y * along.X) <= r.Width / 2 - 8f
               && (turn < 1f || turn > 179f);
    });

    [Fact]
    public void Every_level_can_be_flown_in_the_built_world_clear_of_ground_and_buildings()
    {
        using var host = new HeadlessHost();
        // Filled by the scene's builder, so it can be read only once the scene has been loaded.
        WorldTree? built = null;
        host.Scenes.Register("w", _ => built = WorldTree.Build());
        host.Scenes.Load("w");
        host.Step();
        var world = built!;
        var parkingSpots = world.Layout.Anchors.Where(a => a.Name.StartsWith("Parking_", StringComparison.Ordinal)).ToList();
        var faults = new List<string>();

        foreach (var level in LevelCatalog.LoadDefault())
        {
            void Fault(string what) => faults.Add($"level {level.Index}: {what}");
            var points = level.Points;

            for (int i = 0; i < points.Count; i++)
            {
                var p = points[i];
                string name = $"point {i} ({p.Kind} at {At(p.Position)})";
                if (p.Kind == MissionPointKind.Parking)
                {
                    if (!parkingSpots.Any(s => Vector2.Distance(new(s.Position.X, s.Position.Z), new(p.Position.X, p.Position.Z)) < 2f))
                        Fault($"{name} is not on a painted parking spot");
                    // When nothing is hit y is NaN and the height comparison is false, but the
                    // null kind already makes the first half true.
                    if (SurfaceBelow(p.Position, out float y) != SurfaceKind.Road || MathF.Abs(y - p.Position.Y) > 0.5f)
                        Fault($"{name} does not lie on the apron (surface at {y:0.0})");
                    continue;
                }
                // A gate of size 30 needs 15 + 25 = 40 units free around it. A drop zone of size
                // 120 needs only its own radius of 60, and the next line raises its lowest height
                // from 40 to 60 to match.
                float clearance = p.Kind == MissionPointKind.DropZone ? p.Size / 2 : p.Size / 2 + GateMargin;
                float low = p.Kind == MissionPointKind.DropZone ? MathF.Max(MinHeight, p.Size / 2) : MinHeight;
                var above = HeightAboveGround(p.Position, p.Size / 2);
                if (above is not { } h || h < low || h > MaxHeight)
                    Fault($"{name} is {above?.ToString("0", CultureInfo.InvariantCulture) ?? "over no ground"} above the ground, not {low:0}..{MaxHeight:0}");
                if (Blocked(p.Position, clearance) is { } what) Fault($"{name} is within {clearance:0} of {what}");
                // The leg into a parking spot is the landing; every other leg is flown straight and must be clear.
                if (i + 1 < points.Count && points[i + 1].Kind != MissionPointKind.Parking && LegBlocked(p.Position, points[i + 1].Position) is { } leg)
                    Fault($"the leg from point {i} to point {i + 1} runs into {leg}");
            }

            if (level.StartInAir)
            {
                var s = level.Start.Position;
                if (HeightAboveGround(s, AirStartClearance) is not { } h || h < MinHeight) Fault($"the start in the air at {At(s)} is too low");
                if (Blocked(s, AirStartClearance) is { } what) Fault($"the start in the air is within {AirStartClearance:0} of {what}");
                if (LegBlocked(s, points[0].Position) is { } leg) Fault($"the leg from the start to point 0 runs into {leg}");
            }
            else
            {
                if (RunwayUnder(world.Layout, level.Start) is null || SurfaceBelow(level.Start.Position, out _) != SurfaceKind.Road)
                    Fault($"the start {At(level.Start.Position)} does not stand on a runway heading along it");
            }

            if (level.Opponent is { } o)
            {
                float apart = Vector3.Distance(o.Start.Position, level.Start.Position);
                // RunwayUnder accepts both directions, so the yaws are compared as well to make
                // the two planes face the same way.
                if (RunwayUnder(world.Layout, o.Start) is null || o.Start.Yaw != level.Start.Yaw || apart < 15f || apart > 40f)
                    Fault($"the opponent does not stand on the runway beside the player (apart {apart:0})");
                for (int i = 0; i + 1 < o.Circuit.Count; i++)
                    if (LegBlocked(o.Circuit[i], o.Circuit[i + 1]) is { } leg) Fault($"circuit leg {i} runs into {leg}");
                // The circuit flies over the points in their order.
                int next = 0;
                // A waypoint can tick off at most one point, and only the next one due. Waypoints
                // passing points 0, 2, 1 leave next at 2, which is reported as missed.
                foreach (var w in o.Circuit)
                    if (next < points.Count && Vector3.Distance(w, points[next].Position) < points[next].Size / 2) next++;
                if (next < points.Count) Fault($"the circuit misses point {next}");
            }
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }
}

/*
 * Checks the waypoint circuit: its cached distances, positions along straight and smooth routes,
 * and the direction at a point. Each test creates a headless host, builds a circuit through the
 * Circuit helper, which the pilot tests share, and compares samples with shapes whose lengths are
 * easy to work out by hand. The helper steps the host once, so the caches are filled before a test
 * reads them.
 */
using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Game.Flight.Ai;

namespace Skyward.Tests.Ai;

public class RouteTests
{
    /// <summary>A 3-4-5 triangle: legs of 3, 4 and 5 units, so the loop is 12 long.</summary>
    static readonly Vector3[] Triangle = [new(0, 0, 0), new(3, 0, 0), new(3, 4, 0)];

    internal static WaypointCircuit Circuit(HeadlessHost host, Vector3[] at, bool smooth = true)
    {
        var root = new SceneObject("Circuit");
        // The root stays inactive while waypoints are added. Switching it on only at the end,
        // followed by a step, lets the circuit start with the complete list instead of caching
        // distances for a partial one.
        root.SetActive(false);
        var c = root.AddComponent<WaypointCircuit>(w => w.smoothRoute = smooth);
        for (int k = 0; k < at.Length; k++)
        {
            var o = new SceneObject($"Waypoint {k}", root);
            o.Transform.Position = at[k];
            c.Waypoints.Add(o);
        }
        root.SetActive(true);
        host.Step();
        return c;
    }

    [Fact]
    public void A_closed_route_caches_cumulative_distances_back_to_its_first_waypoint()
    {
        using var host = new HeadlessHost();
        var c = Circuit(host, Triangle);
        Assert.Equal(3, c.numPoints);
        // Each entry adds a leg: 0, 0 + 3, 3 + 4, 7 + 5. The closing leg needs one entry more than
        // there are waypoints, and the matching extra point repeats the first waypoint.
        Assert.Equal([0f, 3f, 7f, 12f], c.distances);
        Assert.Equal(Triangle[0], c.points[3]);
        c.GetRoutePosition(0f);
        Assert.Equal(12f, c.Length);
    }

    [Fact]
    public void A_route_of_one_waypoint_caches_nothing()
    {
        using var host = new HeadlessHost();
        var c = Circuit(host, [Vector3.One]);
        // A single waypoint has no leg to measure, so the distances stay empty although the point
        // itself is still counted.
        Assert.Empty(c.distances);
        Assert.Equal(1, c.numPoints);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(3f, 3f, 0f, 0f)]    // exactly at waypoint 1's cumulative distance
    [InlineData(7f, 3f, 4f, 0f)]    // exactly at waypoint 2's
    [InlineData(1.5f, 1.5f, 0f, 0f)]
    [InlineData(5f, 3f, 2f, 0f)]
    [InlineData(15f, 3f, 0f, 0f)]   // a lap on: sampling wraps
    [InlineData(-9f, 3f, 0f, 0f)]
    public void A_straight_route_runs_along_its_legs(float dist, float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var c = Circuit(host, Triangle, smooth: false);
        // Distances outside the loop are brought back by whole laps of 12: 15 - 12 and -9 + 12
        // both give 3, which is the second waypoint. A distance of 5 lies 2 units up the second
        // leg.
        var p = c.GetRoutePosition(dist);
        Assert.True(Vector3.Distance(new Vector3(x, y, z), p) < 1e-4f, $"at {dist}: {p}");
    }

    [Fact]
    public void The_smooth_route_passes_through_every_waypoint_and_bends_between_them()
    {
        using var host = new HeadlessHost();
        Vector3[] square = [new(0, 0, 0), new(100, 0, 0), new(100, 0, 100), new(0, 0, 100)];
        var c = Circuit(host, square);
        for (int k = 0; k < square.Length; k++)
            Assert.True(Vector3.Distance(square[k], c.GetRoutePosition(c.distances[k])) < 1e-3f, $"waypoint {k}");
        // Halfway along the first leg the curve bulges outward, away from the square's middle.
        var mid = c.GetRoutePosition(50f);
        // The points before and after this leg both have Z = 100 and each weighs -1/16 at the
        // middle of the curve, so Z is -12.5 there. X stays at 50 by symmetry.
        Assert.True(mid.Z < -1f && MathF.Abs(mid.X - 50f) < 1e-3f, $"mid-leg {mid}");
        // The curve itself: its ends are p1 and p2, and a straight row of points gives a straight line.
        Assert.Equal(square[1], WaypointCircuit.CatmullRom(square[0], square[1], square[2], square[3], 0f));
        Assert.Equal(square[2], WaypointCircuit.CatmullRom(square[0], square[1], square[2], square[3], 1f));
        // With the weights -1/16, 9/16, 9/16 and -1/16 at the midpoint, X is (9 + 18 - 3) / 16 =
        // 1.5.
        Assert.Equal(new Vector3(1.5f, 0, 0), WaypointCircuit.CatmullRom(Vector3.Zero, Vector3.UnitX, 2 * Vector3.UnitX, 3 * Vector3.UnitX, 0.5f));
    }

    [Fact]
    public void A_route_point_carries_the_unit_direction_of_the_route()
    {
        using var host = new HeadlessHost();
        var c = Circuit(host, Triangle, smooth: false);
        // Distance 1 lies on the first leg, which runs along X; distance 4 is one unit past the
        // corner, on the leg along Y. Comparing with unit vectors checks the length of the
        // direction too.
        var rp = c.GetRoutePoint(1f);
        Assert.True(Vector3.Distance(Vector3.UnitX, rp.direction) < 1e-4f, $"{rp.direction}");
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), c.GetRoutePoint(4f).direction) < 1e-4f);
    }
}

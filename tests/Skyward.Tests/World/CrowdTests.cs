/*
 * Checks the pedestrian crowd: how many people appear, how they walk, chat, flee and die, and
 * whether their places keep clear of buildings. The behaviour tests put a crowd on a flat square
 * ring, step the fixture so that People is filled, and then compare states and positions over
 * time. The last test needs no scene: it generates the world layout and samples the walking paths
 * against the building footprints.
 */
using System.Numerics;
using Skyward.Engine.Objects;
using Skyward.Game.Flight;
using Skyward.Game.Frontend;
using Skyward.Game.World;
using Skyward.Game.World.Crowd;

namespace Skyward.Tests.World;

public class CrowdTests
{
    // A pavement ring 40 m across on flat ground.
    static readonly PedestrianArea Square = new("Square", CrowdPlaces.Ring(Vector3.Zero, 20f, 20f, 0f));

    /// <summary>
    /// CountFor ignores the level it is given, so the head count is fixed whatever the graphics
    /// setting. The chatting share defaults to zero so that walking tests are not disturbed by
    /// people who stop.
    /// </summary>
    static PedestrianCrowd Crowd(int count, float chatting = 0f) =>
        new SceneObject("Pedestrian").AddComponent<PedestrianCrowd>(c => { c.Areas = [Square]; c.CountFor = _ => count; c.ChattingShare = chatting; });

    /// <summary>
    /// CountFor is left alone here, so the normal rule supplies the number. It is a total for the
    /// crowd, not per area: two areas still give CityCount(quality) people. The level is then
    /// flipped, 0 to 3 or 3 to 0, and the count must hold.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void The_number_of_people_follows_the_graphics_level_read_at_the_start(int quality)
    {
        using var f = new AmbientFixture(flightScene: false);
        UIManager.CurrentQualityNo = quality;
        var crowd = new SceneObject("Pedestrian").AddComponent<PedestrianCrowd>(c => c.Areas = [Square, Square with { Name = "Other" }]);
        f.Step();
        Assert.Equal(CrowdRules.CityCount(quality), crowd.People.Count);
        UIManager.CurrentQualityNo = 3 - quality;
        f.Step(5);
        Assert.Equal(CrowdRules.CityCount(quality), crowd.People.Count);
        // Without a real difference between the two levels, the unchanged count above would prove
        // nothing.
        Assert.True(CrowdRules.CityCount(0) < CrowdRules.CityCount(3));
        Assert.True(crowd.People.Select(p => p.Look).Distinct().Count() > 2, "several looks");
    }

    [Fact]
    public void People_walk_from_node_to_node_and_stay_on_their_pavement()
    {
        using var f = new AmbientFixture(flightScene: false);
        var crowd = Crowd(8);
        f.Step();
        var start = crowd.People.Select(p => p.Transform.Position).ToArray();
        // Bounds gives corners on the ground plane, so the Y of min and max is a limit on world Z.
        var (min, max) = Square.Bounds();
        for (int s = 0; s < 30; s++)
        {
            f.Seconds(1f);
            foreach (var p in crowd.People)
            {
                var at = p.Transform.Position;
                Assert.InRange(at.X, min.X, max.X);
                Assert.InRange(at.Z, min.Y, max.Y);
                Assert.Equal(0f, at.Y, 0.01f);
            }
        }
        Assert.All(crowd.People.Zip(start), x => Assert.True(Vector3.Distance(x.First.Transform.Position, x.Second) > 1f));
    }

    /// <summary>
    /// The talking group is captured after the first step, and the same people are followed
    /// throughout. They must stand still at 2 seconds and be out of their chat by 15.
    /// </summary>
    [Fact]
    public void Passers_by_stop_in_pairs_face_each_other_and_walk_on_after_their_chat()
    {
        using var f = new AmbientFixture(flightScene: false);
        var crowd = Crowd(6, chatting: 0.5f);
        f.Step();
        var talking = crowd.People.Where(p => p.State == PedestrianState.Chatting).ToArray();
        Assert.NotEmpty(talking);
        // Partnership must be mutual, or one of a pair could walk off while the other goes on
        // talking to nobody.
        Assert.All(talking, p => Assert.Same(p, p.Partner!.Partner));
        var start = talking.Select(p => p.Transform.Position).ToArray();
        f.Seconds(2f);
        var pair = talking[0];
        var toPartner = Vector3.Normalize((pair.Partner!.Transform.Position - pair.Transform.Position) with { Y = 0 });
        // A dot product above 0.9 allows about 26 degrees of error, so the turn need not be exact.
        Assert.True(Vector3.Dot(pair.Transform.Forward, toPartner) > 0.9f, "they face each other");
        Assert.All(talking.Zip(start), x => Assert.True(Vector3.Distance(x.First.Transform.Position, x.Second) < 0.01f));
        f.Seconds(13f);
        Assert.All(talking, p => Assert.NotEqual(PedestrianState.Chatting, p.State));
    }

    /// <summary>
    /// A bare object with the player tag and a position, and no flight components, is enough to
    /// frighten the crowd.
    /// </summary>
    static SceneObject LowPlane(Vector3 at)
    {
        var plane = new SceneObject("Plane") { Tag = FlightPlanes.PlayerTag };
        plane.Transform.Position = at;
        return plane;
    }

    /// <summary>
    /// The high plane is destroyed before the low one appears, so that the two reactions cannot
    /// mix. The low plane at (-60, 25, 0) is about 47 from the nearest edge of the ring and 86 from
    /// its far corners, and everyone alive must react.
    /// </summary>
    [Fact]
    public void A_low_close_pass_sends_people_running_away_and_the_dead_stay_where_they_fell()
    {
        using var f = new AmbientFixture(flightScene: false);
        var crowd = Crowd(10);
        f.Step();
        var dead = crowd.People[0];
        dead.KillPedExternally();
        f.Seconds(1f);
        var fallen = dead.Transform.Position;
        Assert.True(Vector3.Dot(dead.Transform.Up, Vector3.UnitY) < 0.1f, "lying down");

        var high = LowPlane(new Vector3(0, 200, 0)); // too high to frighten anyone
        f.Seconds(1.5f);
        Assert.DoesNotContain(crowd.People, p => p.State == PedestrianState.Fleeing);
        SceneObject.Destroy(high);

        var plane = LowPlane(new Vector3(-60, 25, 0));
        f.Seconds(1.5f);
        var alive = crowd.People.Where(p => !p.IsDead).ToArray();
        Assert.All(alive, p => Assert.Equal(PedestrianState.Fleeing, p.State));
        // Both baselines are taken while people already flee, so the next half second measures
        // running only. An average above 1.5 in that time means more than 3 units per second.
        var before = alive.Select(p => Vector3.Distance(p.Transform.Position, plane.Transform.Position)).ToArray();
        var ran = alive.Select(p => p.Transform.Position).ToArray();
        f.Seconds(0.5f);
        Assert.True(alive.Select((p, i) => Vector3.Distance(p.Transform.Position, plane.Transform.Position) - before[i]).Average() > 0.5f, "running away");
        Assert.True(alive.Select((p, i) => Vector3.Distance(p.Transform.Position, ran[i])).Average() > 1.5f, "running, not walking");

        Assert.Equal(PedestrianState.Dead, dead.State);
        Assert.Equal(fallen, dead.Transform.Position);
        // Death is final: a chat request, like the plane before it, must not bring the figure back
        // to another state.
        dead.StartChat(alive[0], 5f);
        Assert.Equal(PedestrianState.Dead, dead.State);

        SceneObject.Destroy(plane);
        f.Seconds(CrowdRules.FleeSeconds + 1f);
        Assert.DoesNotContain(alive, p => p.State == PedestrianState.Fleeing); // walking again, or stopped for a chat
        Assert.Equal(fallen, dead.Transform.Position);
    }

    [Fact]
    public void The_world_s_walking_nodes_and_paths_keep_clear_of_every_building()
    {
        var layout = WorldGenerator.Generate();
        var areas = CrowdPlaces.For(layout);
        // The first set is the containing one, so these five names must exist while further areas
        // are allowed.
        Assert.Subset(areas.Select(a => a.Name).ToHashSet(), new HashSet<string> { "CentrePlaza", "CentrePavement", "CityPark", "TerminalFront", "HangarApron" });
        foreach (var area in areas)
            for (int i = 0; i < area.Nodes.Length; i++)
            {
                var a = area.Nodes[i];
                // An open area has no fixed paths between nodes, so only the node itself is
                // tested. A closed one wraps round, joining the last node to the first.
                var b = area.Open ? a : area.Nodes[(i + 1) % area.Nodes.Length];
                // Adding 0.05 repeatedly may miss t = 1 through rounding, but on a closed path
                // that point is the next node's t = 0.
                for (float t = 0; t <= 1f; t += 0.05f)
                {
                    var p = Vector3.Lerp(a, b, t);
                    var inside = layout.Buildings.FirstOrDefault(bd => Inside(bd.Box, p, margin: 0.5f));
                    Assert.True(inside is null, $"{area.Name} node {i} walks through {inside?.Name ?? inside?.Style.ToString()} at {p}");
                }
            }
    }

    static bool Inside(WorldBox box, Vector3 p, float margin)
    {
        var fp = box.Footprint();
        // The footprint is a turned rectangle: inside when on the inner side of all four edges.
        for (int k = 0; k < 4; k++)
        {
            var e0 = fp[k]; var e1 = fp[(k + 1) % 4];
            var edge = e1 - e0;
            var n = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
            // The corner order must make n point outward. For an edge from (0, 0) to (4, 0), n is
            // (0, -1), so a point at (1, -0.6) scores 0.6 and is outside a margin of 0.5, while
            // (1, -0.4) still counts as inside.
            if (Vector2.Dot(new Vector2(p.X, p.Z) - e0, n) > margin) return false;
        }
        return p.Y < box.Top;
    }
}

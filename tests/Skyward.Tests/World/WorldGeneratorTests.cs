/*
 * Generates the world's layout as plain data and checks its rules: repeatability, building
 * heights, clear runways, named anchors and the shape of the ground. The tests share the layout in
 * W and only read it, so their order does not matter. Runway clearance goes through Overlaps,
 * which compares footprints seen from above, while the terrain test samples the generator's static
 * height functions as well as the stored layout.
 */
using System.Numerics;
using Skyward.Game.World;

namespace Skyward.Tests.World;

public class WorldGeneratorTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so a static field lets them share
    /// one layout, generated with the default seed.
    /// </summary>
    static readonly WorldLayout W = WorldGenerator.Generate();

    [Fact]
    public void The_same_seed_gives_the_same_world_and_another_seed_another()
    {
        var again = WorldGenerator.Generate();
        Assert.Equal(W.Buildings.Count, again.Buildings.Count);
        // Sequences are compared element by element, so the order of the buildings has to repeat
        // too, not just the set of boxes.
        Assert.Equal(W.Buildings.Select(b => b.Box), again.Buildings.Select(b => b.Box));
        Assert.Equal(W.Terrain.Heights, again.Terrain.Heights);
        Assert.NotEqual(W.Buildings.Select(b => b.Box), WorldGenerator.Generate(8).Buildings.Select(b => b.Box));
    }

    [Fact]
    public void Runways_are_long_enough_and_buildings_stay_within_their_height_range()
    {
        Assert.True(W.Runways.Count >= 2);
        Assert.All(W.Runways, r => Assert.True(r.Length >= 1500f, $"{r.Name} is {r.Length} long"));
        Assert.True(W.Buildings.Count > 500, $"only {W.Buildings.Count} buildings");
        Assert.All(W.Buildings, b => Assert.InRange(b.Box.Size.Y, WorldGenerator.MinBuildingHeight, WorldGenerator.MaxBuildingHeight));
        Assert.True(W.Buildings.Max(b => b.Box.Top) >= 190f, "no tower reaches 190");
    }

    static bool Overlaps(Vector2[] a, Vector2[] b)
    {
        // Separating axes of two convex quads.
        foreach (var poly in new[] { a, b })
            for (int i = 0; i < poly.Length; i++)
            {
                var e = poly[(i + 1) % poly.Length] - poly[i];
                var axis = new Vector2(-e.Y, e.X);
                float amin = a.Min(p => Vector2.Dot(p, axis)), amax = a.Max(p => Vector2.Dot(p, axis));
                float bmin = b.Min(p => Vector2.Dot(p, axis)), bmax = b.Max(p => Vector2.Dot(p, axis));
                // A gap on one axis proves the quads apart. With e = (4, 0) the axis is (0, 4);
                // quads spanning Y 0 to 1 and 2 to 3 project to 0..4 and 8..12, and 4 < 8 returns
                // false. Quads that merely touch count as overlapping.
                if (amax < bmin || bmax < amin) return false;
            }
        return true;
    }

    [Fact]
    public void No_building_stands_on_or_beside_a_runway()
    {
        foreach (var r in W.Runways)
        {
            // The runway with a 75-unit strip on each side and beyond each end.
            var strip = new WorldBox(r.Center, new(r.Width + 150f, 1f, r.Length + 150f), r.Yaw).Footprint();
            foreach (var b in W.Buildings)
                Assert.False(Overlaps(strip, b.Box.Footprint()), $"{b.Name ?? b.Style.ToString()} at {b.Box.BaseCenter} is on runway {r.Name}");
        }
    }

    [Fact]
    public void Anchors_for_level_designers_are_present_and_unique()
    {
        string[] required =
        [
            "Runway09_Threshold", "Runway27_Threshold", "Runway18_Threshold", "Runway36_Threshold",
            "Parking_1", "Parking_6", "Landmark_SkyTower", "Landmark_TwinTowers", "Landmark_ControlTower",
            "Landmark_CityCentre", "Landmark_CityPark", "Landmark_Harbour", "Landmark_Lighthouse", "Landmark_Terminal",
            "FreeRideStart_1",
        ];
        var names = W.Anchors.Select(a => a.Name).ToList();
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(required, n => Assert.Contains(n, names));
        // A threshold lies on its runway and heads along it.
        var r = W.Runways.First(x => x.Name == "09/27");
        var th = W.Anchor("Runway09_Threshold");
        Assert.Equal(90f, th.Yaw);
        Assert.Equal(r.Center.Z, th.Position.Z, 1);
        // The end lies half a length from the centre, so 0.4 demands the outermost tenth or
        // beyond: a 2000-unit runway centred on X = 0 needs a threshold below -800.
        Assert.True(th.Position.X < r.Center.X - r.Length * 0.4f);
        Assert.Equal(270f, W.Anchor("Runway27_Threshold").Yaw);
    }

    [Fact]
    public void The_ground_is_flat_under_the_city_and_airport_and_the_sea_lies_north_of_the_coast()
    {
        foreach (var (x, z) in new[] { (-1900f, 100f), (2800f, -450f), (4380f, -2500f), (-4100f, 1800f) })
            Assert.Equal(-0.5f, WorldGenerator.TerrainHeight(x, z), 1);
        // Nineteen samples along X; the coast bends with x, so each one asks CoastZ for its own
        // shoreline.
        for (float x = -4500f; x <= 4500f; x += 500f)
        {
            Assert.True(WorldGenerator.TerrainHeight(x, WorldGenerator.CoastZ(x) + 300f) < W.SeaLevel - 5f, $"no sea north of the coast at x={x}");
            Assert.True(WorldGenerator.TerrainHeight(x, WorldGenerator.CoastZ(x) - 300f) > W.SeaLevel, $"sea south of the coast at x={x}");
        }
        Assert.True(W.Terrain.Heights.Max() > 250f, "no hills");
        // The sea volume lies under the surface, so it only meets a plane where water is.
        Assert.Equal(W.SeaLevel, W.OceanVolume.Top, 3);
    }
}

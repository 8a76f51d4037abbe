/*
 * Builds the crowd's walking areas from what a world layout contains. For looks up the tower, the
 * park anchor, the terminal and the hangars in turn; one that is not found adds no area, so the
 * result may be empty. The park is an open grid, while the other areas are loops made by Ring.
 * Node order matters in a loop, since walkers step to a neighbouring index.
 */
using System.Numerics;

namespace Skyward.Game.World.Crowd;

/// <summary>Where the people of the world walk: pavements and plazas of downtown, the park, the terminal's front and the hangar apron.</summary>
public static class CrowdPlaces
{
    const float Kerb = 0.5f, Apron = 0.25f, Pitch = 230f, HalfBlock = 100f;

    public static PedestrianArea[] For(WorldLayout layout)
    {
        var areas = new List<PedestrianArea>();
        if (layout.Buildings.Find(b => b.Name == "SkyTower") is { } tower)
        {
            var c = tower.Box.BaseCenter with { Y = Kerb };
            areas.Add(new("CentrePlaza", Ring(c, 52f, 52f, Kerb), Share: 1.4f));
            areas.Add(new("CentrePavement", Ring(c, HalfBlock - 3f, HalfBlock - 3f, Kerb), Share: 1.2f));
            // The blocks beside the plaza, where the streets are busiest.
            foreach (var (dx, dz, name) in new[] { (1, 0, "EastPavement"), (0, 1, "NorthPavement"), (-1, 0, "WestPavement") })
            {
                var bc = c + new Vector3(dx * Pitch, 0, dz * Pitch);
                // A pavement is added only where the layout has a block centred within 1 of the
                // expected spot, so nobody walks where no block was laid.
                if (layout.Surfaces.Any(s => s.Group == "Blocks" && Vector2.Distance(new(s.Box.BaseCenter.X, s.Box.BaseCenter.Z), new(bc.X, bc.Z)) < 1f))
                    areas.Add(new(name, Ring(bc, HalfBlock - 3f, HalfBlock - 3f, Kerb), Share: 0.8f));
            }
        }
        if (layout.Anchors.Find(a => a.Name == "Landmark_CityPark") is { Name: not null } park)
        {
            // The park's north-east block: a lawn people cross any way they like.
            var c = park.Position - new Vector3(Pitch * 0.5f, 0, Pitch * 0.5f);
            var nodes = new List<Vector3>();
            for (int i = -1; i <= 1; i++)
                for (int j = -1; j <= 1; j++)
                    nodes.Add(new Vector3(c.X + i * 65f, Kerb, c.Z + j * 65f));
            areas.Add(new("CityPark", nodes.ToArray(), Open: true, Share: 0.8f));
        }
        if (layout.Buildings.Find(b => b.Name == "Terminal") is { } terminal)
        {
            var front = terminal.Box.BaseCenter.Z - terminal.Box.Size.Z * 0.5f;
            // Height is sampled once, 15 in front of the terminal, and used for the whole loop,
            // which is therefore level even where the ground is not.
            var c = new Vector3(terminal.Box.BaseCenter.X, WorldGenerator.TerrainHeight(terminal.Box.BaseCenter.X, front - 15f), front - 15f);
            areas.Add(new("TerminalFront", Ring(c, 380f, 8f, c.Y, perSide: 4), Share: 1f));
        }
        var hangars = layout.Buildings.Where(b => b.Style == BuildingStyle.Hangar).ToArray();
        if (hangars.Length > 0)
        {
            float minX = hangars.Min(h => h.Box.BaseCenter.X - h.Box.Size.X * 0.5f), maxX = hangars.Max(h => h.Box.BaseCenter.X + h.Box.Size.X * 0.5f);
            float front = hangars.Min(h => h.Box.BaseCenter.Z - h.Box.Size.Z * 0.5f);
            // The centre lies 9 before the foremost hangar front and the half depth is 4, so the
            // loop runs 5 to 13 clear of it.
            var c = new Vector3(0.5f * (minX + maxX), Apron, front - 9f);
            areas.Add(new("HangarApron", Ring(c, 0.5f * (maxX - minX) - 10f, 4f, Apron, perSide: 3), Share: 0.6f));
        }
        return areas.ToArray();
    }

    /// <summary>Nodes round a rectangle of half sizes <paramref name="hx"/> by <paramref name="hz"/>, in walking order.</summary>
    public static Vector3[] Ring(Vector3 centre, float hx, float hz, float y, int perSide = 2)
    {
        var corners = new[] { new Vector2(-hx, -hz), new Vector2(hx, -hz), new Vector2(hx, hz), new Vector2(-hx, hz) };
        var nodes = new List<Vector3>();
        for (int s = 0; s < 4; s++)
        {
            var a = corners[s];
            var b = corners[(s + 1) % 4];
            for (int k = 0; k < perSide; k++)
            {
                // The fraction stops short of 1, so each side leaves its end corner to the next
                // and no node is doubled: perSide 2 gives 4 corners and 4 midpoints, 8 nodes.
                var p = Vector2.Lerp(a, b, k / (float)perSide);
                nodes.Add(new Vector3(centre.X + p.X, y, centre.Z + p.Y));
            }
        }
        return nodes.ToArray();
    }
}

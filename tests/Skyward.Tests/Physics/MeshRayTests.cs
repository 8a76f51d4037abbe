/*
 * Casts rays at the places where triangles meet, the corners, shared edges and borders of a mesh,
 * where rounding could let a ray slip between two triangles. Grid and Block build two small meshes
 * with known heights, and a table of rays gives the object and distance expected for each. The
 * last test does the same on the generated world terrain, with TerrainHeight working out the
 * ground height from the height field without using the colliders.
 */
using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Game.World;

namespace Skyward.Tests.Physics;

using Physics = Skyward.Engine.Physics.Physics;

/// <summary>Rays on the corners and edges of triangle meshes: a closed surface must never let one through.</summary>
public class MeshRayTests
{
    // A 2 x 2 grid of 10-unit cells, triangulated like the terrain, every triangle at its own slope.
    static readonly float[,] Heights = { { 0, 2, 1 }, { 3, 5, 2 }, { 1, 4, 6 } }; // [iz, ix]

    /// <summary>
    /// Adds the mesh made from Heights to the scene. Vertices are stored row by row along x, three
    /// to a row, so the index is iz * 3 + ix.
    /// </summary>
    static void Grid()
    {
        var verts = new List<Vector3>();
        for (int iz = 0; iz < 3; iz++)
            for (int ix = 0; ix < 3; ix++) verts.Add(new Vector3(ix * 10, Heights[iz, ix], iz * 10));
        var tris = new List<int>();
        for (int iz = 0; iz < 2; iz++)
            for (int ix = 0; ix < 2; ix++)
            {
                // Corner a is the cell's low corner and c its neighbour one row on in z. Both
                // triangles share the diagonal from a to c + 1: the first cell gives (0, 3, 4) and
                // (0, 4, 1). The expected distances rely on this cut.
                int a = iz * 3 + ix, c = a + 3;
                tris.AddRange([a, c, c + 1, a, c + 1, a + 1]);
            }
        new SceneObject("Grid").AddComponent<MeshCollider>(m => m.SetMesh(verts.ToArray(), tris.ToArray()));
    }

    // A closed block of 12 triangles: x 30..40, y 0..8, z 0..10.
    static void Block()
    {
        var v = new Vector3[8];
        // The bits of i choose the side: bit 0 for x, bit 1 for y, bit 2 for z. Corner 5, binary
        // 101, is (40, 0, 10).
        for (int i = 0; i < 8; i++) v[i] = new Vector3((i & 1) == 0 ? 30 : 40, (i & 2) == 0 ? 0 : 8, (i & 4) == 0 ? 0 : 10);
        int[] quads = { 0, 1, 3, 2, /* front */ 4, 6, 7, 5, /* back */ 0, 2, 6, 4, /* left */ 1, 5, 7, 3, /* right */ 2, 3, 7, 6, /* top */ 0, 4, 5, 1 /* bottom */ };
        var tris = new List<int>();
        // Four indices go round one face and are split from the first corner: 0, 1, 3, 2 becomes
        // (0, 1, 3) and (0, 3, 2).
        for (int q = 0; q < quads.Length; q += 4) tris.AddRange([quads[q], quads[q + 1], quads[q + 2], quads[q], quads[q + 2], quads[q + 3]]);
        new SceneObject("Block").AddComponent<MeshCollider>(m => m.SetMesh(v, tris.ToArray()));
    }

    static readonly Vector3 Down = -Vector3.UnitY;

    /// <summary>
    /// Expected distances follow from Heights. On the grid line at x = 10, z = 5 the ground is
    /// midway between 2 and 5, at 3.5, so a ray from 50 travels 46.5. The slanted directions are
    /// not unit length: they lead from the origin to the exact point aimed at, so their length is
    /// the distance, as in sqrt(36 + 1600 + 64) = sqrt(1700).
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, string, float> SmallMeshRays() => new()
    {
        { "inner corner of six triangles", new(10, 50, 10), Down, "Grid", 45f },
        { "outer corner", new(0, 50, 0), Down, "Grid", 50f },
        { "grid line along z", new(10, 50, 5), Down, "Grid", 46.5f },
        { "grid line along x", new(5, 50, 10), Down, "Grid", 46f },
        { "shared diagonal", new(5, 50, 5), Down, "Grid", 47.5f },
        { "shared diagonal of another cell", new(15, 50, 15), Down, "Grid", 44.5f },
        { "border edge", new(0, 50, 15), Down, "Grid", 48f },
        { "border edge on the far side", new(20, 50, 5), Down, "Grid", 48.5f },
        { "0.3 beside a grid line", new(10.3f, 50, 5), Down, "Grid", 46.59f },
        { "from below on the inner corner", new(10, -50, 10), Vector3.UnitY, "Grid", 55f },
        { "from below on a grid line", new(10, -50, 5), Vector3.UnitY, "Grid", 53.5f },
        { "slanted onto the inner corner", new(4, 45, 2), new(6, -40, 8), "Grid", MathF.Sqrt(1700f) },
        { "slanted onto a grid line", new(15, 33.5f, 0), new(-5, -30, 5), "Grid", MathF.Sqrt(950f) },
        { "down the plane of a wall", new(30, 20, 5), Down, "Block", 12f },
        { "down onto a corner of the roof", new(30, 20, 0), Down, "Block", 12f },
        { "down the roof's diagonal", new(35, 20, 5), Down, "Block", 12f },
        { "level along the plane of a wall", new(20, 4, 0), Vector3.UnitX, "Block", 10f },
        { "level along the roof's edge", new(20, 8, 0), Vector3.UnitX, "Block", 10f },
    };

    [Theory]
    [MemberData(nameof(SmallMeshRays))]
    public void Ray_on_a_corner_or_edge_of_a_mesh_hits_it(string where, Vector3 origin, Vector3 direction, string name, float distance)
    {
        using var s = new PhysicsScene();
        Grid();
        Block();
        Assert.True(Physics.Raycast(origin, direction, out var h), $"the ray {where} went through");
        Assert.Equal(name, h.Object.Name);
        Assert.Equal(distance, h.Distance, 2);
        // The normal must face the ray's origin, also for rays that come from below.
        Assert.True(Vector3.Dot(h.Normal, direction) < 0f, $"the normal {h.Normal} {where} does not face the ray");
    }

    // Ground height of the terrain's triangles: each cell is cut along its diagonal from (x, z) to (x + 1, z + 1).
    static float TerrainHeight(HeightField t, float x, float z)
    {
        float gx = (x - t.MinX) / t.Cell, gz = (z - t.MinZ) / t.Cell;
        // The upper clamp puts a point on the far border into the last cell, with a fraction of 1,
        // rather than into a cell beyond the grid. Points must not lie below MinX or MinZ.
        int ix = Math.Min((int)MathF.Floor(gx), t.Cells - 1), iz = Math.Min((int)MathF.Floor(gz), t.Cells - 1);
        float fx = gx - ix, fz = gz - iz;
        float h00 = t[ix, iz], h10 = t[ix + 1, iz], h01 = t[ix, iz + 1], h11 = t[ix + 1, iz + 1];
        // The branch picks the triangle on the point's side of the diagonal. With corners h00 = 2,
        // h01 = 5, h11 = 2, fx = 0.03 and fz = 0.5 the first one gives 2 + 1.5 - 0.09 = 3.41. On
        // the diagonal both branches agree.
        return fz >= fx ? h00 + fz * (h01 - h00) + fx * (h11 - h01) : h00 + fx * (h10 - h00) + fz * (h11 - h10);
    }

    [Fact]
    public void Rays_straight_down_the_grid_lines_of_the_world_terrain_find_the_ground()
    {
        using var host = new HeadlessHost();
        var layout = WorldGenerator.Generate();
        WorldColliders.AddStatic(new SceneObject("Environment"), layout);
        // Hills south of the city and of the airport, and the sea bed: corners, both grid lines, the diagonal, and beside them.
        var points = new List<Vector2>();
        foreach (var (x0, z0) in new[] { (-800f, -4000f), (4000f, -4000f), (-800f, 4000f) })
            foreach (var (dx, dz) in new[] { (0f, 0f), (0f, 100f), (100f, 0f), (100f, 100f), (0.3f, 100f), (60f, 100f) })
                points.Add(new Vector2(x0 + dx, z0 + dz));

        // Misses are gathered instead of asserted one by one, so a failing run lists every bad
        // point.
        var failures = new List<string>();
        foreach (var p in points)
        {
            float ground = TerrainHeight(layout.Terrain, p.X, p.Y);
            // The ray starts 2000 up and takes the first thing it meets, so the points must have
            // nothing standing over the terrain; another object in the way counts as a failure
            // too.
            if (!Physics.Raycast(new Vector3(p.X, 2000f, p.Y), Down, out var h)) failures.Add($"({p.X}, {p.Y}): no ground");
            else if (h.Object.Name != "Terrain" || MathF.Abs(h.Point.Y - ground) > 0.01f)
                failures.Add($"({p.X}, {p.Y}): {h.Object.Name} at {h.Point.Y:0.000}, ground at {ground:0.000}");
        }
        Assert.True(failures.Count == 0, string.Join("; ", failures));
    }
}

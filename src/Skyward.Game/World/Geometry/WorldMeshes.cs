using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Rendering;

namespace Skyward.Game.World.Geometry;

/// <summary>Which material a chunk is drawn with.</summary>
public enum ChunkMaterial
{
    /// <summary>Vertex-coloured lit surfaces: terrain, streets, blocks, runways, marks, trees.</summary>
    Ground,
    /// <summary>Building walls with the window texture.</summary>
    Facade,
    /// <summary>The tall facade buildings by day; at night <see cref="NightFacade"/> stands in for them.</summary>
    LitFacade,
    /// <summary>The tall facade buildings at night: the same walls with the lit windows in their second texture coordinates.</summary>
    NightFacade,
    /// <summary>Night lights added on top: lit windows, street and runway lights.</summary>
    Lights,
}

/// <summary>
/// One merged mesh of one material in one area of the world, with its simplified stand-in for
/// when the camera is far from the area (null when the area has none).
/// </summary>
public sealed record WorldChunk(string Name, ChunkMaterial Material, int CellX, int CellZ, MeshBuilder Mesh, MeshBuilder? Far = null, float CellSize = WorldMeshes.CellSize);

/// <summary>
/// Turns a layout into a few dozen chunk meshes: everything of one material in one square area is
/// merged, and a chunk is split only where it would pass the renderer's 16-bit vertex limit. The
/// city and the airport are cut into smaller areas than the land around them, so that what is
/// out of view or far away can be left out or drawn simplified area by area.
/// </summary>
public static class WorldMeshes
{
    public const float CellSize = 3000f;
    /// <summary>Area size inside the city and the airport.</summary>
    public const float DetailCellSize = 2000f;
    public const int MaxChunkVertices = 60000;
    /// <summary>Far from its area, a building smaller than this every way is left out: a few pixels at most.</summary>
    public const float FarMinBuildingSize = 16f;

    sealed class Bucket(string name, ChunkMaterial material, int cx, int cz, float cell)
    {
        public readonly List<(MeshBuilder Near, MeshBuilder Far)> Done = new();
        public MeshBuilder Current = WorldShapes.NewMesh(), Far = WorldShapes.NewMesh();
        public readonly string Name = name;
        public readonly ChunkMaterial Material = material;
        public readonly int Cx = cx, Cz = cz;
        public readonly float Cell = cell;

        /// <summary>Makes room for <paramref name="vertices"/> more; the far mesh moves on with the near one.</summary>
        public Bucket Room(int vertices)
        {
            if (Current.VertexCount + vertices > MaxChunkVertices && Current.VertexCount > 0)
            {
                Done.Add((Current, Far));
                Current = WorldShapes.NewMesh();
                Far = WorldShapes.NewMesh();
            }
            return this;
        }
    }

    static bool InDetailArea(Vector3 p)
    {
        static bool In((float MinX, float MinZ, float MaxX, float MaxZ) r, Vector3 p) => p.X >= r.MinX && p.X <= r.MaxX && p.Z >= r.MinZ && p.Z <= r.MaxZ;
        return In(WorldGenerator.CityArea, p) || In(WorldGenerator.AirportArea, p);
    }

    public static List<WorldChunk> Build(WorldLayout w)
    {
        var buckets = new Dictionary<(ChunkMaterial, float, int, int), Bucket>();
        Bucket At(ChunkMaterial m, Vector3 p, int vertices, bool coarse = false)
        {
            float cell = coarse || !InDetailArea(p) ? CellSize : DetailCellSize;
            int cx = (int)MathF.Floor(p.X / cell), cz = (int)MathF.Floor(p.Z / cell);
            if (!buckets.TryGetValue((m, cell, cx, cz), out var b))
                buckets[(m, cell, cx, cz)] = b = new Bucket(cell == CellSize ? $"{m} {cx},{cz}" : $"{m} detail {cx},{cz}", m, cx, cz, cell);
            return b.Room(vertices);
        }

        AddTerrain(w, At);
        foreach (var s in w.Surfaces)
        {
            var b = At(ChunkMaterial.Ground, s.Box.BaseCenter, 20);
            b.Current.AddStandingBox(s.Box.BaseCenter, s.Box.Size, s.Box.Yaw, s.Color);
            // From afar the sides of a kerb or a slab are thinner than a pixel: the top alone stands in.
            if (s.Box.Size.Y <= 2f) AddTop(b.Far, s.Box, s.Color);
            else b.Far.AddStandingBox(s.Box.BaseCenter, s.Box.Size, s.Box.Yaw, s.Color);
        }
        foreach (var s in w.Markings)
        {
            var b = At(ChunkMaterial.Ground, s.Box.BaseCenter, 4);
            AddTop(b.Current, s.Box, s.Color);
            AddTop(b.Far, s.Box, s.Color);
        }
        var bark = new Color(0.35f, 0.25f, 0.16f);
        var leaves = new Color(0.2f, 0.38f, 0.17f);
        foreach (var (p, h) in w.Trees)
        {
            var b = At(ChunkMaterial.Ground, p, 34);
            // The trunk's top is inside the crown, so it has none.
            b.Current.AddWalls(p, 1.2f, h * 0.3f, 4, bark);
            b.Current.AddCone(p + new Vector3(0, h * 0.25f, 0), h * 0.32f, h * 0.75f, 6, leaves);
            // Far away a tree is a few pixels: a four-sided crown without a trunk.
            b.Far.AddCone(p + new Vector3(0, h * 0.25f, 0), h * 0.32f, h * 0.75f, 4, leaves);
        }
        foreach (var bld in w.Buildings)
        {
            var box = bld.Box;
            var roof = Color.Lerp(bld.Color, new Color(0.35f, 0.35f, 0.37f), 0.5f);
            if (bld.Style == BuildingStyle.Landmark && bld.Name == "SkyTower")
            {
                var m = At(ChunkMaterial.Facade, box.BaseCenter, 120);
                foreach (var target in new[] { m.Current, m.Far })
                {
                    target.AddStandingBox(box.BaseCenter, box.Size, box.Yaw, bld.Color, UvMode.Facade, roof);
                    target.AddPrism(box.BaseCenter + new Vector3(0, box.Size.Y, 0), 10f, 14f, 8, new Color(0.8f, 0.8f, 0.82f));
                    target.AddPrism(box.BaseCenter + new Vector3(0, box.Size.Y + 14f, 0), 1.5f, 45f, 4, new Color(0.85f, 0.2f, 0.2f), topRadius: 0.3f);
                }
                continue;
            }
            var uv = bld.Style is BuildingStyle.Hangar or BuildingStyle.Tower ? UvMode.Solid : UvMode.Facade;
            bool farToo = MathF.Max(box.Size.Y, MathF.Max(box.Size.X, box.Size.Z)) >= FarMinBuildingSize;
            bool lit = uv == UvMode.Facade && box.Size.Y > 6f;
            var f = At(lit ? ChunkMaterial.LitFacade : ChunkMaterial.Facade, box.BaseCenter, 20);
            f.Current.AddStandingBox(box.BaseCenter, box.Size, box.Yaw, bld.Color, uv, roof);
            if (farToo) f.Far.AddStandingBox(box.BaseCenter, box.Size, box.Yaw, bld.Color, uv, roof);
            if (lit)
            {
                // By day its walls are drawn plain: the night walls carry the windows' coordinates as well.
                var night = At(ChunkMaterial.NightFacade, box.BaseCenter, 20);
                AddWithNightWindows(night.Current, box, bld.Color, roof);
                if (farToo) AddWithNightWindows(night.Far, box, bld.Color, roof);
            }
        }
        foreach (var (p, c, size) in w.Lights)
        {
            var b = At(ChunkMaterial.Lights, p, 4);
            b.Current.AddFlat(p.X - size * 0.5f, p.Z - size * 0.5f, p.X + size * 0.5f, p.Z + size * 0.5f, p.Y, c);
            b.Far.AddFlat(p.X - size * 0.5f, p.Z - size * 0.5f, p.X + size * 0.5f, p.Z + size * 0.5f, p.Y, c);
        }

        var chunks = new List<WorldChunk>();
        foreach (var b in buckets.Values)
        {
            b.Done.Add((b.Current, b.Far));
            for (int i = 0; i < b.Done.Count; i++)
            {
                var (near, far) = b.Done[i];
                if (near.TriangleCount == 0) continue;
                string name = b.Done.Count > 1 ? $"{b.Name} #{i}" : b.Name;
                // A far mesh that saves nothing is not worth a switch.
                var stand = far.VertexCount < near.VertexCount ? far : null;
                chunks.Add(new WorldChunk(name, b.Material, b.Cx, b.Cz, near, stand, b.Cell));
            }
        }
        return chunks;
    }

    static void AddTop(MeshBuilder m, WorldBox box, Color color) =>
        m.AddFlat(box.BaseCenter.X - HalfX(box), box.BaseCenter.Z - HalfZ(box), box.BaseCenter.X + HalfX(box), box.BaseCenter.Z + HalfZ(box), box.Top, color);

    static float HalfX(WorldBox b) => (b.Yaw % 180f == 0f ? b.Size.X : b.Size.Z) * 0.5f;
    static float HalfZ(WorldBox b) => (b.Yaw % 180f == 0f ? b.Size.Z : b.Size.X) * 0.5f;

    /// <summary>How far up a building its night windows begin: the street floor stays dark.</summary>
    const float NightWindowsFrom = 2f;
    /// <summary>The night windows are laid out as on a shell this much wider on each side than the walls.</summary>
    const float NightWindowsOutset = 0.3f;

    /// <summary>
    /// A facade building whose walls also carry the night windows in their second texture
    /// coordinates. The windows begin above the street floor, which stays dark: the coordinates'
    /// third part is the height above that line, and the windows show only where it is not below 0,
    /// so each wall stays one quad. One night tile spans 8 × 8 windows; a per-building offset keeps
    /// neighbours from matching.
    /// </summary>
    static void AddWithNightWindows(MeshBuilder m, WorldBox box, Color color, Color roof)
    {
        var walls = WorldShapes.NewMesh();
        walls.AddStandingBox(box.BaseCenter, box.Size, box.Yaw, color, UvMode.Facade, roof);
        var shift = new Vector2(MathF.Abs(box.BaseCenter.X * 0.37f) % 8f, MathF.Abs(box.BaseCenter.Z * 0.29f) % 8f);
        float h = box.Size.Y, above = h - NightWindowsFrom;
        float rows = MathF.Max(1f, MathF.Round(above / WorldShapes.FloorHeight));
        // The window rows run from `rows` where the windows begin to 0 at the top, carried on down to the base.
        float vBase = rows * h / above;
        var lengths = new[] { box.Size.Z, box.Size.X, box.Size.Z, box.Size.X };
        for (int k = 0; k < 4; k++)
        {
            // The wall's corners as the box wrote them: bottom and top at its b end, top and bottom at its a end.
            int q = 4 * k;
            float wide = lengths[k] + 2f * NightWindowsOutset;
            float cols = MathF.Max(1f, MathF.Round(wide / WorldShapes.WindowWidth));
            float ub = NightWindowsOutset / wide * cols, ua = (wide - NightWindowsOutset) / wide * cols;
            Vector3 Night(float u, float v, float height) => new((new Vector2(u, v) + shift) / 8f, height);
            Quad(m, walls.Vertices[q], walls.Vertices[q + 1], walls.Vertices[q + 2], walls.Vertices[q + 3], walls.Normals[q], walls.Colors[q],
                walls.UV[q], walls.UV[q + 1], walls.UV[q + 2], walls.UV[q + 3],
                [Night(ub, vBase, -NightWindowsFrom), Night(ub, 0f, above), Night(ua, 0f, above), Night(ua, vBase, -NightWindowsFrom)]);
        }
        // The roof as it was written.
        Quad(m, walls.Vertices[16], walls.Vertices[17], walls.Vertices[18], walls.Vertices[19], walls.Normals[16], walls.Colors[16],
            walls.UV[16], walls.UV[17], walls.UV[18], walls.UV[19], null);
    }

    /// <summary>A quad with the given normal, its corners clockwise from the front; without night coordinates its corners read the dark default.</summary>
    static void Quad(MeshBuilder m, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 n, Color color,
        Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD, Vector3[]? night)
    {
        int i = m.VertexCount;
        m.Vertices.Add(a); m.Vertices.Add(b); m.Vertices.Add(c); m.Vertices.Add(d);
        for (int k = 0; k < 4; k++) { m.Normals.Add(n); m.Colors.Add(color); }
        m.UV.Add(uvA); m.UV.Add(uvB); m.UV.Add(uvC); m.UV.Add(uvD);
        if (night is not null) for (int k = 0; k < 4; k++) m.SetUV2(i + k, night[k]);
        m.Triangles.Add(i); m.Triangles.Add(i + 1); m.Triangles.Add(i + 2);
        m.Triangles.Add(i); m.Triangles.Add(i + 2); m.Triangles.Add(i + 3);
    }

    static bool Hidden(Vector3 low, Vector3 p1, Vector3 p2, Vector3 high, float seaLevel)
    {
        float top = MathF.Max(MathF.Max(low.Y, p1.Y), MathF.Max(p2.Y, high.Y));
        if (top < seaLevel - 1.5f) return true;
        static bool Inside((float MinX, float MinZ, float MaxX, float MaxZ) r, Vector3 a, Vector3 b) =>
            a.X >= r.MinX && b.X <= r.MaxX && a.Z >= r.MinZ && b.Z <= r.MaxZ;
        return Inside(WorldGenerator.CityArea, low, high) || Inside(WorldGenerator.AirportArea, low, high);
    }

    delegate Bucket Target(ChunkMaterial material, Vector3 position, int vertices, bool coarse);

    static void AddTerrain(WorldLayout w, Target at)
    {
        var t = w.Terrain;
        int cellsPerChunk = (int)(CellSize / t.Cell);
        for (int z0 = 0; z0 < t.Cells; z0 += cellsPerChunk)
            for (int x0 = 0; x0 < t.Cells; x0 += cellsPerChunk)
            {
                int x1 = Math.Min(t.Cells, x0 + cellsPerChunk), z1 = Math.Min(t.Cells, z0 + cellsPerChunk);
                int row = x1 - x0 + 1;
                var centre = (t.Point(x0, z0) + t.Point(x1, z1)) * 0.5f;
                var bucket = at(ChunkMaterial.Ground, centre, row * (z1 - z0 + 1), true);
                // The land is the same near and far: both meshes get it.
                var m = WorldShapes.NewMesh();
                int b = 0;
                for (int iz = z0; iz <= z1; iz++)
                    for (int ix = x0; ix <= x1; ix++)
                    {
                        var p = t.Point(ix, iz);
                        float hl = t[Math.Max(0, ix - 1), iz], hr = t[Math.Min(t.Cells, ix + 1), iz];
                        float hd = t[ix, Math.Max(0, iz - 1)], hu = t[ix, Math.Min(t.Cells, iz + 1)];
                        var n = Vector3.Normalize(new Vector3(hl - hr, 2f * t.Cell, hd - hu));
                        float slope = 1f - n.Y;
                        float noise = Engine.Maths.Mathx.PerlinNoise(p.X / 700f, p.Z / 700f);
                        m.Vertices.Add(p); m.Normals.Add(n); m.UV.Add(WorldShapes.SolidTexel);
                        m.Colors.Add(WorldGenerator.TerrainColor(p.Y, slope * 4f, WorldGenerator.CoastZ(p.X) - p.Z, noise));
                    }
                for (int iz = 0; iz < z1 - z0; iz++)
                    for (int ix = 0; ix < x1 - x0; ix++)
                    {
                        int a = b + iz * row + ix, c = a + row;
                        // Cells under the sea or under the city's and airport's own ground are never seen: drawing them only costs fill.
                        if (Hidden(m.Vertices[a], m.Vertices[a + 1], m.Vertices[c], m.Vertices[c + 1], w.SeaLevel)) continue;
                        // Seen from above, clockwise: a, c, c + 1 and a, c + 1, a + 1.
                        m.Triangles.Add(a); m.Triangles.Add(c); m.Triangles.Add(c + 1);
                        m.Triangles.Add(a); m.Triangles.Add(c + 1); m.Triangles.Add(a + 1);
                    }
                bucket.Current.Append(m);
                bucket.Far.Append(m);
            }
    }
}

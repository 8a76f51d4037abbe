using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Rendering;
using Skyward.Game.World;
using Skyward.Game.World.Geometry;
using EnginePhysics = Skyward.Engine.Physics.Physics;

namespace Skyward.Tests.World;

public class WorldTreeTests
{
    /// <summary>
    /// Casts a ray straight down and reads the surface kind from the collider hit or one of its
    /// parents. Null means either that nothing lies within 2000 units or that what was hit carries
    /// no WorldSurface, so an expected kind fails in both cases.
    /// </summary>
    static SurfaceKind? KindBelow(Vector3 from)
    {
        if (!EnginePhysics.Raycast(from, -Vector3.UnitY, out var hit, 2000f)) return null;
        return hit.Collider.GetComponentInParent<WorldSurface>()?.Kind;
    }

    [Fact]
    public void The_world_carries_ground_road_and_water_colliders_where_a_plane_meets_them()
    {
        using var host = new HeadlessHost();
        WorldTree? world = null;
        host.Scenes.Register("w", _ => world = WorldTree.Build());
        host.Scenes.Load("w");
        host.Step();
        // The scene callback assigns world, so it can be read only after the scene has been
        // loaded.
        var w = world!;

        var runway = w.Anchor("Runway09_Threshold")!.Transform.Position;
        Assert.Equal(SurfaceKind.Road, KindBelow(runway + new Vector3(0, 100, 0)));
        Assert.Equal(SurfaceKind.Road, KindBelow(new Vector3(w.Layout.Surfaces.First(s => s.Group == "Roads").Box.BaseCenter.X, 50f, -1800f + 5f)));
        var tower = w.Layout.Buildings.First(b => b.Name == "SkyTower").Box;
        // The ray starts 400 above the tower's base and so has to begin above its roof; a roof
        // counts as Ground. The next cast checks that the hit really is the roof, to the nearest
        // whole unit.
        Assert.Equal(SurfaceKind.Ground, KindBelow(tower.BaseCenter + new Vector3(0, 400, 0)));
        Assert.True(EnginePhysics.Raycast(tower.BaseCenter + new Vector3(0, 400, 0), -Vector3.UnitY, out var top, 1000f));
        Assert.Equal(tower.Top, top.Point.Y, 0);
        Assert.Equal(SurfaceKind.Ground, KindBelow(new Vector3(-2000f, 1000f, -5500f))); // hills

        // The sea: a trigger just under the surface, off until the flight switches it on.
        Assert.True(w.OceanBox.IsTrigger);
        Assert.False(w.OceanBox.Enabled);
        Assert.Equal(SurfaceKind.Water, w.OceanCollider.GetComponent<WorldSurface>()!.Kind);
        // The object's position is taken as the middle of the box, so half the height is added to
        // reach its upper face.
        Assert.Equal(w.Layout.SeaLevel, w.OceanCollider.Transform.Position.Y + w.OceanBox.Size.Y / 2f, 2);

        // Every anchor of the layout is an object of the tree.
        Assert.All(w.Layout.Anchors, a => Assert.Equal(a.Position, w.Anchor(a.Name)!.Transform.Position));
    }

    [Fact]
    public void The_whole_world_is_a_few_dozen_chunks_each_within_the_vertex_limit()
    {
        var chunks = WorldMeshes.Build(WorldGenerator.Generate());
        Assert.InRange(chunks.Count, 10, 70);
        // The lower bound of 1 rules out empty chunks.
        Assert.All(chunks, c => Assert.InRange(c.Mesh.VertexCount, 1, WorldMeshes.MaxChunkVertices));
        Assert.All(chunks, c => Assert.Null(c.Mesh.ToMesh(c.Name).Validate()));
        Assert.Contains(chunks, c => c.Material == ChunkMaterial.Facade);
        Assert.Contains(chunks, c => c.Material == ChunkMaterial.Lights);
    }

    [Fact]
    public void Tall_facades_at_night_carry_their_windows_above_a_dark_street_floor_and_by_day_none()
    {
        var layout = WorldGenerator.Generate();
        var chunks = WorldMeshes.Build(layout);
        Assert.All(chunks.Where(c => c.Material != ChunkMaterial.NightFacade), c => Assert.Empty(c.Mesh.ToMesh(c.Name).UV2));
        var facades = chunks.Where(c => c.Material == ChunkMaterial.NightFacade).Select(c => c.Mesh.ToMesh(c.Name)).ToList();
        int walls = 0;
        foreach (var m in facades)
        {
            Assert.Null(m.Validate());
            // A night facade mesh without a second UV set has no windows to check; the wall count
            // at the end keeps such skips from emptying the test.
            if (m.UV2.Length == 0) continue;
            // Quads of four corners: walls carry the height above the window line, roofs the dark default.
            for (int q = 0; q + 3 < m.VertexCount; q += 4)
            {
                // A normal with any vertical part marks a roof quad, and all four of its corners
                // must hold zero. This relies on quads being stored as four consecutive vertices.
                if (m.Normals[q].Y != 0f) { for (int i = q; i < q + 4; i++) Assert.Equal(Vector3.Zero, m.UV2[i]); continue; }
                walls++;
                // UV2.Z is a corner's height above the window line, so subtracting it from Y gives
                // the line itself. On a wall from Y 0 to 30 the foot holds -2 and the top 28, and
                // both give 2.
                float line = m.Vertices[q].Y - m.UV2[q].Z;
                float lowest = Enumerable.Range(q, 4).Min(i => m.Vertices[i].Y);
                for (int i = q; i < q + 4; i++)
                    Assert.True(MathF.Abs(m.Vertices[i].Y - m.UV2[i].Z - line) < 1e-3f, $"{m.Name}: corner {m.Vertices[i]} has its window line elsewhere");
                // The windows begin two metres above the wall's foot: the street floor stays dark.
                Assert.True(MathF.Abs(line - lowest - 2f) < 1e-3f, $"{m.Name}: windows begin {line - lowest} m up");
            }
        }
        Assert.True(walls > 1000, $"only {walls} walls carry night windows");
    }

    [Fact]
    public void Far_areas_are_cheaper_but_keep_every_building_that_is_more_than_a_few_pixels()
    {
        var layout = WorldGenerator.Generate();
        var chunks = WorldMeshes.Build(layout);
        var withFar = chunks.Where(c => c.Far is not null).ToList();
        Assert.Contains(withFar, c => c.Material == ChunkMaterial.Facade);
        Assert.All(withFar, c => Assert.True(c.Far!.VertexCount < c.Mesh.VertexCount, c.Name));
        Assert.All(withFar, c => Assert.Null(c.Far!.ToMesh(c.Name).Validate()));
        Assert.True(withFar.Sum(c => c.Far!.VertexCount) < 0.7 * withFar.Sum(c => c.Mesh.VertexCount));

        // Each kept building's roof corner is in what is drawn far away (an area without a stand-in draws itself); a shed's is not.
        // Tall facade buildings stand by day in their own chunks.
        var farRoofs = chunks.Where(c => c.Material is ChunkMaterial.Facade or ChunkMaterial.LitFacade).SelectMany(c => (c.Far ?? c.Mesh).Vertices).ToList();
        // Without yaw the roof corner follows from half the box size, with no rotation. Named
        // buildings are left out of the comparison.
        foreach (var b in layout.Buildings.Where(b => b.Box.Yaw == 0f && b.Name is null))
        {
            // A base centre of (100, 0, 200) and a size of (20, 30, 40) give the corner (90, 30,
            // 180).
            var corner = b.Box.BaseCenter + new Vector3(-b.Box.Size.X * 0.5f, b.Box.Size.Y, -b.Box.Size.Z * 0.5f);
            bool big = MathF.Max(b.Box.Size.Y, MathF.Max(b.Box.Size.X, b.Box.Size.Z)) >= WorldMeshes.FarMinBuildingSize;
            // Works both ways: a big building must be found and a small one must be missing. The
            // squared limit of 1e-4 allows a distance of 0.01.
            Assert.Equal(big, farRoofs.Any(v => Vector3.DistanceSquared(v, corner) < 1e-4f));
        }
    }

    [Fact]
    public void The_tour_switches_far_areas_to_their_stand_ins_and_back()
    {
        using var host = new HeadlessHost();
        var w = WorldTree.Build();
        var groups = w.GameEnvironment.GetComponentsInChildren<LodGroup>(true);
        Assert.NotEmpty(groups);
        var centre = new Vector3(-1900f, 300f, 100f);
        Assert.Contains(groups, g => g.LevelFor(centre, 1f) == 0);
        Assert.Contains(groups, g => g.LevelFor(centre, 1f) == 1);
        // Far out at sea every area is simplified; a lower quality level switches sooner.
        Assert.All(groups, g => Assert.Equal(1, g.LevelFor(new Vector3(0f, 500f, 20000f), 1f)));
        Assert.True(groups.Count(g => g.LevelFor(centre, 0.4f) == 1) > groups.Count(g => g.LevelFor(centre, 1f) == 1));
    }

    [Fact]
    public void Boxes_and_prisms_face_outward()
    {
        var m = WorldShapes.NewMesh();
        m.AddStandingBox(new Vector3(10, 0, 5), new Vector3(4, 6, 8), 30f, Skyward.Engine.Color.White, UvMode.Facade);
        m.AddPrism(new Vector3(-10, 0, 0), 3f, 5f, 6, Skyward.Engine.Color.White);
        // The middles of the two shapes: each base point raised by half the height, 6 / 2 = 3 for
        // the box and 5 / 2 = 2.5 for the prism.
        var centres = new[] { new Vector3(10, 3, 5), new Vector3(-10, 2.5f, 0) };
        for (int t = 0; t < m.Triangles.Count; t += 3)
        {
            var a = m.Vertices[m.Triangles[t]]; var b = m.Vertices[m.Triangles[t + 1]]; var c = m.Vertices[m.Triangles[t + 2]];
            var n = Mesh.FaceNormal(a, b, c);
            var centroid = (a + b + c) / 3f;
            // The nearer middle tells which shape a triangle belongs to, which works because the
            // shapes stand about 20 units apart and are much smaller than that.
            var centre = centres.MinBy(x => Vector3.Distance(x, centroid));
            // Both shapes are convex, so an outward normal points the same way as the line from
            // the middle to the triangle. Reversed vertex order would flip the sign.
            Assert.True(Vector3.Dot(n, centroid - centre) > 0f, $"triangle {t / 3} faces inward");
        }
    }
}

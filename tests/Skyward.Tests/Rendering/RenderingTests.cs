/*
 * Checks what is prepared for drawing, without a graphics device: mesh winding and merging, the
 * choice and order of renderers, particle simulation, and the corners and colours written for
 * particle billboards. Tests that need a running engine create a HeadlessHost, add scene objects
 * and step the host before reading results. RenderListTests wraps this in a Fixture with a camera,
 * while the two particle classes use factory methods that return a host for the caller to dispose.
 * The mesh tests mostly work on plain arrays, with no host.
 */
using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Hosting;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;

namespace Skyward.Tests.Rendering;

public class MeshTests
{
    public static TheoryData<string> Shapes => new() { "box", "plane", "sphere", "cylinder" };

    /// <summary>
    /// The last arm catches every other name, so a shape added to the list above without an arm of
    /// its own would be tested as a cylinder.
    /// </summary>
    static Mesh Make(string name) => name switch
    {
        "box" => MeshShapes.Box(new Vector3(2, 3, 4)),
        "plane" => MeshShapes.Plane(10f, 3),
        "sphere" => MeshShapes.Sphere(2f),
        _ => MeshShapes.Cylinder(1f, 3f),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Front_faces_wind_clockwise_towards_their_normals(string shape)
    {
        var m = Make(shape);
        // Validate returns null for a consistent mesh and a message otherwise. It runs first
        // because the loop below uses the triangle indices on the arrays directly.
        Assert.Null(m.Validate());
        var v = m.Vertices; var n = m.Normals; var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var fn = Mesh.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            if (fn.LengthSquared() < 1e-12f) continue; // degenerate pole triangles
            // The three corner normals are summed because on a curved surface none of them need
            // match the flat face. Their sum still points to the outer side.
            Assert.True(Vector3.Dot(fn, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) > 0, $"{shape} triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(5f, 1f, -2f)]
    public void A_box_faces_outward_with_its_normals_wherever_it_is_built(float x, float y, float z)
    {
        var centre = new Vector3(x, y, z);
        var m = new MeshBuilder().AddBox(centre, new Vector3(2, 3, 4), Color.White).ToMesh("box");
        // Six faces with four corners of their own: corners are not shared, so every face can keep
        // a flat normal.
        Assert.Equal(24, m.VertexCount);
        var v = m.Vertices; var n = m.Normals; var t = m.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]]; var b = v[t[i + 1]]; var c = v[t[i + 2]];
            var fn = Mesh.FaceNormal(a, b, c);
            // Outward is measured from the box's own centre to the middle of the triangle. For the
            // box at x = 5 with width 2, the +x face lies at 6, and 6 - 5 = 1 agrees with a normal
            // along +x. Without the subtraction, the offset case would measure from the world
            // origin.
            Assert.True(Vector3.Dot(fn, (a + b + c) / 3f - centre) > 0, $"triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(fn, n[t[i]]) > 0.99f, $"triangle {i / 3} disagrees with its normal");
        }
    }

    [Fact]
    public void Validate_names_the_mismatch()
    {
        // Three vertices allow indices 0 to 2, so 3 is the first one out of range.
        var m = new Mesh("bad") { Vertices = new Vector3[3], Triangles = [0, 1, 3] };
        Assert.Contains("index 3", m.Validate());
        // The index is put right first, so that the next message can only come from the two
        // colours given for three vertices.
        m.Triangles = [0, 1, 2];
        m.Colors = new Color[2];
        Assert.Contains("colours", m.Validate());
    }

    [Fact]
    public void Second_texture_coordinates_stay_with_their_corners_through_building_appending_and_merging()
    {
        // Corners given none read the default; the ones set keep their place however the mesh grows.
        var b = new MeshBuilder { DefaultUV2 = new Vector3(-1, -1, 1) };
        b.AddQuad(Vector3.Zero, Vector3.UnitY, Vector3.One, Vector3.UnitX, Color.White);
        b.AddQuad(Vector3.Zero, Vector3.UnitY, Vector3.One, Vector3.UnitX, Color.White);
        // Corner 5 is the second corner of the second quad. Setting it after two quads and before
        // a third tests both sides: earlier corners must be filled with the default and later ones
        // must not shift it.
        b.SetUV2(5, new Vector3(0.5f, 0.25f, -2f));
        var plain = new MeshBuilder();
        plain.AddQuad(Vector3.Zero, Vector3.UnitY, Vector3.One, Vector3.UnitX, Color.White);
        // The receiving builder already holds four corners, so the marked corner has to move from
        // 5 to 4 + 5 = 9.
        plain.Append(b);
        b.AddQuad(Vector3.Zero, Vector3.UnitY, Vector3.One, Vector3.UnitX, Color.White);

        var built = b.ToMesh("built");
        Assert.Null(built.Validate());
        Assert.Equal(12, built.UV2.Length);
        Assert.Equal(new Vector3(0.5f, 0.25f, -2f), built.UV2[5]);
        Assert.All(built.UV2.Where((_, i) => i != 5), uv => Assert.Equal(new Vector3(-1, -1, 1), uv));
        var appended = plain.ToMesh("appended");
        Assert.Null(appended.Validate());
        Assert.Equal(new Vector3(0.5f, 0.25f, -2f), appended.UV2[4 + 5]);
        // An empty builder gives an empty array, not null.
        Assert.Empty(new MeshBuilder().ToMesh("none").UV2);

        // The box comes first and has no second coordinates of its own. Its 24 vertices must still
        // take up places in the merged array, or the marked corner would not land at 24 + 5 = 29.
        var merged = StaticGeometry.Merge([new(MeshShapes.Box(Vector3.One), Matrix4x4.Identity, Color.White), new(built, Matrix4x4.Identity, Color.White)]);
        Assert.Single(merged);
        Assert.Null(merged[0].Validate());
        Assert.Equal(new Vector3(0.5f, 0.25f, -2f), merged[0].UV2[24 + 5]);

        // Three entries for twelve vertices: the array must match the vertex count.
        built.UV2 = new Vector3[3];
        Assert.Contains("second texture coordinates", built.Validate());
    }

    [Fact]
    public void Merge_keeps_chunks_under_the_index_limit_and_every_triangle_in_world_space()
    {
        var box = MeshShapes.Box(Vector3.One); // 24 vertices, 12 triangles
        var parts = Enumerable.Range(0, 5000)
            .Select(i => new StaticGeometry.Part(box, Matrix4x4.CreateTranslation(i * 2f, 0, 0), Color.Red)).ToList();
        var chunks = StaticGeometry.Merge(parts);

        // The 5000 boxes have 120,000 vertices in all, which must be split over two chunks. The
        // triangle total of 60,000 shows that none were lost or doubled at the split.
        Assert.Equal(2, chunks.Count);
        Assert.All(chunks, c => Assert.True(c.VertexCount <= StaticGeometry.MaxChunkVertices));
        Assert.Equal(5000 * 12, chunks.Sum(c => c.TriangleCount));
        Assert.All(chunks, c => Assert.Null(c.Validate()));
        var last = chunks[^1];
        // The last box is moved to x = 9998 and reaches half a unit further, to 9998.5. This shows
        // that vertices are stored in world space and that the last part ends up in the last
        // chunk.
        Assert.Equal(4999 * 2f + 0.5f, last.Bounds.Max.X, 3);
        Assert.Equal(Color.Red, last.Colors[0]);
    }

    /// <summary>
    /// Scaling x by -1 reverses the turning direction of every triangle. Merge has to swap the
    /// index order to make up for it, or the faces would wind against their normals.
    /// </summary>
    [Fact]
    public void Merge_of_a_mirrored_part_keeps_its_faces_turned_outwards()
    {
        var chunk = StaticGeometry.Merge([new StaticGeometry.Part(MeshShapes.Box(Vector3.One), Matrix4x4.CreateScale(-1, 1, 1), Color.White)])[0];
        var v = chunk.Vertices; var n = chunk.Normals; var t = chunk.Triangles;
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Dot(Mesh.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]), n[t[i]]) > 0);
    }

    [Fact]
    public void Combine_replaces_renderers_by_few_chunks_and_keeps_the_objects()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("City");
        var mat = new Material("m");
        var box = MeshShapes.Box(Vector3.One);
        for (int i = 0; i < 300; i++)
        {
            var o = new SceneObject($"b{i}", root);
            // Integer division makes rows of 20, so the grid covers x 0 to 57 and z 0 to 42. With
            // one shared mesh and material and a cell of 1000, everything fits in one chunk.
            o.Transform.Position = new Vector3(i % 20 * 3f, 0, i / 20 * 3f);
            o.AddComponent<MeshRenderer>(r => { r.Mesh = box; r.SharedMaterial = mat; });
        }
        host.Step();
        var chunks = StaticGeometry.Combine(root, cellSize: 1000f);
        host.Step();

        Assert.Single(chunks);
        var world = RenderWorld.Of(host.Engine);
        // The 300 separate renderers must have left the world, while their objects stay under the
        // root. The one extra child, 301 in all, belongs to the merged chunk.
        Assert.Single(world.Renderers);
        Assert.Equal(300 * 12, world.Renderers[0].Mesh!.TriangleCount);
        Assert.Equal(301, root.ChildCount);
    }
}

public class RenderListTests
{
    /// <summary>
    /// A host with a main camera at the origin looking along +z. Field initialisers run before the
    /// constructor body, so the host exists before the camera object is made. Disposing the fixture
    /// shuts the host down.
    /// </summary>
    sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly Camera Camera;
        public Fixture()
        {
            var cam = new SceneObject("cam") { Tag = Camera.MainCameraTag };
            Camera = cam.AddComponent<Camera>(c => c.FarPlane = 1000f);
        }
        public RenderWorld World => RenderWorld.Of(Host.Engine);
        /// <summary>
        /// Each renderer gets a material of its own, so that its queue can be set without affecting
        /// the others. The name given here is what the tests look for in the lists.
        /// </summary>
        public MeshRenderer Add(string name, Vector3 pos, int queue = Material.GeometryQueue, float size = 1f)
        {
            var o = new SceneObject(name);
            o.Transform.Position = pos;
            return o.AddComponent<MeshRenderer>(r => { r.Mesh = MeshShapes.Box(Vector3.One * size); r.SharedMaterial = new Material(name) { RenderQueue = queue }; });
        }
        /// <summary>
        /// Steps the host before collecting, so objects and settings changed since the last call
        /// have been through a frame. Every call returns a fresh list, so earlier results stay
        /// usable for comparison.
        /// </summary>
        public RenderList Build()
        {
            Host.Step();
            var list = new RenderList();
            list.Build(World, Camera, 16f / 9f);
            return list;
        }
        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void What_lies_behind_or_beside_the_camera_is_culled()
    {
        using var f = new Fixture();
        f.Add("ahead", new Vector3(0, 0, 10));
        f.Add("behind", new Vector3(0, 0, -10));
        // At 100 to the side and 10 ahead it lies about 84 degrees off the view axis, far outside
        // the camera's view.
        f.Add("far left", new Vector3(-100, 0, 10));
        var list = f.Build();
        Assert.Equal(["ahead"], list.Opaque.Select(d => d.Renderer.Name));
        Assert.Equal(2, list.Culled);
    }

    /// <summary>
    /// The queue decides first and distance only within a queue. The sky is drawn first although it
    /// is the farthest, and the overlay comes last although it lies behind both panes. Opaque
    /// objects go near to far.
    /// </summary>
    [Fact]
    public void Transparent_queues_come_after_opaque_ones_far_to_near()
    {
        using var f = new Fixture();
        f.Add("glass near", new Vector3(0, 0, 5), Material.TransparentQueue);
        f.Add("glass far", new Vector3(0, 0, 50), Material.TransparentQueue);
        f.Add("overlay", new Vector3(0, 0, 60), Material.TransparentQueue + 100);
        f.Add("wall far", new Vector3(0, 0, 40));
        f.Add("wall near", new Vector3(0, 0, 8));
        f.Add("sky", new Vector3(0, 0, 100), Material.BackgroundQueue);
        var list = f.Build();
        Assert.Equal(["sky", "wall near", "wall far"], list.Opaque.Select(d => d.Renderer.Name));
        Assert.Equal(["glass far", "glass near", "overlay"], list.Transparent.Select(d => d.Renderer.Name));
    }

    [Fact]
    public void Each_quality_level_draws_less_far_away_and_an_unknown_level_is_ignored()
    {
        using var f = new Fixture();
        // Posts stand every 25 units from 25 to 1000, close enough together for different draw
        // distances to give different counts.
        for (int i = 1; i <= 40; i++) f.Add($"post {i}", new Vector3(0, 0, i * 25f), size: 2f);
        var drawn = new List<int>();
        for (int level = 0; level < GraphicsSettings.Levels.Count; level++)
        {
            f.World.Graphics.SetQualityLevel(level);
            drawn.Add(f.Build().Count);
        }
        // Comparing with the sorted copy proves that counts do not fall as the level rises, and
        // the distinct count rules out two equal levels.
        Assert.True(drawn.SequenceEqual(drawn.Order()) && drawn.Distinct().Count() == drawn.Count, "counts per level: " + string.Join(",", drawn));

        f.World.Graphics.SetQualityLevel(1);
        f.World.Graphics.SetQualityLevel(7);
        f.World.Graphics.SetQualityLevel(-1);
        Assert.Equal(1, f.World.Graphics.QualityLevel);
    }

    /// <summary>
    /// The rows for level 3 bracket its switch distance of 100. Those for level 1 put its switch
    /// between 50 and 70, so that level scales the distance by a factor between 0.5 and 0.7.
    /// </summary>
    [Theory]
    [InlineData(3, 0f, "house")]        // camera at the near box
    [InlineData(3, 90f, "house")]       // 90 outside the box, switch at 100
    [InlineData(3, 110f, "house far")]
    [InlineData(1, 70f, "house far")]   // a lower level switches sooner (100 × its scale)
    [InlineData(1, 50f, "house")]
    public void A_lod_group_draws_exactly_one_of_its_sets_by_distance_to_the_near_box(int level, float outside, string drawn)
    {
        using var f = new Fixture();
        // The near box spans z 195..205 (size 10); the far stand-in is smaller, so only the near box may decide.
        var near = f.Add("house", new Vector3(0, 0, 200), size: 10f);
        var far = f.Add("house far", new Vector3(0, 0, 200), size: 4f);
        // Both renderers stand in the same place and in view, so without the group both would be
        // drawn.
        near.Object.AddComponent<LodGroup>(g => { g.SwitchDistance = 100f; g.Near = [near]; g.Far = [far]; });
        f.World.Graphics.SetQualityLevel(level);
        // The near box's front face is at z = 195, so this puts the camera exactly the given
        // distance from the box rather than from its centre.
        f.Camera.Transform.Position = new Vector3(0, 0, 195f - outside);
        var list = f.Build();
        Assert.Equal([drawn], list.Opaque.Select(d => d.Renderer.Name));
    }

    [Fact]
    public void A_switched_off_or_destroyed_lod_group_leaves_only_the_near_renderers()
    {
        using var f = new Fixture();
        var near = f.Add("tree", new Vector3(0, 0, 500));
        var far = f.Add("tree far", new Vector3(0, 0, 500));
        var group = near.Object.AddComponent<LodGroup>(g => { g.SwitchDistance = 10f; g.Near = [near]; g.Far = [far]; });
        Assert.Equal(["tree far"], f.Build().Opaque.Select(d => d.Renderer.Name));
        group.Enabled = false;
        // Switching the group off does not free the far renderer: it stays hidden and the near one
        // is drawn, although the camera is far beyond the switch distance.
        Assert.Equal(["tree"], f.Build().Opaque.Select(d => d.Renderer.Name));
        SceneObject.Destroy(group);
        // Once the group is destroyed, both renderers are ordinary again and both are drawn.
        // Building steps the host first, so the link is checked after a frame has passed. The
        // names are sorted because both stand at the same distance.
        var after = f.Build();
        Assert.Null(near.Lod);
        Assert.Equal(["tree", "tree far"], after.Opaque.Select(d => d.Renderer.Name).Order());
    }

    [Fact]
    public void Render_resolution_follows_the_window_until_set()
    {
        var g = new GraphicsSettings();
        Assert.Equal((1280, 720), g.ResolveRenderSize(1280, 720));
        g.SetRenderResolution(768, 432);
        Assert.Equal((768, 432), g.ResolveRenderSize(1280, 720));
        // A size of zero by zero clears the fixed resolution, and the window size is followed
        // again.
        g.SetRenderResolution(0, 0);
        Assert.Equal((1920, 1080), g.ResolveRenderSize(1920, 1080));
    }

    [Fact]
    public void Camera_sees_plus_x_on_the_right_and_plus_y_at_the_top()
    {
        using var f = new Fixture();
        f.Host.Step();
        var right = f.Camera.WorldToViewportPoint(new Vector3(3, 0, 10));
        var up = f.Camera.WorldToViewportPoint(new Vector3(0, 3, 10));
        var centre = f.Camera.WorldToViewportPoint(new Vector3(0, 0, 10));
        Assert.True(right.X > 0.5f && up.Y > 0.5f);
        Assert.Equal(0.5f, centre.X, 3);
        // Viewport x and y run from 0 to 1 with 0.5 in the middle, while z is the distance ahead
        // of the camera in world units. A point behind the camera gives a negative z.
        Assert.Equal(10f, centre.Z, 3);
        Assert.True(f.Camera.WorldToViewportPoint(new Vector3(0, 0, -5)).Z < 0);

        f.Camera.Transform.Rotation = Mathx.Euler(0, 90, 0); // now looking along +x; +z is on the left
        // The point is 10 ahead and 3 to the left after the turn. No step runs in between, so the
        // projection must read the transform as it is now.
        Assert.True(f.Camera.WorldToViewportPoint(new Vector3(10, 0, 3)).X < 0.5f);
    }

    [Fact]
    public void Camera_velocity_is_measured_over_the_frame()
    {
        using var f = new Fixture();
        f.Host.Step(0.1f);
        // Moved between two steps: the first step fixes the starting position and the second
        // measures 2 units over 0.1 seconds, which is 20.
        f.Camera.Transform.Position = new Vector3(0, 0, 2);
        f.Host.Step(0.1f);
        Assert.Equal(20f, f.Camera.Velocity.Z, 2);
    }
}

public class ParticleTests
{
    /// <summary>
    /// Variation is zeroed before the test's own settings are applied, so counts and lifetimes are
    /// exact unless a test changes it. The step of zero seconds brings the system to life without
    /// advancing it. The caller must dispose the host.
    /// </summary>
    static (HeadlessHost host, ParticleSystem ps) Make(Action<ParticleSystem> configure)
    {
        var host = new HeadlessHost();
        var o = new SceneObject("fx");
        var ps = o.AddComponent<ParticleSystem>(p => { p.Variation = 0f; configure(p); });
        host.Step(0f);
        return (host, ps);
    }

    [Fact]
    public void Emits_at_its_rate_and_particles_die_after_their_lifetime()
    {
        var (host, ps) = Make(p => { p.EmissionRate = 20f; p.StartLifetime = 1f; });
        using var _ = host;
        host.StepSeconds(0.5f);
        // 20 per second for half a second gives 10. The margin of one allows for a particle
        // falling just before or after a frame boundary.
        Assert.InRange(ps.ParticleCount, 9, 11);
        host.StepSeconds(2f);
        Assert.InRange(ps.ParticleCount, 19, 21); // steady state: rate × lifetime

        var buffer = new Particle[64];
        // The return value says how many entries were filled. The rest of the buffer holds no live
        // particles, so only the first n are checked.
        int n = ps.GetParticles(buffer);
        Assert.Equal(ps.ParticleCount, n);
        Assert.All(buffer.Take(n), p => { Assert.Equal(1f, p.StartLifetime); Assert.InRange(p.RemainingLifetime, 0f, 1f); });
    }

    [Fact]
    public void Stop_lets_particles_finish_and_clear_removes_them()
    {
        var (host, ps) = Make(p => { p.EmissionRate = 50f; p.StartLifetime = 1f; });
        using var _ = host;
        host.StepSeconds(0.5f);
        ps.Stop();
        int before = ps.ParticleCount;
        host.StepSeconds(0.3f);
        // Stopping ends emission at once but leaves live particles to age, so the count can only
        // fall. Another second takes the last of them past their lifetime of 1, and only then does
        // the system stop counting as playing.
        Assert.True(ps.ParticleCount > 0 && ps.ParticleCount <= before);
        Assert.False(ps.IsEmitting);
        host.StepSeconds(1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);

        ps.Play();
        host.StepSeconds(0.3f);
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
        // Clear removes the particles without stopping playback, unlike Stop.
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Simulate_ahead_shows_a_developed_system_paused_until_played()
    {
        var (host, ps) = Make(p => { p.EmissionRate = 10f; p.StartLifetime = 10f; p.Duration = 4f; p.PlayOnEnable = false; });
        using var _ = host;
        var child = new SceneObject("child", ps.Object).AddComponent<ParticleSystem>(p => { p.EmissionRate = 10f; p.StartLifetime = 10f; p.PlayOnEnable = false; });
        host.Step();
        // Half of the duration is 2 seconds, so 10 per second gives 20, and the child system is
        // carried along. The lifetime of 10 keeps any particle from dying during the test, so
        // counts show emission alone.
        ps.Simulate(ps.Duration / 2f);
        Assert.InRange(ps.ParticleCount, 19, 21);
        Assert.InRange(child.ParticleCount, 19, 21);
        Assert.False(ps.IsPlaying);
        host.StepSeconds(0.5f);
        Assert.InRange(ps.ParticleCount, 19, 21);
        // Play continues from the simulated state instead of starting over: 20 particles plus half
        // a second at 10 per second make 25.
        ps.Play();
        host.StepSeconds(0.5f);
        Assert.InRange(ps.ParticleCount, 24, 26);
    }

    [Fact]
    public void A_single_cycle_stops_emitting_after_its_duration()
    {
        var (host, ps) = Make(p => { p.Looping = false; p.Duration = 1f; p.EmissionRate = 10f; p.StartLifetime = 0.5f; });
        using var _ = host;
        // Emission ends after 1 second and the last particle dies half a second later, well within
        // the 3 seconds.
        host.StepSeconds(3f);
        Assert.False(ps.IsAlive);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Lower_quality_levels_cap_the_particles()
    {
        var (host, ps) = Make(p => { p.EmissionRate = 1000f; p.StartLifetime = 5f; p.MaxParticles = 400; });
        using var _ = host;
        RenderWorld.Of(host.Engine).Graphics.SetQualityLevel(0);
        // A thousand particles would be born in this second and none would die, so the count must
        // sit exactly at the limit scaled by the quality level, with the fraction cut off.
        host.StepSeconds(1f);
        Assert.Equal((int)(400 * GraphicsSettings.Levels[0].ParticleScale), ps.ParticleCount);
    }

    [Fact]
    public void Simulating_allocates_nothing_per_frame()
    {
        var (host, ps) = Make(p => { p.EmissionRate = 200f; p.StartLifetime = 1f; p.MaxParticles = 500; p.GravityModifier = 1f; });
        using var _ = host;
        host.StepSeconds(1f); // warm up: buffer sized, code compiled
        // At 200 per second and a lifetime of 1, the system has levelled off near 200 particles,
        // below its limit of 500. The measurement therefore covers births and deaths, not growth.
        long with = AllocatedOver60Frames(host);
        ps.Enabled = false;
        host.StepSeconds(0.1f);
        long without = AllocatedOver60Frames(host); // the engine's own frame cost does not count
        // The margin of 1024 bytes over 60 frames is about 17 bytes per frame, too little for even
        // one small object in every frame.
        Assert.True(with - without < 1024, $"{with} bytes with particles vs {without} without, over 60 frames");
    }

    /// <summary>
    /// The counter covers the calling thread and rises with every allocation whether or not memory
    /// is collected, so the difference is what the 60 frames allocated on this thread.
    /// </summary>
    static long AllocatedOver60Frames(HeadlessHost host)
    {
        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60; i++) host.Engine.Step(1f / 60f);
        return GC.GetAllocatedBytesForCurrentThread() - start;
    }
}

public class ParticleBillboardTests
{
    // A camera looking along +z: right is +x, up is +y.
    static readonly Vector3 Right = Vector3.UnitX, Up = Vector3.UnitY;

    /// <summary>One particle of size 2 at the object's origin, moving along the object's forward at <paramref name="speed"/>.</summary>
    static (HeadlessHost host, ParticleSystem ps) One(Quaternion turn, float speed, float stretch, bool worldSpace = true)
    {
        var host = new HeadlessHost();
        var o = new SceneObject("fx");
        o.Transform.Rotation = turn;
        var ps = o.AddComponent<ParticleSystem>(p =>
        {
            // A box of zero size puts the particle exactly at the object's origin, and with
            // playing off, the single Emit call is its only source. No time passes after that, so
            // it is still there when the corners are read.
            p.PlayOnEnable = false; p.Variation = 0f; p.Shape = ParticleShape.Box; p.BoxSize = Vector3.Zero;
            p.StartSize = 2f; p.StartSpeed = speed; p.VelocityStretch = stretch; p.WorldSpace = worldSpace;
            p.StartColor = new Color(1f, 0.5f, 0f, 1f);
        });
        host.Step(0f);
        ps.Emit(1);
        return (host, ps);
    }

    /// <summary>
    /// Writes the one particle as a quad and checks that exactly one was written. The colours go
    /// into a throwaway array.
    /// </summary>
    static Vector3[] Corners(ParticleSystem ps, Matrix4x4 toTarget)
    {
        var corners = new Vector3[4];
        Assert.Equal(1, ParticleBillboards.Write(ps, 0, toTarget, Right, Up, Color.White, corners, new uint[4]));
        return corners;
    }

    public static TheoryData<string, float, float, float, float> Streaks => new()
    {
        // case, yaw of the velocity (0: along the view), stretch, expected length across x, expected height
        { "stretch off: a square", 90f, 0f, 2f, 2f },
        { "moving right: stretched along x by stretch × speed", 90f, 0.1f, 2f + 0.1f * 50f, 2f },
        { "moving into the view: nothing to see of it, a square", 0f, 0.1f, 2f, 2f },
    };

    [Theory]
    [MemberData(nameof(Streaks))]
    public void Billboards_face_the_camera_and_streak_along_the_velocity_they_show(string label, float yaw, float stretch, float width, float height)
    {
        var (host, ps) = One(Mathx.Euler(0f, yaw, 0f), speed: 50f, stretch);
        using var _ = host;
        var c = Corners(ps, Matrix4x4.Identity);
        var min = Vector3.Min(Vector3.Min(c[0], c[1]), Vector3.Min(c[2], c[3]));
        var max = Vector3.Max(Vector3.Max(c[0], c[1]), Vector3.Max(c[2], c[3]));
        Assert.True(MathF.Abs(max.X - min.X - width) < 1e-3f, $"{label}: width {max.X - min.X}");
        Assert.True(MathF.Abs(max.Y - min.Y - height) < 1e-3f, $"{label}: height {max.Y - min.Y}");
        Assert.True(MathF.Abs(max.Z - min.Z) < 1e-3f, $"{label}: not flat towards the camera");
        // The mean of the corners must stay at the origin, so a streak has to grow equally to both
        // ends of the particle.
        Assert.True((c[0] + c[1] + c[2] + c[3]).Length() / 4f < 1e-3f, $"{label}: not centred on the particle");
        // Opposite corners make a rectangle, not a bow tie.
        Assert.Equal((c[0] - c[2]).Length(), (c[1] - c[3]).Length(), 3);
    }

    [Fact]
    public void Local_systems_follow_their_object_into_the_target_space_and_colours_are_packed_red_lowest()
    {
        var (host, ps) = One(Quaternion.Identity, speed: 0f, stretch: 0f, worldSpace: false);
        using var _ = host;
        ps.Transform.Position = new Vector3(10f, 0f, 0f);
        var corners = new Vector3[8];
        var rgba = new uint[8];
        // The target space mirrors z, as the desktop renderer's does.
        int n = ParticleBillboards.Write(ps, 0, Matrix4x4.CreateScale(1f, 1f, -1f), Right, Up, new Color(1f, 1f, 1f, 0.5f), corners, rgba);
        Assert.Equal(1, n);
        // The object was moved after the particle was emitted. In a local system the particle must
        // move with it, so its centre is at x = 10. Mirroring z changes nothing at z = 0.
        Assert.Equal(new Vector3(10f, 0f, 0f), (corners[0] + corners[2]) / 2f);
        // From the highest byte down this is alpha, blue, green, red. Alpha 1 × 0.5 and green 0.5
        // both round to 0x80, blue is 0 and red is 0xFF.
        Assert.Equal(0x800080FFu, rgba[0]);
        Assert.Equal(rgba[0], rgba[3]);
        // With a single particle, starting from index 1 leaves nothing to write, and the result is
        // 0 rather than an error.
        Assert.Equal(0, ParticleBillboards.Write(ps, 1, Matrix4x4.Identity, Right, Up, Color.White, corners, rgba));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.9f)]
    public void A_round_billboard_covers_its_circle_inside_the_square_and_samples_the_texture_where_the_square_would(float reach)
    {
        // A streaking system: round billboards ignore the streak.
        var (host, ps) = One(Quaternion.Identity, speed: 50f, stretch: 0.04f);
        using var _ = host;
        ps.RoundSpriteRadius = reach;
        var square = new Vector3[4];
        var round = new Vector3[ParticleBillboards.RoundCorners];
        var rgba = new uint[ParticleBillboards.RoundCorners];
        ParticleBillboards.Write(ps, 0, Matrix4x4.Identity, Right, Up, Color.White, round, rgba, round: true);
        ps.VelocityStretch = 0f;
        ParticleBillboards.Write(ps, 0, Matrix4x4.Identity, Right, Up, Color.White, square, new uint[4]);
        // The square's top left corner samples (0, 0) and its bottom right (1, 1): each round corner must
        // sample what the square shows at that point, lie inside the square and outside its circle.
        Vector3 topLeft = square[0], across = square[1] - square[0], down = square[3] - square[0];
        var centre = (square[0] + square[2]) / 2f;
        // The square is 2 wide, so half of it times the reach gives a circle of radius 1 or 0.9.
        float radius = across.Length() / 2f * reach;
        for (int k = 0; k < ParticleBillboards.RoundCorners; k++)
        {
            var d = round[k] - topLeft;
            // Projecting onto the square's edges turns a position into texture coordinates. For
            // the centre, d is (1, -1) and across is (2, 0), so u = 2 / 4 = 0.5.
            var uv = new Vector2(Vector3.Dot(d, across) / across.LengthSquared(), Vector3.Dot(d, down) / down.LengthSquared());
            var expected = ParticleBillboards.RoundTexCoord(k, reach);
            Assert.Equal(expected.X, uv.X, 3);
            Assert.Equal(expected.Y, uv.Y, 3);
            Assert.InRange(uv.X, -1e-4f, 1.0001f);
            Assert.InRange(uv.Y, -1e-4f, 1.0001f);
            // Corners may lie on or outside the circle, since the outline must enclose it. The
            // small allowance is for rounding.
            Assert.True((round[k] - centre).Length() >= radius - 1e-3f, $"corner {k} cuts into the circle");
        }
        Assert.All(rgba, c => Assert.Equal(rgba[0], c));
    }
}

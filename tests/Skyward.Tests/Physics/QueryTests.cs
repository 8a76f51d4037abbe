/*
 * Checks the ray casts and sphere queries of the physics world against simple shapes whose
 * distances can be worked out by hand. Ray casts are tried with layer masks, length limits,
 * triggers, an ignored body, one-sided and two-sided meshes, and a box whose transform has
 * changed. One test drops a body on the same ramp that the rays are cast at. The sphere query is
 * checked by the names of the colliders it returns.
 */
using System.Numerics;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;

namespace Skyward.Tests.Physics;

using Physics = Skyward.Engine.Physics.Physics;

public class QueryTests
{
    /// <summary>
    /// Names the set-ups of the test below, whose switch turns each value into one cast.
    /// </summary>
    public enum Ray { StraightDown, Miss, MaskedOut, MaskedIn, TooShort, Endless, TriggerIgnored, TriggerIncluded, OwnBodyIgnored, OwnBodyHit }

    [Theory]
    [InlineData(Ray.StraightDown, 100f, "Ground")]
    [InlineData(Ray.Miss, -1f, null)]
    [InlineData(Ray.MaskedOut, -1f, null)]
    [InlineData(Ray.MaskedIn, 100f, "Ground")]
    [InlineData(Ray.TooShort, -1f, null)]
    [InlineData(Ray.Endless, 100000f, "Ground")]
    [InlineData(Ray.TriggerIgnored, 100f, "Ground")]
    [InlineData(Ray.TriggerIncluded, 50f, "Cloud")]
    [InlineData(Ray.OwnBodyIgnored, 100f, "Ground")]
    [InlineData(Ray.OwnBodyHit, 0f, "Plane")]
    public void Ray_cast_finds_the_nearest_accepted_collider(Ray ray, float distance, string? name)
    {
        using var s = new PhysicsScene();
        s.Ground(layer: 4);
        var origin = new Vector3(3, 100, -2);
        var down = -Vector3.UnitY;
        bool hit = false;
        RaycastHit h = default;
        switch (ray)
        {
            case Ray.StraightDown: hit = Physics.Raycast(origin, down, out h); break;
            // The floor reaches 100 units from the centre, so x = 150 is past its edge.
            case Ray.Miss: hit = Physics.Raycast(new Vector3(150, 100, 0), down, out h); break;
            case Ray.MaskedOut: hit = Physics.Raycast(origin, down, out h, layerMask: ~LayerMask.Of(4)); break;
            // The direction is seven units long, yet the expected distance stays 100: it is
            // measured in world units, not in multiples of the direction.
            case Ray.MaskedIn: hit = Physics.Raycast(origin, down * 7f, out h, layerMask: LayerMask.Of(0, 4)); break;
            // Stops half a unit above the floor.
            case Ray.TooShort: hit = Physics.Raycast(origin, down, out h, maxDistance: 99.5f); break;
            // Passes no length, so the default limit has to allow at least 100000 units.
            case Ray.Endless: hit = Physics.Raycast(new Vector3(3, 100000, -2), down, out h); break;
            case Ray.TriggerIgnored:
            case Ray.TriggerIncluded:
                // The cloud's top face is at 49 + 1 = 50, halfway down, so it is the nearer hit
                // when triggers count and is passed through when they do not.
                s.StaticBox(new Vector3(3, 49, -2), new Vector3(2, 2, 2), trigger: true, name: "Cloud");
                hit = Physics.Raycast(origin, down, out h, includeTriggers: ray == Ray.TriggerIncluded);
                break;
            case Ray.OwnBodyIgnored:
            case Ray.OwnBodyHit:
                // The ray starts at the centre of this body's box. Unless the body is ignored,
                // that is a hit at distance 0; ignored, the ray goes on to the floor.
                var plane = s.Body(origin, gravity: false);
                plane.Object.Name = "Plane";
                hit = Physics.Raycast(origin, down, out h, ignoreBody: ray == Ray.OwnBodyIgnored ? plane : null);
                break;
        }
        Assert.Equal(name is not null, hit);
        if (name is null) return;
        Assert.Equal(name, h.Object.Name);
        Assert.Equal(distance, h.Distance, 2);
        // A ray that starts inside a collider has no surface point to compare, so point and normal
        // are checked only for real distances.
        if (distance > 0f)
        {
            Assert.Equal(origin.X, h.Point.X, 3);
            Assert.True(h.Normal.Y > 0.99f);
        }
    }

    // A 20 x 20 square of two triangles ramping up along +x, scaled to 40 x 40 and lifted to y = 10.
    static SceneObject Terrain(bool upward, bool twoSided)
    {
        // In world space the ramp spans -20 to 20 and its height is 10 + 5 * (x + 20) / 40, which
        // is 12.5 at x = 0 and 10.125 at x = -19.
        var terrain = new SceneObject("Terrain");
        terrain.Transform.Position = new Vector3(0, 10, 0);
        terrain.Transform.LocalScale = new Vector3(2, 1, 2);
        var verts = new[] { new Vector3(-10, 0, -10), new Vector3(10, 5, -10), new Vector3(10, 5, 10), new Vector3(-10, 0, 10) };
        // cross(b - a, c - a) points up for these triangles
        int[] up = { 0, 2, 1, 0, 3, 2 };
        // The same two triangles with their last two corners swapped, which turns their faces
        // downwards.
        int[] down = { 0, 1, 2, 0, 2, 3 };
        terrain.AddComponent<MeshCollider>(m => { m.TwoSided = twoSided; m.SetMesh(verts, upward ? up : down); });
        return terrain;
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(false, false, false)]
    public void Ray_from_above_hits_a_triangle_mesh_unless_it_is_one_sided_and_faces_down(bool upward, bool twoSided, bool hits)
    {
        using var s = new PhysicsScene();
        Terrain(upward, twoSided);
        // The first ray runs exactly down the edge the two triangles share.
        foreach (var (x, z, height) in new[] { (0f, 0f, 12.5f), (1f, -3f, 12.625f), (-19f, 19f, 10.125f) })
        {
            Assert.Equal(hits, Physics.Raycast(new Vector3(x, 50, z), -Vector3.UnitY, out var h));
            if (!hits) continue;
            Assert.Equal("Terrain", h.Object.Name);
            Assert.Equal(50f - height, h.Distance, 2);
        }
        // Beyond the ramp's edge at x = 20, where the ray must miss whichever way the mesh faces.
        Assert.False(Physics.Raycast(new Vector3(30, 50, 0), -Vector3.UnitY, out _));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Body_lands_and_rests_on_a_triangle_mesh(bool upward, bool twoSided)
    {
        using var s = new PhysicsScene();
        Terrain(upward, twoSided);
        // Falls from y = 20 onto the ramp, whose surface at x = -15 is at 10.625.
        var rb = s.Body(new Vector3(-15, 20, 0));
        var log = rb.Object.AddComponent<ContactLog>();
        s.Steps(150);
        Assert.Equal(1, log.Count("solid enter"));
        Assert.Equal("Terrain", log.Solid[0].OtherObject.Name);
        // The range and the speed limit leave room for some sliding on the slope; a body that fell
        // through would be below 10.
        Assert.InRange(rb.Position.Y, 10f, 13.5f);
        Assert.True(rb.Velocity.Length() < 3f);
    }

    [Fact]
    public void Ray_hits_a_rotated_static_box_after_its_transform_is_synced()
    {
        using var s = new PhysicsScene();
        var wall = s.StaticBox(new Vector3(100, 0, 0), new Vector3(1, 10, 10), name: "Wall");
        wall.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // now 10 thick along x
        // The cast still sees the box as first placed, its near face at 100 - 0.5 = 99.5. After
        // SyncTransform the ten-unit side lies along x and the near face is at 100 - 5 = 95.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var h));
        Assert.Equal(99.5f, h.Distance, 2); // not seen until synced
        wall.GetComponent<BoxCollider>()!.SyncTransform();
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out h));
        Assert.Equal(95f, h.Distance, 2);
        Assert.True(h.Normal.X < -0.99f);
    }

    [Fact]
    public void Sphere_query_finds_the_colliders_inside_and_not_those_outside()
    {
        using var s = new PhysicsScene();
        s.StaticBox(new Vector3(2, 0, 0), Vector3.One, name: "Near");                   // nearest face at 1.5
        s.StaticBox(new Vector3(0, 0, 5.4f), Vector3.One, name: "Edge");                // nearest face at 4.9
        s.StaticBox(new Vector3(0, 0, -6), Vector3.One, name: "Far");                   // nearest face at 5.5
        s.StaticBox(new Vector3(4.2f, 4.2f, 0), Vector3.One, name: "Corner");          // bounds overlap, nearest corner at 5.23
        s.StaticBox(new Vector3(-2, 0, 0), Vector3.One, layer: 9, name: "OtherLayer");
        s.StaticBox(new Vector3(0, -2, 0), Vector3.One, trigger: true, name: "Trigger");
        var body = s.Body(new Vector3(0, 3, 0), gravity: false);
        body.Object.Name = "Body";

        // Sorted by name, so the tests do not depend on the order in which the query returns its
        // colliders.
        string Names(Collider[] cs) => string.Join(",", cs.Select(c => c.Object.Name).OrderBy(n => n));
        Assert.Equal("Body,Edge,Near,OtherLayer,Trigger", Names(Physics.OverlapSphere(Vector3.Zero, 5f)));
        Assert.Equal("Body,Edge,Near,Trigger", Names(Physics.OverlapSphere(Vector3.Zero, 5f, ~LayerMask.Of(9))));
        Assert.Equal("Body,Edge,Near,OtherLayer", Names(Physics.OverlapSphere(Vector3.Zero, 5f, includeTriggers: false)));
        // With nothing in reach the query must give an empty array, not null, since Names
        // enumerates it.
        Assert.Equal("", Names(Physics.OverlapSphere(new Vector3(50, 50, 50), 5f)));
    }
}

/*
 * Checks that colliders have the size, scale and direction they are given, and that they belong to
 * the world of the current scene. Sizes are measured from outside, by where a falling body comes
 * to rest or by the distance a downward ray travels before it hits. Every test owns a
 * PhysicsScene, and the static Physics.Raycast queries run while that scene is alive.
 */
using System.Numerics;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;

namespace Skyward.Tests.Physics;

using Physics = Skyward.Engine.Physics.Physics;

public class ShapeTests
{
    public enum Kind { Box, Sphere, Capsule }

    // Each body falls onto the ground and rests with its lowest point on y = 0.
    [Theory]
    [InlineData(Kind.Box, 1, 1f, 1f)]           // 1 x 2 x 1 box: half height 1
    [InlineData(Kind.Box, 1, 2f, 2f)]           // scaled twice: half height 2
    [InlineData(Kind.Sphere, 1, 1f, 0.5f)]
    [InlineData(Kind.Sphere, 1, 3f, 1.5f)]
    [InlineData(Kind.Capsule, 1, 1f, 1.5f)]     // upright, height 3
    [InlineData(Kind.Capsule, 0, 1f, 0.5f)]     // lying along x
    [InlineData(Kind.Capsule, 2, 2f, 1f)]       // lying along z, scaled twice
    public void Shapes_rest_on_the_ground_at_their_size(Kind kind, int direction, float scale, float restHeight)
    {
        using var s = new PhysicsScene();
        s.Ground();
        var o = new SceneObject("Thing");
        // The longest drop, for the small sphere, is 5.5 units and takes about 1.1 seconds, so 200
        // steps (four seconds) leave time to settle.
        o.Transform.Position = new Vector3(0, 6, 0);
        o.Transform.LocalScale = new Vector3(scale, scale, scale);
        switch (kind)
        {
            case Kind.Box: o.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 2, 1)); break;
            case Kind.Sphere: o.AddComponent<SphereCollider>(c => c.Radius = 0.5f); break;
            // Direction picks the long axis: 0 is x, 1 is y, 2 is z. Height includes the round
            // ends, so an upright capsule of height 3 rests at 1.5 and a lying one at its radius.
            case Kind.Capsule: o.AddComponent<CapsuleCollider>(c => { c.Radius = 0.5f; c.Height = 3f; c.Direction = direction; }); break;
        }
        var rb = o.AddComponent<Rigidbody>(r => { r.Mass = 2f; r.AngularDrag = 5f; });
        s.Steps(200);
        Assert.Equal(restHeight, rb.Position.Y, 1);

        // A ray straight down through the object (its own body left out) still finds the ground.
        Assert.True(Physics.Raycast(rb.Position + Vector3.UnitY * 10, -Vector3.UnitY, out var h, ignoreBody: rb));
        Assert.Equal("Ground", h.Object.Name);
    }

    /// <summary>
    /// No step runs between a change and the next ray, so the query must see the new shape
    /// directly. The top face moves from 0.5 to 2 and then to 3, which shortens the ray from 10 to
    /// 9.5, 8 and 7.
    /// </summary>
    [Fact]
    public void Resized_collider_takes_its_new_size_at_once()
    {
        using var s = new PhysicsScene();
        var box = s.StaticBox(Vector3.Zero, Vector3.One).GetComponent<BoxCollider>()!;
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var h));
        Assert.Equal(9.5f, h.Distance, 3);
        box.Size = new Vector3(1, 4, 1);
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out h));
        Assert.Equal(8f, h.Distance, 3);
        box.Center = new Vector3(0, 1, 0);
        Assert.True(Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out h));
        Assert.Equal(7f, h.Distance, 3);
    }

    [Fact]
    public void Each_scene_load_brings_a_fresh_world_and_the_old_colliders_are_gone()
    {
        using var s = new PhysicsScene();
        s.Host.Scenes.Register("A", _ =>
        {
            s.StaticBox(new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10), name: "GroundA");
            s.Body(new Vector3(0, 3, 0)).Object.AddComponent<ContactLog>();
        });
        s.Host.Scenes.Register("B", _ => s.StaticBox(new Vector3(0, 4.5f, 0), new Vector3(10, 1, 10), name: "GroundB"));

        s.Host.Scenes.Load("A");
        // The cube falls 2.5 units in about 0.7 seconds, and 60 steps give it 1.2.
        s.Steps(60);
        Assert.True(Physics.Raycast(new Vector3(0, 100, 0), -Vector3.UnitY, out var h));
        Assert.Equal("Body", h.Object.Name); // resting on GroundA, its top at y = 1
        Assert.Equal(99f, h.Distance, 1);
        // The reference is kept so that the world after the second load can be compared with it.
        var worldA = s.World;
        Assert.Single(worldA.Bodies);

        s.Host.Scenes.Load("B");
        s.Steps(5);
        Assert.NotSame(worldA, s.World);
        // GroundB's top at y = 5 would hide an old cube, whose top was at 1, from the ray, so
        // leftover bodies are looked for in the world's list.
        Assert.Empty(s.World.Bodies);
        Assert.True(Physics.Raycast(new Vector3(0, 100, 0), -Vector3.UnitY, out h));
        Assert.Equal("GroundB", h.Object.Name);
        Assert.Equal(95f, h.Distance, 3);
    }
}

using System.Numerics;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;

namespace Skyward.Tests.Physics;

/// <summary>
/// Areas of the city switch their detail, people and all, on and off as the plane flies past:
/// what comes back must be as it was, or as it was changed meanwhile, and cost no new memory.
/// </summary>
public class SwitchingTests
{
    const float Dt = PhysicsScene.Dt;

    /// <summary>An area as the city has them: a walking person (a kinematic body with a trigger), a crate that moves, a wall, a bird (a body with no collider).</summary>
    sealed class Area
    {
        public readonly SceneObject Root = new("Area");
        public readonly Rigidbody Person, Crate, Bird;
        public readonly CapsuleCollider PersonVolume;
        public readonly BoxCollider Wall;

        public Area()
        {
            var person = new SceneObject("Person", Root);
            person.Transform.Position = new Vector3(0, 0, 10);
            Person = person.AddComponent<Rigidbody>(b => b.IsKinematic = true);
            PersonVolume = person.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); c.IsTrigger = true; });

            var crate = new SceneObject("Crate", Root);
            crate.Transform.Position = new Vector3(0, 5, -10);
            crate.AddComponent<BoxCollider>();
            Crate = crate.AddComponent<Rigidbody>(b => b.UseGravity = false);

            var bird = new SceneObject("Bird", Root);
            bird.Transform.Position = new Vector3(0, 30, 0);
            Bird = bird.AddComponent<Rigidbody>(b => b.UseGravity = false);

            var wall = new SceneObject("Wall", Root);
            wall.Transform.Position = new Vector3(10, 2, 0);
            Wall = wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(1, 4, 20));
        }

        public void Cycle(PhysicsScene s)
        {
            Root.SetActive(false);
            s.Steps(2);
            Root.SetActive(true);
            s.Steps(2);
        }
    }

    static float DistanceAlong(Vector3 from, Vector3 direction, bool triggers = false) =>
        Skyward.Engine.Physics.Physics.Raycast(from, direction, out var hit, 100f, includeTriggers: triggers) ? hit.Distance : float.NaN;

    [Fact]
    public void An_area_switched_off_and_on_comes_back_moving_and_solid_without_making_anything_new()
    {
        using var s = new PhysicsScene();
        var area = new Area();
        s.Steps(2);
        area.Cycle(s); // the first time through, the lists and pools grow

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++) area.Cycle(s);
        long made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, made);

        // Every body comes back awake, with or without colliders: a body put away was put to sleep.
        foreach (var body in new[] { area.Crate, area.Bird })
        {
            body.Velocity = new Vector3(2, 0, 0);
            float x = body.Position.X;
            s.Steps(10);
            Assert.Equal(x + 10 * 2 * Dt, body.Position.X, 3);
        }

        area.Person.Transform.Position = new Vector3(0, 0, 12);
        s.Steps(1);
        Assert.Equal(10f - 0.5f, DistanceAlong(new Vector3(0, 2, 0), Vector3.UnitX), 3);        // the wall's near face
        Assert.Equal(12f - 0.3f, DistanceAlong(new Vector3(0, 0.9f, 0), Vector3.UnitZ, triggers: true), 2); // the person, where they walked to
        Assert.True(float.IsNaN(DistanceAlong(new Vector3(0, 0.9f, 0), Vector3.UnitZ)), "a trigger stopped a plain ray");

        area.Root.SetActive(false);
        Assert.True(float.IsNaN(DistanceAlong(new Vector3(0, 2, 0), Vector3.UnitX)), "the wall of an area switched off still stands");
        Assert.True(float.IsNaN(DistanceAlong(new Vector3(0, 0.9f, 0), Vector3.UnitZ, triggers: true)), "the person of an area switched off is still there");
    }

    public enum Change { Resized, StaticMoved, ChildMovedOnItsBody, BodyScaled }

    [Theory]
    [InlineData(Change.Resized, 10f - 2f)]
    [InlineData(Change.StaticMoved, 13f - 0.5f)]
    [InlineData(Change.ChildMovedOnItsBody, 10f - 1f - 0.5f)]
    [InlineData(Change.BodyScaled, 10f - 0.6f)]
    public void A_collider_changed_while_it_was_off_comes_back_changed(Change change, float distance)
    {
        using var s = new PhysicsScene();
        var area = new Area();
        // A hat on the person: a collider of a body on an object of its own.
        var hat = new SceneObject("Hat", area.Person.Object);
        hat.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        hat.AddComponent<SphereCollider>(c => { c.Radius = 0.5f; c.IsTrigger = true; });
        s.Steps(2);
        area.Cycle(s);
        area.Root.SetActive(false);
        Vector3 from = new(0, 0.9f, 0), along = Vector3.UnitZ;
        switch (change)
        {
            case Change.Resized: area.PersonVolume.Radius = 2f; break;
            case Change.StaticMoved: area.Wall.Transform.Position = new Vector3(13, 2, 0); from = new Vector3(0, 2, 0); along = Vector3.UnitX; break;
            case Change.ChildMovedOnItsBody: hat.Transform.LocalPosition = new Vector3(0, 0.9f, -1f); break;
            case Change.BodyScaled:
                hat.SetActive(false);
                area.Person.Transform.LocalScale = new Vector3(2, 2, 2);
                from = new Vector3(0, 1.8f, 0); // the middle of the capsule, twice as wide now
                break;
        }
        area.Root.SetActive(true);
        s.Steps(1);
        Assert.Equal(distance, DistanceAlong(from, along, triggers: true), 2);
    }
}

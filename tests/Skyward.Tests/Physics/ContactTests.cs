/*
 * Checks which contact events the physics world raises, how often, and who hears them. The tests
 * build a scene with PhysicsScene, put a ContactLog on the objects of interest, run a number of
 * steps and then read the logs. They cover passing through a trigger, landing on solid ground,
 * switching off one side of a pair, colliders on child objects and a handler that throws. Where a
 * pair has to be over, the world's pair count is checked as well, so that nothing stays behind
 * unseen by the logs.
 */
using System.Numerics;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;

namespace Skyward.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void Body_flying_through_a_trigger_gets_one_enter_a_stay_every_step_inside_one_leave_and_keeps_its_speed()
    {
        using var s = new PhysicsScene();
        var gate = s.StaticBox(Vector3.Zero, new Vector3(4, 4, 4), tag: "Checkpoint", trigger: true, name: "Gate");
        var gateLog = gate.AddComponent<ContactLog>();
        var rb = s.Body(new Vector3(0, 0, -10), gravity: false, tag: "Player");
        var planeLog = rb.Object.AddComponent<ContactLog>();
        rb.Velocity = new Vector3(0, 0, 10);

        int inside = 0;
        for (int i = 0; i < 100; i++)
        {
            // One step at a time, so that the overlap can be sampled after each and the tally
            // compared with the number of stays.
            s.Steps(1);
            // Half sizes 2 + 0.5: overlapping while |z| < 2.5.
            if (MathF.Abs(rb.Position.Z) < 2.5f - 1e-4f) inside++;
        }

        // Guards against an empty pass: if the body never reached the gate, the stay counts below
        // could agree at zero.
        Assert.True(inside > 10);
        foreach (var log in new[] { gateLog, planeLog })
        {
            Assert.Equal(1, log.Count("trigger enter"));
            // The enter does not take the place of a stay: there are as many stays as steps that
            // ended in overlap.
            Assert.Equal(inside, log.Count("trigger stay"));
            Assert.Equal(1, log.Count("trigger leave"));
            Assert.Equal("trigger enter", log.Events[0]);
            Assert.Equal("trigger leave", log.Events[^1]);
            Assert.DoesNotContain(log.Events, e => e.StartsWith("solid"));
        }
        Assert.Equal("Player", gateLog.Others[0].Tag);
        Assert.Same(gate, planeLog.Others[0].Object);
        // Compared exactly, since a trigger must not push and gravity is off: any change in speed
        // means the gate acted as a solid.
        Assert.Equal(new Vector3(0, 0, 10), rb.Velocity);
        Assert.Equal(0, s.World.ContactPairCount);
    }

    [Fact]
    public void Body_landing_on_a_static_box_gets_one_solid_contact_with_the_box_tag_layer_and_impact_speed()
    {
        using var s = new PhysicsScene();
        var ground = s.Ground(tag: "Road", layer: 13);
        var groundLog = ground.AddComponent<ContactLog>();
        var rb = s.Body(new Vector3(0, 3, 0), mass: 5f);
        var log = rb.Object.AddComponent<ContactLog>();
        s.Steps(150);

        Assert.Equal(1, log.Count("solid enter"));
        // A body at rest must keep its one contact; a flickering pair would show up here as leaves
        // and further enters.
        Assert.Equal(0, log.Count("solid leave"));
        Assert.True(log.Count("solid stay") > 50);
        var c = log.Solid[0];
        Assert.Equal("Road", c.Other.Tag);
        Assert.Equal(13, c.Other.Layer);
        Assert.Same(ground, c.OtherObject);
        Assert.Null(c.OtherRigidbody);
        Assert.True(c.Normal.Y > 0.99f, $"normal {c.Normal}");
        // Fell 2.5 units: about sqrt(2 g h) = 7 units per second downward at impact.
        Assert.InRange(c.RelativeVelocity.Y, -7.5f, -6.5f);
        Assert.InRange(c.Point.Y, -0.15f, 0.05f); // between the two surfaces, overlapping by up to a step of fall

        Assert.Equal(1, groundLog.Count("solid enter"));
        Assert.Same(rb, groundLog.Solid[0].OtherRigidbody);
        // Both sides get the same contact seen from their own end. The normal points towards the
        // listener, up for the body and down for the ground, and the relative velocity is the
        // listener's own minus the other's: about -7 for the body, +7 for the ground.
        Assert.True(groundLog.Solid[0].Normal.Y < -0.99f);
        Assert.True(groundLog.Solid[0].RelativeVelocity.Y > 6.5f);
        Assert.InRange(rb.Position.Y, 0.45f, 0.55f);
    }

    public enum Removal { DisableCollider, DeactivateObject, DestroyObject }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyObject)]
    public void Switching_off_either_side_ends_the_pair_with_one_leave(Removal removal)
    {
        // Both sides of the pair take a turn at going, in a new scene each time, because the
        // trigger and the body may be cleaned up along different paths.
        foreach (bool removeTrigger in new[] { true, false })
        {
            using var s = new PhysicsScene();
            var zone = s.StaticBox(Vector3.Zero, new Vector3(10, 10, 10), trigger: true, name: "Zone");
            var zoneLog = zone.AddComponent<ContactLog>();
            var rb = s.Body(Vector3.Zero, gravity: false);
            var bodyLog = rb.Object.AddComponent<ContactLog>();
            s.Steps(3);
            Assert.Equal(1, zoneLog.Count("trigger enter"));

            var gone = removeTrigger ? zone : rb.Object;
            // Only the log of the side that remains is read; the other one sits on the object that
            // was switched off or destroyed.
            var stays = removeTrigger ? bodyLog : zoneLog;
            switch (removal)
            {
                case Removal.DisableCollider: gone.GetComponent<Collider>()!.Enabled = false; break;
                case Removal.DeactivateObject: gone.SetActive(false); break;
                case Removal.DestroyObject: SceneObject.Destroy(gone); s.Steps(1); break;
            }
            s.Steps(3);
            Assert.Equal(1, stays.Count("trigger leave"));
            Assert.Equal("trigger leave", stays.Events[^1]);
            Assert.Equal(0, s.World.ContactPairCount);

            // A destroyed object cannot come back, so only the other two removals go on to the
            // second half.
            if (removal != Removal.DestroyObject)
            {
                // Switched on again inside the zone: a fresh enter.
                if (removal == Removal.DisableCollider) gone.GetComponent<Collider>()!.Enabled = true; else gone.SetActive(true);
                s.Steps(1);
                // The log runs on from before the removal: one enter at the start and one now make
                // two.
                Assert.Equal(2, stays.Count("trigger enter"));
            }
        }
    }

    [Fact]
    public void Collider_on_a_child_makes_a_compound_body_whose_root_hears_the_contacts()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var plane = new SceneObject("Plane") { Tag = "Player" };
        plane.Transform.Position = new Vector3(0, 5, 0);
        var rb = plane.AddComponent<Rigidbody>(r => r.Mass = 10f);
        var rootLog = plane.AddComponent<ContactLog>();
        var gear = new SceneObject("Gear", plane) { Tag = "Player" };
        gear.Transform.LocalPosition = new Vector3(0, -2, 0);
        var wheel = gear.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        var gearLog = gear.AddComponent<ContactLog>();

        // Attachment is checked before any step has run: adding the collider is enough to find the
        // body on the parent.
        Assert.Same(rb, wheel.AttachedRigidbody);
        s.Steps(150);

        // Rests on the sphere two units below the body's origin.
        Assert.InRange(rb.Position.Y, 2.45f, 2.55f);
        // The child has to follow the simulated body. With the wheel's radius of 0.5 its centre
        // rests at y = 0.5, which puts the root, two units higher, at 2.5.
        Assert.Equal(rb.Position.Y - 2f, gear.Transform.Position.Y, 3);
        Assert.Equal(1, rootLog.Count("solid enter"));
        // The child that carries the collider hears the contact as well as the root that carries
        // the body, once each.
        Assert.Equal(1, gearLog.Count("solid enter"));
        Assert.Same(wheel, rootLog.Solid[0].ThisCollider);

        // The body switched off: its collider stays, as a static one.
        rb.Enabled = false;
        // With its body disabled the collider must let go of it but stay in the world, so other
        // things can still touch it.
        Assert.Null(wheel.AttachedRigidbody);
        Assert.True(wheel.IsInWorld);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_hear()
    {
        using var s = new PhysicsScene();
        var zone = s.StaticBox(Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        // Added ahead of the log, so that if handlers run in the order they were added, the
        // exception comes before the log's turn.
        zone.AddComponent<Throws>();
        var log = zone.AddComponent<ContactLog>();
        var errors = new List<string>();
        void OnLog(Skyward.Engine.LogLevel l, string m) { if (l == Skyward.Engine.LogLevel.Error) errors.Add(m); }
        // The event is static and outlives the test, hence the finally block that takes the
        // handler off again.
        Skyward.Engine.Log.Written += OnLog;
        try
        {
            // The body starts at the centre of the zone, so a single step is enough to raise the
            // enter.
            s.Body(Vector3.Zero, gravity: false);
            s.Steps(1);
        }
        finally { Skyward.Engine.Log.Written -= OnLog; }
        Assert.Equal(1, log.Count("trigger enter"));
        Assert.Contains(errors, e => e.Contains("boom"));
    }

    sealed class Throws : Component, ITriggerHandler
    {
        public void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}

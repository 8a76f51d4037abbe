using System.Numerics;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;

namespace Skyward.Tests.Physics;

public class WheelTests
{
    /// <summary>A small plane: a 10 x 1.5 x 8 fuselage of 1000 kg on a nose wheel, two main wheels and a tail wheel.</summary>
    static (Rigidbody body, WheelCollider[] wheels, ContactLog log) Plane(PhysicsScene s, float height = 2f)
    {
        var plane = new SceneObject("Plane") { Tag = "Player" };
        plane.Transform.Position = new Vector3(0, height, 0);
        plane.AddComponent<BoxCollider>(c => c.Size = new Vector3(10, 1.5f, 8));
        var body = plane.AddComponent<Rigidbody>(r => { r.Mass = 1000f; r.AngularDrag = 0.5f; });
        var log = plane.AddComponent<ContactLog>();
        var wheelObjects = new SceneObject("Wheels", plane);
        var spots = new[] { new Vector3(0, -0.75f, 3.5f), new Vector3(-2, -0.75f, 0), new Vector3(2, -0.75f, 0), new Vector3(0, -0.75f, -3.5f) };
        var wheels = new WheelCollider[spots.Length];
        for (int i = 0; i < spots.Length; i++)
        {
            var w = new SceneObject("Wheel" + i, wheelObjects);
            w.Transform.LocalPosition = spots[i];
            wheels[i] = w.AddComponent<WheelCollider>(c => { c.Radius = 0.4f; c.SuspensionDistance = 0.4f; });
        }
        return (body, wheels, log);
    }

    [Fact]
    public void Plane_on_four_wheels_rests_without_sinking_or_bouncing_after_two_seconds()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var (body, wheels, log) = Plane(s);
        s.Steps(100);

        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        Assert.All(wheels, w => Assert.Same(body, w.AttachedRigidbody));
        float y = body.Position.Y;
        // Load of 1000 kg on springs of 35000 with default tuning: about 0.07 of compression each.
        Assert.InRange(y, 1.2f, 1.55f);
        s.Steps(25);
        Assert.Equal(y, body.Position.Y, 3);
        Assert.True(MathF.Abs(body.Velocity.Y) < 0.01f, $"vertical speed {body.Velocity.Y}");
        Assert.True(body.Velocity.Length() < 0.01f, $"drifts {body.Velocity} {body.AngularVelocity}");
        Assert.True(Vector3.Dot(body.Up, Vector3.UnitY) > 0.9999f, "stays level");
        Assert.Equal(0, log.Count("solid enter")); // the fuselage never touches the runway
        wheels[1].GetGroundHit(out var hit);
        Assert.Equal("Ground", hit.Collider.Object.Name);
        Assert.InRange(hit.Force, 2000f, 3000f); // a quarter of 1000 × 9.81, more on the main wheels
    }

    [Fact]
    public void Plane_rolls_forward_under_thrust_and_turns_with_the_nose_wheel()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var (body, wheels, log) = Plane(s);
        s.Steps(100);
        float restY = body.Position.Y;

        var thrust = body.Object.AddComponent<Thrust>(t => t.Force = 3000f);
        s.Steps(150); // three seconds
        Assert.True(body.Position.Z > 5f, $"rolled {body.Position.Z}");
        Assert.True(body.Velocity.Z > 3f);
        Assert.True(MathF.Abs(body.Position.X) < 0.05f, "straight ahead");
        Assert.Equal(restY, body.Position.Y, 1);
        Assert.Equal(0, log.Count("solid enter"));

        // Nose wheel to the right: the heading swings toward +x and the plane does not skid off.
        wheels[0].SteerAngle = 20f;
        var before = body.Forward;
        s.Steps(100);
        Assert.True(body.Forward.X > before.X + 0.2f, $"heading {body.Forward}");
        Assert.True(body.Position.X > 0.5f);
        var sideways = Vector3.Dot(body.Velocity, body.Right);
        Assert.True(MathF.Abs(sideways) < 0.5f, $"skid {sideways}");
        Assert.All(wheels, w => Assert.True(w.IsGrounded));

        // Brakes stop it and hold it.
        thrust.Enabled = false;
        wheels[0].SteerAngle = 0f;
        foreach (var w in wheels) w.BrakeTorque = 2000f;
        s.Steps(200);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving {body.Velocity}");
    }

    [Fact]
    public void Motor_torque_rolls_the_plane_and_a_wheel_without_ground_gives_no_push()
    {
        using var s = new PhysicsScene();
        s.Ground();
        var (body, wheels, _) = Plane(s);
        s.Steps(50);
        foreach (var w in wheels) { w.MotorTorque = 400f; w.RollingResistance = 0f; }
        s.Steps(50);
        // 4 × 400 / 0.4 = 4000 N on 1000 kg for one second.
        Assert.InRange(body.Velocity.Z, 3.6f, 4.1f);

        body.Position = new Vector3(0, 50, 0);
        body.Velocity = Vector3.Zero;
        s.Steps(1);
        Assert.All(wheels, w => Assert.False(w.IsGrounded));
        Assert.Equal(0f, body.Velocity.Z, 4);
    }

    [Fact]
    public void Wheel_whose_mount_has_sunk_into_the_ground_still_pushes_up_along_the_body()
    {
        // A hard landing drives the top of a strut below the runway: the ray then starts inside the
        // ground and finds it at distance 0 with no surface normal.
        using var s = new PhysicsScene();
        s.Ground();
        var (body, wheels, _) = Plane(s, height: 0.6f);
        body.Velocity = new Vector3(0, -10, 40);
        s.Steps(1);

        Assert.Contains(wheels, w => w.IsGrounded && w.Compression >= w.SuspensionDistance + w.Radius - 1e-4f);
        Assert.All(wheels, w => { if (w.GetGroundHit(out var hit)) Assert.True(hit.Normal.Y > 0.99f, $"normal {hit.Normal}"); });
        s.Steps(50);
        Assert.True(float.IsFinite(body.Position.Y) && float.IsFinite(body.Velocity.Z), $"{body.Position} {body.Velocity}");
        Assert.True(body.Position.Y > 0.6f, $"sank to {body.Position.Y}");
    }

    public sealed class Thrust : Component
    {
        public float Force;
        protected override void OnPhysicsStep() => GetComponent<Rigidbody>()!.AddRelativeForce(new Vector3(0, 0, Force));
    }
}

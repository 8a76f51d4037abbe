using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Game.Flight;

namespace Skyward.Tests.Flight;

/// <summary>Calls Move every physics step with fixed inputs, like a pilot that never moves its hands.</summary>
public sealed class FixedPilot : Component
{
    public float Roll, Pitch, Yaw, Throttle;
    public bool AirBrakes;
    protected override void OnPhysicsStep() => GetComponent<AeroplaneController>()!.Move(Roll, Pitch, Yaw, Throttle, AirBrakes);
}

/// <summary>A bare plane (rigid body and flight model) in a headless engine.</summary>
public sealed class FlightRig : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly SceneObject Plane;
    public readonly Rigidbody Body;
    public readonly AeroplaneController Controller;

    public FlightRig(float drag = 0.1f, float angularDrag = 0.05f, Action<AeroplaneController>? tune = null)
    {
        Plane = new SceneObject("plane") { Tag = "Player" };
        Plane.Transform.Position = new Vector3(0, 500, 0);
        Body = Plane.AddComponent<Rigidbody>(b => { b.Drag = drag; b.AngularDrag = angularDrag; });
        Controller = Plane.AddComponent<AeroplaneController>(c => tune?.Invoke(c));
        Host.Step(); // the controller reads the body's drag in its first frame
    }

    /// <summary>Puts the plane in an attitude (degrees, applied z, x, y) with a velocity, at once.</summary>
    public void Pose(float pitchDown, float yaw, float rollLeft, Vector3 velocity)
    {
        var q = Mathx.Euler(pitchDown, yaw, rollLeft);
        Plane.Transform.Rotation = q;
        Body.Rotation = q;
        Body.Velocity = velocity;
    }

    public void Dispose() => Host.Dispose();
}

// Stand-ins until the engine's physics lands; removed when it does.
using System.Numerics;
using Skyward.Engine.Objects;

namespace Skyward.Engine.Physics;

/// <summary>
/// Holds the settings and state that flight code puts on bodies, wheels and colliders, and
/// simulates nothing with them. Velocity, mass, drag and wheel torques are stored and read back
/// without moving a Transform; only the body's rotation reaches the scene, because it has no
/// storage of its own. The queries give fixed answers: a wheel is never grounded, and a ray never
/// hits.
/// </summary>
public sealed class Rigidbody : Component
{
    public Vector3 Velocity { get; set; }
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public float Mass { get; set; } = 1f;
    public Vector3 LastForce { get; private set; }
    public Vector3 LastTorque { get; private set; }
    /// <summary>
    /// Overwrites rather than sums: after forces of 3 and then 5 along one axis, LastForce holds 5.
    /// </summary>
    public void AddForce(Vector3 f) => LastForce = f;
    public void AddTorque(Vector3 t) => LastTorque = t;
}

public sealed class WheelCollider : Component
{
    public float MotorTorque { get; set; }
    public bool IsGrounded => false;
    public float BrakeTorque { get; set; }
    public float SteerAngle { get; set; }
    public float Radius { get; set; } = 0.5f;
    public float SuspensionDistance { get; set; } = 0.3f;
    public float Spring { get; set; } = 35000f;
    public float Damper { get; set; } = 4500f;
}

public struct RaycastHit { public float Distance; }

public static class Physics
{
    /// <summary>
    /// Ignores its arguments and leaves the hit's Distance at 0, so callers must test the result
    /// before reading it.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = -1, bool includeTriggers = false, Rigidbody? ignoreBody = null)
    {
        hit = default;
        return false;
    }
}

public abstract class Collider : Component { public Vector3 Center { get; set; } }
public sealed class BoxCollider : Collider { public Vector3 Size { get; set; } = Vector3.One; }

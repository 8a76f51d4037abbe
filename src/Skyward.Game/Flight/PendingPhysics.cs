// Stand-ins until the engine's physics lands; removed when it does.
using System.Numerics;
using Skyward.Engine.Objects;

namespace Skyward.Engine.Physics;

public sealed class Rigidbody : Component
{
    public Vector3 Velocity { get; set; }
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    public float Mass { get; set; } = 1f;
    public Vector3 LastForce { get; private set; }
    public Vector3 LastTorque { get; private set; }
    public void AddForce(Vector3 f) => LastForce = f;
    public void AddTorque(Vector3 t) => LastTorque = t;
}

public sealed class WheelCollider : Component
{
    public float MotorTorque { get; set; }
}

public struct RaycastHit { public float Distance; }

public static class PendingRaycast
{
    public static bool RaycastIgnoring(this PhysicsWorld world, Vector3 from, Vector3 dir, float max, Rigidbody? self, out RaycastHit hit)
    {
        hit = default;
        return false;
    }
}

using System.Numerics;
using Skyward.Engine.Objects;

namespace Skyward.Engine.Physics;

/// <summary>
/// A component that wants to hear about trigger volumes. Implement only the methods you need;
/// the others do nothing. Called on every enabled component of the collider's object and, for a
/// collider on a child of a rigid body, of the body's object too.
/// </summary>
public interface ITriggerHandler
{
    /// <summary>The first step in which <paramref name="other"/> overlaps one of our colliders.</summary>
    void OnTriggerEnter(Collider other) { }
    /// <summary>Every step in which the two overlap, the first one included (after its enter).</summary>
    void OnTriggerStay(Collider other) { }
    /// <summary>The first step without overlap, or at once when either side is disabled or destroyed.</summary>
    void OnTriggerLeave(Collider other) { }
}

/// <summary>A component that wants to hear about solid contacts; same delivery rules as <see cref="ITriggerHandler"/>.</summary>
public interface ICollisionHandler
{
    void OnSolidContactEnter(Contact contact) { }
    /// <summary>Every step in which the two touch, the first one included (after its enter).</summary>
    void OnSolidContactStay(Contact contact) { }
    /// <summary>The first step without touching, or at once when either side is disabled or destroyed.</summary>
    void OnSolidContactLeave(Collider other) { }
}

/// <summary>One solid contact as seen from one of the two colliders.</summary>
public readonly struct Contact
{
    internal Contact(Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity, float separation)
    {
        ThisCollider = self;
        Other = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
        Separation = separation;
    }

    /// <summary>Our own collider.</summary>
    public Collider ThisCollider { get; }
    /// <summary>The collider we touched: its object, tag, layer and body.</summary>
    public Collider Other { get; }
    public SceneObject OtherObject => Other.Object;
    public Rigidbody? OtherRigidbody => Other.AttachedRigidbody;
    /// <summary>World point midway between the two surfaces.</summary>
    public Vector3 Point { get; }
    /// <summary>Unit vector pointing from the other collider toward ours (the direction we are pushed).</summary>
    public Vector3 Normal { get; }
    /// <summary>Our velocity minus the other's at the contact point, taken before the contact is resolved (the impact speed).</summary>
    public Vector3 RelativeVelocity { get; }
    /// <summary>Negative while the two overlap: minus the penetration depth.</summary>
    public float Separation { get; }
}

/// <summary>The nearest thing a ray met.</summary>
public struct RaycastHit
{
    public Collider Collider { get; internal set; }
    public Vector3 Point { get; internal set; }
    /// <summary>Surface normal at the hit, facing the ray.</summary>
    public Vector3 Normal { get; internal set; }
    public float Distance { get; internal set; }
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly SceneObject Object => Collider.Object;
    public readonly Transform Transform => Collider.Object.Transform;
}

/// <summary>How a force or torque is applied to a rigid body.</summary>
public enum ForceMode
{
    /// <summary>Continuous, mass-dependent, acting over the current physics step.</summary>
    Force,
    /// <summary>Continuous, ignoring mass, acting over the current physics step.</summary>
    Acceleration,
    /// <summary>An instant change of momentum, at once.</summary>
    Impulse,
    /// <summary>An instant change of velocity, ignoring mass, at once.</summary>
    VelocityChange,
}

/// <summary>What a wheel stands on.</summary>
public struct WheelHit
{
    public Collider Collider { get; internal set; }
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    /// <summary>Push of the suspension on the body this step (newtons if mass is in kilograms).</summary>
    public float Force { get; internal set; }
    /// <summary>Ground speed of the wheel along its rolling direction.</summary>
    public float ForwardSpeed { get; internal set; }
    /// <summary>Sideways skid speed of the wheel.</summary>
    public float SidewaysSpeed { get; internal set; }
}

/// <summary>Bit masks of layers 0..31 (<see cref="SceneObject.Layer"/>).</summary>
public static class LayerMask
{
    public const int All = ~0;
    public static int Of(int layer) => layer is >= 0 and < 32 ? 1 << layer : 0;
    public static int Of(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= Of(l);
        return m;
    }
    public static bool Contains(int mask, int layer) => (mask & Of(layer)) != 0;
}

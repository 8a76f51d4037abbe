using System.Numerics;
using Skyward.Engine.Hosting;

namespace Skyward.Engine.Physics;

/// <summary>Static view of the running engine's active physics world, for component code (see <see cref="SkyEngine"/> on facades).</summary>
public static class Physics
{
    public const int AllLayers = LayerMask.All;

    static PhysicsWorld World => SkyEngine.Current.Scenes.Active.Physics;

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>
    /// The nearest collider along a ray from <paramref name="origin"/>. Triggers are left out unless
    /// asked for; so are the colliders of <paramref name="ignoreBody"/> (the caster's own body, whose
    /// collider a ray starting inside it would hit at distance 0) and <paramref name="ignoreCollider"/>.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers, bool includeTriggers = false, Rigidbody? ignoreBody = null, Collider? ignoreCollider = null) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, includeTriggers, ignoreBody, ignoreCollider);

    /// <summary>Every collider overlapping the sphere, triggers included unless asked otherwise.</summary>
    public static Collider[] OverlapSphere(Vector3 centre, float radius, int layerMask = AllLayers, bool includeTriggers = true)
    {
        var list = new List<Collider>();
        World.OverlapSphere(centre, radius, list, layerMask, includeTriggers);
        return list.ToArray();
    }

    /// <summary>As <see cref="OverlapSphere(Vector3, float, int, bool)"/>, into a list the caller keeps (no allocation).</summary>
    public static int OverlapSphere(Vector3 centre, float radius, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = true) =>
        World.OverlapSphere(centre, radius, results, layerMask, includeTriggers);
}

using Skyward.Engine.Hosting;

namespace Skyward.Engine.Objects;

/// <summary>
/// The engine's home for one-of-a-kind components. The game reaches them through static
/// properties (<c>GameManager.Instance</c>, <c>AdsManager.instance</c> ...) that read from here,
/// so the value lives with the engine and two engines in one process never see each other's.
/// </summary>
public sealed class SingletonRegistry
{
    readonly Dictionary<Type, Component> live = new();

    /// <summary>The live instance of <typeparamref name="T"/>, or null (none yet, or it was destroyed).</summary>
    public T? Get<T>() where T : Component =>
        live.TryGetValue(typeof(T), out var c) && !c.IsDestroyed && !c.destroyRequested ? (T)c : null;

    /// <summary>
    /// The creation rule, written once: the first live instance becomes the instance (its object
    /// kept across scene loads when <paramref name="keepAcrossLoads"/>); a later one destroys its
    /// own object and the call returns false.
    /// </summary>
    public bool Claim<T>(T component, bool keepAcrossLoads) where T : Component
    {
        var existing = Get<T>();
        if (existing is not null && !ReferenceEquals(existing, component))
        {
            SceneObject.Destroy(component.Object);
            return false;
        }
        live[typeof(T)] = component;
        if (keepAcrossLoads && component.Object.Parent is null) SceneObject.KeepAcrossLoads(component.Object);
        return true;
    }

    /// <summary>Forgets <paramref name="component"/> if it is the instance (call from OnDestroyed).</summary>
    public void Release<T>(T component) where T : Component
    {
        if (live.TryGetValue(typeof(T), out var c) && ReferenceEquals(c, component)) live.Remove(typeof(T));
    }
}

/// <summary>Static access to the current engine's instance of <typeparamref name="T"/>.</summary>
public static class Singleton<T> where T : Component
{
    public static T? Instance => SkyEngine.CurrentOrNull?.Singletons.Get<T>();

    /// <summary>See <see cref="SingletonRegistry.Claim{T}"/>.</summary>
    public static bool Claim(T component, bool keepAcrossLoads) => SkyEngine.Current.Singletons.Claim(component, keepAcrossLoads);

    public static void Release(T component) => SkyEngine.CurrentOrNull?.Singletons.Release(component);
}

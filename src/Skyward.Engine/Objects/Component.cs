using System.Collections;
using Skyward.Engine.Hosting;
using Skyward.Engine.Timing;

namespace Skyward.Engine.Objects;

/// <summary>
/// Behaviour attached to a scene object. The engine calls the hooks below; override only what a
/// component needs (a hook that is not overridden costs nothing per frame).
///
/// Lifecycle order, the one place it is written down:
///  1. OnCreated      once, the first time the object is active in a live scene (even if the
///                    component itself is disabled). Objects built by a scene builder or copied
///                    by Instantiate get it only after the whole tree is in place.
///  2. OnEnabled      every time the component becomes enabled while its object is active.
///  3. OnFirstFrame   once, before the component's first physics step or frame update.
///  4. per frame:     OnPhysicsStep (0..n times, fixed rate on scaled time; contacts are
///                    delivered after each step) → OnFrameUpdate → timed sequences, delayed
///                    invocations and tweens → OnAfterUpdates → end-of-frame waits →
///                    destruction of what Destroy marked → a requested scene load.
///  5. OnDisabled     when the component or its object is switched off, and before OnDestroyed.
///  6. OnDestroyed    once, at the end of the frame in which Destroy was called (only if
///                    OnCreated ran).
/// Within one object components run in the order they were added; objects run parent first.
/// </summary>
public abstract class Component
{
    bool enabled = true;

    // Lifecycle state, owned by the object registry.
    internal bool created, enabledInEffect, started, destroyed, destroyRequested, pendingStart;
    internal int physicsSlot = -1, updateSlot = -1, afterSlot = -1;

    SceneObject? owner;

    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");
    internal SceneObject? OwnerOrNull => owner;
    public Transform Transform => Object.Transform;
    public string Name => Object.Name;
    public string Tag => Object.Tag;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (owner is not null) SkyEngine.CurrentOrNull?.Objects.RefreshComponent(this);
        }
    }

    public bool IsActiveAndEnabled => enabledInEffect;
    public bool IsDestroyed => destroyed;

    internal void Attach(SceneObject obj) => owner = obj;

    internal Component CopyRaw()
    {
        var c = (Component)MemberwiseClone();
        c.owner = null;
        c.created = c.enabledInEffect = c.started = c.destroyed = c.destroyRequested = c.pendingStart = false;
        c.physicsSlot = c.updateSlot = c.afterSlot = -1;
        return c;
    }

    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnFirstFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnFrameUpdate() { }
    protected virtual void OnAfterUpdates() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }

    /// <summary>Called on the copy after Instantiate has copied fields, before its lifecycle starts.</summary>
    protected virtual void OnCopied(Component original) { }

    // The registry calls the hooks through these, so the hooks themselves can stay protected.
    internal void RunCreated() => OnCreated();
    internal void RunEnabled() => OnEnabled();
    internal void RunFirstFrame() => OnFirstFrame();
    internal void RunPhysicsStep() => OnPhysicsStep();
    internal void RunFrameUpdate() => OnFrameUpdate();
    internal void RunAfterUpdates() => OnAfterUpdates();
    internal void RunDisabled() => OnDisabled();
    internal void RunDestroyed() => OnDestroyed();
    internal void RunCopied(Component original) => OnCopied(original);

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => Object.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Object.GetComponentInParent<T>();

    // ---- timed sequences ----

    /// <summary>Runs <paramref name="routine"/> at once up to its first wait; it ends with this component's object.</summary>
    public Sequence StartSequence(IEnumerator routine) => SkyEngine.Current.Sequences.Start(this, routine);
    public void StopSequence(Sequence? sequence) => sequence?.Stop();
    public void StopAllSequences() => SkyEngine.Current.Sequences.StopAll(this);

    // ---- invocation by name ----

    /// <summary>Calls the parameterless method <paramref name="methodName"/> after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => SkyEngine.Current.Invokes.Schedule(this, methodName, delay, -1f);

    /// <summary>Calls <paramref name="methodName"/> after <paramref name="delay"/> and then every <paramref name="rate"/> game seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float rate) => SkyEngine.Current.Invokes.Schedule(this, methodName, delay, rate);

    public void CancelInvoke(string methodName) => SkyEngine.Current.Invokes.Cancel(this, methodName);
    public void CancelInvoke() => SkyEngine.Current.Invokes.Cancel(this, null);
    public bool IsInvoking(string methodName) => SkyEngine.Current.Invokes.IsScheduled(this, methodName);

    public override string ToString() => owner is null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}

/*
 * Turns wanted state into hook calls. Changes to activity, parent or components end in
 * RefreshComponent or RefreshSubtree, which compare what should run with the flags kept on each
 * component and run OnCreated, OnEnabled or OnDisabled for the difference. Enabling also puts the
 * component in the list of each per-frame hook its type overrides and queues it for
 * RunFirstFrames; the frame passes skip a component until that has marked it started. Destroy
 * requests wait in a queue that ProcessDestroys empties, and an open batch postpones refreshes
 * until its outermost scope closes.
 */
using System.Numerics;
using System.Reflection;
using Skyward.Engine.Hosting;

namespace Skyward.Engine.Objects;

/// <summary>
/// Runs the lifecycle of every live component: which hooks are due, in which order, and the
/// end-of-frame destruction. The order itself is documented on <see cref="Component"/>.
/// </summary>
public sealed class ObjectRegistry
{
    /// <summary>
    /// These index the hooks array and are also the kind given to each HookList, so the order of
    /// the array initializer must match them.
    /// </summary>
    const int PhysicsHook = 0, UpdateHook = 1, AfterHook = 2;

    readonly SkyEngine engine;
    readonly HookList[] hooks = { new(PhysicsHook), new(UpdateHook), new(AfterHook) };
    readonly List<Component> pendingStarts = new();
    /// <summary>
    /// Receives the pending entries before any hook runs, so a hook can queue more components
    /// without changing the list being enumerated. The destroy pair below works the same way.
    /// </summary>
    readonly List<Component> startBatch = new();
    readonly List<object> destroyQueue = new();
    readonly List<object> destroyBatch = new();
    /// <summary>
    /// The second value is an absolute game time, not the remaining delay.
    /// </summary>
    readonly List<(SceneObject obj, double at)> delayedDestroys = new();
    readonly List<SceneObject> deferredRefresh = new();
    int deferDepth;

    internal ObjectRegistry(SkyEngine engine) => this.engine = engine;

    /// <summary>Number of components currently enabled with a frame update.</summary>
    public int FrameUpdateCount => hooks[UpdateHook].LiveCount;

    /// <summary>While a batch is open, new objects and components wait; on close, their lifecycle runs in tree order.</summary>
    internal IDisposable DeferLifecycle()
    {
        deferDepth++;
        return new DeferScope(this);
    }

    sealed class DeferScope(ObjectRegistry registry) : IDisposable
    {
        /// <summary>
        /// Keeps a second Dispose from lowering the depth twice, which would close an outer batch
        /// too early.
        /// </summary>
        bool done;
        public void Dispose()
        {
            if (done) return;
            done = true;
            registry.EndDefer();
        }
    }

    void EndDefer()
    {
        // In nested batches only the outermost close goes on. The depth is then zero, so the
        // refreshes below run hooks instead of recording the objects again.
        if (--deferDepth > 0) return;
        // Refresh only the topmost recorded objects; a subtree refresh covers the rest.
        var batch = deferredRefresh.ToArray();
        // Cleared before the hooks run, because a hook may open a batch of its own and record new
        // objects here.
        deferredRefresh.Clear();
        foreach (var obj in batch)
        {
            if (obj.destroyed) continue;
            bool covered = false;
            // With A and its grandchild B both recorded, B finds A on the way up and is skipped,
            // since refreshing A reaches B. Otherwise B could run before its ancestors.
            for (var p = obj.Parent; p is not null && !covered; p = p.Parent)
                covered = Array.IndexOf(batch, p) >= 0;
            if (!covered) RefreshSubtree(obj);
        }
    }

    internal void RefreshComponent(Component c)
    {
        var obj = c.OwnerOrNull;
        if (obj is null || obj.Scene is null || obj.destroyed) return;
        if (InSceneBeingBuilt(obj)) return;
        // Records the whole owner rather than this component, so that the later refresh visits it
        // in tree order.
        if (deferDepth > 0) { Defer(obj); return; }
        Refresh(c, obj.ActiveInHierarchy);
    }

    internal void RefreshSubtree(SceneObject obj)
    {
        if (obj.Scene is null || obj.destroyed) return;
        if (InSceneBeingBuilt(obj)) return;
        if (deferDepth > 0) { Defer(obj); return; }
        RefreshTree(obj, obj.ActiveInHierarchy);
    }

    // A scene built across frames comes alive as a whole when its build ends (the scene manager
    // refreshes its roots then); meanwhile the kept objects live on as usual.
    bool InSceneBeingBuilt(SceneObject obj) => engine.Scenes.Building is { } b && obj.Scene == b;

    void Defer(SceneObject obj)
    {
        if (!deferredRefresh.Contains(obj)) deferredRefresh.Add(obj);
    }

    /// <summary>
    /// An object's components go before its children, so a parent's OnCreated precedes those of its
    /// children. Both loops reread Count, so items that a hook appends are visited too.
    /// </summary>
    void RefreshTree(SceneObject obj, bool active)
    {
        var comps = obj.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            Refresh(comps[i], active && obj.ActiveSelf);
            // A hook may have switched the object off or destroyed it.
            if (obj.destroyed) return;
            // The value passed in was computed before the hook ran. Reading it again lets the
            // remaining components and the children see a switch made by that hook.
            active = obj.ActiveInHierarchy;
        }
        var children = obj.ChildList;
        for (int i = 0; i < children.Count; i++)
            RefreshTree(children[i], active && children[i].ActiveSelf);
    }

    /// <summary>
    /// Calling this twice without a change in between does nothing the second time. OnCreated needs
    /// only an active object, so it runs even for a component whose Enabled is false; OnEnabled
    /// needs both.
    /// </summary>
    void Refresh(Component c, bool objectActive)
    {
        if (c.destroyed) return;
        if (objectActive && !c.created)
        {
            // Set before the hook, so a refresh caused from inside OnCreated cannot run it again.
            c.created = true;
            Safe(c, static x => x.RunCreated(), "OnCreated");
            // OnCreated may have destroyed or deactivated the owner, in which case OnEnabled must
            // not follow.
            objectActive = c.OwnerOrNull is { destroyed: false } o && o.ActiveInHierarchy;
        }
        bool shouldRun = objectActive && c.Enabled && !c.destroyed;
        if (shouldRun && !c.enabledInEffect)
        {
            c.enabledInEffect = true;
            var mask = HookMasks.Of(c.GetType());
            if ((mask & HookMask.Physics) != 0) hooks[PhysicsHook].Add(c);
            if ((mask & HookMask.Update) != 0) hooks[UpdateHook].Add(c);
            if ((mask & HookMask.After) != 0) hooks[AfterHook].Add(c);
            // A component switched off and on again before its first frame is still queued, and
            // pendingStart prevents a second entry.
            if (!c.started && !c.pendingStart)
            {
                c.pendingStart = true;
                pendingStarts.Add(c);
            }
            // Runs after the lists are joined, so a component that switches itself off in
            // OnEnabled is properly taken out again by Disable.
            Safe(c, static x => x.RunEnabled(), "OnEnabled");
        }
        else if (!shouldRun && c.enabledInEffect)
        {
            Disable(c);
        }
    }

    void Disable(Component c)
    {
        // Flag and lists are updated before the hook, so a nested refresh sees the component as
        // already off. The started flag stays, so OnFirstFrame does not repeat after a later
        // enable.
        c.enabledInEffect = false;
        foreach (var h in hooks) h.Remove(c);
        Safe(c, static x => x.RunDisabled(), "OnDisabled");
    }

    // ---- per-frame passes ----

    internal void RunFirstFrames()
    {
        if (pendingStarts.Count == 0) return;
        startBatch.AddRange(pendingStarts);
        pendingStarts.Clear();
        foreach (var c in startBatch)
        {
            // Cleared before the checks, so a component skipped here because it is disabled can be
            // queued again by Refresh when it is enabled.
            c.pendingStart = false;
            if (c.destroyed || c.started) continue;
            if (!c.enabledInEffect) continue; // runs when it is enabled again
            // Stays set even if the hook throws: the error is logged, OnFirstFrame is not retried
            // and the frame passes accept the component.
            c.started = true;
            Safe(c, static x => x.RunFirstFrame(), "OnFirstFrame");
        }
        startBatch.Clear();
    }

    internal void RunPhysicsStep() => Run(hooks[PhysicsHook], static c => c.RunPhysicsStep(), "OnPhysicsStep");
    internal void RunFrameUpdate() => Run(hooks[UpdateHook], static c => c.RunFrameUpdate(), "OnFrameUpdate");
    internal void RunAfterUpdates() => Run(hooks[AfterHook], static c => c.RunAfterUpdates(), "OnAfterUpdates");

    void Run(HookList list, Action<Component> hook, string name)
    {
        int count = list.Count; // components enabled during the pass wait for the next one
        // Add may replace the array during the pass, and Remove then empties a slot only in the
        // new one. The enabledInEffect test below still stops a component disabled meanwhile.
        var items = list.Items;
        for (int i = 0; i < count; i++)
        {
            var c = items[i];
            if (c is null || !c.started || !c.enabledInEffect) continue;
            try { hook(c); }
            catch (Exception e) { Log.Error($"{c}: {name} failed: {e}"); }
        }
        // Must wait until the loop is over, since it moves entries to other indexes.
        list.Compact();
    }

    static void Safe(Component c, Action<Component> hook, string name)
    {
        try { hook(c); }
        catch (Exception e) { Log.Error($"{c}: {name} failed: {e}"); }
    }

    // ---- destruction ----

    internal void RequestDestroy(SceneObject obj)
    {
        if (obj.destroyRequested) return;
        obj.destroyRequested = true;
        destroyQueue.Add(obj);
    }

    internal void RequestDestroy(Component c)
    {
        if (c.destroyRequested) return;
        // SingletonRegistry.Get reads this flag too, so the component stops being returned as the
        // instance as soon as its destruction is requested.
        c.destroyRequested = true;
        destroyQueue.Add(c);
    }

    /// <summary>
    /// With GameTime at 10 and a delay of 2.5, the object is due at the first ProcessDestroys where
    /// GameTime is 12.5 or more.
    /// </summary>
    internal void DestroyLater(SceneObject obj, float delay) => delayedDestroys.Add((obj, engine.Clock.GameTime + delay));

    internal void ProcessDestroys()
    {
        // Walks backwards so that RemoveAt does not shift entries still to be checked. Running
        // before the queue loop lets due objects go in this same call.
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].at <= engine.Clock.GameTime)
            {
                var o = delayedDestroys[i].obj;
                delayedDestroys.RemoveAt(i);
                SceneObject.Destroy(o);
            }
        }
        // A destroyed component may destroy more: loop until the queue is empty.
        while (destroyQueue.Count > 0)
        {
            destroyBatch.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var item in destroyBatch)
            {
                // An item may already be gone because its parent came earlier in the batch; both
                // methods return at once then.
                if (item is SceneObject o) DestroyNow(o);
                else if (item is Component c) DestroyComponentNow(c);
            }
            destroyBatch.Clear();
        }
    }

    /// <summary>Destroys at once, running OnDisabled and OnDestroyed; used by scene loads and end of frame.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.destroyed) return;
        // OnDisabled runs through the whole subtree before the first OnDestroyed, and the link to
        // the parent is cut only after both walks.
        DisableTree(obj);
        DestroyTree(obj);
        obj.DetachFromParentForDestroy();
    }

    void DisableTree(SceneObject obj)
    {
        // Iterates over copies because hooks may add or remove components and children.
        foreach (var c in obj.ComponentList.ToArray())
            if (c.enabledInEffect) Disable(c);
        foreach (var child in obj.ChildList.ToArray()) DisableTree(child);
    }

    void DestroyTree(SceneObject obj)
    {
        // Set before the components' hooks, so an OnDestroyed that adds a component to this object
        // gets an exception, and refreshes of it are ignored.
        obj.destroyed = true;
        foreach (var c in obj.ComponentList.ToArray()) MarkDestroyed(c);
        foreach (var child in obj.ChildList.ToArray()) DestroyTree(child);
    }

    void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        if (c.enabledInEffect) Disable(c);
        MarkDestroyed(c);
        c.OwnerOrNull?.RemoveComponentForDestroy(c);
    }

    void MarkDestroyed(Component c)
    {
        if (c.destroyed) return;
        c.destroyed = true;
        // Normally a no-op after Disable, but it catches a component that a hook enabled again
        // after DisableTree had passed it.
        foreach (var h in hooks) h.Remove(c);
        // A component whose OnCreated never ran gets no OnDestroyed either.
        if (c.created) Safe(c, static x => x.RunDestroyed(), "OnDestroyed");
    }

    // ---- copies of templates ----

    internal SceneObject Instantiate(SceneObject template, SceneObject? parent, Vector3? position, Quaternion? rotation)
    {
        if (template.destroyed) throw new InvalidOperationException($"cannot copy destroyed object {template.Name}");
        // Holds back the copy's hooks until its pose and fields are set. If this is the outermost
        // batch, they run when the scope closes, before the caller receives the copy.
        using (DeferLifecycle())
        {
            // Compares keys by identity, so two distinct objects that count as equal keep separate
            // entries.
            var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
            var copy = ObjectCopier.CopyTree(template, parent, map);
            if (position is { } p) copy.Transform.Position = p;
            if (rotation is { } r) copy.Transform.Rotation = r;
            ObjectCopier.RemapFields(map);
            // A copy placed under a template has no scene and must not run, so it is not recorded.
            if (copy.Scene is not null) Defer(copy);
            return copy;
        }
    }

    /// <summary>
    /// Each component stores its own index, negative when absent, so Remove needs no search.
    /// Removing b from a, b, c leaves a, null, c with Count 3 and LiveCount 2; Compact then moves c
    /// to index 1 and sets Count to 2. The order of the survivors is kept.
    /// </summary>
    sealed class HookList(int kind)
    {
        Component?[] items = new Component?[64];
        bool holes;
        public int Count { get; private set; }
        public int LiveCount { get; private set; }
        public Component?[] Items => items;

        ref int Slot(Component c)
        {
            switch (kind)
            {
                case PhysicsHook: return ref c.physicsSlot;
                case UpdateHook: return ref c.updateSlot;
                default: return ref c.afterSlot;
            }
        }

        public void Add(Component c)
        {
            ref int slot = ref Slot(c);
            if (slot >= 0) return;
            if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
            items[Count] = c;
            slot = Count++;
            LiveCount++;
        }

        public void Remove(Component c)
        {
            ref int slot = ref Slot(c);
            if (slot < 0) return;
            items[slot] = null;
            slot = -1;
            holes = true;
            LiveCount--;
        }

        public void Compact()
        {
            if (!holes) return;
            int w = 0;
            for (int r = 0; r < Count; r++)
            {
                var c = items[r];
                if (c is null) continue;
                items[w] = c;
                Slot(c) = w;
                w++;
            }
            // Drops leftover references beyond the survivors, which would otherwise keep removed
            // components in memory.
            Array.Clear(items, w, Count - w);
            Count = w;
            holes = false;
        }
    }
}

[Flags]
enum HookMask
{
    /// <summary>
    /// These are bits to combine, not the list indexes: Physics is 1 here while PhysicsHook is 0.
    /// </summary>
    None = 0, Physics = 1, Update = 2, After = 4,
}

/// <summary>Which per-frame hooks a component type overrides, found once per type.</summary>
static class HookMasks
{
    static readonly Dictionary<Type, HookMask> cache = new();

    public static HookMask Of(Type type)
    {
        lock (cache)
        {
            if (cache.TryGetValue(type, out var m)) return m;
            m = HookMask.None;
            if (Overrides(type, "OnPhysicsStep")) m |= HookMask.Physics;
            if (Overrides(type, "OnFrameUpdate")) m |= HookMask.Update;
            if (Overrides(type, "OnAfterUpdates")) m |= HookMask.After;
            cache[type] = m;
            return m;
        }
    }

    static bool Overrides(Type type, string name)
    {
        // Reflection finds the most derived version, so its declaring type is Component only when
        // no class in between overrides the hook. An override inherited from an intermediate base
        // class counts.
        var mi = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return mi is not null && mi.DeclaringType != typeof(Component);
    }
}

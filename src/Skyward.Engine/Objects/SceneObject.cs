/*
 * Keeps one node of the scene tree, linked from both ends: the node knows its parent, and the
 * parent's child list or the scene's root list holds the node. Methods that change activity,
 * parent or components update these fields first and then ask the ObjectRegistry to refresh, which
 * runs the hooks; an object without a scene skips that step. Destroy normally only queues a
 * request there, so the object stays in the tree until the registry processes it. Component
 * searches read the lists directly and pass over destroyed components.
 */
using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Scenes;

namespace Skyward.Engine.Objects;

/// <summary>
/// A named thing in a scene: a transform, a tag, a layer, an active flag, children and components.
/// An object created with <see cref="CreateTemplate"/> belongs to no scene and never runs; it is
/// copied into the scene with <see cref="Instantiate(SceneObject, SceneObject?)"/>.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    readonly List<SceneObject> children = new();
    readonly List<Component> components = new();
    /// <summary>
    /// This object's own switch only; ActiveInHierarchy combines it with those of the ancestors.
    /// </summary>
    bool activeSelf = true;

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public int Layer { get; set; }
    public Transform Transform { get; }
    public SceneObject? Parent { get; private set; }
    /// <summary>
    /// Null means the object never runs. SetParent keeps this equal to the parent's scene
    /// throughout the moved subtree.
    /// </summary>
    public Scene? Scene { get; internal set; }

    /// <summary>
    /// The first is set while the object waits in the queue, where it still runs and can be found;
    /// the second is set when destruction takes place.
    /// </summary>
    internal bool destroyRequested, destroyed;

    /// <summary>Creates an object in the active scene (or under <paramref name="parent"/>, in its scene).</summary>
    public SceneObject(string name = "Object", SceneObject? parent = null)
        : this(name, parent?.Scene ?? SkyEngine.CurrentOrNull?.Scenes.ObjectHome, parent) { }

    /// <summary>
    /// No refresh is needed here, as a new object has no components yet.
    /// </summary>
    SceneObject(string name, Scene? scene, SceneObject? parent)
    {
        Name = name;
        Transform = new Transform(this);
        if (parent is not null)
        {
            Parent = parent;
            parent.children.Add(this);
            // The parent's scene wins over the argument, so a child created under a template also
            // has no scene, even though the public constructor passes the active one.
            Scene = parent.Scene;
        }
        else
        {
            Scene = scene;
            scene?.AddRoot(this);
        }
    }

    internal static SceneObject CreateIn(string name, Scene? scene, SceneObject? parent) => new(name, scene, parent);

    /// <summary>
    /// Runs no hooks; components react only at the next refresh of this object.
    /// </summary>
    internal void SetActiveSilently(bool value) => activeSelf = value;

    /// <summary>An object outside every scene: designer data to be copied with Instantiate.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, null);

    /// <summary>
    /// Also true for a parentless object created while no engine is current, since it gets no
    /// scene.
    /// </summary>
    public bool IsTemplate => Scene is null;
    public bool IsDestroyed => destroyed;
    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            // Walks to the root on each call with nothing cached, so a switch on an ancestor shows
            // at once.
            for (var o = this; o is not null; o = o.Parent)
                if (!o.activeSelf) return false;
            return true;
        }
    }

    public IReadOnlyList<SceneObject> Children => children;
    /// <summary>
    /// The live list, not a copy: engine code that runs hooks while walking it must expect it to
    /// change.
    /// </summary>
    internal List<SceneObject> ChildList => children;
    public int ChildCount => children.Count;
    public IReadOnlyList<Component> Components => components;
    internal List<Component> ComponentList => components;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        // The flag has to be set already, because the refresh reads ActiveInHierarchy. Under an
        // inactive parent, SetActive(true) therefore changes the flag but enables no component.
        if (Scene is not null) SkyEngine.CurrentOrNull?.Objects.RefreshSubtree(this);
    }

    /// <summary>Moves the object under <paramref name="parent"/> (null: to the scene root).</summary>
    public void SetParent(SceneObject? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        // Starts at the new parent itself, so making an object its own parent is refused too. A
        // cycle would make the loops that climb through Parent run forever.
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot become a child of its own descendant");

        // Must be read before the links change, since these getters work through the current
        // parent.
        var worldPos = Transform.Position;
        var worldRot = Transform.Rotation;
        var worldScale = Transform.LossyScale;

        if (Parent is not null) Parent.children.Remove(this);
        else Scene?.RemoveRoot(this);

        Parent = parent;
        if (parent is not null)
        {
            parent.children.Add(this);
            // Moving under a template sets the scene to null. With a null parent the scene is
            // kept, and the object becomes one of its roots.
            if (parent.Scene != Scene) MoveToScene(parent.Scene);
        }
        else Scene?.AddRoot(this);

        // The cached matrix was built on the old parent. With keepWorldPose false, no setter below
        // would mark it stale.
        Transform.MarkDirty();
        if (keepWorldPose)
        {
            Transform.Position = worldPos;
            Transform.Rotation = worldRot;
            var ps = parent?.Transform.LossyScale ?? Vector3.One;
            // A world scale of 6 under a parent scaled by 3 gives a local scale of 2.
            Transform.LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        // The new branch may be active where the old one was not, or the reverse, so hooks may be
        // due.
        if (Scene is not null) SkyEngine.CurrentOrNull?.Objects.RefreshSubtree(this);
    }

    /// <summary>
    /// Under a parent scaled to zero the scale is kept unchanged instead of becoming infinite:
    /// Div(6, 0) gives 6.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// Changes only the Scene of the subtree; the callers look after the scenes' root lists.
    /// </summary>
    internal void MoveToScene(Scene? scene)
    {
        Scene = scene;
        foreach (var c in children) c.MoveToScene(scene);
    }

    internal void DetachFromParentForDestroy()
    {
        // Scene is left set and the children stay attached, so only the top of a destroyed subtree
        // is unlinked.
        if (Parent is not null) Parent.children.Remove(this);
        else Scene?.RemoveRoot(this);
        Parent = null;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T(), null);

    /// <summary>Adds a component and sets it up before its lifecycle starts.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Component, new()
    {
        var c = new T();
        return (T)AddComponent(c, x => configure((T)x));
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!, null);
    }

    internal void AttachCopiedComponent(Component c)
    {
        // Starts no lifecycle: when copying, Instantiate records the finished tree and refreshes
        // it once its batch closes.
        c.Attach(this);
        components.Add(c);
    }

    internal Component AddComponent(Component c, Action<Component>? configure)
    {
        if (destroyed) throw new InvalidOperationException($"{Name} has been destroyed");
        c.Attach(this);
        components.Add(c);
        // Runs before the refresh, so OnCreated and OnEnabled already see the configured values.
        // On an active object both hooks run before this method returns, unless a batch is open or
        // the scene is still being built.
        configure?.Invoke(c);
        if (Scene is not null) SkyEngine.CurrentOrNull?.Objects.RefreshComponent(c);
        return c;
    }

    internal void RemoveComponentForDestroy(Component c) => components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        // Returns the first match in the order of adding; T may be an interface or a base class.
        // Destroyed components can still be listed while their object is being torn down.
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Here the whole chain of ancestors counts: an object below an inactive parent yields null
        // unless includeInactive is set.
        if (!includeInactive && !ActiveInHierarchy) return null;
        if (GetComponent<T>() is { } own) return own;
        foreach (var child in children)
            if ((includeInactive || child.activeSelf) && child.GetComponentInChildren<T>(includeInactive) is { } found) return found;
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>The same search into the caller's list (added at its end), for code that runs while a screen must make no garbage.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class => CollectInChildren(into, includeInactive);

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // Tests only the flags from the starting object downwards; its ancestors are not looked
        // at.
        if (!includeInactive && !activeSelf) return;
        foreach (var c in components)
            if (c is T t && !c.destroyed) list.Add(t);
        foreach (var child in children) child.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts with the object itself and does not test whether the objects are active.
        for (var o = this; o is not null; o = o.Parent)
            if (o.GetComponent<T>() is { } t) return t;
        return null;
    }

    /// <summary>A direct child by name, or by a path of names separated by '/'.</summary>
    public SceneObject? Find(string path)
    {
        var o = this;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            // Takes the first child of that name and does not go back: if two children are called
            // A and only the second has a B, the path A/B gives null.
            foreach (var c in o.children)
                if (c.Name == part) { next = c; break; }
            if (next is null) return null;
            o = next;
        }
        return o;
    }

    /// <summary>Depth-first search of the whole subtree for a name.</summary>
    public SceneObject? FindDescendant(string name)
    {
        foreach (var c in children)
        {
            // Tests a child before its own subtree, and never the starting object.
            if (c.Name == name) return c;
            if (c.FindDescendant(name) is { } d) return d;
        }
        return null;
    }

    /// <summary>
    /// Evaluated lazily, so adding or removing children during the enumeration makes the next step
    /// throw. Copy the result first if the loop changes the tree.
    /// </summary>
    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in children)
            foreach (var d in c.SelfAndDescendants())
                yield return d;
    }

    public override string ToString() => Name;

    // ---- scene-wide operations ----

    public static SceneObject Instantiate(SceneObject template, SceneObject? parent = null) =>
        SkyEngine.Current.Objects.Instantiate(template, parent, null, null);

    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        SkyEngine.Current.Objects.Instantiate(template, parent, position, rotation);

    public static T Instantiate<T>(T templateComponent, SceneObject? parent = null) where T : Component
    {
        var src = templateComponent.Object;
        var copy = Instantiate(src, parent);
        // Finds the counterpart by position, which relies on the copy having its components in the
        // same order as the source.
        int index = src.ComponentList.IndexOf(templateComponent);
        return (T)copy.ComponentList[index];
    }

    /// <summary>Marks the object and its subtree for destruction at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.destroyed) return;
        var engine = SkyEngine.CurrentOrNull;
        // Without an engine or a scene there is no queue to use, so only the flag is set and no
        // hooks run.
        if (engine is null || obj.Scene is null) { obj.destroyed = true; return; }
        engine.Objects.RequestDestroy(obj);
    }

    public static void Destroy(SceneObject? obj, float delaySeconds)
    {
        if (obj is null) return;
        // A delay of zero or less joins the normal queue instead of the timed list.
        if (delaySeconds <= 0f) { Destroy(obj); return; }
        SkyEngine.Current.Objects.DestroyLater(obj, delaySeconds);
    }

    public static void Destroy(Component? component)
    {
        if (component is null || component.destroyed) return;
        var engine = SkyEngine.CurrentOrNull;
        // As for objects: a component that has no owner or sits on a template is only flagged.
        if (engine is null || component.OwnerOrNull?.Scene is null) { component.destroyed = true; return; }
        engine.Objects.RequestDestroy(component);
    }

    public static void KeepAcrossLoads(SceneObject obj) => SkyEngine.Current.Scenes.Keep(obj);

    public static SceneObject? FindWithTag(string tag) => SkyEngine.Current.Scenes.FindWithTag(tag);
    public static SceneObject[] FindAllWithTag(string tag) => SkyEngine.Current.Scenes.FindAllWithTag(tag);
    public static void FindAllWithTag(string tag, List<SceneObject> into) => SkyEngine.Current.Scenes.FindAllWithTag(tag, into);

    /// <summary>The first active object of that name in the loaded scenes (slow: for set-up code).</summary>
    public static SceneObject? FindByName(string name) => SkyEngine.Current.Scenes.FindByName(name);

    public static T? FindComponent<T>() where T : class => SkyEngine.Current.Scenes.FindComponent<T>();
}

using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;

namespace Skyward.Engine.Scenes;

/// <summary>
/// The registry of scenes by index and name. Loading destroys every object of the old scene except
/// those kept across loads, then runs the new scene's builder. A load asked for during a frame
/// happens at the end of that frame; the startup scene is index 0.
/// </summary>
public sealed class SceneManager
{
    readonly SkyEngine engine;
    readonly List<(string name, Action<Scene> build)> registry = new();
    int pendingLoad = -1;

    internal SceneManager(SkyEngine engine)
    {
        this.engine = engine;
        Active = new Scene("(none)", -1);
        Kept = new Scene("(kept across loads)", -1);
    }

    /// <summary>The scene objects are created in and the one whose physics world runs.</summary>
    public Scene Active { get; private set; }
    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene Kept { get; }
    public int Count => registry.Count;
    public bool IsLoadPending => pendingLoad >= 0;

    /// <summary>Raised after a load, once the new scene's objects are created and enabled: (old, new).</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;

    internal Scene ObjectHome => Active;

    public int Register(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"a scene named {name} is registered already", nameof(name));
        registry.Add((name, build));
        return registry.Count - 1;
    }

    public int IndexOf(string name) => registry.FindIndex(r => r.name == name);
    public string NameOf(int index) => registry[index].name;

    public void Load(string name)
    {
        int i = IndexOf(name);
        if (i < 0) { Log.Error($"scene {name} is not registered"); return; }
        Load(i);
    }

    public void Load(int index)
    {
        if (index < 0 || index >= registry.Count) { Log.Error($"scene index {index} is not registered"); return; }
        if (engine.InFrame) pendingLoad = index;
        else LoadNow(index);
    }

    internal void RunPendingLoad()
    {
        if (pendingLoad < 0) return;
        int i = pendingLoad;
        pendingLoad = -1;
        LoadNow(i);
    }

    void LoadNow(int index)
    {
        var old = Active;
        foreach (var root in old.RootList.ToArray()) engine.Objects.DestroyNow(root);
        old.DisposePhysics();

        var scene = new Scene(registry[index].name, index);
        Active = scene;
        using (engine.Objects.DeferLifecycle())
        {
            registry[index].build(scene);
            foreach (var root in scene.RootList) engine.Objects.RefreshSubtree(root);
        }
        ActiveSceneChanged?.Invoke(old, scene);
    }

    internal void UnloadAll()
    {
        foreach (var root in Active.RootList.ToArray()) engine.Objects.DestroyNow(root);
        foreach (var root in Kept.RootList.ToArray()) engine.Objects.DestroyNow(root);
        Active.DisposePhysics();
    }

    internal void Keep(SceneObject obj)
    {
        if (obj.Parent is not null) obj.SetParent(null);
        if (obj.Scene == Kept) return;
        obj.Scene?.RemoveRoot(obj);
        obj.MoveToScene(Kept);
        Kept.AddRoot(obj);
    }

    IEnumerable<SceneObject> AllRoots()
    {
        foreach (var r in Active.RootList) yield return r;
        foreach (var r in Kept.RootList) yield return r;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var r in AllRoots())
            foreach (var o in r.SelfAndDescendants())
                if (o.CompareTag(tag) && o.ActiveInHierarchy && !o.IsDestroyed) return o;
        return null;
    }

    public SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var r in AllRoots())
            foreach (var o in r.SelfAndDescendants())
                if (o.CompareTag(tag) && o.ActiveInHierarchy && !o.IsDestroyed) list.Add(o);
        return list.ToArray();
    }

    public SceneObject? FindByName(string name)
    {
        foreach (var r in AllRoots())
            foreach (var o in r.SelfAndDescendants())
                if (o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed) return o;
        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var r in AllRoots())
            if (r.GetComponentInChildren<T>() is { } t) return t;
        return null;
    }
}

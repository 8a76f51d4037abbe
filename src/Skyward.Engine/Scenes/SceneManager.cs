using System.Diagnostics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;

namespace Skyward.Engine.Scenes;

/// <summary>
/// The registry of scenes by index and name. Loading destroys every object of the old scene except
/// those kept across loads, then runs the new scene's builder. A load asked for during a frame
/// happens at the end of that frame; the startup scene is index 0. A scene registered with steps
/// is built across frames, a step (or a slice of steps) at the end of each, so a long build keeps the window
/// answering and a loading display can show <see cref="LoadProgress"/>; its objects come alive
/// together when the last step is done.
/// </summary>
public sealed class SceneManager
{
    readonly SkyEngine engine;
    readonly List<(string name, Func<Scene, IEnumerable<float>> build)> registry = new();
    int pendingLoad = -1;
    Scene? building;
    IEnumerator<float>? buildSteps;
    readonly List<SceneObject> keptDuringBuild = new();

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
    public bool IsLoadPending => pendingLoad >= 0 || building is not null;
    /// <summary>The scene being built across frames, or null.</summary>
    public Scene? Building => building;
    /// <summary>How far the build of <see cref="Building"/> has come, 0..1 (1 when nothing is building).</summary>
    public float LoadProgress { get; private set; } = 1f;

    /// <summary>Raised after a load, once the new scene's objects are created and enabled: (old, new).</summary>
    public event Action<Scene, Scene>? ActiveSceneChanged;
    /// <summary>A scene's objects are gone and the next one has not begun to build.</summary>
    public event Action<Scene>? Unloaded;

    internal Scene ObjectHome => Active;

    public int Register(string name, Action<Scene> build) => RegisterSteps(name, s => Once(build, s));

    /// <summary>
    /// Registers a scene built in steps: the builder yields its progress (0..1) after each step.
    /// Inside a frame one step runs at the end of each frame; outside a frame the build runs through.
    /// </summary>
    public int RegisterSteps(string name, Func<Scene, IEnumerable<float>> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"a scene named {name} is registered already", nameof(name));
        registry.Add((name, build));
        return registry.Count - 1;
    }

    static IEnumerable<float> Once(Action<Scene> build, Scene scene)
    {
        build(scene);
        yield break;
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
        // A load asked for while one is under way (from a new object's hook, say) waits for the next frame's end.
        if (engine.InFrame || building is not null || finishing) pendingLoad = index;
        else LoadNow(index);
    }

    /// <summary>
    /// Real seconds of build steps one frame may run (0: one step a frame). A window sets it: each
    /// frame there draws the loading display, which on a software renderer costs more than most
    /// steps, so short steps share a frame and the bar still moves every frame.
    /// </summary>
    public double BuildSliceSeconds { get; set; }

    internal void RunPendingLoad()
    {
        long started = Stopwatch.GetTimestamp();
        if (building is not null) BuildStep();
        else if (pendingLoad >= 0)
        {
            int i = pendingLoad;
            pendingLoad = -1;
            LoadNow(i);
        }
        while (building is not null && Stopwatch.GetElapsedTime(started).TotalSeconds < BuildSliceSeconds) BuildStep();
    }

    Scene? previous;

    void LoadNow(int index)
    {
        previous = Active;
        foreach (var root in previous.RootList.ToArray()) engine.Objects.DestroyNow(root);
        previous.DisposePhysics();
        Unloaded?.Invoke(previous);

        var scene = new Scene(registry[index].name, index);
        Active = scene;
        building = scene;
        LoadProgress = 0f;
        buildSteps = registry[index].build(scene).GetEnumerator();
        if (engine.InFrame) BuildStep();
        else while (building is not null) BuildStep();
    }

    void BuildStep()
    {
        bool more;
        try { more = buildSteps!.MoveNext(); }
        catch
        {
            EndBuild();
            throw;
        }
        if (more)
        {
            LoadProgress = Math.Clamp(buildSteps.Current, LoadProgress, 1f);
            return;
        }
        var scene = building!;
        var old = previous!;
        EndBuild();
        ActiveSceneChanged?.Invoke(old, scene);
    }

    bool finishing;

    void EndBuild()
    {
        var scene = building!;
        finishing = true;
        buildSteps?.Dispose();
        buildSteps = null;
        building = null;
        previous = null;
        LoadProgress = 1f;
        try
        {
            using (engine.Objects.DeferLifecycle())
            {
                foreach (var root in scene.RootList) engine.Objects.RefreshSubtree(root);
                foreach (var kept in keptDuringBuild) engine.Objects.RefreshSubtree(kept);
            }
            keptDuringBuild.Clear();
        }
        finally { finishing = false; }
    }

    internal void UnloadAll()
    {
        if (building is not null)
        {
            // A build cut short by the end never comes alive: its objects go before the lifecycle would start them.
            buildSteps?.Dispose();
            buildSteps = null;
            foreach (var root in Active.RootList.ToArray()) engine.Objects.DestroyNow(root);
            building = null;
            previous = null;
            keptDuringBuild.Clear();
        }
        foreach (var root in Active.RootList.ToArray()) engine.Objects.DestroyNow(root);
        foreach (var root in Kept.RootList.ToArray()) engine.Objects.DestroyNow(root);
        Active.DisposePhysics();
    }

    internal void Keep(SceneObject obj)
    {
        if (obj.Parent is not null) obj.SetParent(null);
        if (obj.Scene == Kept) return;
        bool wasHeld = obj.Scene is { } from && from == building;
        obj.Scene?.RemoveRoot(obj);
        obj.MoveToScene(Kept);
        Kept.AddRoot(obj);
        // Made by a scene still being built, it waits for the build with the rest of the scene.
        if (wasHeld) keptDuringBuild.Add(obj);
    }

    IEnumerable<SceneObject> AllRoots()
    {
        foreach (var r in Active.RootList) yield return r;
        foreach (var r in Kept.RootList) yield return r;
    }

    // The searches walk the tree by index: a nested iterator per object made garbage by the
    // kilobyte on every search of a large scene. A flag, not a delegate, picks tag or name.
    static SceneObject? FirstIn(SceneObject o, string key, bool byName)
    {
        if ((byName ? o.Name == key : o.CompareTag(key)) && o.ActiveInHierarchy && !o.IsDestroyed) return o;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            if (FirstIn(children[i], key, byName) is { } found) return found;
        return null;
    }

    SceneObject? First(string key, bool byName)
    {
        for (int i = 0; i < Active.RootList.Count; i++)
            if (FirstIn(Active.RootList[i], key, byName) is { } found) return found;
        for (int i = 0; i < Kept.RootList.Count; i++)
            if (FirstIn(Kept.RootList[i], key, byName) is { } found) return found;
        return null;
    }

    public SceneObject? FindWithTag(string tag) => First(tag, byName: false);

    public SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        FindAllWithTag(tag, list);
        return list.ToArray();
    }

    /// <summary>Adds the active objects tagged <paramref name="tag"/> to <paramref name="into"/>, making nothing new.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        for (int i = 0; i < Active.RootList.Count; i++) AllWithTag(Active.RootList[i], tag, into);
        for (int i = 0; i < Kept.RootList.Count; i++) AllWithTag(Kept.RootList[i], tag, into);
    }

    static void AllWithTag(SceneObject o, string tag, List<SceneObject> into)
    {
        if (o.CompareTag(tag) && o.ActiveInHierarchy && !o.IsDestroyed) into.Add(o);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) AllWithTag(children[i], tag, into);
    }

    public SceneObject? FindByName(string name) => First(name, byName: true);

    public T? FindComponent<T>() where T : class
    {
        foreach (var r in AllRoots())
            if (r.GetComponentInChildren<T>() is { } t) return t;
        return null;
    }
}

using Skyward.Engine.Objects;
using Skyward.Engine.Physics;

namespace Skyward.Engine.Scenes;

/// <summary>One loaded scene: its root objects and its physics world.</summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = new();
    PhysicsWorld? physics;

    internal Scene(string name, int index)
    {
        Name = name;
        Index = index;
    }

    public string Name { get; }
    /// <summary>Registry index; -1 for the scene that exists before any load and for the kept objects.</summary>
    public int Index { get; }
    public IReadOnlyList<SceneObject> Roots => roots;
    internal List<SceneObject> RootList => roots;

    /// <summary>The scene's physics world, made on first use.</summary>
    public PhysicsWorld Physics => physics ??= new PhysicsWorld(this);
    internal PhysicsWorld? PhysicsIfCreated => physics;

    internal void AddRoot(SceneObject o) => roots.Add(o);
    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal void DisposePhysics()
    {
        physics?.Dispose();
        physics = null;
    }

    public override string ToString() => $"{Name} (#{Index})";
}

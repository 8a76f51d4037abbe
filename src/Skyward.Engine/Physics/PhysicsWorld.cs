using Skyward.Engine.Scenes;

namespace Skyward.Engine.Physics;

/// <summary>The rigid-body world of one scene.</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    /// <summary>Advances the bodies by one fixed step and delivers the step's contacts.</summary>
    internal void Step(float dt) { }

    public void Dispose() { }
}

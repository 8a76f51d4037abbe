/*
 * Gives the physics tests a small world to build in and a way to record contacts. PhysicsScene
 * owns a headless host, steps it by exact physics steps and makes static boxes, a floor and
 * dynamic bodies. ContactLog goes on an object and turns the events it receives into lists that a
 * test can count and compare. Tests create the PhysicsScene first, then the objects, and dispose
 * it at the end.
 */
using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Engine.Timing;

namespace Skyward.Tests.Physics;

/// <summary>A headless engine whose frames are exactly one physics step long.</summary>
public sealed class PhysicsScene : IDisposable
{
    public const float Dt = Clock.DefaultPhysicsStep;

    public PhysicsScene() => Host = new HeadlessHost();

    public HeadlessHost Host { get; }
    /// <summary>
    /// Looked up on each use, so it follows whichever scene is active.
    /// </summary>
    public PhysicsWorld World => Host.Scenes.Active.Physics;

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Host.Step(Dt);
    }

    /// <summary>
    /// Without a Rigidbody the box is static. Position is its centre and size its full extent, so
    /// the top face lies at position.Y + size.Y / 2.
    /// </summary>
    public SceneObject StaticBox(Vector3 position, Vector3 size, string tag = SceneObject.Untagged, int layer = 0, bool trigger = false, string name = "Box")
    {
        var o = new SceneObject(name) { Tag = tag, Layer = layer };
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        return o;
    }

    /// <summary>The usual test floor: 200 x 1 x 200, top face at y = 0.</summary>
    public SceneObject Ground(string tag = "Ground", int layer = 4) =>
        StaticBox(new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), tag, layer, name: "Ground");

    /// <summary>
    /// Makes a dynamic box, a unit cube if boxSize is null, which therefore rests on Ground with
    /// its centre at y = 0.5.
    /// </summary>
    public Rigidbody Body(Vector3 position, float mass = 1f, bool gravity = true, Collider? _ = null, Vector3? boxSize = null, string tag = SceneObject.Untagged)
    {
        var o = new SceneObject("Body") { Tag = tag };
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>(c => c.Size = boxSize ?? Vector3.One);
        return o.AddComponent<Rigidbody>(r => { r.Mass = mass; r.UseGravity = gravity; });
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Writes down every contact event it receives, in order.</summary>
public sealed class ContactLog : Component, ITriggerHandler, ICollisionHandler
{
    public readonly List<string> Events = new();
    public readonly List<Contact> Solid = new();
    /// <summary>
    /// Filled by enters only, of both kinds, so its indices match the order of enters and not those
    /// of Events.
    /// </summary>
    public readonly List<Collider> Others = new();

    /// <summary>
    /// Matches the whole text: "solid" alone counts nothing, "solid enter" does.
    /// </summary>
    public int Count(string kind) => Events.Count(e => e == kind);

    public void OnTriggerEnter(Collider other) { Events.Add("trigger enter"); Others.Add(other); }
    public void OnTriggerStay(Collider other) => Events.Add("trigger stay");
    public void OnTriggerLeave(Collider other) => Events.Add("trigger leave");
    public void OnSolidContactEnter(Contact c) { Events.Add("solid enter"); Solid.Add(c); Others.Add(c.Other); }
    public void OnSolidContactStay(Contact c) => Events.Add("solid stay");
    public void OnSolidContactLeave(Collider other) => Events.Add("solid leave");
}

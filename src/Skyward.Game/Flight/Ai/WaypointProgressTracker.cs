using Skyward.Engine.Objects;

namespace Skyward.Game.Flight.Ai;

/// <summary>
/// Follows a plane's progress along its <see cref="WaypointCircuit"/> and carries the look-ahead
/// <see cref="target"/> the AI pilot flies toward. Progress only grows; after a lap it passes the
/// circuit's length, which is how the race knows the opponent has finished.
/// </summary>
public sealed class WaypointProgressTracker : Component
{
    public WaypointCircuit? circuit;
    public float progressDistance;
    public int progressNum;
    /// <summary>The object the pilot steers for; made when the tracker is created.</summary>
    public SceneObject? target;

    protected override void OnCreated()
    {
        target ??= new SceneObject(Name + " Waypoint Target");
        Reset();
    }

    public void SetCircuit(WaypointCircuit? newCircuit)
    {
        circuit = newCircuit;
        Reset();
    }

    public void Reset()
    {
        progressDistance = 0f;
        progressNum = 0;
        if (target is not null && circuit is { points.Length: > 0 }) target.Transform.Position = circuit.points[0];
    }
}

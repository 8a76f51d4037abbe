using System.Numerics;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Timing;

namespace Skyward.Game.Flight.Ai;

/// <summary>
/// Follows a plane's progress along its <see cref="WaypointCircuit"/> and carries the look-ahead
/// <see cref="target"/> the AI pilot flies toward. Progress only grows; after a lap it passes the
/// circuit's length, which is how the race knows the opponent has finished.
/// </summary>
public sealed class WaypointProgressTracker : Component
{
    public WaypointCircuit? circuit;
    public float lookAheadForTargetOffset = 5f;
    public float lookAheadForTargetFactor = 0.1f;
    public float lookAheadForSpeedOffset = 10f;
    public float lookAheadForSpeedFactor = 0.2f;
    public ProgressStyle progressStyle = ProgressStyle.SmoothAlongRoute;
    public float pointToPointThreshold = 4f;

    /// <summary>The object the pilot steers for; made at start when none is given.</summary>
    public SceneObject? target;
    public float progressDistance;
    public int progressNum;
    public Vector3 lastPosition;
    public float speed;

    public WaypointCircuit.RoutePoint progressPoint { get; private set; }

    protected override void OnFirstFrame()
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
        if (progressStyle == ProgressStyle.PointToPoint && target is not null && circuit?.Waypoints is { Count: > 0 } w && w[0] is { } first)
            target.Transform.SetPositionAndRotation(first.Transform.Position, first.Transform.Rotation);
    }

    protected override void OnFrameUpdate()
    {
        if (circuit is null || target is null) return;
        var position = Transform.Position;
        if (progressStyle == ProgressStyle.SmoothAlongRoute)
        {
            float dt = Time.DeltaTime;
            if (dt > 0f) speed = Mathx.Lerp(speed, (lastPosition - position).Length() / dt, Math.Clamp(dt, 0f, 1f));
            target.Transform.Position = circuit.GetRoutePoint(progressDistance + lookAheadForTargetOffset + lookAheadForTargetFactor * speed).position;
            var ahead = circuit.GetRoutePoint(progressDistance + lookAheadForSpeedOffset + lookAheadForSpeedFactor * speed).direction;
            if (ahead != Vector3.Zero) target.Transform.Rotation = Mathx.LookRotation(ahead);
            AdvanceProgress(position, 0.5f);
        }
        else
        {
            if ((target.Transform.Position - position).Length() < pointToPointThreshold)
                progressNum = (progressNum + 1) % circuit.Waypoints.Count;
            if (circuit.Waypoints[progressNum] is { } w)
                target.Transform.SetPositionAndRotation(w.Transform.Position, w.Transform.Rotation);
            AdvanceProgress(position, 1f);
        }
        lastPosition = position;
    }

    // The progress point moves on only once the plane has passed it, by part of the gap.
    void AdvanceProgress(Vector3 position, float share)
    {
        progressPoint = circuit!.GetRoutePoint(progressDistance);
        var delta = progressPoint.position - position;
        if (Vector3.Dot(delta, progressPoint.direction) < 0f) progressDistance += delta.Length() * share;
    }
}

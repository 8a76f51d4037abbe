namespace Skyward.Game.Flight.Ai;

/// <summary>How a <see cref="WaypointProgressTracker"/> moves its target along the route.</summary>
public enum ProgressStyle
{
    /// <summary>Glides ahead along the curve, further the faster the plane flies.</summary>
    SmoothAlongRoute = 0,
    /// <summary>Jumps from waypoint to waypoint as the plane comes close to each.</summary>
    PointToPoint = 1,
}

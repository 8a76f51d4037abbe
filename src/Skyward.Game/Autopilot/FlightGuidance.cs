using System.Numerics;

namespace Skyward.Game.Autopilot;

/// <summary>
/// The bot's arithmetic, numbers in and numbers out: where to point the nose to join the line
/// through a gate, how far to bank for a heading, how steep to climb for a height.
/// </summary>
public static class FlightGuidance
{
    public const float Deg = MathF.PI / 180f;

    /// <summary>Compass heading of a direction in degrees: 0 north (+z), 90 east (+x).</summary>
    public static float Heading(Vector3 v) => MathF.Atan2(v.X, v.Z) / Deg;

    /// <summary>The difference of two headings, −180..180 (positive: turn right).</summary>
    public static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }

    /// <summary>
    /// The point to chase to fly through <paramref name="gate"/> along <paramref name="along"/>
    /// (horizontal, unit): a carrot <paramref name="lead"/> ahead of where the plane is along
    /// the line, so the plane eases onto the line well before the gate.
    /// </summary>
    public static Vector3 Carrot(Vector3 plane, Vector3 gate, Vector3 along, float lead)
    {
        float s = Vector3.Dot(plane - gate, along);
        var c = gate + along * (s + lead);
        return c with { Y = gate.Y };
    }

    /// <summary>How far along the line through the gate the plane is: negative before it.</summary>
    public static float Along(Vector3 plane, Vector3 gate, Vector3 along) => Vector3.Dot(plane - gate, along);

    /// <summary>Sideways distance from the line through the gate (positive: right of it).</summary>
    public static float Across(Vector3 plane, Vector3 gate, Vector3 along)
    {
        var right = new Vector3(along.Z, 0, -along.X);
        return Vector3.Dot(plane - gate, right);
    }

    /// <summary>The bank for a heading error: proportional, limited.</summary>
    public static float Bank(float headingError, float gain, float maxBank) => Math.Clamp(headingError * gain, -maxBank, maxBank);

    /// <summary>Climb angle in degrees to reach <paramref name="height"/> from <paramref name="now"/> over <paramref name="distance"/>.</summary>
    public static float ClimbAngle(float now, float height, float distance, float maxAngle) =>
        Math.Clamp(MathF.Atan2(height - now, MathF.Max(distance, 120f)) / Deg * 1.6f, -maxAngle, maxAngle);

    /// <summary>Distance to a stop from <paramref name="speed"/> under a drag of <paramref name="drag"/> per second (v' = −drag·v).</summary>
    public static float StoppingDistance(float speed, float drag) => drag <= 0f ? float.PositiveInfinity : speed / drag;
}

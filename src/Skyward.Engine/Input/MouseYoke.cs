using System.Numerics;

namespace Skyward.Engine.Input;

/// <summary>
/// The arithmetic of steering with the pointer: its offset from the view's centre, in the same
/// units as the sizes given, becomes a stick deflection of at most 1 (x right, y up).
/// </summary>
public static class MouseYoke
{
    /// <summary>
    /// Nothing inside <paramref name="deadZone"/>, then rising evenly to full deflection at
    /// <paramref name="radius"/>, full beyond it; past <paramref name="releaseRadius"/> the yoke is
    /// let go, so the pointer can reach the buttons at the screen's edges without steering.
    /// </summary>
    public static Vector2 Deflection(Vector2 offset, float deadZone, float radius, float releaseRadius)
    {
        float d = offset.Length();
        if (!(d > deadZone) || d > releaseRadius || radius <= deadZone) return Vector2.Zero;
        float amount = Math.Min(1f, (d - deadZone) / (radius - deadZone));
        return offset / d * amount;
    }
}

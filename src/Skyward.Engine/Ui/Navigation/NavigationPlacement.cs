using System.Numerics;
using Skyward.Engine.Maths;

namespace Skyward.Engine.Ui.Navigation;

/// <summary>Where a marker goes: over the point while it is in view, else an arrow at the edge toward it.</summary>
public readonly record struct MarkerPlacement(bool OnScreen, Vector2 Position, float ArrowAngle);

/// <summary>The arithmetic of the navigation overlay, apart from the objects that show it.</summary>
public static class NavigationPlacement
{
    /// <summary>
    /// From a point's viewport coordinates (x, y 0..1 with y up; z its distance in front of the
    /// camera, negative behind) to a place on a screen of <paramref name="size"/> (y up). Off screen
    /// or behind, the arrow sits <paramref name="margin"/> in from the edge on the line from the
    /// centre toward the point, and <see cref="MarkerPlacement.ArrowAngle"/> (degrees,
    /// anticlockwise from up) turns an upward arrow to point there.
    /// </summary>
    public static MarkerPlacement Place(Vector3 viewport, Vector2 size, float margin)
    {
        bool inFront = viewport.Z > 0f;
        if (inFront && viewport.X >= 0f && viewport.X <= 1f && viewport.Y >= 0f && viewport.Y <= 1f)
            return new MarkerPlacement(true, new Vector2(viewport.X * size.X, viewport.Y * size.Y), 0f);

        var half = size * 0.5f;
        var d = new Vector2(viewport.X - 0.5f, viewport.Y - 0.5f) * size;
        // Behind the camera the projection comes out mirrored through the centre.
        if (!inFront) d = -d;
        if (d.LengthSquared() < 1e-6f || float.IsNaN(d.X) || float.IsNaN(d.Y)) d = new Vector2(0f, -1f);
        var inner = Vector2.Max(half - new Vector2(margin), new Vector2(1f));
        float t = MathF.Min(
            MathF.Abs(d.X) > 1e-6f ? inner.X / MathF.Abs(d.X) : float.PositiveInfinity,
            MathF.Abs(d.Y) > 1e-6f ? inner.Y / MathF.Abs(d.Y) : float.PositiveInfinity);
        var edge = half + d * t;
        float angle = MathF.Atan2(-d.X, d.Y) * Mathx.Rad2Deg;
        return new MarkerPlacement(false, edge, angle);
    }
}

using System.Numerics;

namespace Skyward.Engine.Ui;

/// <summary>
/// Draws a sprite's shapes into a box of w × h pixels, origin top-left, y down. The desktop
/// renderer implements it with raylib; tests can record the calls.
/// </summary>
public abstract class ShapePainter
{
    public abstract void Rect(float x, float y, float w, float h, Color c);
    public abstract void RoundedRect(float x, float y, float w, float h, float radius, Color c);
    public abstract void Circle(Vector2 centre, float radius, Color c);
    /// <summary>A ring or a sector of one; angles in degrees clockwise from the top.</summary>
    public abstract void Ring(Vector2 centre, float inner, float outer, float startDeg, float endDeg, Color c);
    public abstract void Triangle(Vector2 a, Vector2 b, Vector2 c, Color colour);
    public abstract void Line(Vector2 a, Vector2 b, float thickness, Color c);

    /// <summary>A five-pointed star, point up, as a fan of triangles.</summary>
    public void Star(Vector2 centre, float outer, float inner, Color colour)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.PI / 5;
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = centre + new Vector2(MathF.Sin(a), -MathF.Cos(a)) * r;
        }
        for (int i = 0; i < 10; i++) Triangle(centre, pts[i], pts[(i + 1) % 10], colour);
    }

    /// <summary>A convex polygon, as a fan from its first point.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color c)
    {
        for (int i = 1; i + 1 < points.Length; i++) Triangle(points[0], points[i], points[i + 1], c);
    }
}

using System.Numerics;
using Skyward.Engine;

namespace Skyward.Game.World.Geometry;

/// <summary>How a face's texture coordinates are laid out.</summary>
public enum UvMode
{
    /// <summary>Every corner at one texel (a flat colour from the texture's wall part).</summary>
    Solid,
    /// <summary>Walls tiled in window cells of <see cref="MeshData.WindowWidth"/> × <see cref="MeshData.FloorHeight"/>; tops solid.</summary>
    Facade,
}

/// <summary>
/// Growing arrays of one mesh: positions, normals, colours, texture coordinates and triangle
/// indices. Faces wind so that Cross(b − a, c − a) points out of the front, as the renderer expects.
/// </summary>
public sealed class MeshData
{
    public const float WindowWidth = 4f;
    public const float FloorHeight = 3.5f;
    static readonly Vector2 SolidTexel = new(0.03f, 0.03f);

    public readonly List<Vector3> Vertices = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Color> Colors = new();
    public readonly List<Vector2> UV = new();
    public readonly List<int> Triangles = new();

    public int VertexCount => Vertices.Count;
    public int TriangleCount => Triangles.Count / 3;

    /// <summary>A flat four-cornered face; corners go clockwise seen from the front.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = Vertices.Count;
        Vertices.Add(a); Vertices.Add(b); Vertices.Add(c); Vertices.Add(d);
        for (int k = 0; k < 4; k++) { Normals.Add(n); Colors.Add(color); }
        UV.Add(uvA); UV.Add(uvB); UV.Add(uvC); UV.Add(uvD);
        Triangles.Add(i); Triangles.Add(i + 1); Triangles.Add(i + 2);
        Triangles.Add(i); Triangles.Add(i + 2); Triangles.Add(i + 3);
    }

    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) =>
        AddQuad(a, b, c, d, color, SolidTexel, SolidTexel, SolidTexel, SolidTexel);

    /// <summary>A horizontal rectangle facing up at height <paramref name="y"/>.</summary>
    public void AddFlat(float minX, float minZ, float maxX, float maxZ, float y, Color color)
    {
        // Seen from above with +z up the screen, clockwise: bottom-left, top-left, top-right, bottom-right.
        AddQuad(new(minX, y, minZ), new(minX, y, maxZ), new(maxX, y, maxZ), new(maxX, y, minZ), color);
    }

    /// <summary>A box standing on <paramref name="baseCenter"/>, turned by <paramref name="yawDegrees"/> about y; no bottom face.</summary>
    public void AddBox(Vector3 baseCenter, Vector3 size, float yawDegrees, Color color, UvMode uv = UvMode.Solid, Color? topColor = null)
    {
        var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var h = new Vector3(size.X * 0.5f, 0f, size.Z * 0.5f);
        Vector3 P(float x, float y, float z) => baseCenter + Vector3.Transform(new Vector3(x, y, z), rot);
        float y1 = size.Y;
        // Corners of the footprint clockwise seen from above: (-,-) (-,+) (+,+) (+,-).
        var c = new[] { P(-h.X, 0, -h.Z), P(-h.X, 0, h.Z), P(h.X, 0, h.Z), P(h.X, 0, -h.Z) };
        var lengths = new[] { size.Z, size.X, size.Z, size.X };
        for (int k = 0; k < 4; k++)
        {
            var a = c[k]; var b = c[(k + 1) % 4];
            // Seen from outside: a at the right, b at the left; clockwise from the front is a, a-top, b-top, b.
            var up = new Vector3(0, y1, 0);
            if (uv == UvMode.Facade)
            {
                float u = MathF.Max(1f, MathF.Round(lengths[k] / WindowWidth));
                float v = MathF.Max(1f, MathF.Round(y1 / FloorHeight));
                AddQuad(b, b + up, a + up, a, color, new(0, v), new(0, 0), new(u, 0), new(u, v));
            }
            else AddQuad(b, b + up, a + up, a, color);
        }
        var top = new Vector3(0, y1, 0);
        AddQuad(c[0] + top, c[1] + top, c[2] + top, c[3] + top, topColor ?? color);
    }

    /// <summary>An upright prism of <paramref name="sides"/> faces (a cylinder when there are many), with a top.</summary>
    public void AddPrism(Vector3 baseCenter, float radius, float height, int sides, Color color, Color? topColor = null, float topRadius = -1f)
    {
        if (topRadius < 0f) topRadius = radius;
        sides = Math.Max(3, sides);
        var up = new Vector3(0, height, 0);
        for (int s = 0; s < sides; s++)
        {
            float a0 = MathF.Tau * s / sides, a1 = MathF.Tau * (s + 1) / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)); var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            // Angle grows from +z toward +x (clockwise from above): seen from outside d1 is on the left.
            AddQuad(baseCenter + d1 * radius, baseCenter + d1 * topRadius + up, baseCenter + d0 * topRadius + up, baseCenter + d0 * radius, color);
        }
        if (topRadius <= 0f) return;
        int centre = Vertices.Count;
        Vertices.Add(baseCenter + up); Normals.Add(Vector3.UnitY); Colors.Add(topColor ?? color); UV.Add(SolidTexel);
        for (int s = 0; s < sides; s++)
        {
            float a = MathF.Tau * s / sides;
            Vertices.Add(baseCenter + up + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * topRadius);
            Normals.Add(Vector3.UnitY); Colors.Add(topColor ?? color); UV.Add(SolidTexel);
        }
        for (int s = 0; s < sides; s++)
        {
            Triangles.Add(centre); Triangles.Add(centre + 1 + s); Triangles.Add(centre + 1 + (s + 1) % sides);
        }
    }

    /// <summary>
    /// An upright cone of <paramref name="sides"/> triangles meeting at the tip, without a base:
    /// a tree's crown. Each face has its own corners so it is shaded flat.
    /// </summary>
    public void AddCone(Vector3 baseCenter, float radius, float height, int sides, Color color)
    {
        sides = Math.Max(3, sides);
        var tip = baseCenter + new Vector3(0, height, 0);
        for (int s = 0; s < sides; s++)
        {
            float a0 = MathF.Tau * s / sides, a1 = MathF.Tau * (s + 1) / sides;
            var p0 = baseCenter + new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)) * radius;
            var p1 = baseCenter + new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1)) * radius;
            // Seen from outside p1 is on the left: p1, tip, p0 runs clockwise.
            var n = Vector3.Cross(tip - p1, p0 - p1);
            n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
            int i = Vertices.Count;
            Vertices.Add(p1); Vertices.Add(tip); Vertices.Add(p0);
            for (int k = 0; k < 3; k++) { Normals.Add(n); Colors.Add(color); UV.Add(SolidTexel); }
            Triangles.Add(i); Triangles.Add(i + 1); Triangles.Add(i + 2);
        }
    }

    /// <summary>Upright walls of <paramref name="sides"/> faces without a top (a trunk whose top is hidden).</summary>
    public void AddWalls(Vector3 baseCenter, float radius, float height, int sides, Color color)
    {
        sides = Math.Max(3, sides);
        var up = new Vector3(0, height, 0);
        for (int s = 0; s < sides; s++)
        {
            float a0 = MathF.Tau * s / sides, a1 = MathF.Tau * (s + 1) / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)) * radius; var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1)) * radius;
            AddQuad(baseCenter + d1, baseCenter + d1 + up, baseCenter + d0 + up, baseCenter + d0, color);
        }
    }

    /// <summary>Appends another mesh's arrays.</summary>
    public void Append(MeshData other)
    {
        int b = Vertices.Count;
        Vertices.AddRange(other.Vertices); Normals.AddRange(other.Normals); Colors.AddRange(other.Colors); UV.AddRange(other.UV);
        foreach (var t in other.Triangles) Triangles.Add(b + t);
    }

    public (Vector3 Min, Vector3 Max) BoundsMinMax()
    {
        if (Vertices.Count == 0) return (Vector3.Zero, Vector3.Zero);
        var min = Vertices[0]; var max = Vertices[0];
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        return (min, max);
    }
}

using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Rendering;

namespace Skyward.Game.World.Geometry;

/// <summary>How a face's texture coordinates are laid out.</summary>
public enum UvMode
{
    /// <summary>Every corner at one texel (a flat colour from the texture's wall part).</summary>
    Solid,
    /// <summary>Walls tiled in window cells of <see cref="WorldShapes.WindowWidth"/> × <see cref="WorldShapes.FloorHeight"/>; tops solid.</summary>
    Facade,
}

/// <summary>The world's building blocks, drawn into a <see cref="MeshBuilder"/>.</summary>
public static class WorldShapes
{
    public const float WindowWidth = 4f;
    public const float FloorHeight = 3.5f;
    /// <summary>One texel of the facade texture's plain wall: faces without windows sample it.</summary>
    public static readonly Vector2 SolidTexel = new(0.03f, 0.03f);

    /// <summary>An empty mesh whose plain faces sample the solid wall texel.</summary>
    public static MeshBuilder NewMesh() => new() { DefaultUV = SolidTexel };

    /// <summary>A horizontal rectangle facing up at height <paramref name="y"/>.</summary>
    public static void AddFlat(this MeshBuilder m, float minX, float minZ, float maxX, float maxZ, float y, Color color)
    {
        // Seen from above with +z up the screen, clockwise: bottom-left, top-left, top-right, bottom-right.
        m.AddQuad(new(minX, y, minZ), new(minX, y, maxZ), new(maxX, y, maxZ), new(maxX, y, minZ), color);
    }

    /// <summary>A box standing on <paramref name="baseCenter"/>, turned by <paramref name="yawDegrees"/> about y; no bottom face.</summary>
    public static void AddStandingBox(this MeshBuilder m, Vector3 baseCenter, Vector3 size, float yawDegrees, Color color, UvMode uv = UvMode.Solid, Color? topColor = null)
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
                m.AddQuad(b, b + up, a + up, a, color, new(0, v), new(0, 0), new(u, 0), new(u, v));
            }
            else m.AddQuad(b, b + up, a + up, a, color);
        }
        var top = new Vector3(0, y1, 0);
        m.AddQuad(c[0] + top, c[1] + top, c[2] + top, c[3] + top, topColor ?? color);
    }

    /// <summary>An upright prism of <paramref name="sides"/> faces (a cylinder when there are many), with a top.</summary>
    public static void AddPrism(this MeshBuilder m, Vector3 baseCenter, float radius, float height, int sides, Color color, Color? topColor = null, float topRadius = -1f)
    {
        if (topRadius < 0f) topRadius = radius;
        sides = Math.Max(3, sides);
        var up = new Vector3(0, height, 0);
        for (int s = 0; s < sides; s++)
        {
            float a0 = MathF.Tau * s / sides, a1 = MathF.Tau * (s + 1) / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)); var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            // Angle grows from +z toward +x (clockwise from above): seen from outside d1 is on the left.
            m.AddQuad(baseCenter + d1 * radius, baseCenter + d1 * topRadius + up, baseCenter + d0 * topRadius + up, baseCenter + d0 * radius, color);
        }
        if (topRadius <= 0f) return;
        int centre = m.Vertices.Count;
        m.Vertices.Add(baseCenter + up); m.Normals.Add(Vector3.UnitY); m.Colors.Add(topColor ?? color); m.UV.Add(SolidTexel);
        for (int s = 0; s < sides; s++)
        {
            float a = MathF.Tau * s / sides;
            m.Vertices.Add(baseCenter + up + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * topRadius);
            m.Normals.Add(Vector3.UnitY); m.Colors.Add(topColor ?? color); m.UV.Add(SolidTexel);
        }
        for (int s = 0; s < sides; s++)
        {
            m.Triangles.Add(centre); m.Triangles.Add(centre + 1 + s); m.Triangles.Add(centre + 1 + (s + 1) % sides);
        }
    }

    /// <summary>
    /// An upright cone of <paramref name="sides"/> triangles meeting at the tip, without a base:
    /// a tree's crown. Each face has its own corners so it is shaded flat.
    /// </summary>
    public static void AddCone(this MeshBuilder m, Vector3 baseCenter, float radius, float height, int sides, Color color)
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
            int i = m.Vertices.Count;
            m.Vertices.Add(p1); m.Vertices.Add(tip); m.Vertices.Add(p0);
            for (int k = 0; k < 3; k++) { m.Normals.Add(n); m.Colors.Add(color); m.UV.Add(SolidTexel); }
            m.Triangles.Add(i); m.Triangles.Add(i + 1); m.Triangles.Add(i + 2);
        }
    }

    /// <summary>Upright walls of <paramref name="sides"/> faces without a top (a trunk whose top is hidden).</summary>
    public static void AddWalls(this MeshBuilder m, Vector3 baseCenter, float radius, float height, int sides, Color color)
    {
        sides = Math.Max(3, sides);
        var up = new Vector3(0, height, 0);
        for (int s = 0; s < sides; s++)
        {
            float a0 = MathF.Tau * s / sides, a1 = MathF.Tau * (s + 1) / sides;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0)) * radius; var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1)) * radius;
            m.AddQuad(baseCenter + d1, baseCenter + d1 + up, baseCenter + d0 + up, baseCenter + d0, color);
        }
    }
}

using System.Numerics;

namespace Skyward.Engine.Rendering;

/// <summary>
/// Growing arrays of one mesh made in code (planes, the city, props): positions, normals,
/// colours, texture coordinates and triangle indices. Front faces wind clockwise seen from the
/// front, that is Cross(b − a, c − a) points out of the surface, as the renderer expects.
/// </summary>
public sealed class MeshBuilder
{
    public readonly List<Vector3> Vertices = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Color> Colors = new();
    public readonly List<Vector2> UV = new();
    public readonly List<int> Triangles = new();
    /// <summary>Second texture coordinates (see <see cref="Mesh.UV2"/>); corners without one get <see cref="DefaultUV2"/> (see <see cref="SetUV2"/>).</summary>
    public readonly List<Vector3> UV2 = new();

    /// <summary>Texture coordinate of corners added without one.</summary>
    public Vector2 DefaultUV { get; init; }

    /// <summary>Second texture coordinate of corners given none.</summary>
    public Vector3 DefaultUV2 { get; init; }

    /// <summary>Gives corner <paramref name="vertex"/> a second texture coordinate; the corners before it without one get the default.</summary>
    public void SetUV2(int vertex, Vector3 uv)
    {
        PadUV2(vertex + 1);
        UV2[vertex] = uv;
    }

    void PadUV2(int count)
    {
        while (UV2.Count < count) UV2.Add(DefaultUV2);
    }

    public int VertexCount => Vertices.Count;
    public int TriangleCount => Triangles.Count / 3;

    /// <summary>
    /// One flat-shaded triangle with corners of its own, turned so that its face points away from
    /// <paramref name="inside"/>; a degenerate triangle (a ring collapsed to a point) is skipped.
    /// </summary>
    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 inside)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        var centre = (a + b + c) / 3f;
        if (Vector3.Dot(n, centre - inside) < 0) { (b, c) = (c, b); n = -n; }
        AddFace(a, b, c, Vector3.Normalize(n), color);
    }

    /// <summary>Two flat triangles a-b-c and a-c-d, each turned away from <paramref name="inside"/>.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 inside)
    {
        AddTriangle(a, b, c, color, inside);
        AddTriangle(a, c, d, color, inside);
    }

    /// <summary>A flat four-cornered face sharing its corners; they go clockwise seen from the front.</summary>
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
        AddQuad(a, b, c, d, color, DefaultUV, DefaultUV, DefaultUV, DefaultUV);

    /// <summary>A triangle exactly as wound, with its own corners and the given normal.</summary>
    public void AddFace(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Color color)
    {
        int i = Vertices.Count;
        Vertices.Add(a); Vertices.Add(b); Vertices.Add(c);
        for (int k = 0; k < 3; k++) { Normals.Add(normal); Colors.Add(color); UV.Add(DefaultUV); }
        Triangles.Add(i); Triangles.Add(i + 1); Triangles.Add(i + 2);
    }

    /// <summary>Appends <paramref name="other"/> moved by <paramref name="transform"/>.</summary>
    public void Append(MeshBuilder other, Matrix4x4 transform)
    {
        int offset = Vertices.Count;
        foreach (var p in other.Vertices) Vertices.Add(Vector3.Transform(p, transform));
        foreach (var n in other.Normals) Normals.Add(Vector3.Normalize(Vector3.TransformNormal(n, transform)));
        Colors.AddRange(other.Colors);
        UV.AddRange(other.UV);
        AppendUV2(other, offset);
        foreach (var t in other.Triangles) Triangles.Add(offset + t);
    }

    void AppendUV2(MeshBuilder other, int offset)
    {
        if (UV2.Count == 0 && other.UV2.Count == 0) return;
        PadUV2(offset);
        UV2.AddRange(other.UV2);
        PadUV2(Vertices.Count);
    }

    public void Append(MeshBuilder other)
    {
        int offset = Vertices.Count;
        Vertices.AddRange(other.Vertices); Normals.AddRange(other.Normals); Colors.AddRange(other.Colors); UV.AddRange(other.UV);
        AppendUV2(other, offset);
        foreach (var t in other.Triangles) Triangles.Add(offset + t);
    }

    /// <summary>A copy mirrored across the plane x = 0 (a left side from a right side), faces still outward.</summary>
    public MeshBuilder MirroredX()
    {
        var m = new MeshBuilder { DefaultUV = DefaultUV };
        for (int t = 0; t < Triangles.Count; t += 3)
        {
            Vector3 F(int k) { var p = Vertices[Triangles[t + k]]; return new Vector3(-p.X, p.Y, p.Z); }
            var n = Normals[Triangles[t]];
            // Mirroring flips handedness: swap two corners and keep the mirrored normal.
            m.AddFace(F(0), F(2), F(1), new Vector3(-n.X, n.Y, n.Z), Colors[Triangles[t]]);
        }
        return m;
    }

    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Vertices.Count == 0) return (Vector3.Zero, Vector3.Zero);
        var min = Vertices[0]; var max = Vertices[0];
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        return (min, max);
    }

    public Mesh ToMesh(string name)
    {
        if (UV2.Count > 0) PadUV2(Vertices.Count);
        return new(name)
        {
            Vertices = Vertices.ToArray(),
            Normals = Normals.ToArray(),
            Colors = Colors.ToArray(),
            UV = UV.ToArray(),
            UV2 = UV2.ToArray(),
            Triangles = Triangles.ToArray(),
        };
    }
}

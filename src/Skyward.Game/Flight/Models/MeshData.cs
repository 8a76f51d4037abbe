using System.Numerics;
using Skyward.Engine;

namespace Skyward.Game.Flight.Models;

/// <summary>
/// Plain triangle geometry: positions, normals, colours and indices, ready to become a mesh.
/// Every triangle gets its own three vertices so the planes keep a faceted, low-poly look.
/// Winding follows the engine's meshes: cross(b − a, c − a) points out of the surface.
/// </summary>
public sealed class MeshData
{
    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Color> Colors { get; } = new();
    public List<int> Indices { get; } = new();

    public int VertexCount => Positions.Count;
    public int TriangleCount => Indices.Count / 3;

    /// <summary>Adds one flat triangle, turned so that its face points away from <paramref name="inside"/>.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 inside)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return; // degenerate: a collapsed ring at a nose or tip
        var centre = (a + b + c) / 3f;
        if (Vector3.Dot(n, centre - inside) < 0) { (b, c) = (c, b); n = -n; }
        n = Vector3.Normalize(n);
        int i = Positions.Count;
        Positions.Add(a); Positions.Add(b); Positions.Add(c);
        Normals.Add(n); Normals.Add(n); Normals.Add(n);
        Colors.Add(color); Colors.Add(color); Colors.Add(color);
        Indices.Add(i); Indices.Add(i + 1); Indices.Add(i + 2);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 inside)
    {
        Triangle(a, b, c, color, inside);
        Triangle(a, c, d, color, inside);
    }

    /// <summary>Appends <paramref name="other"/> moved by <paramref name="transform"/>.</summary>
    public void Append(MeshData other, Matrix4x4 transform)
    {
        int offset = Positions.Count;
        foreach (var p in other.Positions) Positions.Add(Vector3.Transform(p, transform));
        foreach (var n in other.Normals) Normals.Add(Vector3.Normalize(Vector3.TransformNormal(n, transform)));
        Colors.AddRange(other.Colors);
        foreach (var i in other.Indices) Indices.Add(i + offset);
    }

    public void Append(MeshData other) => Append(other, Matrix4x4.Identity);

    /// <summary>Mirrors the geometry across the plane x = 0 (left side from right side), keeping faces outward.</summary>
    public MeshData MirroredX()
    {
        var m = new MeshData();
        for (int t = 0; t < Indices.Count; t += 3)
        {
            Vector3 F(int k) { var p = Positions[Indices[t + k]]; return new Vector3(-p.X, p.Y, p.Z); }
            var n = Normals[Indices[t]];
            var a = F(0); var b = F(1); var c = F(2);
            // Mirroring flips handedness, so swap two corners and place the "inside" behind the mirrored normal.
            var centre = (a + b + c) / 3f;
            m.Triangle(a, c, b, Colors[Indices[t]], centre - new Vector3(-n.X, n.Y, n.Z));
        }
        return m;
    }

    public (Vector3 min, Vector3 max) Bounds()
    {
        if (Positions.Count == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var p in Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return (min, max);
    }
}

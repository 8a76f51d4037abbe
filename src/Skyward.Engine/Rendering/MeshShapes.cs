/*
 * Builds box, plane, sphere and cylinder meshes as plain vertex, normal, UV and index arrays, with
 * three indices per triangle. The box goes through a MeshBuilder, and the plane lists its
 * triangles in their final order. The sphere and cylinder leave winding to FixWinding, which needs
 * the normals in place and so runs last, on the finished mesh. The builders keep no state between
 * calls, while FixWinding and Tinted change the mesh they are given.
 */
using System.Numerics;

namespace Skyward.Engine.Rendering;

/// <summary>Simple meshes ready to draw: boxes (from <see cref="MeshBuilderShapes"/>), planes, spheres, cylinders.</summary>
public static class MeshShapes
{
    /// <summary>A box centred on the origin with flat faces (24 vertices); without a colour it has no vertex colours.</summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var mesh = new MeshBuilder().AddBox(Vector3.Zero, size, color ?? Color.White).ToMesh("Box");
        if (color is null) mesh.Colors = [];
        return mesh;
    }

    /// <summary>A flat square in the xz plane facing up, split into <paramref name="cells"/> × <paramref name="cells"/> quads.</summary>
    public static Mesh Plane(float size, int cells = 1, float uvRepeat = 1f)
    {
        // With zero cells the divisions below would give NaN positions, so at least one cell is
        // kept.
        cells = Math.Max(1, cells);
        int row = cells + 1;
        var v = new Vector3[row * row]; var n = new Vector3[v.Length]; var uv = new Vector2[v.Length];
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                int i = z * row + x;
                // Centred on the origin: size 10 with 2 cells puts vertices at -5, 0 and 5 along
                // each axis.
                v[i] = new Vector3((x / (float)cells - 0.5f) * size, 0, (z / (float)cells - 0.5f) * size);
                n[i] = Vector3.UnitY;
                uv[i] = new Vector2(x / (float)cells, z / (float)cells) * uvRepeat;
            }
        var t = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // One row further is one step in +z: with 2 cells a row holds 3 vertices, so cell
                // (1, 0) has a = 1 and b = 4.
                int a = z * row + x, b = a + row;
                // Seen from above (+y) with +z up the screen, clockwise: a, b, b+1 then a, b+1, a+1.
                t[k++] = a; t[k++] = b; t[k++] = b + 1;
                t[k++] = a; t[k++] = b + 1; t[k++] = a + 1;
            }
        return new Mesh("Plane") { Vertices = v, Normals = n, UV = uv, Triangles = t };
    }

    /// <summary>A UV sphere of the given radius.</summary>
    public static Mesh Sphere(float radius, int segments = 16, int rings = 12)
    {
        // Three segments and two rings (pole, equator, pole) are the least that enclose a volume.
        segments = Math.Max(3, segments); rings = Math.Max(2, rings);
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            // The last column repeats the first one's positions with u = 1 instead of 0; sharing
            // those vertices would squeeze the whole texture backwards into the last segment.
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                // A unit vector from the +y pole (phi 0) to the -y pole (phi π), so it serves as
                // the normal as well.
                var d = new Vector3(MathF.Sin(phi) * MathF.Sin(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(theta));
                v.Add(d * radius); n.Add(d); uv.Add(new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * row + s, b = a + row;
                t.AddRange([a, a + 1, b + 1, a, b + 1, b]);
            }
        var mesh = new Mesh("Sphere") { Vertices = v.ToArray(), Normals = n.ToArray(), UV = uv.ToArray(), Triangles = t.ToArray() };
        FixWinding(mesh);
        return mesh;
    }

    /// <summary>An upright cylinder standing on the origin, with caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16)
    {
        segments = Math.Max(3, segments);
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        for (int s = 0; s <= segments; s++)
        {
            float a = 2 * MathF.PI * s / segments;
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            v.Add(d * radius); n.Add(d); uv.Add(new(s / (float)segments, 1));
            v.Add(d * radius + Vector3.UnitY * height); n.Add(d); uv.Add(new(s / (float)segments, 0));
        }
        for (int s = 0; s < segments; s++)
        {
            // Even indices are the bottom edge and odd ones the top, so a to a + 3 are the four
            // corners of one side panel.
            int a = s * 2;
            t.AddRange([a, a + 1, a + 3, a, a + 3, a + 2]);
        }
        // The caps get vertices of their own because their normals point along y; sharing the
        // side's would shade the rim as if it were rounded.
        foreach (var (y, up) in new[] { (height, 1f), (0f, -1f) })
        {
            int centre = v.Count;
            v.Add(new Vector3(0, y, 0)); n.Add(Vector3.UnitY * up); uv.Add(new(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float a = 2 * MathF.PI * s / segments;
                v.Add(new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius)); n.Add(Vector3.UnitY * up);
                uv.Add(new(0.5f + MathF.Sin(a) * 0.5f, 0.5f + MathF.Cos(a) * 0.5f));
            }
            // Both caps use the same index order though they face opposite ways, so FixWinding has
            // to turn one of them.
            for (int s = 0; s < segments; s++) t.AddRange([centre, centre + 1 + s, centre + 2 + s]);
        }
        var mesh = new Mesh("Cylinder") { Vertices = v.ToArray(), Normals = n.ToArray(), UV = uv.ToArray(), Triangles = t.ToArray() };
        FixWinding(mesh);
        return mesh;
    }

    /// <summary>Turns every triangle whose winding disagrees with its vertex normals.</summary>
    public static void FixWinding(Mesh mesh)
    {
        var v = mesh.Vertices; var n = mesh.Normals; var t = mesh.Triangles;
        // Without one normal per vertex there is nothing to compare against, so the mesh is left
        // untouched.
        if (n.Length != v.Length) return;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            var fn = Mesh.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            // Only the sign matters, so the three normals are summed without averaging; swapping
            // two corners reverses the triangle.
            if (Vector3.Dot(fn, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) < 0) (t[i + 1], t[i + 2]) = (t[i + 2], t[i + 1]);
        }
        mesh.MarkChanged();
    }

    /// <summary>Gives every vertex the same colour.</summary>
    public static Mesh Tinted(this Mesh mesh, Color color)
    {
        // Replaces any earlier colours on the mesh passed in, not on a copy, so everything that
        // draws this mesh is tinted too.
        mesh.Colors = Enumerable.Repeat(color, mesh.VertexCount).ToArray();
        return mesh;
    }
}

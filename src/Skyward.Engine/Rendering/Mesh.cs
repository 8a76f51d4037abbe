using System.Numerics;

namespace Skyward.Engine.Rendering;

/// <summary>
/// Triangle geometry held in plain arrays so game code can build it and physics can read it.
/// Front faces wind clockwise when seen from the front (the world is left-handed). Setting an
/// array marks the mesh changed; after editing an array in place call <see cref="MarkChanged"/>
/// so the renderer uploads it again.
/// </summary>
public sealed class Mesh
{
    Vector3[] vertices = Array.Empty<Vector3>();
    Vector3[] normals = Array.Empty<Vector3>();
    Color[] colors = Array.Empty<Color>();
    Vector2[] uv = Array.Empty<Vector2>();
    Vector3[] uv2 = Array.Empty<Vector3>();
    int[] triangles = Array.Empty<int>();
    Bounds bounds;
    bool boundsDirty = true, boundsSet;

    public Mesh(string name = "Mesh") => Name = name;

    public string Name { get; set; }

    /// <summary>Grows on every change; the renderer compares it with what it uploaded.</summary>
    public int Version { get; private set; }

    /// <summary>Owned by the renderer: its uploaded copy.</summary>
    internal object? BackendData { get; set; }

    public Vector3[] Vertices { get => vertices; set { vertices = value ?? Array.Empty<Vector3>(); boundsDirty = true; MarkChanged(); } }
    /// <summary>One per vertex, or empty (the renderer then computes flat normals per triangle corner).</summary>
    public Vector3[] Normals { get => normals; set { normals = value ?? Array.Empty<Vector3>(); MarkChanged(); } }
    /// <summary>One per vertex, or empty for white; they multiply the material colour.</summary>
    public Color[] Colors { get => colors; set { colors = value ?? Array.Empty<Color>(); MarkChanged(); } }
    public Vector2[] UV { get => uv; set { uv = value ?? Array.Empty<Vector2>(); MarkChanged(); } }
    /// <summary>
    /// Second texture coordinates (a material's second texture, such as night windows), one per
    /// vertex, or empty. X and Y are the texture's; the texture shows where Z, carried across the
    /// triangle like the coordinates, is not below 0, so one face can have a part without it.
    /// </summary>
    public Vector3[] UV2 { get => uv2; set { uv2 = value ?? Array.Empty<Vector3>(); MarkChanged(); } }
    /// <summary>
    /// Many of its faces turn away from any one point of view (the walls of a town's houses): the
    /// renderer then leaves out, each frame, the triangles seen from behind before they reach the
    /// driver. The picture is the same, as those would not be drawn anyway.
    /// </summary>
    public bool SkipsHiddenFaces { get; set; }
    /// <summary>Three vertex indices per triangle.</summary>
    public int[] Triangles { get => triangles; set { triangles = value ?? Array.Empty<int>(); MarkChanged(); } }

    public int VertexCount => vertices.Length;
    public int TriangleCount => triangles.Length / 3;

    /// <summary>Computed from the vertices unless set explicitly.</summary>
    public Bounds Bounds
    {
        get
        {
            if (boundsDirty && !boundsSet) RecalculateBounds();
            return bounds;
        }
        set { bounds = value; boundsSet = true; boundsDirty = false; }
    }

    public void MarkChanged() => Version++;

    public void RecalculateBounds()
    {
        boundsSet = false;
        boundsDirty = false;
        if (vertices.Length == 0) { bounds = default; return; }
        var min = vertices[0]; var max = vertices[0];
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        bounds = Bounds.FromMinMax(min, max);
    }

    /// <summary>Smooth normals: the area-weighted average of the faces around each vertex.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var fn = FaceNormal(vertices[a], vertices[b], vertices[c]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }

    /// <summary>Normal of a clockwise-wound triangle in the left-handed world (not normalised).</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    /// <summary>Checks that the arrays fit together; returns a message, or null when the mesh is sound.</summary>
    public string? Validate()
    {
        int n = vertices.Length;
        if (normals.Length != 0 && normals.Length != n) return $"{Name}: {normals.Length} normals for {n} vertices";
        if (colors.Length != 0 && colors.Length != n) return $"{Name}: {colors.Length} colours for {n} vertices";
        if (uv.Length != 0 && uv.Length != n) return $"{Name}: {uv.Length} texture coordinates for {n} vertices";
        if (uv2.Length != 0 && uv2.Length != n) return $"{Name}: {uv2.Length} second texture coordinates for {n} vertices";
        if (triangles.Length % 3 != 0) return $"{Name}: {triangles.Length} indices is not a whole number of triangles";
        foreach (var i in triangles)
            if ((uint)i >= (uint)n) return $"{Name}: index {i} outside {n} vertices";
        return null;
    }

    public Mesh Clone(string? name = null)
    {
        var m = new Mesh(name ?? Name)
        {
            vertices = (Vector3[])vertices.Clone(),
            normals = (Vector3[])normals.Clone(),
            colors = (Color[])colors.Clone(),
            uv = (Vector2[])uv.Clone(),
            uv2 = (Vector3[])uv2.Clone(),
            triangles = (int[])triangles.Clone(),
        };
        if (boundsSet) m.Bounds = bounds;
        return m;
    }
}

using System.Numerics;
using Skyward.Engine.Objects;

namespace Skyward.Engine.Rendering;

/// <summary>
/// Merges static meshes into a few large chunk meshes, so a whole city costs few draw calls.
/// Each chunk stays below the 16-bit index limit of the renderer; parts are grouped by material
/// and, within a material, by position on a grid, so chunks stay compact enough to be culled.
/// </summary>
public static class StaticGeometry
{
    /// <summary>Vertices one chunk may hold: 16-bit indices address 65,535 of them.</summary>
    public const int MaxChunkVertices = 65535;

    /// <summary>One mesh placed in the world.</summary>
    public readonly record struct Part(Mesh Mesh, Matrix4x4 World, Color Tint);

    /// <summary>Merges the parts into chunk meshes in world space, each under <paramref name="maxVertices"/> vertices.</summary>
    public static List<Mesh> Merge(IEnumerable<Part> parts, int maxVertices = MaxChunkVertices, string name = "Chunk")
    {
        maxVertices = Math.Clamp(maxVertices, 3, MaxChunkVertices);
        var chunks = new List<Mesh>();
        var v = new List<Vector3>(); var n = new List<Vector3>(); var c = new List<Color>(); var uv = new List<Vector2>(); var t = new List<int>();
        // Second coordinates are kept for every vertex and written only for chunks with a part that has them.
        var uv2 = new List<Vector3>();
        bool anyUv2 = false;

        void Flush()
        {
            if (v.Count == 0) return;
            chunks.Add(new Mesh($"{name} {chunks.Count}")
            {
                Vertices = v.ToArray(), Normals = n.ToArray(), Colors = c.ToArray(), UV = uv.ToArray(), UV2 = anyUv2 ? uv2.ToArray() : [], Triangles = t.ToArray(),
            });
            v.Clear(); n.Clear(); c.Clear(); uv.Clear(); uv2.Clear(); t.Clear();
            anyUv2 = false;
        }

        foreach (var part in parts)
        {
            var mesh = part.Mesh;
            int count = mesh.VertexCount;
            if (count == 0) continue;
            if (count > maxVertices) throw new ArgumentException($"{mesh.Name} has {count} vertices, more than a chunk can hold ({maxVertices})");
            if (v.Count + count > maxVertices) Flush();

            int baseIndex = v.Count;
            var m = part.World;
            // Normals go through the inverse transpose so that scaled parts keep their shading.
            Matrix4x4.Invert(m, out var inv);
            var nm = Matrix4x4.Transpose(inv);
            bool hasNormals = mesh.Normals.Length == count, hasColors = mesh.Colors.Length == count, hasUv = mesh.UV.Length == count, hasUv2 = mesh.UV2.Length == count;
            anyUv2 |= hasUv2;
            // A mirrored part turns its triangles inside out; swap two corners to keep the front.
            bool mirrored = m.GetDeterminant() < 0f;
            for (int i = 0; i < count; i++)
            {
                v.Add(Vector3.Transform(mesh.Vertices[i], m));
                n.Add(hasNormals ? SafeNormalize(Vector3.TransformNormal(mesh.Normals[i], nm)) : Vector3.UnitY);
                c.Add(hasColors ? mesh.Colors[i] * part.Tint : part.Tint);
                uv.Add(hasUv ? mesh.UV[i] : Vector2.Zero);
                uv2.Add(hasUv2 ? mesh.UV2[i] : Vector3.Zero);
            }
            var tri = mesh.Triangles;
            for (int i = 0; i + 2 < tri.Length; i += 3)
            {
                t.Add(baseIndex + tri[i]);
                if (mirrored) { t.Add(baseIndex + tri[i + 2]); t.Add(baseIndex + tri[i + 1]); }
                else { t.Add(baseIndex + tri[i + 1]); t.Add(baseIndex + tri[i + 2]); }
            }
        }
        Flush();
        return chunks;
    }

    static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : Vector3.UnitY;

    /// <summary>
    /// Replaces the enabled renderers under <paramref name="root"/> by chunk objects (children of
    /// <paramref name="root"/>, one set per material and grid cell of <paramref name="cellSize"/>).
    /// The original renderers are disabled, their objects (and colliders) stay. Returns the chunk objects.
    /// </summary>
    public static List<SceneObject> Combine(SceneObject root, float cellSize = 500f)
    {
        var groups = new Dictionary<(Material, int, int), List<Part>>();
        var sources = root.GetComponentsInChildren<MeshRenderer>();
        foreach (var r in sources)
        {
            if (!r.Enabled || r.Mesh is null || r.SharedMaterial is null) continue;
            var m = r.Transform.WorldMatrix;
            var centre = Vector3.Transform(r.Mesh.Bounds.Center, m);
            var key = (r.SharedMaterial, (int)MathF.Floor(centre.X / cellSize), (int)MathF.Floor(centre.Z / cellSize));
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<Part>();
            list.Add(new Part(r.Mesh, m, Color.White));
            r.Enabled = false;
        }

        // Chunks are built in world space; the chunk object cancels the root's own transform.
        Matrix4x4.Invert(root.Transform.WorldMatrix, out var toRoot);
        var made = new List<SceneObject>();
        foreach (var ((material, cx, cz), parts) in groups)
        {
            foreach (var mesh in Merge(parts, name: $"{root.Name} chunk {cx},{cz}"))
            {
                var go = new SceneObject(mesh.Name, root);
                Matrix4x4.Decompose(toRoot, out var s, out var q, out var p);
                go.Transform.LocalScale = s; go.Transform.LocalRotation = q; go.Transform.LocalPosition = p;
                go.AddComponent<MeshRenderer>(mr => { mr.Mesh = mesh; mr.SharedMaterial = material; });
                made.Add(go);
            }
        }
        return made;
    }
}

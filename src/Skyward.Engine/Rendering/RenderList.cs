using System.Numerics;

namespace Skyward.Engine.Rendering;

/// <summary>One mesh to draw this frame.</summary>
public struct DrawItem
{
    public MeshRenderer Renderer;
    public Mesh Mesh;
    public Material Material;
    public Matrix4x4 World;
    /// <summary>From the eye to the centre of the world bounds.</summary>
    public float Distance;
    /// <summary>Half the diagonal of the world bounds: the mesh comes no nearer than <see cref="Distance"/> less this.</summary>
    public float Radius;
}

/// <summary>
/// What one camera sees this frame: renderers inside the view volume and within the quality
/// level's draw distance and detail limit, opaque ones by queue and near to far, then the
/// transparent ones by queue and far to near. The lists are kept between frames, so building
/// them allocates nothing once they have grown.
/// </summary>
public sealed class RenderList
{
    readonly List<DrawItem> opaque = new();
    readonly List<DrawItem> transparent = new();
    // Sorting through an IComparer makes a new delegate each call; a kept Comparison does not.
    static readonly Comparison<DrawItem> OpaqueComparer = new OpaqueOrder().Compare;
    static readonly Comparison<DrawItem> TransparentComparer = new TransparentOrder().Compare;
    static int builds;

    public IReadOnlyList<DrawItem> Opaque => opaque;
    public IReadOnlyList<DrawItem> Transparent => transparent;
    public int Culled { get; private set; }
    public int Count => opaque.Count + transparent.Count;

    internal List<DrawItem> OpaqueList => opaque;
    internal List<DrawItem> TransparentList => transparent;

    public void Build(RenderWorld world, Camera camera, float aspect)
    {
        opaque.Clear();
        transparent.Clear();
        Culled = 0;
        var q = world.Graphics.Quality;
        var frustum = Frustum.FromViewProjection(camera.ViewProjection(aspect));
        var eye = camera.Transform.Position;
        float drawDistance = camera.FarPlane * q.DrawDistanceScale;
        int build = Interlocked.Increment(ref builds);

        foreach (var r in world.renderers)
        {
            var mesh = r.Mesh;
            var mat = r.SharedMaterial;
            if (mesh is null || mat is null || mesh.TriangleCount == 0) continue;
            // Of a group's near and far renderers only the set for this camera's distance is drawn.
            if (r.Lod is { } lod && lod.LevelFor(eye, q.LodDistanceScale, build) != r.LodLevel) { Culled++; continue; }
            var m = r.Transform.WorldMatrix;
            var b = mesh.Bounds.Transformed(m);
            float radius = b.Extents.Length();
            float dist = Vector3.Distance(eye, b.Center);
            if (!frustum.Intersects(b.Center, radius)) { Culled++; continue; }
            if (!r.IgnoreDistanceCulling)
            {
                float surface = dist - radius;
                if (surface > drawDistance || (surface > 0f && radius < q.MinAngularSize * dist)) { Culled++; continue; }
            }
            var item = new DrawItem { Renderer = r, Mesh = mesh, Material = mat, World = m, Distance = dist, Radius = radius };
            (mat.IsTransparent ? transparent : opaque).Add(item);
        }
        opaque.Sort(OpaqueComparer);
        transparent.Sort(TransparentComparer);
    }

    sealed class OpaqueOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            int c = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
            return c != 0 ? c : a.Distance.CompareTo(b.Distance);
        }
    }

    sealed class TransparentOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            int c = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
            return c != 0 ? c : b.Distance.CompareTo(a.Distance);
        }
    }
}

using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skyward.Engine.Physics;

/// <summary>
/// One triangle of a <see cref="MeshCollider"/> whose ray test counts its edges and corners as
/// part of it, so a closed surface has no cracks: the library's own test leaves out the border
/// of every triangle, and a wheel or altitude ray straight down a grid line of the terrain fell
/// through the ground. Back faces are still culled, as the library does.
/// </summary>
internal sealed class MeshTriangleShape(TriangleMesh mesh, int index) : TriangleShape(mesh, index)
{
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = float.MaxValue;
        var t = Mesh.Indices[Index];
        var a = Mesh.Vertices[t.IndexA];
        var b = Mesh.Vertices[t.IndexB];
        var c = Mesh.Vertices[t.IndexC];
        var n = JVector.Cross(b - a, c - a);
        if (!(JVector.Dot(n, direction) < 0f)) return false; // a back face or a ray along the plane
        if (!RayHit(origin, direction, a, b, c, out lambda)) return false;
        normal = JVector.Normalize(n);
        return true;
    }

    /// <summary>
    /// Watertight ray and triangle test (Woop, Benthin and Wald): the ray is sheared onto the
    /// z axis, so each edge's side test depends only on the edge's two corners and the ray.
    /// Two triangles sharing an edge then get exactly opposite answers, and a ray on the edge
    /// itself (a zero) belongs to both.
    /// </summary>
    internal static bool RayHit(in JVector origin, in JVector dir, in JVector a, in JVector b, in JVector c, out float lambda)
    {
        lambda = float.MaxValue;
        float ax0 = MathF.Abs(dir.X), ay0 = MathF.Abs(dir.Y), az0 = MathF.Abs(dir.Z);
        int kz = ax0 >= ay0 && ax0 >= az0 ? 0 : ay0 >= az0 ? 1 : 2;
        int kx = (kz + 1) % 3, ky = (kx + 1) % 3;
        if (Get(dir, kz) < 0f) (kx, ky) = (ky, kx);
        float dz = Get(dir, kz);
        if (dz == 0f) return false;
        float sx = Get(dir, kx) / dz, sy = Get(dir, ky) / dz, sz = 1f / dz;

        var pa = a - origin;
        var pb = b - origin;
        var pc = c - origin;
        float axs = Get(pa, kx) - sx * Get(pa, kz), ays = Get(pa, ky) - sy * Get(pa, kz);
        float bxs = Get(pb, kx) - sx * Get(pb, kz), bys = Get(pb, ky) - sy * Get(pb, kz);
        float cxs = Get(pc, kx) - sx * Get(pc, kz), cys = Get(pc, ky) - sy * Get(pc, kz);

        float u = cxs * bys - cys * bxs;
        float v = axs * cys - ays * cxs;
        float w = bxs * ays - bys * axs;
        if (u == 0f || v == 0f || w == 0f)
        {
            // Too close to call in single precision: decide again in double.
            u = (float)((double)cxs * bys - (double)cys * bxs);
            v = (float)((double)axs * cys - (double)ays * cxs);
            w = (float)((double)bxs * ays - (double)bys * axs);
        }
        if ((u < 0f || v < 0f || w < 0f) && (u > 0f || v > 0f || w > 0f)) return false;
        float det = u + v + w;
        if (det == 0f) return false;

        float depth = u * sz * Get(pa, kz) + v * sz * Get(pb, kz) + w * sz * Get(pc, kz);
        float hit = depth / det;
        if (!(hit >= 0f) || float.IsInfinity(hit)) return false;
        lambda = hit;
        return true;
    }

    static float Get(in JVector v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}

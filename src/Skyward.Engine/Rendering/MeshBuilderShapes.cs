using System.Numerics;

namespace Skyward.Engine.Rendering;

/// <summary>
/// Shapes drawn into a <see cref="MeshBuilder"/>. The game adds its own the same way, as
/// extensions (the world's buildings, the planes' lofted bodies), so every mesh made in code is
/// built in one style.
/// </summary>
public static class MeshBuilderShapes
{
    /// <summary>A box centred on <paramref name="centre"/> with flat faces, each face's texture running 0..1.</summary>
    public static MeshBuilder AddBox(this MeshBuilder m, Vector3 centre, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        void Face(Vector3 normal, Vector3 u, Vector3 w)
        {
            // Corners seen from outside: u to the right, w up; clockwise winding from the front.
            var c = centre + normal * Vector3.Dot(h, Vector3.Abs(normal));
            var du = u * Vector3.Dot(h, Vector3.Abs(u));
            var dw = w * Vector3.Dot(h, Vector3.Abs(w));
            m.AddQuad(c - du - dw, c - du + dw, c + du + dw, c + du - dw, color, new(0, 1), new(0, 0), new(1, 0), new(1, 1));
        }
        // For each face the right vector u and up vector w as seen from outside, in a left-handed frame.
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);   // front (facing -z, towards a viewer at -z)
        Face(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);   // back
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);    // right
        Face(-Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);  // left
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);    // top
        Face(-Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);  // bottom
        return m;
    }
}

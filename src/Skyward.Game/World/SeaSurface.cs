/*
 * Builds a square grid mesh once and reshapes it each frame into a moving sea. OnCreated lays out
 * the uneven grid lines, the triangles and the bounds. OnFrameUpdate then moves the object after
 * the main camera and calls Animate, which recomputes heights and normals into the same arrays and
 * hands them to the mesh. Wave phase comes from world position and game time, so moving the grid
 * does not drag the waves along.
 */
using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Engine.Timing;

namespace Skyward.Game.World;

/// <summary>
/// The sea: a grid round the camera, fine near it and coarse toward the sky's edge, whose
/// vertices ride a few travelling waves. The grid moves in whole steps so the waves do not swim.
/// </summary>
public sealed class SeaSurface : Component
{
    public float Radius = 17000f;
    /// <summary>
    /// Animate uses this to walk arrays sized in OnCreated, so it has to stay fixed once the
    /// component is created.
    /// </summary>
    public int Cells = 36;
    public float Snap = 200f;
    public float WaveHeight = 0.9f;

    Mesh? mesh;
    Vector3[] verts = [], normals = [];
    float[] gridX = [];

    static readonly (Vector2 Dir, float Length, float Speed, float Amp)[] Waves =
    [
        (Vector2.Normalize(new(1f, 0.3f)), 90f, 7f, 1f),
        (Vector2.Normalize(new(-0.4f, 1f)), 53f, 5f, 0.6f),
        (Vector2.Normalize(new(0.7f, -0.7f)), 31f, 4f, 0.35f),
    ];

    protected override void OnCreated()
    {
        int row = Cells + 1;
        gridX = new float[row];
        for (int i = 0; i <= Cells; i++)
        {
            // Squaring u while keeping its sign packs the lines near the middle: with the defaults
            // the cell next to the centre is about 52 wide and the outermost about 1836.
            float u = i / (float)Cells * 2f - 1f;
            gridX[i] = MathF.Sign(u) * u * u * Radius;
        }
        verts = new Vector3[row * row];
        normals = new Vector3[verts.Length];
        var tri = new int[Cells * Cells * 6];
        int k = 0;
        for (int z = 0; z < Cells; z++)
            for (int x = 0; x < Cells; x++)
            {
                int a = z * row + x, c = a + row;
                tri[k++] = a; tri[k++] = c; tri[k++] = c + 1;
                tri[k++] = a; tri[k++] = c + 1; tri[k++] = a + 1;
            }
        mesh = new Mesh("Sea");
        // Needs mesh to be set, or it returns at once; it supplies the vertices that the indices
        // assigned next refer to.
        Animate(0f);
        mesh.Triangles = tri;
        mesh.Bounds = new Bounds(Vector3.Zero, new Vector3(2f * Radius, 10f, 2f * Radius));
        var r = GetComponent<MeshRenderer>() ?? Object.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.IgnoreDistanceCulling = true;
    }

    protected override void OnFrameUpdate()
    {
        if (Camera.Main is { } cam)
        {
            var p = cam.Transform.Position;
            // Rounds to the nearest multiple of Snap: with 200, a camera x of 310 gives 400. The
            // object's own height is kept.
            Transform.Position = new Vector3(MathF.Round(p.X / Snap) * Snap, Transform.Position.Y, MathF.Round(p.Z / Snap) * Snap);
        }
        Animate(Time.GameTime);
    }

    void Animate(float t)
    {
        if (mesh is null) return;
        var origin = Transform.Position;
        int row = Cells + 1;
        for (int z = 0; z <= Cells; z++)
            for (int x = 0; x <= Cells; x++)
            {
                float lx = gridX[x], lz = gridX[z];
                float wx = origin.X + lx, wz = origin.Z + lz;
                // Far out the waves are smaller than a grid cell: let them fade there.
                float fade = MathF.Max(0f, 1f - MathF.Max(MathF.Abs(lx), MathF.Abs(lz)) / 3000f);
                float h = 0f, dx = 0f, dz = 0f;
                foreach (var (dir, len, speed, amp) in Waves)
                {
                    // The y of dir is its world z part. Crests travel at speed units a second, so
                    // the first wave repeats after 90 / 7, about 12.9 seconds.
                    float kk = MathF.Tau / len, ph = kk * (dir.X * wx + dir.Y * wz) - kk * speed * t;
                    float a = amp * WaveHeight * fade;
                    h += a * MathF.Sin(ph);
                    float d = a * kk * MathF.Cos(ph);
                    dx += d * dir.X; dz += d * dir.Y;
                }
                int i = z * row + x;
                verts[i] = new Vector3(lx, h, lz);
                // The sums dx and dz are the surface's slopes along x and z. Beyond 3000 on either
                // axis fade is 0, so the normal points straight up.
                normals[i] = Vector3.Normalize(new Vector3(-dx, 1f, -dz));
            }
        mesh.Vertices = verts;
        mesh.Normals = normals;
    }
}

/*
 * Computes the vertex, texture-coordinate, colour and index arrays for the sky dome and the fog
 * rings inside it, keeping no state between calls. BuildDome and BuildFogRing share one scheme:
 * Turned gives the points of the side facing +x, and the other three sides are quarter turns of
 * it, made by swapping and negating x and z. BuildFogRing takes its top radius and its colours
 * from the dome's wall, so the two line up when built from the same DomeShape. The count methods
 * repeat the array sizes and must change together with the layouts.
 */
using System.Numerics;
using Skyward.Engine;

namespace Skyward.Game.World;

/// <summary>Plain arrays of one procedural sky mesh, with the bounds the renderer should cull it by.</summary>
public sealed record SkyMeshData(Vector3[] Vertices, Vector2[] UV, Color[] Colors, int[] Triangles, Vector3 BoundsCenter, Vector3 BoundsSize);

/// <summary>The dome and fog-ring inputs, copied from a preset into the manager.</summary>
public readonly record struct DomeShape(
    float BottomRadius, float TopRadius, float Height, float FogHeight, float FogWidth,
    int SegmentsPerSide, bool RoundedCap,
    Color TopCenterColor, Color CylTopColor, Color CylBottomColor,
    float FogExp, float FogAlphaTopClose, float FogAlphaTopFar, float FogAlphaBottomClose, float FogAlphaBottomFar);

/// <summary>
/// The sky: a four-sided dome (a cap and a slanted wall down to a round bottom ring) and the fog
/// rings hanging inside its lower part. Layouts are fixed so texture coordinates map one square
/// sky texture onto all four sides.
/// </summary>
public static class SkyDomeGeometry
{
    const float Diag = 0.70710677f;

    // At least one segment per side: with none the step angle divides by zero.
    static int Segments(int n) => Math.Max(1, n);

    /// <summary>The ring's start vector (R·√½, 0, R·√½) turned about y by <paramref name="degrees"/>; +z turns toward +x.</summary>
    static Vector3 Turned(float radius, float degrees)
    {
        // At 0 degrees this is the (+x, +z) corner and at 90 the (+x, -z) corner, so one side
        // covers a quarter turn. Since y is 0, the r.Y and p.Y terms in the builders add nothing.
        float a = degrees * MathF.PI / 180f, c = MathF.Cos(a), s = MathF.Sin(a);
        float x = radius * Diag, z = radius * Diag;
        return new Vector3(x * c + z * s, 0f, -x * s + z * c);
    }

    /// <summary>
    /// One centre point, 4n rim points and 4(n + 1) bottom points: 6 segments give 53.
    /// </summary>
    public static int DomeVertexCount(int segmentsPerSide) => 8 * Segments(segmentsPerSide) + 5;
    /// <summary>
    /// 4n cap triangles and 8n wall triangles, three indices each: 6 segments give 216.
    /// </summary>
    public static int DomeIndexCount(int segmentsPerSide) => 36 * Segments(segmentsPerSide);
    public static int FogVertexCount(int segmentsPerSide) => 8 * Segments(segmentsPerSide) + 8;
    public static int FogIndexCount(int segmentsPerSide) => 24 * Segments(segmentsPerSide);

    public static SkyMeshData BuildDome(in DomeShape d)
    {
        int n = Segments(d.SegmentsPerSide), s = 4 * n;
        // Integer division: 6 per side gives exactly 15, while 8 gives 11 instead of 11.25. It
        // needs at most 90 per side to stay above 0; presets stop at 64.
        int step = 360 / s; // whole degrees: the round rings of 8 per side do not quite close, the corner fix covers it
        float c = 0.5f / n, rt = d.TopRadius, rb = d.BottomRadius, h = d.Height;
        var v = new Vector3[2 * s + 5];
        var uv = new Vector2[v.Length];
        var col = new Color[v.Length];

        // The centre is as high as the rim, so the cap is flat, and RoundedCap only chooses
        // between a round and a square outline.
        v[0] = new Vector3(0, h, 0); uv[0] = new Vector2(0.5f, 0.5f); col[0] = d.TopCenterColor;
        for (int i = 0; i < n; i++)
        {
            var r = Turned(rt, i * step);
            float t = 2f * rt * i / n;
            if (d.RoundedCap)
            {
                v[1 + i] = new Vector3(r.X, h + r.Y, r.Z);
                v[1 + n + i] = new Vector3(r.Z, h + r.Y, -r.X);
                v[1 + 2 * n + i] = new Vector3(-r.X, h - r.Y, -r.Z);
                v[1 + 3 * n + i] = new Vector3(-r.Z, h + r.Y, r.X);
            }
            else
            {
                // A square rim with half side rt, walked corner to corner: with rt 12000 and 6
                // segments, z goes 12000, 8000, 4000 and on to -8000; the next side supplies the
                // corner at -12000.
                v[1 + i] = new Vector3(rt, h, rt - t);
                v[1 + n + i] = new Vector3(rt - t, h, -rt);
                v[1 + 2 * n + i] = new Vector3(-rt, h, t - rt);
                v[1 + 3 * n + i] = new Vector3(t - rt, h, rt);
            }
            // The cap takes the middle of the texture, 0.25 to 0.75 on both axes, and the wall
            // takes the border around it.
            uv[1 + i] = new Vector2(0.75f, 0.75f - c * i);
            uv[1 + n + i] = new Vector2(0.75f - c * i, 0.25f);
            uv[1 + 2 * n + i] = new Vector2(0.25f, 0.25f + c * i);
            uv[1 + 3 * n + i] = new Vector2(0.25f + c * i, 0.75f);
            for (int q = 0; q < 4; q++) col[1 + q * n + i] = d.CylTopColor;
        }
        // The bottom ring has n + 1 points per side, so corners are stored twice. The copies share
        // a position but not a texture coordinate: (1, 0.25) at the end of the first side, (0.75,
        // 0) at the start of the second.
        for (int i = 0; i <= n; i++)
        {
            // The last point is set to the exact corner, because n * step can fall short of 90
            // degrees and would leave a gap before the next side.
            var r = i == n ? new Vector3(rb * Diag, 0, -rb * Diag) : Turned(rb, i * step);
            int b = s + 1 + i;
            v[b] = r;
            v[b + n + 1] = new Vector3(r.Z, r.Y, -r.X);
            v[b + 2 * (n + 1)] = new Vector3(-r.X, -r.Y, -r.Z);
            v[b + 3 * (n + 1)] = new Vector3(-r.Z, r.Y, r.X);
            uv[b] = new Vector2(1f, 0.75f - c * i);
            uv[b + n + 1] = new Vector2(0.75f - c * i, 0f);
            uv[b + 2 * (n + 1)] = new Vector2(0f, 0.25f + c * i);
            uv[b + 3 * (n + 1)] = new Vector2(0.25f + c * i, 1f);
            for (int q = 0; q < 4; q++) col[b + q * (n + 1)] = d.CylBottomColor;
        }

        var tri = new int[9 * s];
        int k = 0;
        for (int j = 1; j <= s; j++)
        {
            // The first triangle wraps round to the last rim point, s. This vertex order turns the
            // face down, into the dome.
            tri[k++] = 0; tri[k++] = j; tri[k++] = j == 1 ? s : j - 1;
        }
        for (int q = 0; q < 4; q++)
            for (int i = 0; i < n; i++)
            {
                // Here a is a rim point and e + 1 the bottom point of the same step. The rim has
                // no doubled corners, so the very last quad has to wrap back to vertex 1.
                int a = 1 + q * n + i, e = s + q * (n + 1) + i;
                int a1 = q == 3 && i == n - 1 ? 1 : a + 1;
                tri[k++] = a; tri[k++] = a1; tri[k++] = e + 2;
                tri[k++] = e + 1; tri[k++] = a; tri[k++] = e + 2;
            }

        float w = 2f * MathF.Max(rb, rt);
        return new SkyMeshData(v, uv, col, tri, Vector3.Zero, new Vector3(w, 2f * h, w));
    }

    /// <summary>Ring <paramref name="ring"/> of <paramref name="ringCount"/>, innermost (closest) first.</summary>
    public static SkyMeshData BuildFogRing(in DomeShape d, int ring, int ringCount)
    {
        int n = Segments(d.SegmentsPerSide), s = 4 * n;
        int step = 360 / s;
        float c = 0.5f / n;
        // With 3 rings and a FogWidth of 4000, b is 0, 0.33 and 0.67, so the bottom edges lie
        // 4000, 2667 and 1333 inside the dome's bottom ring.
        float b = ringCount > 0 ? ring / (float)ringCount : 0f;
        // An exponent of 0 makes f 1 even for the innermost ring, which then gets the far alphas.
        float f = Math.Clamp(MathF.Pow(b, d.FogExp), 0f, 1f);
        float width = (1f - b) * d.FogWidth;
        float alphaTop = d.FogAlphaTopClose + f * (d.FogAlphaTopFar - d.FogAlphaTopClose);
        float alphaBottom = d.FogAlphaBottomClose + f * (d.FogAlphaBottomFar - d.FogAlphaBottomClose);

        // How far down the wall the fog's top edge lies. Height 12000 and fog height 2000 give
        // 0.833, and radii 12000 and 16000 then put r0 at 15333. This does not depend on ring;
        // only r1 does.
        float hDown = d.Height == 0f ? 0f : Math.Clamp((d.Height - d.FogHeight) / d.Height, 0f, 1f);
        float r0 = d.TopRadius + hDown * (d.BottomRadius - d.TopRadius);
        float r1 = d.BottomRadius - width;
        var topRgb = Color.Lerp(d.CylTopColor, d.CylBottomColor, hDown);
        // The inset grows from 0 at the rim to 0.25 at the bottom, matching the wall's texture
        // coordinates at the same height.
        var edges = new (float R, float Y, float Inset, Color Col)[]
        {
            (r0, d.FogHeight, 0.25f * hDown, topRgb.WithAlpha(alphaTop)),
            (r1, 0f, 0.25f, d.CylBottomColor.WithAlpha(alphaBottom)),
        };

        var v = new Vector3[2 * s + 8];
        var uv = new Vector2[v.Length];
        var col = new Color[v.Length];
        for (int e = 0; e < 2; e++)
        {
            var (r, y, u, ec) = edges[e];
            int bas = e * (4 * n + 4);
            for (int i = 0; i <= n; i++)
            {
                var p = i == n ? new Vector3(r * Diag, 0, -r * Diag) : Turned(r, i * step);
                v[bas + i] = new Vector3(p.X, y + p.Y, p.Z);
                v[bas + n + 1 + i] = new Vector3(p.Z, y + p.Y, -p.X);
                v[bas + 2 * n + 2 + i] = new Vector3(-p.X, y - p.Y, -p.Z);
                v[bas + 3 * n + 3 + i] = new Vector3(-p.Z, y + p.Y, p.X);
                uv[bas + i] = new Vector2(0.75f + u, 0.75f - c * i);
                uv[bas + n + 1 + i] = new Vector2(0.75f - c * i, 0.25f - u);
                uv[bas + 2 * n + 2 + i] = new Vector2(0.25f - u, 0.25f + c * i);
                uv[bas + 3 * n + 3 + i] = new Vector2(0.25f + c * i, 0.75f + u);
                for (int q = 0; q < 4; q++) col[bas + q * (n + 1) + i] = ec;
            }
        }

        var tri = new int[6 * s];
        int k = 0;
        for (int q = 0; q < 4; q++)
            for (int i = 0; i < n; i++)
            {
                // Four sides further on, w is the same step on the bottom edge. Corners are
                // doubled on both edges here, so no quad wraps.
                int t = q * (n + 1) + i, w = (q + 4) * (n + 1) + i;
                tri[k++] = t; tri[k++] = t + 1; tri[k++] = w + 1;
                tri[k++] = w; tri[k++] = t; tri[k++] = w + 1;
            }

        float size = 2f * MathF.Max(r1, r0);
        // A centre of -1 with this height puts the top of the box exactly at FogHeight.
        return new SkyMeshData(v, uv, col, tri, new Vector3(0, -1, 0), new Vector3(size, 2f * (d.FogHeight + 1f), size));
    }
}

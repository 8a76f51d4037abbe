using System.Numerics;

namespace Skyward.Engine.Rendering;

/// <summary>
/// Turns a system's live particles into camera-facing quads, four corners each, so a renderer can
/// upload them in one go. The camera's right and up axes are worked out once per frame; a particle
/// costs a handful of multiplies and no matrices.
/// </summary>
public static class ParticleBillboards
{
    /// <summary>
    /// Writes the quads of particles <paramref name="first"/> onward into <paramref name="corners"/>
    /// (top left, top right, bottom right, bottom left) and their colours, packed as RGBA bytes
    /// with red lowest, into <paramref name="rgba"/> (one per corner). Returns how many particles
    /// were written: as many as fit. <paramref name="toTarget"/> takes world positions into the
    /// renderer's space; <paramref name="right"/> and <paramref name="up"/> are the camera's axes
    /// already in that space. With <paramref name="round"/>, each particle gets
    /// <see cref="RoundCorners"/> corners round its circle instead, and no streak.
    /// </summary>
    public static int Write(ParticleSystem ps, int first, in Matrix4x4 toTarget, Vector3 right, Vector3 up, Color tint,
        Span<Vector3> corners, Span<uint> rgba, bool round = false)
    {
        var live = ps.Live;
        int per = round ? RoundCorners : 4;
        int n = Math.Min(live.Length - first, Math.Min(corners.Length, rgba.Length) / per);
        if (n <= 0) return 0;
        var m = ps.WorldSpace ? toTarget : ps.Transform.WorldMatrix * toTarget;
        float stretch = round ? 0f : ps.VelocityStretch;
        var offsets = RoundOffsets;
        float reach = round ? ps.RoundSpriteRadius : 1f;
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref live[first + i];
            ps.Appearance(p, out float size, out var col);
            var centre = Vector3.Transform(p.Position, m);
            float half = size * 0.5f;
            Vector3 across = right * half, along = up * half;
            if (stretch > 0f)
            {
                // The streak lies along the velocity as the camera sees it, longer the faster it moves.
                var v = Vector3.TransformNormal(p.Velocity, m);
                float a = Vector3.Dot(v, right), b = Vector3.Dot(v, up);
                float seen = MathF.Sqrt(a * a + b * b);
                if (seen > 1e-4f)
                {
                    a /= seen; b /= seen;
                    var dir = right * a + up * b;
                    across = (right * b - up * a) * half;
                    along = dir * (half + 0.5f * stretch * seen);
                }
            }
            int k = i * per;
            uint c = Pack(col * tint);
            if (round)
            {
                for (int j = 0; j < RoundCorners; j++)
                {
                    corners[k + j] = centre + (across * offsets[j].X + along * offsets[j].Y) * reach;
                    rgba[k + j] = c;
                }
                continue;
            }
            corners[k] = centre - across + along;
            corners[k + 1] = centre + across + along;
            corners[k + 2] = centre + across - along;
            corners[k + 3] = centre - across - along;
            rgba[k] = rgba[k + 1] = rgba[k + 2] = rgba[k + 3] = c;
        }
        return n;
    }

    /// <summary>Corners of a round billboard (see <see cref="ParticleSystem.RoundSprite"/>).</summary>
    public const int RoundCorners = 12;

    // The twelve-gon round the unit circle, turned half a step so its corners stay inside the
    // unit square: the texture corners never leave the picture.
    static readonly Vector2[] RoundOffsets = Enumerable.Range(0, RoundCorners).Select(k =>
    {
        double a = (k + 0.5) * 2 * Math.PI / RoundCorners, r = 1 / Math.Cos(Math.PI / RoundCorners);
        return new Vector2((float)(Math.Cos(a) * r), (float)(Math.Sin(a) * r));
    }).ToArray();

    /// <summary>
    /// Where corner <paramref name="k"/> of a round billboard going round the circle of
    /// <paramref name="radius"/> samples its texture (a quad's corners are 0,0 top left to 1,1).
    /// </summary>
    public static Vector2 RoundTexCoord(int k, float radius = 1f) =>
        new(0.5f + 0.5f * radius * RoundOffsets[k].X, 0.5f - 0.5f * radius * RoundOffsets[k].Y);

    static uint Pack(Color c) => B(c.R) | (uint)B(c.G) << 8 | (uint)B(c.B) << 16 | (uint)B(c.A) << 24;
    static uint B(float v) => (uint)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}

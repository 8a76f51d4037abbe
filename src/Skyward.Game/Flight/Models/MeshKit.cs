using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Rendering;

namespace Skyward.Game.Flight.Models;

/// <summary>One cross-section of a lofted body: centre along z and y, half width and half height.</summary>
public readonly record struct Ring(float Z, float Y, float HalfWidth, float HalfHeight);

/// <summary>The few solid shapes the plane generator is made of, all flat shaded.</summary>
public static class MeshKit
{
    /// <summary>
    /// A body lofted through elliptical rings along z (fuselage, nacelle, canopy). <paramref name="colorOf"/>
    /// picks a colour per band and segment so a livery stripe can run along the body. With
    /// <paramref name="upperHalfOnly"/> only the top half is built (a canopy on a fuselage).
    /// </summary>
    public static void Loft(MeshBuilder m, IReadOnlyList<Ring> rings, int segments, Func<int, int, Color> colorOf, bool upperHalfOnly = false, bool capEnds = true)
    {
        Vector3 P(Ring r, int s)
        {
            float a = upperHalfOnly ? MathF.PI * s / segments : 2 * MathF.PI * s / segments;
            return new Vector3(MathF.Cos(a) * r.HalfWidth, r.Y + MathF.Sin(a) * r.HalfHeight, r.Z);
        }
        for (int i = 0; i + 1 < rings.Count; i++)
        {
            var a = rings[i]; var b = rings[i + 1];
            var inside = new Vector3(0, (a.Y + b.Y) / 2 - (upperHalfOnly ? 0.01f : 0), (a.Z + b.Z) / 2);
            for (int s = 0; s < segments; s++)
                m.AddQuad(P(a, s), P(a, s + 1), P(b, s + 1), P(b, s), colorOf(i, s), inside);
        }
        if (!capEnds) return;
        foreach (var (r, dz) in new[] { (rings[0], 0.01f), (rings[^1], -0.01f) })
        {
            if (r.HalfWidth < 1e-4f && r.HalfHeight < 1e-4f) continue;
            var c = new Vector3(0, r.Y, r.Z);
            var inside = c + new Vector3(0, 0, dz);
            for (int s = 0; s < segments; s++) m.AddTriangle(c, P(r, s), P(r, s + 1), colorOf(r == rings[0] ? 0 : rings.Count - 2, s), inside);
        }
    }

    /// <summary>
    /// A tapered, swept wing panel from a root section to a tip section with a simple airfoil
    /// (round-nosed, sharp trailing edge). Sections are given by leading-edge point, chord and
    /// thickness; a <paramref name="vertical"/> panel (a fin) is thick across x instead of y.
    /// </summary>
    public static void WingPanel(MeshBuilder m, Vector3 rootLeading, float rootChord, Vector3 tipLeading, float tipChord, float thickness, Color color, bool vertical = false)
    {
        // Airfoil outline as (chord fraction, thickness fraction): leading edge, upper, trailing, lower.
        ReadOnlySpan<(float c, float t)> foil = [(0f, 0f), (0.08f, 0.45f), (0.3f, 0.5f), (1f, 0.02f), (1f, -0.02f), (0.3f, -0.35f), (0.08f, -0.3f)];
        var root = new Vector3[foil.Length]; var tip = new Vector3[foil.Length];
        for (int k = 0; k < foil.Length; k++)
        {
            // Chord runs backwards (−z); thickness across the panel.
            var thick = vertical ? Vector3.UnitX : Vector3.UnitY;
            root[k] = rootLeading + new Vector3(0, 0, -foil[k].c * rootChord) + thick * foil[k].t * thickness;
            tip[k] = tipLeading + new Vector3(0, 0, -foil[k].c * tipChord) + thick * foil[k].t * thickness * (tipChord / rootChord);
        }
        var inside = (rootLeading + tipLeading) / 2 + new Vector3(0, 0, -(rootChord + tipChord) / 4);
        for (int k = 0; k < foil.Length; k++)
        {
            int n = (k + 1) % foil.Length;
            m.AddQuad(root[k], root[n], tip[n], tip[k], color, inside);
        }
        // End caps.
        var rc = Centroid(root); var tc = Centroid(tip);
        for (int k = 0; k < foil.Length; k++)
        {
            int n = (k + 1) % foil.Length;
            m.AddTriangle(rc, root[k], root[n], color, (rc + tc) / 2);
            m.AddTriangle(tc, tip[k], tip[n], color, (rc + tc) / 2);
        }
    }

    /// <summary>A cylinder along z starting at <paramref name="axisStart"/>, its radius going from r0 to r1.</summary>
    public static void Tube(MeshBuilder m, Vector3 axisStart, float length, float r0, float r1, int segments, Color color, bool capEnds = true)
    {
        var sub = new MeshBuilder();
        Loft(sub, [new Ring(0, 0, r0, r0), new Ring(length, 0, r1, r1)], segments, (_, _) => color, capEnds: capEnds);
        m.Append(sub, Matrix4x4.CreateTranslation(axisStart));
    }

    /// <summary>A propeller around the origin in the xy plane: a spinner cone and twisted blades.</summary>
    public static void Propeller(MeshBuilder m, int blades, float radius, Color bladeColor, Color spinnerColor)
    {
        float sr = MathF.Max(0.12f, radius * 0.16f);
        Loft(m, [new Ring(-0.1f, 0, sr, sr), new Ring(0.2f, 0, sr * 0.8f, sr * 0.8f), new Ring(0.55f, 0, 0, 0)], 8, (_, _) => spinnerColor);
        for (int b = 0; b < blades; b++)
        {
            var blade = new MeshBuilder();
            float w = radius * 0.16f;
            // A thin blade along +y, pitched 20° so it reads as a propeller and not a paddle.
            blade.AddBox(new Vector3(0, radius / 2 + sr * 0.5f, 0), new Vector3(w, radius - sr * 0.5f, 0.05f), bladeColor);
            var turn = Matrix4x4.CreateRotationY(20f * MathF.PI / 180f) * Matrix4x4.CreateRotationZ(2 * MathF.PI * b / blades);
            m.Append(blade, turn);
        }
    }

    static Vector3 Centroid(Vector3[] pts)
    {
        var s = Vector3.Zero;
        foreach (var p in pts) s += p;
        return s / pts.Length;
    }
}

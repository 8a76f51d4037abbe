/*
 * Checks the meshes that SkyDomeGeometry builds for the sky dome and its fog rings. Shapes come
 * from a Preset's Dome value, so sizes not set in a test are the preset defaults. The tests cover
 * counts, winding, ring radii, colours and alpha, and rely on the vertex order: in the dome, one
 * vertex, then the top ring, then the bottom ring; in a fog ring, the top edge before the bottom
 * edge.
 */
using System.Numerics;
using Skyward.Engine;
using Skyward.Game.World;

namespace Skyward.Tests.World;

public class SkyDomeGeometryTests
{
    static DomeShape Shape(int segments, bool round = true) => new Preset { DomeSegmentsPerSide = segments, DomeRoundedCap = round }.Dome;

    /// <summary>
    /// With 6 segments a side, the dome has 1 + 24 + 28 = 53 vertices, as the bottom ring repeats
    /// its corners with 7 per side. A fog ring has two such rows, 2 × 28 = 56. Indices come to 9
    /// per segment for the dome, 24 × 9 = 216, and 6 for a fog ring.
    /// </summary>
    [Theory]
    [InlineData(6, 53, 216, 56, 144)]
    [InlineData(8, 69, 288, 72, 192)]
    public void Dome_and_fog_ring_have_the_documented_vertex_and_index_counts(int segments, int domeVerts, int domeIdx, int fogVerts, int fogIdx)
    {
        var dome = SkyDomeGeometry.BuildDome(Shape(segments));
        Assert.Equal(domeVerts, dome.Vertices.Length);
        Assert.Equal(domeVerts, dome.UV.Length);
        Assert.Equal(domeVerts, dome.Colors.Length);
        Assert.Equal(domeIdx, dome.Triangles.Length);
        Assert.All(dome.Triangles, i => Assert.InRange(i, 0, domeVerts - 1));

        for (int ring = 0; ring < 4; ring++)
        {
            var fog = SkyDomeGeometry.BuildFogRing(Shape(segments), ring, 4);
            Assert.Equal(fogVerts, fog.Vertices.Length);
            Assert.Equal(fogIdx, fog.Triangles.Length);
            Assert.All(fog.Triangles, i => Assert.InRange(i, 0, fogVerts - 1));
        }
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(8, true)]
    [InlineData(6, false)]
    public void Every_sky_triangle_faces_the_viewer_inside(int segments, bool round)
    {
        var meshes = new[] { SkyDomeGeometry.BuildDome(Shape(segments, round)), SkyDomeGeometry.BuildFogRing(Shape(segments, round), 1, 3) };
        foreach (var m in meshes)
            for (int t = 0; t < m.Triangles.Length; t += 3)
            {
                var a = m.Vertices[m.Triangles[t]]; var b = m.Vertices[m.Triangles[t + 1]]; var c = m.Vertices[m.Triangles[t + 2]];
                var n = Vector3.Cross(b - a, c - a);
                Assert.True(n.LengthSquared() > 0f, $"degenerate triangle {t / 3}");
                // The viewer is at the origin, so the triangle's centre is also the direction from
                // viewer to triangle. A negative dot product means the normal points back inward;
                // reversed index order would flip the sign.
                Assert.True(Vector3.Dot(n, (a + b + c) / 3f) < 0f, $"triangle {t / 3} faces outward");
            }
    }

    [Fact]
    public void A_square_top_ring_keeps_a_round_bottom_ring()
    {
        var p = new Preset { DomeRoundedCap = false, DomeSegmentsPerSide = 6 };
        var dome = SkyDomeGeometry.BuildDome(p.Dome);
        int n = 6, s = 24;
        for (int i = 1; i <= s; i++)
        {
            var v = dome.Vertices[i];
            Assert.Equal(p.DomeHeight, v.Y, 3);
            // The larger of |X| and |Z| is constant along a square, just as length is along a
            // circle, so this passes only for a square ring.
            Assert.Equal(p.DomeTopRadius, MathF.Max(MathF.Abs(v.X), MathF.Abs(v.Z)), 1);
        }
        // The bottom ring starts right after the top one, at index 25, and holds 4 × 7 = 28
        // vertices.
        for (int i = s + 1; i < s + 1 + 4 * (n + 1); i++)
        {
            var v = dome.Vertices[i];
            Assert.Equal(0f, v.Y, 3);
            Assert.Equal(p.DomeBottomRadius, new Vector2(v.X, v.Z).Length(), 0);
        }
        // The round cap puts its top ring on the circle instead.
        var round = SkyDomeGeometry.BuildDome(new Preset { DomeSegmentsPerSide = 6 }.Dome);
        Assert.Equal(p.DomeTopRadius, new Vector2(round.Vertices[3].X, round.Vertices[3].Z).Length(), 0);
    }

    /// <summary>
    /// Ring k of n takes the share k/n between its close and far values. With two rings, the outer
    /// one gets half: top alpha 0.2 + 0.8 / 2 = 0.6 and bottom alpha 0.1 + 0.4 / 2 = 0.3. The far
    /// value itself is therefore not reached.
    /// </summary>
    [Fact]
    public void Fog_rings_thin_out_and_fade_from_the_innermost_outward()
    {
        var p = new Preset { DomeSegmentsPerSide = 6, FogAlphaTopClose = 0.2f, FogAlphaTopFar = 1f, FogAlphaBottomClose = 0.1f, FogAlphaBottomFar = 0.5f };
        var inner = SkyDomeGeometry.BuildFogRing(p.Dome, 0, 2);
        var outer = SkyDomeGeometry.BuildFogRing(p.Dome, 1, 2);
        // Index 28 is the first vertex of the bottom edge, after the 28 of the top edge.
        int bottom = 4 * 6 + 4;
        Assert.Equal(p.DomeBottomRadius - p.DomeFogWidth, new Vector2(inner.Vertices[bottom].X, inner.Vertices[bottom].Z).Length(), 0);
        Assert.Equal(p.DomeBottomRadius - p.DomeFogWidth / 2f, new Vector2(outer.Vertices[bottom].X, outer.Vertices[bottom].Z).Length(), 0);
        Assert.Equal(p.DomeFogHeight, inner.Vertices[0].Y, 3);
        Assert.Equal(0.2f, inner.Colors[0].A, 4);
        Assert.Equal(0.6f, outer.Colors[0].A, 4);
        Assert.Equal(0.1f, inner.Colors[bottom].A, 4);
        Assert.Equal(0.3f, outer.Colors[bottom].A, 4);
        // The top edge takes the dome's colour at that height.
        float h = (p.DomeHeight - p.DomeFogHeight) / p.DomeHeight;
        // h runs from 0 at the dome's top to 1 at the ground, so the lerp starts from the top
        // colour.
        Assert.Equal(Color.Lerp(p.DomeCylTopColor, p.DomeCylBottomColor, h).G, inner.Colors[0].G, 4);
    }

    /// <summary>
    /// Uses the shipped presets and WeatherRig's own ring count, so a change to either is tested as
    /// the game would show it.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void In_rain_storm_and_snow_the_fog_rings_shared_top_edge_is_clear_so_no_line_crosses_the_sky(int presetId)
    {
        var p = PresetLibrary.Load().Single(x => x.UniqueId == presetId);
        for (int k = 0; k < WeatherRig.FogRings; k++)
        {
            var ring = SkyDomeGeometry.BuildFogRing(p.Dome, k, WeatherRig.FogRings);
            int bottom = 4 * p.DomeSegmentsPerSide + 4;
            Assert.Equal(0f, ring.Colors[0].A, 3);
            // The fog itself stays: thick toward the ground.
            Assert.True(ring.Colors[bottom].A >= 0.4f, $"ring {k} bottom alpha {ring.Colors[bottom].A}");
        }
    }

    /// <summary>
    /// Zero is treated as one segment, which gives 1 + 4 + 8 = 13 vertices. A division by zero
    /// would show up as NaN or infinite positions.
    /// </summary>
    [Fact]
    public void No_segments_still_builds_a_closed_dome_instead_of_dividing_by_zero()
    {
        var dome = SkyDomeGeometry.BuildDome(Shape(0));
        Assert.Equal(SkyDomeGeometry.DomeVertexCount(1), dome.Vertices.Length);
        Assert.All(dome.Vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Z)));
    }
}

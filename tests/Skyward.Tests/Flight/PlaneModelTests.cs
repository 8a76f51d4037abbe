/*
 * Builds the mesh model of each catalog plane and checks its parts, size and surface directions.
 * The catalog supplies plane ids to the theories, each of which loads the design again and passes
 * it to PlaneModelBuilder. Two further tests look closely at a single wing panel and at the
 * landing gear, where a sign error would otherwise be hard to spot.
 */
using System.Numerics;
using Skyward.Game.Flight.Design;
using Skyward.Game.Flight.Models;
using Skyward.Engine.Rendering;

namespace Skyward.Tests.Flight;

public class PlaneModelTests
{
    /// <summary>
    /// Yields ids instead of designs, so each plane becomes its own named test case and a newly
    /// added plane is covered without editing the tests.
    /// </summary>
    public static TheoryData<string> AllPlanes()
    {
        var data = new TheoryData<string>();
        var c = PlaneCatalog.LoadDefault();
        foreach (var p in c.Players.Concat(c.Opponents)) data.Add(p.Id);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllPlanes))]
    public void Every_plane_model_has_the_parts_of_an_aeroplane(string id)
    {
        var design = PlaneCatalog.LoadDefault()[id];
        var model = PlaneModelBuilder.Build(design);

        Assert.Single(model.OfKind(PartKind.Airframe));
        Assert.Single(model.OfKind(PartKind.Glass));
        Assert.Equal(design.Gear.Wheels.Count, model.OfKind(PartKind.Gear).Count());
        int engines = model.OfKind(PartKind.Propeller).Count() + model.OfKind(PartKind.Exhaust).Count();
        // Wing propellers and twin jets need two engine parts, and other kinds need one.
        // Propellers and exhausts are added together because either may stand for an engine.
        Assert.Equal(design.Shape.Engine is EngineKind.WingProps or EngineKind.TwinJet ? 2 : 1, engines);

        // The airframe spans the wings and the length the designer gave, centred on the plane.
        var (min, max) = model.Parts[0].Mesh.Bounds();
        Assert.InRange(max.X - min.X, design.Shape.WingSpan * 0.99f, design.Shape.WingSpan * 1.05f);
        Assert.InRange(max.Z - min.Z, design.Shape.Length * 0.99f, design.Shape.Length * 1.15f);
        // Equal reach on both sides makes the two X limits cancel out, so a sum near 0 means the
        // airframe is centred.
        Assert.InRange(max.X + min.X, -0.01f, 0.01f);
        Assert.True(model.TriangleCount is > 200 and < 20000, $"{model.TriangleCount} triangles");
    }

    [Theory]
    [MemberData(nameof(AllPlanes))]
    public void Every_triangle_faces_the_way_its_normal_says(string id)
    {
        var model = PlaneModelBuilder.Build(PlaneCatalog.LoadDefault()[id]);
        foreach (var part in model.Parts)
        {
            var m = part.Mesh;
            Assert.Equal(m.Vertices.Count, m.Normals.Count);
            Assert.Equal(m.Vertices.Count, m.Colors.Count);
            for (int t = 0; t < m.Triangles.Count; t += 3)
            {
                var a = m.Vertices[m.Triangles[t]]; var b = m.Vertices[m.Triangles[t + 1]]; var c = m.Vertices[m.Triangles[t + 2]];
                var n = m.Normals[m.Triangles[t]];
                // Testing for NaN first gives a clear message; a NaN would also fail the
                // comparison below, but would be reported as wrong winding.
                Assert.False(float.IsNaN(n.X) || float.IsNaN(a.X), $"{part.Name}: NaN");
                // The cross product of two edges gives the direction the vertex order faces. With
                // corners (0,0,0), (1,0,0) and (0,1,0) it is (0,0,1), so a normal along +Z passes
                // and one along -Z fails.
                Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 0, $"{part.Name}: triangle {t / 3} winds against its normal");
            }
        }
    }

    [Fact]
    public void Wing_faces_point_outward_so_the_top_of_the_wing_faces_the_sky()
    {
        // A flat, unswept test wing: every upward-facing triangle must lie on the upper surface.
        var m = new MeshBuilder();
        MeshKit.WingPanel(m, new Vector3(0, 0, 0), 2f, new Vector3(5, 0, 0), 2f, 0.3f, Skyward.Engine.Color.White);
        // Mirroring flips the facing of a triangle unless its vertex order and normal are handled
        // too, so the mirrored wing goes through the same checks.
        var left = m.MirroredX();
        foreach (var mesh in new[] { m, left })
            for (int t = 0; t < mesh.Triangles.Count; t += 3)
            {
                var n = mesh.Normals[mesh.Triangles[t]];
                var centre = (mesh.Vertices[mesh.Triangles[t]] + mesh.Vertices[mesh.Triangles[t + 1]] + mesh.Vertices[mesh.Triangles[t + 2]]) / 3;
                // Faces whose normal is within 0.5 of horizontal, such as those at the edges or
                // tip, are skipped because they belong to neither surface.
                if (n.Y > 0.5f) Assert.True(centre.Y > 0, "an upward face below the chord line");
                if (n.Y < -0.5f) Assert.True(centre.Y < 0, "a downward face above the chord line");
            }
        // The panel runs out to X = 5, so its mirror image must reach almost -5; this shows that
        // the copy really lies on the other side.
        Assert.True(left.Bounds().Min.X < -4.9f);
    }

    [Fact]
    public void Gear_legs_hang_from_their_pivot_down_to_the_axle()
    {
        var design = PlaneCatalog.LoadDefault().Players[1];
        foreach (var part in PlaneModelBuilder.Build(design).OfKind(PartKind.Gear))
        {
            var w = part.Wheel!;
            Assert.Equal(w.Axle + new Vector3(0, w.Leg, 0), part.Pivot);
            var (min, _) = part.Mesh.Bounds();
            // The mesh is measured from the pivot, so its lowest point is the leg plus the wheel
            // radius below 0. A leg of 1 with a radius of 0.3 must end at -1.3, give or take 0.05.
            Assert.InRange(min.Y, -w.Leg - w.Radius - 0.05f, -w.Leg - w.Radius + 0.05f);
        }
    }
}

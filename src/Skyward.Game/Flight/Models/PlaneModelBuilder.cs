/*
 * Turns a design's shape, livery and gear into one merged airframe mesh plus separate parts for
 * the pieces that need their own motion or material: canopy, propellers, exhaust cores and gear
 * legs. Build lays out the fuselage rings first, because the tail and the single jet's nozzle take
 * their height from the last ring, then the wing, whose leading edge places the propeller
 * nacelles. Propeller and GearLeg model around a local origin and return a part whose pivot puts
 * it in place, while Nozzle writes into both the airframe mesh and the part list it is handed.
 */
using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Maths;
using Skyward.Game.Flight.Design;
using Skyward.Engine.Rendering;

namespace Skyward.Game.Flight.Models;

/// <summary>
/// Builds a low-poly plane from its designer proportions. The plane's own axes: x right, y up,
/// z forward, origin on the fuselage centre line halfway along it.
/// </summary>
public static class PlaneModelBuilder
{
    const int Segments = 12;

    public static PlaneModel Build(PlaneDesign design)
    {
        var s = design.Shape;
        var liv = design.Livery;
        var parts = new List<ModelPart>();
        var frame = new MeshBuilder();
        float L = s.Length, R = s.Radius;
        // Maps a fraction of the fuselage length to z, 0 at the nose and 1 at the tail: with L =
        // 10, Z(0.2) is 3 and Z(1) is -5.
        float Z(float t) => L / 2 - t * L;
        bool jet = s.Engine is EngineKind.Jet or EngineKind.TwinJet;

        // Fuselage: a round-nosed body for props, a pointed one for jets, tapering up into the tail.
        Ring[] rings = s.Engine switch
        {
            EngineKind.NoseProp =>
            [
                new(Z(0), 0, 0.55f * R, 0.55f * R), new(Z(0.07f), 0, 0.9f * R, 0.95f * R), new(Z(0.2f), 0.02f * R, R, 1.08f * R),
                new(Z(0.5f), 0.05f * R, R, 1.05f * R), new(Z(0.78f), 0.2f * R, 0.55f * R, 0.6f * R), new(Z(1), 0.35f * R, 0.18f * R, 0.22f * R),
            ],
            EngineKind.WingProps =>
            [
                new(Z(0), -0.1f * R, 0.2f * R, 0.2f * R), new(Z(0.05f), -0.05f * R, 0.7f * R, 0.75f * R), new(Z(0.15f), 0, R, 1.05f * R),
                new(Z(0.6f), 0, R, 1.05f * R), new(Z(0.85f), 0.25f * R, 0.55f * R, 0.6f * R), new(Z(1), 0.45f * R, 0.2f * R, 0.25f * R),
            ],
            _ =>
            [
                new(Z(0), -0.05f * R, 0, 0), new(Z(0.07f), -0.02f * R, 0.35f * R, 0.33f * R), new(Z(0.2f), 0, 0.75f * R, 0.78f * R),
                new(Z(0.36f), 0, R, R), new(Z(0.72f), 0, R, 0.95f * R), new(Z(0.93f), 0.02f * R, 0.82f * R, 0.8f * R), new(Z(1), 0.02f * R, 0.72f * R, 0.7f * R),
            ],
        };
        MeshKit.Loft(frame, rings, Segments, (band, seg) =>
        {
            // Colours go by the angle at the segment's middle. With 12 segments, 7 to 10 fall
            // below -0.55 and become belly, while 0, 5, 6 and 11 (sine ±0.26) form the side
            // stripe, which skips the first and last bands.
            float a = 2 * MathF.PI * (seg + 0.5f) / Segments, sin = MathF.Sin(a);
            if (s.Engine == EngineKind.NoseProp && band == 0) return liv.SecondaryColor; // cowling ring
            if (sin < -0.55f) return liv.TrimColor;                                     // belly
            if (MathF.Abs(sin) < 0.3f && band >= 1 && band <= rings.Length - 3) return liv.SecondaryColor; // cheat line
            return liv.PrimaryColor;
        });

        // Main wing.
        float wingY = Mathx.Lerp(-0.55f * R, 0.85f * R, s.WingHeight);
        float wingZ = Z(s.WingPosition);
        float half = s.WingSpan / 2, thick = 0.13f * s.WingRootChord;
        var rootLe = new Vector3(0, wingY, wingZ);
        var tipLe = new Vector3(half, wingY + s.Dihedral, wingZ - s.WingSweep);
        // The panel is split at 85% of the half span so the outer 15% can carry the secondary
        // colour; both pieces share this section and must keep the same point and chord.
        var bandLe = Vector3.Lerp(rootLe, tipLe, 0.85f);
        float bandChord = Mathx.Lerp(s.WingRootChord, s.WingTipChord, 0.85f);
        var wing = new MeshBuilder();
        MeshKit.WingPanel(wing, rootLe, s.WingRootChord, bandLe, bandChord, thick, liv.PrimaryColor);
        // WingPanel thins its tip by tip chord over root chord, so the inner piece ends at exactly
        // this thickness. Passing plain thick here would leave a step at the seam.
        MeshKit.WingPanel(wing, bandLe, bandChord, tipLe, s.WingTipChord, thick * bandChord / s.WingRootChord, liv.SecondaryColor);
        if (s.WingHeight > 0.7f)
        {
            // A high wing needs its struts down to the fuselage.
            var strutTop = Vector3.Lerp(rootLe, tipLe, 0.45f) + new Vector3(0, -0.05f, -0.4f * s.WingRootChord);
            // The foot takes the top's z, so the strut leans only sideways. It goes into the wing
            // mesh and is therefore mirrored with it.
            var strutFoot = new Vector3(0.75f * R, -0.55f * R, strutTop.Z);
            Strut(wing, strutFoot, strutTop, 0.06f, liv.MetalColor);
        }

        // Tail surfaces.
        float tailChord = 0.5f * s.WingRootChord;
        float tailY = rings[^1].Y + (jet ? 0.1f * R : 0);
        // The root's trailing edge ends 0.05 chord ahead of the fuselage end. The tip starts 0.4
        // chord further back with a 0.6 chord, so the trailing edge stays straight.
        float tailZ = Z(1) + tailChord * 1.05f;
        MeshKit.WingPanel(wing, new Vector3(0, tailY, tailZ), tailChord, new Vector3(s.TailSpan / 2, tailY + 0.05f, tailZ - 0.4f * tailChord), 0.6f * tailChord, 0.1f * tailChord, liv.PrimaryColor);
        frame.Append(wing);
        // The wing mesh holds just the right half of wing, struts and tailplane, starting at x =
        // 0, so this copy completes the left. Anything added to it must belong on both sides.
        frame.Append(wing.MirroredX());

        float finChord = 0.6f * s.WingRootChord;
        // Fins go straight into the frame after mirroring, since both sides are already listed
        // here; in the wing mesh they would be doubled. Twin fins stand at 60% of the tail's half
        // span.
        var fins = s.TwinFins ? new[] { -0.3f * s.TailSpan, 0.3f * s.TailSpan } : new[] { 0f };
        foreach (var fx in fins)
        {
            float baseY = s.TwinFins ? tailY + 0.05f : tailY + 0.1f * R;
            var finRoot = new Vector3(fx, baseY, tailZ + 0.1f * finChord);
            // Scaling x by 1.15 leans twin fins outward and leaves a single fin, at x = 0,
            // upright.
            var finTip = new Vector3(fx * 1.15f, baseY + s.FinHeight, tailZ - 0.55f * finChord);
            MeshKit.WingPanel(frame, finRoot, finChord, finTip, 0.55f * finChord, 0.1f * finChord, liv.SecondaryColor, vertical: true);
        }

        // Engines.
        switch (s.Engine)
        {
            case EngineKind.NoseProp:
                parts.Add(Propeller(design, "Propeller", new Vector3(0, 0, Z(0) + 0.02f)));
                break;
            case EngineKind.WingProps:
                foreach (var side in new[] { 1f, -1f })
                {
                    // The nacelle sits a third of the way out, and height and z use the same 0.33
                    // along the leading edge, so it follows dihedral and sweep. Change the three
                    // fractions together.
                    float nx = side * half * 0.33f;
                    float ny = Mathx.Lerp(rootLe.Y, tipLe.Y, 0.33f) - 0.15f * R;
                    float nz = Mathx.Lerp(rootLe.Z, tipLe.Z, 0.33f) + 1.1f;
                    float nr = 0.42f * R, nl = s.WingRootChord + 1.6f;
                    // Rings have no x and Loft faces triangles away from x = 0, so an off-centre
                    // body is lofted on the centre line and then shifted. The rings already carry
                    // z, hence the zero in the translation.
                    var nac = new MeshBuilder();
                    MeshKit.Loft(nac, [new(nz, 0, 0.7f * nr, 0.7f * nr), new(nz - 0.4f, 0, nr, nr), new(nz - nl * 0.7f, 0, nr, nr), new(nz - nl, 0, 0.3f * nr, 0.3f * nr)], 10,
                        (band, _) => band == 0 ? liv.SecondaryColor : liv.TrimColor);
                    frame.Append(nac, Matrix4x4.CreateTranslation(nx, ny, 0));
                    parts.Add(Propeller(design, side > 0 ? "PropellerRight" : "PropellerLeft", new Vector3(nx, ny, nz + 0.02f)));
                }
                break;
            case EngineKind.Jet:
                Nozzle(frame, parts, liv, new Vector3(0, rings[^1].Y, Z(1)), rings[^1].HalfWidth * 0.85f, "Exhaust");
                // Intakes on the cheeks.
                foreach (var side in new[] { 1f, -1f })
                {
                    var intake = new MeshBuilder();
                    MeshKit.Loft(intake, [new(Z(0.25f), 0, 0.05f, 0.2f * R), new(Z(0.3f), 0, 0.3f * R, 0.38f * R), new(Z(0.55f), 0, 0.3f * R, 0.38f * R), new(Z(0.65f), 0, 0.05f, 0.2f * R)], 8, (_, _) => liv.TrimColor);
                    frame.Append(intake, Matrix4x4.CreateTranslation(side * 0.85f * R, -0.1f * R, 0));
                }
                break;
            case EngineKind.TwinJet:
                foreach (var side in new[] { 1f, -1f })
                {
                    float nx = side * 0.95f * R, nr = 0.5f * R;
                    var nac = new MeshBuilder();
                    MeshKit.Loft(nac, [new(Z(0.3f), -0.1f * R, 0.75f * nr, 0.75f * nr), new(Z(0.36f), -0.1f * R, nr, nr), new(Z(0.98f), -0.1f * R, nr, nr)], 10, (band, _) => band == 0 ? liv.TrimColor : liv.MetalColor, capEnds: true);
                    frame.Append(nac, Matrix4x4.CreateTranslation(nx, 0, 0));
                    Nozzle(frame, parts, liv, new Vector3(nx, -0.1f * R, Z(0.98f)), nr * 0.8f, side > 0 ? "ExhaustRight" : "ExhaustLeft");
                }
                break;
        }

        // Cockpit glass.
        var glass = new MeshBuilder();
        float cz = Z(s.CanopyPosition), cl = s.CanopyLength, cy = (jet ? 0.55f : 0.6f) * R;
        MeshKit.Loft(glass, [new(cz, cy, 0.05f, 0.05f), new(cz - 0.3f * cl, cy, 0.55f * R, 0.75f * R), new(cz - 0.7f * cl, cy, 0.5f * R, 0.7f * R), new(cz - cl, cy, 0.2f * R, 0.25f * R)], 10,
            (band, seg) => (band == 1 && seg is 4 or 5) ? liv.TrimColor : liv.GlassColor, upperHalfOnly: true);
        parts.Insert(0, new ModelPart("Canopy", PartKind.Glass, Vector3.Zero, glass));

        // Gear: each leg pivots at its top, inside the fuselage or nacelle, and folds back into it.
        foreach (var w in design.Gear.Wheels)
            parts.Add(GearLeg(design, w));

        // Inserted at the front after the canopy, so the list runs airframe, canopy, engine parts,
        // gear.
        parts.Insert(0, new ModelPart("Airframe", PartKind.Airframe, Vector3.Zero, frame));
        var hullCentre = new Vector3(0, 0.05f * R, 0);
        var hullSize = new Vector3(2 * R, 2.1f * R, L);
        float meanChord = (s.WingRootChord + s.WingTipChord) / 2;
        // Midpoint of the swept wing's leading edge, moved back half a mean chord: chords 2 and 1
        // with sweep 1 put the centre 0.5 + 0.75 = 1.25 behind the root's leading edge.
        var wingCentre = new Vector3(0, wingY + s.Dihedral / 2, wingZ - s.WingSweep / 2 - meanChord / 2);
        // The 0.2 floor keeps some depth in the collider box when the wing is thin and flat.
        var wingSize = new Vector3(s.WingSpan, MathF.Max(0.2f, thick + s.Dihedral / 2), meanChord);
        return new PlaneModel(parts, hullCentre, hullSize, wingCentre, wingSize);
    }

    static ModelPart Propeller(PlaneDesign d, string name, Vector3 hub)
    {
        var m = new MeshBuilder();
        // The hub stays at the mesh origin so the part turns about its own axis, and a design with
        // fewer than two blades still gets two.
        MeshKit.Propeller(m, Math.Max(2, d.Shape.Blades), d.Shape.PropRadius, d.Livery.TrimColor, d.Livery.SecondaryColor);
        return new ModelPart(name, PartKind.Propeller, hub, m);
    }

    static void Nozzle(MeshBuilder frame, List<ModelPart> parts, LiveryData liv, Vector3 at, float radius, string name)
    {
        // The tube runs from 0.5 behind the mount to 0.05 inside the body, and stays uncapped so
        // the core can be seen through its mouth.
        MeshKit.Tube(frame, at + new Vector3(0, 0, -0.5f), 0.55f, radius * 1.05f, radius * 0.95f, 10, liv.MetalColor, capEnds: false);
        var core = new MeshBuilder();
        // The hot core sits just inside the nozzle's mouth.
        MeshKit.Tube(core, new Vector3(0, 0, -0.05f), 0.1f, radius * 0.85f, radius * 0.85f, 10, new Color(1f, 0.55f, 0.15f));
        parts.Add(new ModelPart(name, PartKind.Exhaust, at + new Vector3(0, 0, -0.4f), core));
    }

    static ModelPart GearLeg(PlaneDesign d, WheelData w)
    {
        var m = new MeshBuilder();
        var axle = w.Axle;
        // Geometry is relative to the top of the leg, so rotating the part swings strut and wheel
        // together; the axle lies at (0, -Leg, 0).
        var pivot = axle + new Vector3(0, w.Leg, 0);
        var liv = d.Livery;
        // Leg strut from the pivot down to the axle, then the tyre around the axle (along x).
        Strut(m, Vector3.Zero, new Vector3(0, -w.Leg, 0), 0.07f, liv.MetalColor);
        var tyre = new MeshBuilder();
        // Widths scale with the radius: at 0.35 the tyre is 0.28 wide and the hub 0.32, so the hub
        // shows 0.02 on each side.
        MeshKit.Tube(tyre, new Vector3(0, 0, -0.14f * w.Radius / 0.35f), 0.28f * w.Radius / 0.35f, w.Radius, w.Radius, 10, new Color(0.1f, 0.1f, 0.1f));
        MeshKit.Tube(tyre, new Vector3(0, 0, -0.16f * w.Radius / 0.35f), 0.32f * w.Radius / 0.35f, 0.45f * w.Radius, 0.45f * w.Radius, 6, liv.MetalColor);
        // Tubes run along z, so the wheel is turned onto the x axis first and lowered to the axle
        // second; the other order would swing it away from the leg.
        m.Append(tyre, Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, -w.Leg, 0));
        if (d.Gear.Kind == GearKind.Fixed && !w.Steers)
        {
            // Fixed main wheels wear spats.
            var spat = new MeshBuilder();
            float r = w.Radius;
            // With the 0.1 r lift below, the spat's underside reaches 0.7 r under the axle,
            // leaving the lowest 0.3 r of the tyre showing.
            MeshKit.Loft(spat, [new(1.3f * r, 0, 0.05f, 0.1f), new(0.8f * r, 0, 0.22f, 0.8f * r), new(-0.6f * r, 0.1f * r, 0.22f, 0.9f * r), new(-1.6f * r, 0.3f * r, 0.05f, 0.1f)], 8, (_, _) => liv.SecondaryColor);
            m.Append(spat, Matrix4x4.CreateTranslation(0, -w.Leg + 0.1f * r, 0));
        }
        // The template builder adds a wheel collider only to gear parts that carry this data.
        return new ModelPart("Gear" + w.Name, PartKind.Gear, pivot, m) { Wheel = w };
    }

    /// <summary>A thin square rod from <paramref name="a"/> to <paramref name="b"/>.</summary>
    static void Strut(MeshBuilder m, Vector3 a, Vector3 b, float width, Color color)
    {
        var dir = b - a;
        float len = dir.Length();
        var rod = new MeshBuilder();
        rod.AddBox(new Vector3(0, 0, len / 2), new Vector3(width, width, len), color);
        // The up hint must not run parallel to the rod, so steep rods, such as the vertical gear
        // leg, use z instead of y. The two ends must differ, as a zero-length rod has no
        // direction.
        var rot = Mathx.LookRotation(dir, MathF.Abs(Vector3.Normalize(dir).Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        m.Append(rod, Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(a));
    }
}

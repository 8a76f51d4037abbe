/*
 * Adds the crowd, the landmark signs and the airport's windsocks and flags to an already built
 * world. Build does it in one call: it creates objects under the world's GameEnvironment, looks up
 * anchors by name, skips what it cannot find and returns the pieces it made. Whatever depends on
 * distance is split in two, a target object and an LODScript on a sibling object that controls it.
 * Windsock and Flag each make a pole with a child part and hand that child to Sway, which attaches
 * the looping animation.
 */
using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Animation;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Game.World.Ambient;
using Skyward.Game.World.Crowd;

namespace Skyward.Game.World;

/// <summary>
/// What makes the world feel lived in, put into a scene beside <see cref="WorldTree"/>: the crowd
/// of the city and the airport (each of its areas switched off far away), the free-ride signs over
/// the landmarks, and the windsocks and flags of the airport swaying out of step.
/// </summary>
public sealed class LivingWorld
{
    public required PedestrianCrowd Crowd { get; init; }
    public required IReadOnlyList<LODScript> AreaSwitches { get; init; }
    /// <summary>
    /// Runs parallel to Indicators: entry n here is the switch for sign n there. Both hold only
    /// landmarks whose anchor was found, so positions need not match IndicatorLandmarks.
    /// </summary>
    public required IReadOnlyList<LODScript> Landmarks { get; init; }
    public required IReadOnlyList<SceneObject> Indicators { get; init; }
    public required IReadOnlyList<Animator> Swaying { get; init; }

    /// <summary>A crowd area is drawn while the camera rig is this close to its centre.</summary>
    public const float CrowdDistance = 1500f;
    /// <summary>A landmark's free-ride sign shows from this far away.</summary>
    public const float IndicatorDistance = 700f;
    public static readonly string[] IndicatorLandmarks =
        ["Landmark_SkyTower", "Landmark_TwinTowers", "Landmark_ControlTower", "Landmark_Lighthouse", "Landmark_Harbour", "Landmark_Terminal"];

    public static LivingWorld Build(WorldTree world)
    {
        var layout = world.Layout;
        var crowdObject = new SceneObject("Pedestrian", world.GameEnvironment);
        var areas = CrowdPlaces.For(layout);
        var switches = new List<LODScript>();
        foreach (var area in areas)
        {
            var holder = new SceneObject(area.Name, crowdObject);
            // The locator carries the area's centre, because the holder is left at its default
            // position and cannot serve as the point to measure from. As a sibling of the holder
            // it stays active when the holder is switched off.
            var locator = new SceneObject(area.Name + " locator", crowdObject);
            locator.Transform.Position = area.Centre;
            locator.AddComponent<Gizmoz>();
            // A switched-off object runs none of its components: the area's switch lives beside it.
            switches.Add(new SceneObject(area.Name + " switch", crowdObject).AddComponent<LODScript>(l =>
            {
                l.ObjectHQ = holder;
                l.Locators = [locator];
                l.DistTransition = CrowdDistance;
            }));
        }
        var crowd = crowdObject.AddComponent<PedestrianCrowd>(c => c.Areas = areas);

        var signs = new SceneObject("FreeRideIndicators", world.GameEnvironment);
        var landmarks = new List<LODScript>();
        var indicators = new List<SceneObject>();
        foreach (var name in IndicatorLandmarks)
        {
            if (world.Anchor(name) is not { } anchor) continue;
            // The sign's origin is 70 above the anchor and its arrow tip hangs 21 below that, so
            // the tip ends 49 above the anchor.
            var sign = Indicator(signs, name, anchor.Transform.Position + new Vector3(0, 70f, 0));
            indicators.Add(sign);
            landmarks.Add(new SceneObject(name + " switch", signs).AddComponent<LODScript>(l =>
            {
                l.IndicatorPivot = [sign];
                l.IndicatorDistance = IndicatorDistance;
            }));
        }

        var swaying = new List<Animator>();
        var airport = new SceneObject("AirportLife", world.GameEnvironment);
        // The offsets use the anchor's own axes, so a sock keeps its place relative to the runway
        // whichever way the threshold faces.
        foreach (var threshold in new[] { "Runway09_Threshold", "Runway27_Threshold", "Runway36_Threshold", "Runway18_Threshold" })
            if (world.Anchor(threshold) is { } a)
                swaying.Add(Windsock(airport, a.Transform.Position + a.Transform.Right * 95f + a.Transform.Forward * 120f));
        if (layout.Buildings.Find(b => b.Name == "Terminal") is { } terminal)
        {
            // Half the box's depth plus 4 toward -z from the centre of its base, which keeps the
            // poles clear of the wall.
            var front = terminal.Box.BaseCenter - new Vector3(0, 0, terminal.Box.Size.Z * 0.5f + 4f);
            // Subtracting 2.5 centres the row: the six flags stand at x offsets -55, -33, -11, 11,
            // 33 and 55.
            for (int i = 0; i < 6; i++) swaying.Add(Flag(airport, front + new Vector3((i - 2.5f) * 22f, 0, 0), i));
        }
        return new LivingWorld { Crowd = crowd, AreaSwitches = switches, Landmarks = landmarks, Indicators = indicators, Swaying = swaying };
    }

    static readonly Color SignColor = new(1f, 0.78f, 0.15f);

    /// <summary>A big chevron pointing down at a landmark, turning to face the camera.</summary>
    static SceneObject Indicator(SceneObject parent, string landmark, Vector3 at)
    {
        var o = new SceneObject("Indicator " + landmark, parent);
        o.Transform.Position = at;
        var m = new MeshBuilder();
        var c = SignColor;
        // Flat in the object's x-y plane, seen from ±z: a bar above a downward arrow head.
        m.AddBox(new Vector3(0, 27f, 0), new Vector3(15f, 33f, 2f), c);
        // The head is added twice, with reversed vertex order and opposite normals, so that it has
        // one face toward +z and one toward -z.
        m.AddTriangle(new Vector3(-27f, 10f, 0), new Vector3(27f, 10f, 0), new Vector3(0, -21f, 0), c, new Vector3(0, 0, 1f));
        m.AddTriangle(new Vector3(27f, 10f, 0), new Vector3(-27f, 10f, 0), new Vector3(0, -21f, 0), c, new Vector3(0, 0, -1f));
        var mesh = m.ToMesh("Free-ride indicator");
        var material = new Material("Free-ride indicator", Shading.UnlitNoFog);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; r.IgnoreDistanceCulling = true; });
        o.AddComponent<vLookAtCamera>(v => v.justY = true);
        // Starts hidden; the landmark's LODScript, which receives this object as its
        // IndicatorPivot, decides when it shows.
        o.SetActive(false);
        return o;
    }

    static Animator Windsock(SceneObject parent, Vector3 foot)
    {
        var pole = new SceneObject("Windsock", parent);
        pole.Transform.Position = foot;
        pole.AddComponent<MeshRenderer>(r => { r.Mesh = Pole(9f, 0.4f); r.SharedMaterial = new Material("Windsock pole"); });
        var sock = new SceneObject("Sock", pole);
        sock.Transform.LocalPosition = new Vector3(0, 8.6f, 0);
        var m = new MeshBuilder();
        // Four boxes laid end to end along +z, from 0.1 to 6.5, narrowing by 0.22 each: 1.4, 1.18,
        // 0.96, 0.74. The wide end sits near the object's origin, the point Sway turns it about.
        for (int i = 0; i < 4; i++)
            m.AddBox(new Vector3(0, 0, 0.9f + i * 1.6f), new Vector3(1.4f - i * 0.22f, 1.4f - i * 0.22f, 1.6f), i % 2 == 0 ? new Color(1f, 0.45f, 0.1f) : Color.White);
        var mesh = m.ToMesh("Windsock");
        sock.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = new Material("Windsock"); });
        return Sway(pole, sock.Transform, "Sway", 3.2f, yaw: 18f, droop: 8f);
    }

    static Animator Flag(SceneObject parent, Vector3 foot, int index)
    {
        var pole = new SceneObject("Flag " + (index + 1), parent);
        pole.Transform.Position = foot;
        pole.AddComponent<MeshRenderer>(r => { r.Mesh = Pole(12f, 0.3f); r.SharedMaterial = new Material("Flag pole"); });
        var cloth = new SceneObject("Cloth", pole);
        cloth.Transform.LocalPosition = new Vector3(0, 11f, 0);
        Color[] colours = [new(0.85f, 0.15f, 0.15f), new(0.15f, 0.35f, 0.8f), new(0.1f, 0.6f, 0.3f), new(0.95f, 0.8f, 0.2f), new(0.6f, 0.2f, 0.7f), new(1f, 1f, 1f)];
        var m = new MeshBuilder();
        // The box spans x 0 to 4.4, so one edge lies on the pole's axis and the cloth swings about
        // the pole, not about its own middle. The remainder keeps the colour index in range: index
        // 6 would reuse the first colour.
        m.AddBox(new Vector3(2.2f, -0.8f, 0), new Vector3(4.4f, 1.6f, 0.1f), colours[index % colours.Length]);
        var mesh = m.ToMesh("Flag");
        cloth.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = new Material("Flag"); });
        return Sway(pole, cloth.Transform, "Wave", 1.6f, yaw: 25f, droop: 0f);
    }

    /// <summary>
    /// Centred at half its height, so the base lies at y 0 and the owner's position is the foot.
    /// </summary>
    static Mesh Pole(float height, float width) =>
        new MeshBuilder().AddBox(new Vector3(0, height * 0.5f, 0), new Vector3(width, height, width), new Color(0.85f, 0.85f, 0.85f)).ToMesh("Pole");

    /// <summary>One looping sway; <see cref="SlideAnimCurve"/> starts each copy at its own point of it.</summary>
    static Animator Sway(SceneObject owner, Transform part, string state, float seconds, float yaw, float droop)
    {
        var anim = owner.AddComponent<Animator>();
        // Shared by both tracks: each changes one angle and Apply writes the two together, so
        // neither track wipes out the other's rotation.
        float y = 0f, x = 0f;
        void Apply() => part.LocalRotation = Mathx.Euler(x, y, 0f);
        // Both tracks end on the value they start with, so the loop closes without a jump. Droop
        // peaks at 0, 0.5 and 1, where the yaw is at its extremes, and is 0 in between; passing a
        // droop of 0 leaves only the yaw.
        anim.Add(new AnimationState(state, seconds, loop: true)
            .Track(v => { y = v; Apply(); }, (0f, -yaw), (0.5f, yaw), (1f, -yaw))
            .Track(v => { x = v; Apply(); }, (0f, droop), (0.25f, 0f), (0.5f, droop), (0.75f, 0f), (1f, droop)));
        anim.Play(state);
        owner.AddComponent<SlideAnimCurve>(s => s.animator = anim);
        return anim;
    }
}

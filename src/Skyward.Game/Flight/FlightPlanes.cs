using System.Numerics;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Engine.Rendering;
using Skyward.Game.Flight.Ai;
using Skyward.Game.Flight.Audio;
using Skyward.Game.Flight.Design;
using Skyward.Game.Flight.Models;

namespace Skyward.Game.Flight;

/// <summary>
/// Turns plane designs into templates ready for Instantiate: the body, the flight model tuned
/// from the design, the player's pilot, the generated model, the wheels and the gear animator.
/// </summary>
public static class FlightPlanes
{
    public const string PlayerTag = "Player";

    /// <summary>The player's planes by plane number, as the flight scene spawns them.</summary>
    public static SceneObject[] BuildPlayerTemplates(PlaneCatalog catalog) => catalog.Players.Select(d => BuildTemplate(d)).ToArray();

    public static SceneObject[] BuildOpponentTemplates(PlaneCatalog catalog) => catalog.Opponents.Select(d => BuildTemplate(d)).ToArray();

    /// <summary>
    /// One plane as a template outside any scene. Player planes get the pilot input; opponents get
    /// the AI pilot and its route follower. Every collider of the plane carries the tag "Player".
    /// </summary>
    public static SceneObject BuildTemplate(PlaneDesign design, bool? withPilot = null)
    {
        var model = PlaneModelBuilder.Build(design);
        var root = SceneObject.CreateTemplate(design.Garage.Name.Length > 0 ? design.Garage.Name : design.Id);
        root.Tag = PlayerTag;

        root.AddComponent<Rigidbody>(b =>
        {
            b.Mass = design.Body.Mass;
            b.Drag = design.Body.Drag;
            b.AngularDrag = design.Body.AngularDrag;
            // The camera rides right behind it: drawn at its last step pose it would judder.
            b.Interpolate = true;
        });
        var controller = root.AddComponent<AeroplaneController>(c => ApplyTuning(c, design.Tuning));
        if (withPilot ?? design.Role == PlaneRole.Player) root.AddComponent<AeroplaneUserControl4Axis>();
        if (design.Role == PlaneRole.Opponent) OpponentPlanes.Equip(root);

        var modelRoot = new SceneObject("Model", root) { Tag = PlayerTag };
        var legs = new List<SceneObject>();
        var contacts = new List<SceneObject>();
        foreach (var part in model.Parts)
        {
            var obj = new SceneObject(part.Name, modelRoot) { Tag = PlayerTag };
            obj.Transform.LocalPosition = part.Pivot;
            obj.AddComponent<PlanePart>(p => p.Part = part);
            var mesh = part.Mesh.ToMesh(design.Id + " " + part.Name);
            obj.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = PlaneMeshes.For(part.Kind); });
            if (part.Kind == PartKind.Propeller) obj.AddComponent<PropellerSpin>();
            if (part.Kind == PartKind.Gear && part.Wheel is { } w)
            {
                legs.Add(obj);
                var wheel = new SceneObject("Wheel" + w.Name, obj) { Tag = PlayerTag };
                // The wheel's contact ray starts at its mount; at rest the spring takes up a third of
                // the travel, so the mount sits that much above the axle for the tyre to touch the ground.
                wheel.Transform.LocalPosition = new Vector3(0, -w.Leg + 0.65f * MathF.Max(0.05f, w.Suspension), 0);
                AddWheel(wheel, w, design.Gear.RollingResistance, design.Body.Mass, design.Gear.Wheels.Count);
                contacts.Add(wheel);
            }
        }

        if (design.Gear.Kind == GearKind.Retractable)
        {
            controller.PlaneAnim = root.AddComponent<GearAnimator>(a =>
            {
                a.Legs.AddRange(legs);
                a.WheelContacts.AddRange(contacts);
            });
        }
        PlaneSound.Equip(root, model, player: design.Role == PlaneRole.Player);
        AddHull(root, model);
        return root;
    }

    public static void ApplyTuning(AeroplaneController c, FlightTuning t)
    {
        c.m_MaxEnginePower = t.MaxEnginePower;
        c.m_Lift = t.Lift;
        c.m_ZeroLiftSpeed = t.ZeroLiftSpeed;
        c.m_RollEffect = t.RollEffect;
        c.m_PitchEffect = t.PitchEffect;
        c.m_YawEffect = t.YawEffect;
        c.m_BankedTurnEffect = t.BankedTurnEffect;
        c.m_AerodynamicEffect = t.AerodynamicEffect;
        c.m_AutoTurnPitch = t.AutoTurnPitch;
        c.m_AutoRollLevel = t.AutoRollLevel;
        c.m_AutoPitchLevel = t.AutoPitchLevel;
        c.m_AirBrakesEffect = t.AirBrakesEffect;
        c.m_ThrottleChangeSpeed = t.ThrottleChangeSpeed;
        c.m_DragIncreaseFactor = t.DragIncreaseFactor;
    }

    static void AddWheel(SceneObject wheel, WheelData w, float rollingResistance, float mass, int wheelCount)
    {
        // Springs sized for the plane's weight: a third of the travel taken up standing still,
        // damped just short of critical so a landing settles without bouncing.
        float load = mass * 9.81f / wheelCount;
        float travel = MathF.Max(0.05f, w.Suspension);
        float spring = load / (travel * 0.35f);
        wheel.AddComponent<WheelCollider>(c =>
        {
            c.Radius = w.Radius;
            c.SuspensionDistance = travel;
            c.Spring = spring;
            c.Damper = 1.6f * MathF.Sqrt(spring * mass / wheelCount);
            c.RollingResistance = rollingResistance;
        });
    }

    static void AddHull(SceneObject root, PlaneModel model)
    {
        root.AddComponent<BoxCollider>(b => { b.Center = model.HullCentre; b.Size = model.HullSize; });
        // The wings get a box of their own: wing tips hit things, and the wing's mass far out
        // gives the body a roll inertia of the same order as its pitch inertia.
        root.AddComponent<BoxCollider>(b => { b.Center = model.WingCentre; b.Size = model.WingSize; });
    }
}

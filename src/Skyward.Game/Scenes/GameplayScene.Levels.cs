/*
 * Turns level designs into LevelsData records and the scene objects they refer to. BuildLevels
 * makes one shared root and calls BuildLevel for each design, which places the start, has
 * BuildPoint make the mission points, adds an opponent's start and circuit if there is one, and
 * leaves the level's own object inactive. BuildPoint chooses contact kind, look and trigger by the
 * kind of point. Frame, Ring and Visual add only meshes, so contact rests on the trigger and
 * CollisionInfo of the point itself.
 */
using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Engine.Rendering;
using Skyward.Engine.Ui.Navigation;
using Skyward.Game.Flight.Ai;
using Skyward.Game.Session;
using Skyward.Game.Session.Levels;

namespace Skyward.Game.Scenes;

// The catalogue as scene objects: each level's start, its points as triggers with their contact
// kind and a look, the bonus pickups, and a race's opponent start and circuit.
public static partial class GameplayScene
{
    /// <summary>Depth of the trigger of a gate or ring along the flight path.</summary>
    public const float GateDepth = 8f;
    /// <summary>
    /// Height of a parking spot's trigger box, which is centred at half of this so that it stands
    /// on the ground instead of reaching below it.
    /// </summary>
    public const float ParkingHeight = 6f;

    static readonly Color GateYellow = new(1f, 0.82f, 0.15f), RingPurple = new(0.75f, 0.35f, 1f), FinishGreen = new(0.25f, 0.95f, 0.35f);
    static readonly Color ParkingPaint = new(1f, 0.85f, 0.1f, 0.55f), DropGreen = new(0.2f, 1f, 0.4f, 0.22f);

    /// <summary>
    /// The result keeps the order of the designs, so levels[i] belongs to designs[i]. The caller
    /// works out standingHeight from the player's selected plane; it lifts starts on the ground so
    /// the plane does not begin sunk into it.
    /// </summary>
    public static LevelsData[] BuildLevels(IReadOnlyList<LevelDesign> designs, float standingHeight)
    {
        var root = new SceneObject("Levels");
        var levels = new LevelsData[designs.Count];
        for (int i = 0; i < designs.Count; i++) levels[i] = BuildLevel(root, designs[i], standingHeight);
        return levels;
    }

    static LevelsData BuildLevel(SceneObject root, LevelDesign d, float standingHeight)
    {
        var level = new SceneObject($"Level {d.Index + 1}", root);
        // The start hangs under the shared root, not under the level, so it is not switched off
        // along with the level below. Only a start on the ground is lifted; one in the air is used
        // as designed.
        var start = Placed(new SceneObject("LevelStartPosition", root), d.Start.Position + (d.StartInAir ? Vector3.Zero : new Vector3(0, standingHeight, 0)), d.Start.Yaw);
        var points = new SceneObject[d.Points.Count];
        for (int k = 0; k < points.Length; k++) points[k] = BuildPoint(level, d.Points[k], k);

        SceneObject? opponentStart = null;
        WaypointCircuit? circuit = null;
        if (d.Opponent is { } o)
        {
            // Also under the root, and lifted by the same height as the player's ground start.
            // Without an opponent in the design, both this and the circuit stay null in the
            // LevelsData.
            opponentStart = Placed(new SceneObject("LevelStartOpponentPosition", root), o.Start.Position + new Vector3(0, standingHeight, 0), o.Start.Yaw);
            var c = new SceneObject("Circuit", level);
            circuit = c.AddComponent<WaypointCircuit>();
            for (int k = 0; k < o.Circuit.Count; k++)
            {
                var w = new SceneObject($"Waypoint {k + 1:00}", c);
                w.Transform.Position = o.Circuit[k];
                circuit.Waypoints.Add(w);
            }
        }
        level.SetActive(false);
        return new LevelsData
        {
            LevelStartPosition = start,
            LevelStartOpponentPosition = opponentStart,
            waypointCircuit = circuit,
            startInAir = d.StartInAir,
            LevelDescription = d.LevelDescription,
            LevelData = level,
            Collect_Or_Reach_Points = points,
            LevelGivenTime = d.GivenTime,
            isRandomWeather = d.RandomWeather,
            CurrentWeatherIndex = d.WeatherId,
        };
    }

    /// <summary>
    /// Sets the world position, so design coordinates hold whatever the parent is. Yaw is in
    /// degrees about the vertical axis.
    /// </summary>
    static SceneObject Placed(SceneObject o, Vector3 position, float yaw)
    {
        o.Transform.Position = position;
        o.Transform.Rotation = Mathx.Euler(0f, yaw, 0f);
        return o;
    }

    static SceneObject BuildPoint(SceneObject level, MissionPointDesign p, int number)
    {
        var point = Placed(new SceneObject($"Point {number + 1:00} {p.Kind}", level), p.Position, p.Yaw);
        float s = p.Size;
        CurrentColliderInfo kind;
        switch (p.Kind)
        {
            case MissionPointKind.Checkpoint:
            case MissionPointKind.FinishPoint:
                // Checkpoint and finish share their frame and trigger and differ only in colour
                // and contact kind.
                kind = p.Kind == MissionPointKind.Checkpoint ? CurrentColliderInfo.Checkpoint : CurrentColliderInfo.FinishPoint;
                Frame(point, s, p.Kind == MissionPointKind.Checkpoint ? GateYellow : FinishGreen);
                point.AddComponent<BoxCollider>(b => { b.Size = new Vector3(s, s, GateDepth); b.IsTrigger = true; });
                break;
            case MissionPointKind.Ring:
                kind = CurrentColliderInfo.Ring;
                Ring(point, s, RingPurple);
                // The box is narrower than the ring but square, so its corners reach past the
                // opening: for s = 50 it is 40 wide, with corners about 28.3 from the centre,
                // against an inner radius of 25.
                point.AddComponent<BoxCollider>(b => { b.Size = new Vector3(s * 0.8f, s * 0.8f, GateDepth); b.IsTrigger = true; });
                break;
            case MissionPointKind.Parking:
                // A parking spot reports Road like the runways do; its layer is what sets it
                // apart.
                kind = CurrentColliderInfo.Road;
                point.Layer = CollisionInfo.ParkingLayer;
                // The heights keep the layers from lying in one plane: the paint spans 0.035 to
                // 0.085 above the point, and the lines reach 0.10, so they show on top of it.
                Visual(point, "Paint", MeshShapes.Box(new Vector3(s, 0.05f, s), ParkingPaint), new Vector3(0, 0.06f, 0), transparent: true);
                foreach (var side in new[] { -1f, 1f })
                    Visual(point, "Line", MeshShapes.Box(new Vector3(s, 0.06f, 0.8f), GateYellow), new Vector3(0, 0.07f, side * s * 0.5f), transparent: false);
                point.AddComponent<BoxCollider>(b => { b.Size = new Vector3(s, ParkingHeight, s); b.Center = new Vector3(0, ParkingHeight * 0.5f, 0); b.IsTrigger = true; });
                break;
            // Catches each kind not named above, so a new MissionPointKind becomes a drop zone
            // unless it gets its own case.
            default:
                // A zone of the air, as wide as it is high, drawn as a glowing drum with bright rims.
                kind = CurrentColliderInfo.DropMission;
                Visual(point, "Zone", MeshShapes.Cylinder(s * 0.5f, s, 40).Tinted(DropGreen), Vector3.Zero, transparent: true);
                foreach (var rim in new[] { -0.5f, 0.5f })
                    Visual(point, "Rim", MeshShapes.Cylinder(s * 0.5f + 0.6f, 1.2f, 40).Tinted(new Color(0.3f, 1f, 0.45f, 0.8f)), new Vector3(0, rim * s, 0), transparent: true);
                point.AddComponent<BoxCollider>(b => { b.Size = new Vector3(s * 0.75f, s, s * 0.75f); b.IsTrigger = true; });
                break;
        }
        var info = point.AddComponent<CollisionInfo>(c => c.currentColliderInfo = kind);
        // The marker of a parking spot stands a little above the paint, so it is seen from the approach.
        point.AddComponent<NavigationElement>(e => e.MarkerHeight = p.Kind == MissionPointKind.Parking ? 6f : 0f);
        if (p.HasBonus) info.RewardObject = Bonus(point, s);
        return point;
    }

    /// <summary>A coin beside the point, shown on some passes.</summary>
    static SceneObject Bonus(SceneObject point, float size)
    {
        var coin = new SceneObject("Bonus", point);
        // Measured in the point's own axes, so the coin turns with its yaw. For size 40 it sits 30
        // to the side; its trigger of radius 4 begins at 26, clear of a gate's box, which ends at
        // 20.
        coin.Transform.LocalPosition = new Vector3(size * 0.5f + 10f, 0, 0);
        var mesh = MeshShapes.Cylinder(2.2f, 0.5f, 24).Tinted(new Color(1f, 0.8f, 0.2f));
        var face = new SceneObject("Coin", coin);
        // Tips the upright cylinder so its flat faces look along the flight path. The turn is on
        // the child only, leaving the coin object and its collider unrotated.
        face.Transform.LocalRotation = Mathx.Euler(90f, 0f, 0f);
        face.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = new Material("Bonus", Shading.Unlit); });
        coin.AddComponent<SphereCollider>(c => { c.Radius = 4f; c.IsTrigger = true; });
        coin.AddComponent<CollisionInfo>(c => c.currentColliderInfo = CurrentColliderInfo.Reward);
        return coin;
    }

    static void Frame(SceneObject point, float s, Color color)
    {
        const float t = 1.6f;
        // Puts the beams' inner edges at s / 2, so the opening is exactly s wide and high. For s =
        // 40 the centres lie at 20.8 and the inner edges at 20. The side beams are 2t longer to
        // fill the corners.
        float h = s * 0.5f + t * 0.5f;
        var side = MeshShapes.Box(new Vector3(t, s + 2 * t, t), color);
        var bar = MeshShapes.Box(new Vector3(s, t, t), color);
        Visual(point, "Left", side, new Vector3(-h, 0, 0), false);
        Visual(point, "Right", side, new Vector3(h, 0, 0), false);
        Visual(point, "Top", bar, new Vector3(0, h, 0), false);
        Visual(point, "Bottom", bar, new Vector3(0, -h, 0), false);
    }

    static void Ring(SceneObject point, float s, Color color)
    {
        const int segments = 20;
        float r = s * 0.5f + 0.8f;
        // Each segment is 5% longer than its share of the circle, so neighbours overlap at the
        // joints. For s = 50, r is 25.8 and the length about 8.5 instead of 8.1.
        float len = 2f * MathF.PI * r / segments * 1.05f;
        var seg = MeshShapes.Box(new Vector3(len, 1.6f, 1.6f), color);
        for (int k = 0; k < segments; k++)
        {
            float a = k * 360f / segments;
            float rad = a * Mathx.Deg2Rad;
            // Angle 0 is at the top, and the same angle turns the box so it lies along the circle:
            // at 90 degrees the segment sits at x = -r and stands upright.
            var o = Visual(point, "Segment", seg, new Vector3(-MathF.Sin(rad) * r, MathF.Cos(rad) * r, 0), false);
            o.Transform.LocalRotation = Mathx.Euler(0f, 0f, a);
        }
    }

    static SceneObject Visual(SceneObject parent, string name, Mesh mesh, Vector3 at, bool transparent)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        // Transparent parts do not write depth, so they do not block what is drawn behind them
        // later.
        var material = transparent
            ? new Material(name, Shading.Unlit) { RenderQueue = Material.TransparentQueue, Blend = BlendMode.Alpha, DepthWrite = false }
            : new Material(name, Shading.Unlit);
        o.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = material; });
        return o;
    }
}

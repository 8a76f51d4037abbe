using System.Numerics;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Game.Session;
using EnginePhysics = Skyward.Engine.Physics.Physics;
using static Skyward.Game.Autopilot.FlightGuidance;

namespace Skyward.Game.Autopilot;

/// <summary>
/// Flies the player's plane toward the point the HUD marks, through the hands alone: the stick
/// for attitude, Shift and the brake key for the throttle, R for the drop, Space for the air
/// brake. It reads the plane's instruments and where the marked point is, nothing more.
/// BotPilot.Landing.cs adds the approach, touchdown and stop on a parking spot.
/// </summary>
public sealed partial class BotPilot
{
    const float MaxBank = 60f, StickDegrees = 80f;

    readonly BotHands hands;
    float trim;
    int pointIndex = -1;
    bool goingAround;
    Vector3 approachAlong;

    public BotPilot(BotHands hands) => this.hands = hands;

    /// <summary>Flies one frame of the live flight; <paramref name="dt"/> is the frame's length.</summary>
    public void Fly(GameManager gm, float dt)
    {
        hands.UsePad = true;
        if (gm.aeroplaneController is not { } plane || gm.CurrentPlane?.GetComponent<Rigidbody>() is not { } body) return;
        var p = gm.CurrentPlane.Transform.Position;
        var v = body.Velocity;
        float speed = v.Length();

        var points = gm.CurrentLevel?.Collect_Or_Reach_Points ?? [];
        int index = gm.activeTotalObjectCollect - gm.remainingObjectCollect;
        if (index != pointIndex)
        {
            pointIndex = index;
            goingAround = false;
            approachAlong = Vector3.Zero;
        }
        var point = index >= 0 && index < points.Length ? points[index] : null;
        var kind = point?.GetComponent<CollisionInfo>()?.currentColliderInfo;

        float bank, climb;
        float throttle = 1f;
        bool airBrake = false;
        if (point is null) { bank = 0; climb = 0; }
        else if (kind == CurrentColliderInfo.Road)
        {
            FlyLanding(gm, plane, body, point, dt);
            return;
        }
        else
        {
            var target = point.Transform.Position;
            var along = Flat(point.Transform.Forward);
            if (kind == CurrentColliderInfo.DropMission)
            {
                // A zone is flown into from wherever the plane comes; the drop goes the moment the button shows.
                if (approachAlong == Vector3.Zero) approachAlong = Flat(target - p);
                along = approachAlong;
                hands.Hold(Key.R, gm.DropButton is { ActiveInHierarchy: true } && !hands.IsHeld(Key.R));
            }
            (bank, climb) = SteerThrough(p, v, target, along, gateRoom: 700f);
        }

        climb = AvoidTerrain(plane, body, p, v, climb);
        Hold(plane, v, dt, bank, climb, 10f);
        SetThrottle(gm, plane, throttle);
        hands.Hold(Key.Space, airBrake);
    }

    /// <summary>Bank and climb to fly through a gate along its line, going round first when the plane is past it or too close to line up.</summary>
    (float bank, float climb) SteerThrough(Vector3 p, Vector3 v, Vector3 target, Vector3 along, float gateRoom)
    {
        float s = Along(p, target, along);
        float across = Across(p, target, along);
        float heading = Heading(v);
        float turn = MathF.Abs(Wrap(Heading(along) - heading));
        // Past the gate, or close with no room to turn onto its line: fly out behind it and come again.
        if (!goingAround && s > -40f && s < 200f && (MathF.Abs(across) > 30f || turn > 45f)) goingAround = true;
        if (!goingAround && s >= 200f) goingAround = true;
        Vector3 aim;
        if (goingAround)
        {
            var entry = target - along * gateRoom;
            aim = entry;
            if (Vector3.Distance(Flat3(p), Flat3(entry)) < 250f || s < -gateRoom * 0.8f) goingAround = false;
        }
        else aim = Carrot(p, target, along, MathF.Min(350f, MathF.Max(120f, -s * 0.5f)));
        float err = Wrap(Heading(aim - p) - heading);
        float bank = Bank(err, 1.6f, MaxBank);
        float dist = new Vector2(target.X - p.X, target.Z - p.Z).Length();
        float climb = ClimbAngle(p.Y, target.Y, dist, 14f);
        return (bank, climb);
    }

    /// <summary>Climbs away from anything solid ahead and from the ground below.</summary>
    float AvoidTerrain(Skyward.Game.Flight.AeroplaneController plane, Rigidbody body, Vector3 p, Vector3 v, float climb)
    {
        float speed = v.Length();
        if (speed > 5f)
        {
            float look = MathF.Max(250f, speed * 3f);
            if (EnginePhysics.Raycast(p, v / speed, out var hit, look, ignoreBody: body) && hit.Distance > 0f)
                climb = MathF.Max(climb, 20f);
        }
        if (plane.DistanceFromGround < 35f && speed > 30f) climb = MathF.Max(climb, 6f);
        return climb;
    }

    /// <summary>Holds a bank and a climb angle with the stick: the nose is set for the climb, trimmed by how the path actually climbs.</summary>
    void Hold(Skyward.Game.Flight.AeroplaneController plane, Vector3 v, float dt, float bank, float climb, float maxNose)
    {
        float speed = MathF.Max(1f, v.Length());
        float path = MathF.Asin(Math.Clamp(v.Y / speed, -1f, 1f)) / Deg;
        float error = climb - path;
        trim = Math.Clamp(trim + 0.6f * error * dt, -8f, 8f);
        float nose = Math.Clamp(climb + 1.2f * error + trim, -maxNose - 10f, maxNose + 10f);
        hands.Stick = new Vector2(bank / StickDegrees, -nose / StickDegrees);
    }

    /// <summary>Moves the engine toward <paramref name="want"/> (0..1) with the lever keys and the brake key.</summary>
    void SetThrottle(GameManager gm, Skyward.Game.Flight.AeroplaneController plane, float want)
    {
        float lever = gm.ThrottleSlider?.Value ?? 0f;
        bool up = plane.Throttle < want - 0.02f;
        bool down = plane.Throttle > want + 0.03f;
        hands.Hold(Key.LeftShift, up && (want >= 1f || lever < 0.6f));
        hands.Hold(Key.LeftControl, !up && lever > 0.02f);
        hands.Hold(Key.X, down);
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        float l = v.Length();
        return l > 1e-4f ? v / l : Vector3.UnitZ;
    }

    static Vector3 Flat3(Vector3 v) => v with { Y = 0 };
}

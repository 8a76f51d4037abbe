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
    const float MaxBank = 55f, StickDegrees = 80f;
    /// <summary>The speed mode a race is flown in: 1 is 2X.</summary>
    const int RaceSpeedMode = 1;

    /// <summary>How wide the plane turns at <paramref name="speed"/>: it turns about 22 degrees a second at a steep bank.</summary>
    static float TurnRadius(float speed) => speed / (22f * Deg);

    readonly BotHands hands;
    float trim;
    float lastHeading, headingRate;
    int pointIndex = -1;
    bool racing;
    float roll;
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
        float heading = Heading(v);
        if (dt > 0f && speed > 20f) headingRate = Wrap(heading - lastHeading) / dt;
        lastHeading = heading;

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

        racing = gm.isRaceMission;
        roll = plane.RollAngle / Deg;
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
            if (kind == CurrentColliderInfo.DropMission)
            {
                // A zone is flown into from wherever the plane comes; the drop goes the moment the button shows.
                hands.Hold(Key.R, gm.DropButton is { ActiveInHierarchy: true } && !hands.IsHeld(Key.R));
            }
            (bank, climb) = SteerThrough(p, v, target, TurnRadius(speed));
            if (racing) airBrake = Race(gm, plane, p, v, target);
        }

        climb = AvoidTerrain(plane, body, p, v, climb);
        // Low down a steep bank costs height the plane has not got.
        if (plane.DistanceFromGround < 40f) bank = Math.Clamp(bank, -25f, 25f);
        Hold(plane, v, dt, bank, climb, 10f);
        SetThrottle(gm, plane, throttle);
        hands.Hold(Key.Space, airBrake);
    }

    /// <summary>
    /// A race is won on speed: once clear of the ground the speed button goes round to 2X, the
    /// boost burns on the straights between rings, where its speed costs no turn, and the air brake
    /// tightens a turn to a ring that lies too far round. (At 3X the turns grow wider than the
    /// courses' bends and rings are missed.) Returns whether to hold the air brake.
    /// </summary>
    bool Race(GameManager gm, Skyward.Game.Flight.AeroplaneController plane, Vector3 p, Vector3 v, Vector3 ring)
    {
        bool clear = plane.DistanceFromGround > 30f;
        // One press a frame, let go the next: each press is one step of the button.
        hands.Hold(Key.V, clear && gm.currentSpeedMultiplier != RaceSpeedMode && !hands.IsHeld(Key.V));
        float dist = new Vector2(ring.X - p.X, ring.Z - p.Z).Length();
        float err = MathF.Abs(Wrap(Heading(ring - p) - Heading(v)));
        float gauge = gm.NitroFillImage?.FillAmount ?? 0f;
        bool straight = err < 12f && dist > 2.5f * TurnRadius(v.Length());
        // Held once started until the gauge is dry or the line bends; a fresh start needs some in the gauge.
        bool boost = clear && straight && (hands.IsHeld(Key.B) ? gauge > 0f : gauge > 0.3f);
        hands.Hold(Key.B, boost);
        float tight = 2.3f * TurnRadius(v.Length()) * MathF.Sin(MathF.Min(err, 90f) * Deg);
        return clear && err > 30f && dist < tight;
    }

    /// <summary>
    /// Bank and climb to fly through a gate: straight at it (its frame is only paint, so the angle
    /// does not matter); when it lies too far round for the turn, first straight on until there is room.
    /// </summary>
    (float bank, float climb) SteerThrough(Vector3 p, Vector3 v, Vector3 target, float turnRadius)
    {
        float heading = Heading(v);
        float dist = new Vector2(target.X - p.X, target.Z - p.Z).Length();
        float err = Wrap(Heading(target - p) - heading);
        // Inside the turning circle the gate cannot be reached by turning: extend, then come round.
        float reach = (racing ? 1.9f : 2.1f) * turnRadius * MathF.Sin(MathF.Min(MathF.Abs(err), 90f) * Deg);
        // A race is not thrown away on a close call: a turn already rolled into toward the ring is flown out.
        bool turningToIt = racing && roll * err > 0f && MathF.Abs(roll) > 20f;
        if (!goingAround && MathF.Abs(err) > 20f && dist < reach && !turningToIt) goingAround = true;
        if (goingAround && (dist > 2.4f * turnRadius || MathF.Abs(err) < 10f)) goingAround = false;
        // The faster race plane needs less damping of its turn, or it lags the ring and passes beside it.
        float damp = racing ? 0.4f : 0.8f;
        float bank = goingAround ? 0f : Bank(err - damp * headingRate, 3f, MaxBank);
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

    /// <summary>
    /// Holds a bank and a climb angle with the stick: the nose is set for the climb, trimmed by how
    /// the path actually climbs, and the stick leads both, as a hand does with a slow airframe.
    /// </summary>
    void Hold(Skyward.Game.Flight.AeroplaneController plane, Vector3 v, float dt, float bank, float climb, float maxNose)
    {
        float speed = MathF.Max(1f, v.Length());
        float path = MathF.Asin(Math.Clamp(v.Y / speed, -1f, 1f)) / Deg;
        float error = climb - path;
        trim = Math.Clamp(trim + 0.8f * error * dt, -8f, 14f);
        // A banked wing lifts less: ask for more nose the steeper the bank.
        float bankLift = (1f / MathF.Max(0.4f, MathF.Cos(bank * Deg)) - 1f) * 12f;
        float nose = Math.Clamp(climb + 1.2f * error + trim + bankLift, -maxNose - 10f, maxNose + 20f);
        float roll = plane.RollAngle / Deg, noseNow = -plane.PitchAngle / Deg;
        float rollStick = Math.Clamp(bank + 1.5f * (bank - roll), -StickDegrees, StickDegrees);
        float noseStick = Math.Clamp(nose + 1.0f * (nose - noseNow), -StickDegrees, StickDegrees);
        hands.Stick = new Vector2(rollStick / StickDegrees, -noseStick / StickDegrees);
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

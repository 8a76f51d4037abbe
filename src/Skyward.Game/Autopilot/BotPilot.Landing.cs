using System.Numerics;
using Skyward.Engine.Input;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Game.Flight;
using Skyward.Game.Session;
using static Skyward.Game.Autopilot.FlightGuidance;

namespace Skyward.Game.Autopilot;

public sealed partial class BotPilot
{
    /// <summary>How far before the spot the wheels should meet the ground, and the final's slope.</summary>
    public const float Rollout = 260f, GlideSlope = 3.2f, FinalLength = 2200f;

    bool flaring, rolling;

    /// <summary>
    /// The landing of a parking level: straight in along the row of spots, over the apron, so the
    /// rollout ends on the marked spot (the plane cannot steer on its wheels). Going round when the
    /// plane is not lined up in time.
    /// </summary>
    void FlyLanding(GameManager gm, AeroplaneController plane, Rigidbody body, SceneObject spot, float dt)
    {
        var p = plane.Transform.Position;
        var v = body.Velocity;
        float speed = v.Length();
        var s0 = spot.Transform.Position;
        if (approachAlong == Vector3.Zero)
        {
            approachAlong = s0.X >= p.X ? Vector3.UnitX : -Vector3.UnitX;
            flaring = rolling = false;
        }
        var a = approachAlong;
        var aim = s0 - a * Rollout;
        var wheels = gm.CurrentPlane!.GetComponentsInChildren<WheelCollider>();
        bool grounded = wheels.Length > 0 && wheels.Any(w => w.IsGrounded);
        float toSpot = Vector3.Dot(s0 - p, a);

        if (rolling || (flaring && grounded))
        {
            rolling = true;
            hands.Stick = Vector2.Zero;
            // Air brake while the plane would roll past the spot on drag alone; creep on when it would stop short.
            bool wouldOvershoot = StoppingDistance(speed, body.Drag) > toSpot - 2f;
            hands.Hold(Key.Space, wouldOvershoot);
            bool creep = speed < 3f && toSpot > 6f;
            SetThrottle(gm, plane, creep ? 0.12f : 0f);
            hands.Hold(Key.X, !creep && plane.Throttle > 0f);
            return;
        }

        float s = Along(p, aim, a);
        float across = Across(p, aim, a);
        float height = plane.DistanceFromGround;
        float glide = MathF.Max(0f, -s) * MathF.Tan(GlideSlope * Deg) + 3f;
        float turn = MathF.Abs(Wrap(Heading(a) - Heading(v)));
        if (!goingAround && !flaring && s > -600f && (MathF.Abs(across) > 25f || turn > 15f || height > glide + 35f)) goingAround = true;

        float approach = ApproachSpeed(plane, body);
        float bank, climb, want;
        if (goingAround)
        {
            var entry = aim - a * FinalLength;
            entry.Y = FinalLength * MathF.Tan(GlideSlope * Deg) + 20f;
            (bank, climb) = (Bank(Wrap(Heading(entry - p) - Heading(v)), 1.4f, 45f), ClimbAngle(p.Y, entry.Y, Vector3.Distance(p, entry), 10f));
            if (Vector2.Distance(new(p.X, p.Z), new(entry.X, entry.Z)) < 300f) goingAround = false;
            want = 0.6f;
        }
        else if (!flaring && height > 6f)
        {
            var carrot = Carrot(p, aim, a, MathF.Min(400f, MathF.Max(150f, -s * 0.4f)));
            bank = Bank(Wrap(Heading(carrot - p) - Heading(v)), 1.4f, s > -600f ? 8f : 35f);
            // Follow the glide path by sink rate; hold the approach speed with the throttle.
            float sink = speed * MathF.Tan(GlideSlope * Deg) + Math.Clamp(0.3f * (height - glide), -4f, 6f);
            climb = MathF.Asin(Math.Clamp(-sink / MathF.Max(speed, 1f), -0.5f, 0.5f)) / Deg;
            want = Math.Clamp(plane.Throttle + 0.05f * (approach - speed), 0f, 0.45f);
            if (s > -250f) want = 0f;
        }
        else
        {
            // Flare: throttle closed, sink eased off as the wheels near the apron.
            flaring = true;
            bank = 0f;
            float sink = MathF.Max(0.6f, 0.3f * height);
            climb = MathF.Asin(Math.Clamp(-sink / MathF.Max(speed, 1f), -0.5f, 0.5f)) / Deg;
            want = 0f;
        }
        Hold(plane, v, dt, bank, climb, flaring ? 6f : 8f);
        SetThrottle(gm, plane, want);
        hands.Hold(Key.Space, !goingAround && speed > approach * 1.35f);
    }

    /// <summary>A little above the speed at which the wings carry the plane.</summary>
    static float ApproachSpeed(AeroplaneController plane, Rigidbody body)
    {
        float weight = body.Mass * 9.81f;
        for (float v = 10f; v < plane.m_ZeroLiftSpeed; v += 0.5f)
            if (v * v * plane.m_Lift * (1f - v / plane.m_ZeroLiftSpeed) >= weight) return v * 1.2f;
        return plane.m_ZeroLiftSpeed * 0.6f;
    }
}

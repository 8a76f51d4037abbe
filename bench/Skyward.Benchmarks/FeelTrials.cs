using System.Numerics;
using Skyward.Engine.Maths;
using Skyward.Game.Flight;
using Skyward.Game.Flight.Design;
using Skyward.Game.Scenes;

namespace Skyward.Benchmarks;

/// <summary>What one plane feels like, in numbers.</summary>
public sealed record FeelFigures
{
    public float LiftOffSpeed, CruiseSpeed;
    public float LightTurnRate, LightHalfTurn, LightTurnHeight;
    public float FullTurnRate, FullHalfTurn;
    public float PitchResponse;
    public float LevelAfterBank, BankOvershoot;
    public float ParkedDrift, ParkedCreep;
    public float LiftOffDistance;
    public LandingFigures? BestLanding;
    public int LandingsFlown, LandingsGood;
}

public sealed record LandingFigures(float Slope, float SpeedFactor, float Sink, float EnginePower, float StopDistance, bool OnRunway, bool Airframe)
{
    public bool Good => OnRunway && !Airframe && EnginePower <= 15f;
}

/// <summary>
/// The trials of the flight-feel benchmark, each on a fresh headless world with the real physics
/// and the player's own stick conversion.
/// </summary>
public static class FeelTrials
{
    /// <summary>Prints the course of each turn, to see what a figure hides.</summary>
    public static bool Trace;

    /// <summary>The forward speed at which the wing carries the plane's weight.</summary>
    public static float LiftOffSpeed(PlaneDesign d)
    {
        float weight = d.Body.Mass * 9.81f;
        for (float v = 5f; v < d.Tuning.ZeroLiftSpeed; v += 0.25f)
            if (v * v * d.Tuning.Lift * (1f - v / d.Tuning.ZeroLiftSpeed) >= weight) return v;
        return float.NaN;
    }

    public static FeelFigures Measure(PlaneDesign d, bool landings = true)
    {
        var f = new FeelFigures { LiftOffSpeed = LiftOffSpeed(d) };
        f.CruiseSpeed = Cruise(d);
        (f.LightTurnRate, f.LightHalfTurn, f.LightTurnHeight) = Turn(d, f.CruiseSpeed, 40f / 80f, -10f / 80f);
        // A full-stick turn bleeds speed fast, so its rate is the average over the half turn.
        (_, f.FullHalfTurn, _) = Turn(d, f.CruiseSpeed, 1f, -1f);
        f.FullTurnRate = 180f / f.FullHalfTurn;
        f.PitchResponse = PitchResponse(d, 1.25f * f.LiftOffSpeed);
        (f.LevelAfterBank, f.BankOvershoot) = HandsOff(d, f.CruiseSpeed);
        (f.ParkedDrift, f.ParkedCreep) = Parked(d);
        f.LiftOffDistance = TakeOff(d);
        if (landings)
        {
            var all = new List<LandingFigures>();
            foreach (float slope in new[] { 2.5f, 3f, 3.5f })
                foreach (float speed in new[] { 1.15f, 1.25f, 1.35f })
                    all.Add(Land(d, slope, speed));
            f.LandingsFlown = all.Count;
            f.LandingsGood = all.Count(l => l.Good);
            f.BestLanding = all.Where(l => l.Good).OrderBy(l => -l.Sink).FirstOrDefault()
                            ?? all.OrderBy(l => -l.Sink).First();
        }
        return f;
    }

    /// <summary>Level flight at full throttle, hands off the stick, until the speed settles.</summary>
    static float Cruise(PlaneDesign d)
    {
        using var f = FeelFlight.InAir(d, 1.25f * LiftOffSpeed(d), 1f);
        f.Pilot.Hands = () => (0f, 0f, 1f);
        f.Run(30f);
        return f.Speed;
    }

    static FeelFlight AtCruise(PlaneDesign d, float cruise)
    {
        var f = FeelFlight.InAir(d, cruise, 1f);
        f.Pilot.Hands = () => (0f, 0f, 1f);
        f.Run(2f);
        return f;
    }

    /// <summary>Holds the stick from level cruise: the sustained turn rate (2 to 5 s in), the time to turn 180° and the height it cost.</summary>
    static (float Rate, float HalfTurn, float Height) Turn(PlaneDesign d, float cruise, float stickX, float stickY)
    {
        using var f = AtCruise(d, cruise);
        f.Pilot.Hands = () => (stickX, stickY, 1f);
        float t0 = f.Time, y0 = f.Position.Y, at2 = 0f, at5 = 0f, half = float.NaN, height = 0f;
        while (f.Time - t0 < 120f && (float.IsNaN(half) || f.Time - t0 < 5f))
        {
            f.Tick();
            float t = f.Time - t0;
            if (at2 == 0f && t >= 2f) at2 = f.Turned;
            if (at5 == 0f && t >= 5f) at5 = f.Turned;
            if (float.IsNaN(half) && MathF.Abs(f.Turned) >= 180f) { half = t; height = f.Position.Y - y0; }
            if (Trace && MathF.Round(t * 50) % 12 == 0)
                Console.WriteLine($"  t {t:0.00} turned {f.Turned:0} bank {f.Bank:0} nose {f.NoseUp:0} speed {f.Speed:0} y {f.Position.Y - y0:0}");
        }
        float rate = MathF.Abs(at5 - at2) / 3f;
        return (rate, half, height);
    }

    /// <summary>Asks 8° nose up from level flight: seconds until the nose is 6° up.</summary>
    static float PitchResponse(PlaneDesign d, float speed)
    {
        using var f = FeelFlight.InAir(d, speed, 0.5f);
        f.Pilot.Hands = () => (0f, 0f, 0f);
        f.Run(1f);
        f.Pilot.Hands = () => (0f, -8f / 80f, 0f);
        float t0 = f.Time;
        return f.RunUntil(() => f.NoseUp >= 6f, 20f) ? f.Time - t0 : float.NaN;
    }

    /// <summary>Banks 40° for 5 s, then lets the stick go: seconds until the wings stay within 3° of level, and the overshoot.</summary>
    static (float Level, float Overshoot) HandsOff(PlaneDesign d, float cruise)
    {
        using var f = AtCruise(d, cruise);
        f.Pilot.Hands = () => (0.5f, 0f, 1f);
        f.Run(5f);
        float side = MathF.Sign(f.Bank);
        f.Pilot.Hands = () => (0f, 0f, 1f);
        float t0 = f.Time, lastOut = f.Time, overshoot = 0f;
        for (float t = 0; t < 20f; t += FeelFlight.Step)
        {
            f.Tick();
            if (MathF.Abs(f.Bank) > 3f) lastOut = f.Time;
            overshoot = MathF.Max(overshoot, -side * f.Bank);
        }
        return (lastOut - t0, overshoot);
    }

    /// <summary>Parked with the throttle closed for a minute: heading change in degrees and creep in units.</summary>
    static (float Drift, float Creep) Parked(PlaneDesign d)
    {
        using var f = FeelFlight.Parked(d);
        f.Run(1f);
        float a = f.Turned;
        var p = f.Position;
        f.Run(60f);
        return (MathF.Abs(f.Turned - a), Vector3.Distance(p, f.Position));
    }

    /// <summary>From standstill, the lever fully forward and the stick centred: the ground run to lift-off.</summary>
    static float TakeOff(PlaneDesign d)
    {
        using var f = FeelFlight.Parked(d);
        f.Run(0.5f);
        float z0 = f.Position.Z;
        f.Pilot.Hands = () => (0f, 0f, 1f);
        return f.RunUntil(() => f.Airborne, 90f) ? f.Position.Z - z0 : float.NaN;
    }

    /// <summary>
    /// A straight-in approach on a glide path of <paramref name="slope"/> degrees at
    /// <paramref name="speedFactor"/> × lift-off speed to a point 200 past the threshold, a flare,
    /// then the stick centred and the throttle closed until the plane stops.
    /// </summary>
    public static LandingFigures Land(PlaneDesign d, float slope, float speedFactor)
    {
        float v = speedFactor * LiftOffSpeed(d), tan = MathF.Tan(slope * Mathx.Deg2Rad);
        float aimZ = FeelFlight.Threshold + 200f, startHeight = 60f;
        var start = new Vector3(0, PlaneSpawner.StartHeight(d) + startHeight, aimZ - startHeight / tan);
        using var f = FeelFlight.OnApproach(d, start, v, 0.25f);
        var hands = new LandingHands(f, aimZ, tan, v);
        f.Pilot.Hands = hands.Fly;

        if (!f.RunUntil(() => f.OnGround || f.Airframe.Count > 0, 120f))
            return new LandingFigures(slope, speedFactor, float.NaN, f.Controller.EnginePower, float.NaN, false, f.Airframe.Count > 0);
        float sink = f.Body.Velocity.Y, power = f.Controller.EnginePower;
        var touch = f.Position;
        bool onRunway = FeelFlight.OnRunway(touch);
        f.Pilot.Hands = () => (0f, 0f, -1f);
        bool stopped = f.RunUntil(() => f.Speed < 0.5f || !FeelFlight.OnRunway(f.Position), 150f) && f.Speed < 0.5f;
        onRunway &= stopped && FeelFlight.OnRunway(f.Position);
        return new LandingFigures(slope, speedFactor, sink, power, Vector3.Distance(touch, f.Position), onRunway, f.Airframe.Count > 0);
    }

    /// <summary>The approach's hands: wings level on the centre line, the nose set for the glide path, the lever for the speed.</summary>
    sealed class LandingHands(FeelFlight f, float aimZ, float tan, float speed)
    {
        const float FlareHeight = 5f;
        bool flaring;
        float trim;

        public (float, float, float) Fly()
        {
            var p = f.Position;
            var vel = f.Body.Velocity;
            float h = f.Height, v = MathF.Max(1f, vel.Length());
            flaring |= h < FlareHeight;
            float sink, lever;
            if (!flaring)
            {
                float onPath = MathF.Max(0f, (aimZ - p.Z) * tan);
                sink = v * tan + Math.Clamp(0.5f * (h - onPath), -4f, 4f);
                lever = Math.Clamp(0.25f * (speed - v), -1f, 1f);
            }
            else
            {
                sink = MathF.Max(0.4f, 0.35f * h);
                lever = -1f;
            }
            float miss = -sink - vel.Y;
            trim = Math.Clamp(trim + 0.6f * miss * FeelFlight.Step, -8f, 8f);
            float noseUp = MathF.Asin(Math.Clamp(-sink / v, -1f, 1f)) * Mathx.Rad2Deg + 1.2f * miss + trim;
            noseUp = Math.Clamp(noseUp, flaring ? 0f : -10f, flaring ? 9f : 10f);
            float bank = Math.Clamp(-0.3f * p.X - 0.8f * vel.X, -10f, 10f);
            return (bank / 80f, -noseUp / 80f, lever);
        }
    }
}

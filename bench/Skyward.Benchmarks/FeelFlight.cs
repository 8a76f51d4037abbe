using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Game.Flight;
using Skyward.Game.Flight.Design;
using Skyward.Game.Scenes;

namespace Skyward.Benchmarks;

/// <summary>Counts solid contacts of the airframe; the wheels touch by ray, so any contact is the hull or a wing.</summary>
public sealed class AirframeContacts : Component, ICollisionHandler
{
    public int Count;
    public void OnSolidContactEnter(Contact contact) => Count++;
}

/// <summary>One plane with scripted hands over endless flat ground, for one trial of the flight-feel benchmark.</summary>
public sealed class FeelFlight : IDisposable
{
    public const float Step = 0.02f;
    public const float RunwayLength = 1500f, RunwayWidth = 45f, Threshold = -RunwayLength / 2;

    public readonly HeadlessHost Host = new();
    public readonly PlaneDesign Design;
    public readonly SceneObject Plane;
    public readonly Rigidbody Body;
    public readonly AeroplaneController Controller;
    public readonly FeelPilot Pilot;
    public readonly AirframeContacts Airframe;
    public readonly WheelCollider[] Wheels;
    public readonly float Standing;
    public float Time;
    float lastHeading, unwrapped;

    FeelFlight(PlaneDesign design, Vector3 position, Quaternion rotation)
    {
        Design = design;
        var ground = new SceneObject("ground");
        ground.Transform.Position = new Vector3(0, -1, 0);
        ground.AddComponent<BoxCollider>(b => b.Size = new Vector3(60000, 2, 60000));
        Standing = PlaneSpawner.StartHeight(design);
        Plane = SceneObject.Instantiate(FlightPlanes.BuildTemplate(design, withPilot: true), position, rotation);
        Body = Plane.GetComponent<Rigidbody>()!;
        Controller = Plane.GetComponent<AeroplaneController>()!;
        Pilot = Plane.AddComponent<FeelPilot>();
        Airframe = Plane.AddComponent<AirframeContacts>();
        Wheels = Plane.GetComponentsInChildren<WheelCollider>().ToArray();
        lastHeading = Heading;
    }

    /// <summary>Standing on its wheels at the runway's threshold, throttle closed.</summary>
    public static FeelFlight Parked(PlaneDesign design) => new(design, new Vector3(0, PlaneSpawner.StartHeight(design), Threshold), Quaternion.Identity);

    /// <summary>Level high above the ground at <paramref name="speed"/>, the throttle at <paramref name="throttle"/>, gear up.</summary>
    public static FeelFlight InAir(PlaneDesign design, float speed, float throttle, float height = 1500f)
    {
        var f = new FeelFlight(design, new Vector3(0, height, 0), Quaternion.Identity);
        f.Body.Velocity = Vector3.UnitZ * speed;
        f.Controller.Throttle = throttle;
        f.Controller.PlayRaisedWheelAnim();
        return f;
    }

    /// <summary>On a straight-in approach to the runway, level at <paramref name="speed"/>.</summary>
    public static FeelFlight OnApproach(PlaneDesign design, Vector3 position, float speed, float throttle)
    {
        var f = new FeelFlight(design, position, Quaternion.Identity);
        f.Body.Velocity = Vector3.UnitZ * speed;
        f.Controller.Throttle = throttle;
        return f;
    }

    public Vector3 Position => Plane.Transform.Position;
    public float Speed => Body.Velocity.Length();
    public float Height => Position.Y - Standing;
    public float Bank => Controller.RollAngle * Mathx.Rad2Deg;
    public float NoseUp => -Controller.PitchAngle * Mathx.Rad2Deg;
    public bool OnGround => Wheels.Any(w => w.IsGrounded);
    public bool Airborne => Wheels.All(w => !w.IsGrounded) && Height > 1f;
    public static bool OnRunway(Vector3 p) => MathF.Abs(p.X) <= RunwayWidth / 2 && p.Z >= Threshold && p.Z <= -Threshold;

    float Heading
    {
        get
        {
            var f = Plane.Transform.Forward;
            return MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg;
        }
    }

    /// <summary>Heading turned since the start, in degrees, counted through full circles.</summary>
    public float Turned => unwrapped;

    /// <summary>One physics step.</summary>
    public void Tick()
    {
        Host.Step(Step);
        Time += Step;
        float h = Heading;
        unwrapped += Mathx.DeltaAngle(lastHeading, h);
        lastHeading = h;
    }

    public void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += Step) Tick();
    }

    /// <summary>Steps until <paramref name="done"/> holds; false when <paramref name="seconds"/> run out first.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        for (float t = 0; t < seconds; t += Step)
        {
            Tick();
            if (done()) return true;
        }
        return false;
    }

    public void Dispose() => Host.Dispose();
}

using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Game.Flight;
using Skyward.Game.Flight.Ai;
using Skyward.Game.Flight.Design;
using Skyward.Game.World;
using Skyward.Game.Session.Levels;

namespace Skyward.Tests.Ai;

/// <summary>Counts every solid contact of a plane's hull and wings: with the wheels on rays, any such contact is a crash.</summary>
public sealed class CrashRecorder : Component, ICollisionHandler
{
    public string? FirstHit;
    public float FirstHitAt = -1f;
    void ICollisionHandler.OnSolidContactEnter(Contact contact)
    {
        if (FirstHit is not null) return;
        FirstHit = $"{contact.OtherObject.Name} at {contact.Point}";
        FirstHitAt = Skyward.Engine.Timing.Time.GameTime;
    }
}

/// <summary>The opponent of one race level alone in the built world, flying its circuit from its start.</summary>
public sealed class OpponentFlight : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly LevelDesign Level;
    public readonly SceneObject Plane;
    public readonly WaypointProgressTracker Tracker;
    public readonly AeroplaneAiControl Pilot;
    public readonly WaypointCircuit Circuit;
    public readonly CrashRecorder Crash;

    public OpponentFlight(LevelDesign level, PlaneDesign design, int seed = 1)
    {
        Host = new HeadlessHost(seed);
        Level = level;
        Host.Scenes.Register("race", _ => WorldTree.Build());
        Host.Scenes.Load("race");
        Host.Step();

        var c = new SceneObject("Circuit");
        c.SetActive(false);
        Circuit = c.AddComponent<WaypointCircuit>();
        foreach (var p in level.Opponent!.Circuit)
        {
            var w = new SceneObject("Waypoint", c);
            w.Transform.Position = p;
            Circuit.Waypoints.Add(w);
        }
        c.SetActive(true);

        var template = FlightPlanes.BuildTemplate(design);
        Plane = SceneObject.Instantiate(template);
        Plane.SetActive(false);
        Plane.Transform.Position = level.Opponent.Start.Position + new Vector3(0, PlaneSpawner.StandingHeight(design), 0);
        Plane.Transform.Rotation = Mathx.Euler(0f, level.Opponent.Start.Yaw, 0f);
        Tracker = Plane.GetComponent<WaypointProgressTracker>()!;
        Pilot = Plane.GetComponent<AeroplaneAiControl>()!;
        Crash = Plane.AddComponent<CrashRecorder>();
        Tracker.SetCircuit(Circuit);
        Plane.SetActive(true);
        Host.Step();
        Pilot.m_Target = Tracker.target;
    }

    /// <summary>Flies until the circuit is done, a crash, or <paramref name="maxSeconds"/>; returns the seconds flown.</summary>
    /// <summary>The nearest the plane came to each mission point of the level.</summary>
    public float[] Closest = [];

    public float FlyCircuit(float maxSeconds, Action<float>? eachSecond = null)
    {
        float t = 0f, nextReport = 0f;
        Closest = Level.Points.Select(_ => float.MaxValue).ToArray();
        while (t < maxSeconds && Tracker.progressDistance < Circuit.distances[^1] && Crash.FirstHit is null)
        {
            Host.Step(1f / 30f);
            t += 1f / 30f;
            for (int k = 0; k < Closest.Length; k++)
                Closest[k] = MathF.Min(Closest[k], Vector3.Distance(Plane.Transform.Position, Level.Points[k].Position));
            if (t >= nextReport) { eachSecond?.Invoke(t); nextReport += 1f; }
        }
        return t;
    }

    public void Dispose() => Host.Dispose();
}

using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Game.Frontend;
using Skyward.Game.Scenes;
using Skyward.Game.Session;
using Skyward.Game.Session.Levels;

namespace Skyward.Tests.Session;

/// <summary>
/// The game's scenes with a small catalogue over the airport, opened the way the game opens a
/// level: the choice in the store, then the startup scene's loader. Index 3 is a landing level,
/// as in the shipped ladder.
/// </summary>
public sealed class SessionFixture : IDisposable
{
    public const int Points = 0, Drop = 1, Race = 2, Landing = 3, ParkingElsewhere = 4;

    // Runway 09/27 runs east-west at z = -450 with its top at 0.3; the first parking spot is at (2150, 0.25, -100).
    public static readonly Placement Runway09 = new(new Vector3(1560f, 0.3f, -450f), 90f);
    public static readonly Vector3 ParkingSpot = new(2150f, 0.25f, -100f);

    static MissionPointDesign Gate(MissionPointKind kind, float x, bool bonus = false) => new(kind, new Vector3(x, 60f, -450f), 90f, 30f, bonus);

    public static readonly LevelDesign[] Catalogue =
    [
        new(0, "Points", "穿过大门", "Fly through the gates.", Runway09, false, 90f, false, 0,
            [Gate(MissionPointKind.Checkpoint, 1900f, bonus: true), Gate(MissionPointKind.Ring, 2200f), Gate(MissionPointKind.FinishPoint, 2500f)], null),
        new(1, "Drop", "投下补给", "Drop the supplies.", Runway09, false, 90f, true, 0,
            [Gate(MissionPointKind.Checkpoint, 1900f), new(MissionPointKind.DropZone, new Vector3(3000f, 80f, -450f), 0f, 120f, false)], null),
        new(2, "Race", "比赛", "Race.", Runway09, false, 120f, false, 3,
            [Gate(MissionPointKind.Ring, 1900f), Gate(MissionPointKind.Ring, 2200f), Gate(MissionPointKind.FinishPoint, 2500f)],
            new OpponentDesign(new Placement(new Vector3(1560f, 0.3f, -480f), 90f),
                [new Vector3(1900f, 60f, -450f), new Vector3(2200f, 60f, -450f), new Vector3(2500f, 60f, -450f), new Vector3(2200f, 120f, -700f)])),
        new(3, "Landing", "降落", "Land and park.", Runway09, false, 120f, false, 0,
            [Gate(MissionPointKind.Checkpoint, 1900f), new(MissionPointKind.Parking, ParkingSpot, 0f, 40f, false)], null),
        new(4, "Parking elsewhere", "停车", "Park.", Runway09, false, 120f, false, 0,
            [new(MissionPointKind.Parking, ParkingSpot, 0f, 40f, false)], null),
    ];

    public HeadlessHost Host { get; }

    public SessionFixture(int level, bool freeRide = false, int seed = 1, IReadOnlyList<LevelDesign>? levels = null, int plane = 0, Action<Skyward.Engine.Storage.PreferenceStore>? store = null)
    {
        Host = new HeadlessHost(seed);
        GameScenes.Register(Host.Scenes, levels ?? Catalogue, GameScenes.Gameplay);
        var setUp = store;
        var prefs = Host.Engine.Preferences;
        prefs.SetInt("IsNewUser", 1); // a known player: the first-run seeding would pick level 0
        prefs.SetInt("CurrentLevelNumber", level);
        prefs.SetInt("IsFreeRide", freeRide ? 1 : 0);
        prefs.SetInt("CurrentPlane", plane);
        prefs.SetInt("TotalLevelCleared", 1);
        setUp?.Invoke(prefs);
        Host.Scenes.Load(0);
    }

    public GameManager Gm => GameManager.Instance ?? throw new InvalidOperationException("no flight controller");
    public UIManager Ui => Gm.UI!;
    public SceneObject Plane => Gm.CurrentPlane!;
    public Rigidbody Body => Plane.GetComponent<Rigidbody>()!;
    public Collider PlaneCollider => Plane.GetComponent<Collider>()!;
    public int Store(string key) => Host.Engine.Preferences.GetInt(key);

    /// <summary>Steps until the plane is placed and settled (the briefing up, the world frozen for a mission).</summary>
    public SessionFixture Settle()
    {
        Assert.True(Host.StepUntil(() => GameManager.Instance is { IsStartUpDone: true }, 10f), "the flight never finished starting");
        return this;
    }

    /// <summary>Waits for the briefing to end and presses Go; a race also counts down.</summary>
    public SessionFixture Go()
    {
        Settle();
        Assert.True(Host.StepUntil(() => Ui.GoButton!.ActiveSelf, 20f), "the Go button never appeared");
        Ui.GoButton!.GetComponent<Skyward.Engine.Ui.Button>()!.Press();
        Assert.True(Host.StepUntil(() => Gm.isGameStart, 10f), "the flight never went live");
        return this;
    }

    /// <summary>Puts the plane at <paramref name="position"/>, still, and lets the physics see it there.</summary>
    public void MovePlane(Vector3 position, SceneObject? plane = null)
    {
        var body = (plane ?? Plane).GetComponent<Rigidbody>()!;
        body.Position = position;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        Host.StepFrames(4);
    }

    public CollisionInfo Point(int index) => Gm.CurrentLevel!.Collect_Or_Reach_Points[index].GetComponent<CollisionInfo>()!;

    public void Dispose() => Host.Dispose();
}

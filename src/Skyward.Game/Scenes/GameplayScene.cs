using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;
using Skyward.Engine.Physics;
using Skyward.Engine.Rendering;
using Skyward.Engine.Scenes;
using Skyward.Game.Flight;
using Skyward.Game.Flight.Ai;
using Skyward.Game.Flight.Audio;
using Skyward.Game.Flight.Cameras;
using Skyward.Game.Flight.Design;
using Skyward.Game.Frontend;
using Skyward.Game.Session;
using Skyward.Game.Session.Levels;
using Skyward.Game.Shared;
using Skyward.Game.World;

namespace Skyward.Game.Scenes;

/// <summary>
/// The flight scene "Gameplay": the world with the sea's contact volume, the camera rig, the
/// effect templates, the plane templates, the free-ride starts, the levels and the controller.
/// GameplayScene.Levels.cs turns the level designs into scene objects, GameplayScene.Hud.cs
/// builds the plain flight HUD used while the front end has no panels of its own.
/// </summary>
public static partial class GameplayScene
{
    /// <summary>Free-ride starts in the air, over the city and the sea, by anchor name.</summary>
    public static readonly string[] AirStarts = ["FreeRideStart_1", "FreeRideStart_2", "FreeRideStart_3", "FreeRideStart_4"];
    /// <summary>Free-ride starts on the ground: the runway thresholds.</summary>
    public static readonly string[] RunwayStarts = ["Runway09_Threshold", "Runway27_Threshold", "Runway36_Threshold", "Runway18_Threshold"];

    /// <summary>Builds the scene at once, with the shipped planes and weather.</summary>
    public static void Build(Scene scene, IReadOnlyList<LevelDesign> levels)
    {
        foreach (var _ in BuildSteps(scene, levels, PlaneCatalog.LoadDefault(), PresetLibrary.Load())) { }
    }

    /// <summary>
    /// Builds the scene in steps, yielding its progress: the world takes most of the time, so a
    /// loading display follows it while the window keeps answering.
    /// </summary>
    public static IEnumerable<float> BuildSteps(Scene scene, IReadOnlyList<LevelDesign> levels, PlaneCatalog catalog, List<Preset> presets)
    {
        WorldTree? built = null;
        foreach (var p in WorldTree.BuildSteps(w => built = w, presets: presets)) yield return p * 0.85f;
        var world = built!;
        MarkContacts(world);
        LivingWorld.Build(world);
        yield return 0.9f;

        var players = FlightPlanes.BuildPlayerTemplates(catalog);
        yield return 0.92f;
        var opponents = FlightPlanes.BuildOpponentTemplates(catalog);
        yield return 0.94f;
        int planeNumber = Math.Clamp(SkyEngine.Current.Preferences.GetInt("CurrentPlane"), 0, players.Length - 1);
        float standing = PlaneSpawner.StartHeight(catalog.Players[planeNumber]);

        var rig = ChaseRig.Build(null, 18f, farPlane: 40000f);
        var rigRoot = rig.Object;
        var cameras = rigRoot.GetComponentsInChildren<Camera>(includeInactive: true);
        rigRoot.SetActive(false);

        var freeRide = new SceneObject("FreeRideStartPos");
        var starts = new List<SceneObject>();
        foreach (var name in RunwayStarts.Concat(AirStarts))
        {
            var a = world.Layout.Anchor(name);
            bool air = AirStarts.Contains(name);
            // Runway starts face down the runway a little past the threshold.
            var o = Placed(new SceneObject(name, freeRide), a.Position + new Vector3(0, air ? 0 : standing, 0), a.Yaw);
            if (!air) o.Transform.Position += o.Transform.Forward * 30f;
            starts.Add(o);
        }

        yield return 0.95f;
        var levelsData = BuildLevels(levels, standing);
        yield return 0.97f;
        // Opened straight from the startup scene the front end is there already; these find it live.
        if (ClickSound.Instance is null) ClickSound.CreateObject();
        if (BgMusic.Instance is null) BgMusic.CreateObject();
        AeroplaneRadio.CreateObject();
        FrontendBuilder.Build(levels.Count > 0 ? levels.Count : GameScenes.FallbackLevelCount);
        yield return 0.98f;
        var hud = BuildFlightCanvases();
        LivingScenes.FirstFlightHint();
        yield return 0.99f;
        var gmObject = new SceneObject("GameManager");
        gmObject.AddComponent<GameManager>(g =>
        {
            g.weatherManager = world.Weather;
            g.GameEnvironment = world.GameEnvironment;
            g.Ocean = world.Ocean;
            g.OceanCollider = world.OceanBox;
            g.AllPlanes = players;
            g.AIAircraft = opponents;
            g.FreeRideStartPos = starts.ToArray();
            g.levelsData = levelsData;
            g.MainCamera = cameras[0];
            g.AllCameras = cameras;
            g.MainCameraParent = rigRoot;
            g.AutoCam = rig;
            g.YellowCheckPointParticle = GameplayEffects.Chime("YellowCheckPointParticle", new Color(1f, 0.85f, 0.2f));
            g.YellowPurpleCheckPointParticle = GameplayEffects.Chime("YellowPurpleCheckPointParticle", new Color(0.85f, 0.45f, 1f));
            g.GreenCheckPointParticle = GameplayEffects.Chime("GreenCheckPointParticle", new Color(0.3f, 1f, 0.4f));
            g.WaterSplashParticle = GameplayEffects.Splash();
            g.BlastExplosionParticle = GameplayEffects.Explosion();
            hud.Wire(g);
        });
        world.GameEnvironment.SetActive(false);
        world.Ocean.SetActive(false);
        yield return 1f;
    }

    /// <summary>Gives every collider of the world its contact kind: ground, road, and the sea.</summary>
    static void MarkContacts(WorldTree world)
    {
        foreach (var o in world.GameEnvironment.SelfAndDescendants().ToArray())
        {
            if (o.GetComponent<Collider>() is null || o.GetComponentInParent<WorldSurface>() is not { } surface) continue;
            o.AddComponent<CollisionInfo>(c => c.currentColliderInfo = surface.Kind == SurfaceKind.Road ? CurrentColliderInfo.Road : CurrentColliderInfo.Ground);
        }
        world.OceanCollider.AddComponent<CollisionInfo>(c => c.currentColliderInfo = CurrentColliderInfo.Water);
    }
}

using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Engine.Scenes;
using Skyward.Game.Flight.Design;
using Skyward.Game.Flight;
using Skyward.Game.Shared;
using Skyward.Game.World;

namespace Skyward.Game.Scenes;

/// <summary>
/// Free flight over the whole world until the game's own flight scene exists: the trainer (or
/// the plane given) on the threshold of the main runway, with the weather preset given.
/// </summary>
public static class FreeFlightScene
{
    public const string Name = "free-flight";
    public const string StartAnchor = "Runway09_Threshold";

    public static void Build(Scene scene, SceneOptions options)
    {
        var world = WorldTree.Build();
        var catalog = PlaneCatalog.LoadDefault();
        var design = catalog.Players[Math.Clamp(options.PlaneNumber, 0, catalog.Players.Count - 1)];
        var anchor = world.Anchor(StartAnchor)!.Transform;
        var start = anchor.Position + anchor.Forward * 30f + new System.Numerics.Vector3(0, PlaneSpawner.StartHeight(design), 0);
        var (_, camera) = PlaneSpawner.SpawnPiloted(design, start, anchor.Rotation, farPlane: 40000f);
        camera.AddComponent<RealDTUpdate>();
        camera.AddComponent<WeatherOnCamera>(w => { w.World = world; w.PresetId = options.PresetId; });
    }
}

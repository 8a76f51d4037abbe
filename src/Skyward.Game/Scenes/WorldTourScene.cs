using Skyward.Engine;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Engine.Scenes;
using Skyward.Game.Shared;
using Skyward.Game.World;

namespace Skyward.Game.Scenes;

/// <summary>
/// A fly-over of the world with one weather preset: the camera follows a fixed loop over the
/// city, the harbour, the coast and the airport, so the world and each preset can be looked at
/// and measured.
/// </summary>
public static class WorldTourScene
{
    public const string Name = "world-tour";

    public static void Build(Scene scene, SceneOptions options)
    {
        var world = WorldTree.Build();
        LivingWorld.Build(world);
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>(c => { c.NearPlane = 1f; c.FarPlane = 40000f; c.FieldOfView = 60f; });
        cam.AddComponent<RealDTUpdate>();
        cam.AddComponent<TourCamera>();
        cam.AddComponent<WeatherOnCamera>(w => { w.World = world; w.PresetId = options.PresetId; });
    }
}

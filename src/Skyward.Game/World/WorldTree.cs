using System.Numerics;
using Skyward.Engine;
using Skyward.Engine.Maths;
using Skyward.Engine.Objects;
using Skyward.Engine.Rendering;
using Skyward.Game.World.Geometry;

namespace Skyward.Game.World;

/// <summary>
/// The world a flight is flown in, built into the active scene: the ground and city
/// (<see cref="GameEnvironment"/>), the sea (<see cref="Ocean"/>) with its contact volume
/// (<see cref="OceanCollider"/>), the sky and weather (<see cref="Weather"/>) and the named anchors.
/// </summary>
public sealed class WorldTree
{
    public required WorldLayout Layout { get; init; }
    /// <summary>Everything on land: terrain, city, airport, with their colliders.</summary>
    public required SceneObject GameEnvironment { get; init; }
    public required SceneObject Ocean { get; init; }
    /// <summary>The sea's contact volume: a trigger below the surface. Switched off until the flight starts.</summary>
    public required SceneObject OceanCollider { get; init; }
    /// <summary>The trigger box on <see cref="OceanCollider"/>; disabled until the flight enables it.</summary>
    public required Engine.Physics.BoxCollider OceanBox { get; init; }
    public required TimeWeatherManager Weather { get; init; }
    /// <summary>Parent of the anchor objects, one per <see cref="WorldLayout.Anchors"/> entry, named as it is.</summary>
    public required SceneObject Anchors { get; init; }
    public required SceneObject Sun { get; init; }
    public required SceneObject Fill { get; init; }

    public SceneObject? Anchor(string name) => Anchors.Find(name);

    /// <summary>Builds the world and its weather under the scene root; call from a scene builder.</summary>
    public static WorldTree Build(int seed = WorldGenerator.DefaultSeed, List<Preset>? presets = null)
    {
        WorldTree? tree = null;
        foreach (var _ in BuildSteps(w => tree = w, seed, presets)) { }
        return tree!;
    }

    /// <summary>
    /// The same build in steps, for a scene built across frames: yields its progress (0..1) after
    /// each step and hands the finished world to <paramref name="built"/>.
    /// </summary>
    public static IEnumerable<float> BuildSteps(Action<WorldTree> built, int seed = WorldGenerator.DefaultSeed, List<Preset>? presets = null)
    {
        var layout = WorldGenerator.Generate(seed);
        yield return 0.1f;
        var env = new SceneObject("GameEnvironment");
        var chunks = WorldMeshes.Build(layout);
        yield return 0.35f;
        var cityLights = new SceneObject("CityLights", env);
        var dayFacades = new SceneObject("LitFacadesByDay", env);
        int done = 0;
        foreach (var _ in BuildChunks(env, chunks, cityLights, dayFacades))
            if (++done % 6 == 0) yield return 0.35f + 0.45f * done / chunks.Count;

        var anchors = new SceneObject("Anchors", env);
        foreach (var a in layout.Anchors)
        {
            var o = new SceneObject(a.Name, anchors);
            o.Transform.Position = a.Position;
            o.Transform.Rotation = Mathx.Euler(0f, a.Yaw, 0f);
        }

        var ocean = new SceneObject("Ocean");
        ocean.Transform.Position = new Vector3(0, layout.SeaLevel, 0);
        var seaMaterial = new Material("Sea") { RenderQueue = Material.GeometryQueue + 10 };
        ocean.AddComponent<MeshRenderer>(r => r.SharedMaterial = seaMaterial);
        ocean.AddComponent<SeaSurface>();
        var oceanCollider = new SceneObject("OceanCollider");
        var oceanBox = WorldColliders.AddWaterVolume(oceanCollider, layout.OceanVolume);
        WorldColliders.AddStatic(env, layout);
        yield return 0.9f;

        var sun = new SceneObject("Sun");
        var sunLight = sun.AddComponent<Light>(l => l.Role = LightRole.Sun);
        var fill = new SceneObject("Fill");
        var fillLight = fill.AddComponent<Light>(l => l.Role = LightRole.Fill);

        var weatherObject = new SceneObject("TimeWeatherManager");
        var weather = WeatherRig.Build(weatherObject, presets ?? PresetLibrary.Load(), sunLight, fillLight, ocean.GetComponent<MeshRenderer>()!);
        weather.CityLights = cityLights;
        weather.DayFacades = dayFacades;

        built(new WorldTree
        {
            Layout = layout, GameEnvironment = env, Ocean = ocean, OceanCollider = oceanCollider, OceanBox = oceanBox, Weather = weather,
            Anchors = anchors, Sun = sun, Fill = fill,
        });
        yield return 1f;
    }

    /// <summary>
    /// Makes the renderers of the chunks, one chunk per step. The city's lights and the night
    /// facades go under <paramref name="cityLights"/>, the tall facades they stand in for by day
    /// under <paramref name="dayFacades"/>.
    /// </summary>
    static IEnumerable<int> BuildChunks(SceneObject env, List<WorldChunk> chunks, SceneObject cityLights, SceneObject dayFacades)
    {
        var ground = new Material("Ground") { MainTexture = SkyTextures.Facade() };
        ground.SetFloat(Material.ShininessProperty, 0.05f);
        var facade = new Material("Facade") { MainTexture = SkyTextures.Facade() };
        facade.SetColor(Material.SpecColorProperty, new Color(0.25f, 0.25f, 0.25f));
        facade.SetFloat(Material.ShininessProperty, 0.3f);
        var nightFacade = new Material(facade) { Name = "NightFacade", EmissionTexture = SkyTextures.NightWindows() };
        var glow = new Material("NightGlow", Shading.UnlitNoFog)
        {
            MainTexture = SkyTextures.Puff(), RenderQueue = Material.TransparentQueue, Blend = BlendMode.Additive, DepthWrite = false,
        };

        var statics = new SceneObject("Static", env);
        foreach (var chunk in chunks)
        {
            bool lights = chunk.Material == ChunkMaterial.Lights;
            var parent = chunk.Material switch { ChunkMaterial.Lights or ChunkMaterial.NightFacade => cityLights, ChunkMaterial.LitFacade => dayFacades, _ => statics };
            var mat = chunk.Material switch
            {
                ChunkMaterial.Facade or ChunkMaterial.LitFacade => facade, ChunkMaterial.NightFacade => nightFacade, ChunkMaterial.Lights => glow, _ => ground,
            };
            var near = Renderer(parent, chunk.Name, chunk.Mesh, mat, lights);
            if (chunk.Far is not null)
            {
                var far = Renderer(parent, chunk.Name + " far", chunk.Far, mat, lights);
                near.Object.AddComponent<LodGroup>(g => { g.SwitchDistance = FarSwitchDistance; g.Near = [near]; g.Far = [far]; });
            }
            yield return 0;
        }
        cityLights.SetActive(false);
    }

    /// <summary>
    /// How far outside its area the camera must be before an area is drawn simplified. The far
    /// meshes leave out only what is a few pixels across beyond this (trunks, kerb sides, sheds).
    /// </summary>
    public const float FarSwitchDistance = 1500f;

    static MeshRenderer Renderer(SceneObject parent, string name, MeshBuilder data, Material mat, bool glowSquares)
    {
        var o = new SceneObject(name, parent);
        var mesh = (glowSquares ? GlowSquares(data) : data).ToMesh(name);
        // Half the walls of a block of houses face away from the camera.
        mesh.SkipsHiddenFaces = !glowSquares;
        return o.AddComponent<MeshRenderer>(x => { x.Mesh = mesh; x.SharedMaterial = mat; });
    }

    // Street and runway lights are the flat squares of the light chunks: each shows the whole glow.
    static MeshBuilder GlowSquares(MeshBuilder m)
    {
        var b = WorldShapes.NewMesh();
        for (int q = 0; q + 3 < m.VertexCount; q += 4)
            b.AddQuad(m.Vertices[q], m.Vertices[q + 1], m.Vertices[q + 2], m.Vertices[q + 3], m.Colors[q], new(0, 0), new(0, 1), new(1, 1), new(1, 0));
        return b;
    }
}

using Skyward.Engine.Hosting;

namespace Skyward.Engine.Rendering;

/// <summary>
/// What the renderer draws for one engine: the enabled renderers, lights, particle systems and
/// cameras, the ambient light and fog, and the graphics settings. Reached with
/// <see cref="Of"/>; it also measures camera velocities at the end of each frame.
/// </summary>
public sealed class RenderWorld : IFrameSystem
{
    internal readonly List<MeshRenderer> renderers = new();
    internal readonly List<Light> lights = new();
    internal readonly List<ParticleSystem> particles = new();
    internal readonly List<Camera> cameras = new();

    RenderWorld() { }

    public static RenderWorld Of(SkyEngine engine)
    {
        var w = engine.GetService<RenderWorld>();
        if (w is not null) return w;
        w = new RenderWorld();
        engine.SetService(w);
        engine.SetService(w.Graphics);
        engine.AddSystem(w);
        return w;
    }

    public static RenderWorld Current => Of(SkyEngine.Current);

    public IReadOnlyList<MeshRenderer> Renderers => renderers;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particles;
    public IReadOnlyList<Camera> Cameras => cameras;

    public GraphicsSettings Graphics { get; } = new();

    /// <summary>Light that reaches every surface from all sides.</summary>
    public Color AmbientLight { get; set; } = new(0.35f, 0.38f, 0.45f);

    public bool FogEnabled { get; set; } = true;
    public Color FogColor { get; set; } = new(0.62f, 0.72f, 0.85f);
    /// <summary>Linear fog: clear up to the start distance, fully fogged at the end distance.</summary>
    public float FogStart { get; set; } = 300f;
    public float FogEnd { get; set; } = 4000f;

    /// <summary>The first enabled sun, or null.</summary>
    public Light? Sun => FirstOf(LightRole.Sun);
    public Light? Fill => FirstOf(LightRole.Fill);

    Light? FirstOf(LightRole role)
    {
        foreach (var l in lights)
            if (l.Role == role) return l;
        return null;
    }

    void IFrameSystem.EndFrame(SkyEngine engine)
    {
        float dt = engine.Clock.UnscaledDeltaTime;
        foreach (var cam in cameras) cam.MeasureVelocity(dt);
    }
}

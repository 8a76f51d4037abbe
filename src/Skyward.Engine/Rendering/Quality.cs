using Skyward.Engine.Hosting;

namespace Skyward.Engine.Rendering;

/// <summary>One engine quality level: how far, how finely and how smoothly the world is drawn.</summary>
public sealed record QualityPreset(
    string Name,
    float DrawDistanceScale,   // fraction of the camera's far plane beyond which nothing is drawn
    float MinAngularSize,      // objects whose radius over distance is below this are not drawn (far small detail)
    float ParticleScale,       // multiplies every particle system's emission rate and particle limit
    bool AntiAliasing,         // edge smoothing of the final image
    float LodDistanceScale);   // multiplies the distance at which level-of-detail groups switch to their far renderers

/// <summary>
/// Engine quality levels and the full-screen render resolution. The scene is drawn at the render
/// resolution (0 × 0 means the window's size) and scaled to the window.
/// </summary>
public sealed class GraphicsSettings
{
    public static readonly IReadOnlyList<QualityPreset> Levels =
    [
        new("Low", 0.45f, 0.012f, 0.25f, false, 0.4f),
        new("Medium", 0.65f, 0.006f, 0.5f, false, 0.6f),
        new("High", 0.85f, 0.003f, 0.75f, true, 0.8f),
        new("HD", 1f, 0f, 1f, true, 1f),
    ];

    public int QualityLevel { get; private set; } = Levels.Count - 1;
    public QualityPreset Quality => Levels[QualityLevel];

    public int RenderWidth { get; private set; }
    public int RenderHeight { get; private set; }

    /// <summary>Raised when the level or the resolution changes.</summary>
    public event Action? Changed;

    /// <summary>Sets the quality level; a level that does not exist is ignored.</summary>
    public void SetQualityLevel(int level)
    {
        if (level < 0 || level >= Levels.Count || level == QualityLevel) return;
        QualityLevel = level;
        Changed?.Invoke();
    }

    /// <summary>Sets the render resolution; 0 × 0 (or anything not positive) follows the window.</summary>
    public void SetRenderResolution(int width, int height)
    {
        if (width <= 0 || height <= 0) width = height = 0;
        if (width == RenderWidth && height == RenderHeight && RenderScale == 1f) return;
        RenderScale = 1f;
        RenderWidth = width;
        RenderHeight = height;
        Changed?.Invoke();
    }

    /// <summary>The fraction of the window's size the scene is drawn at when no fixed resolution is set.</summary>
    public float RenderScale { get; private set; } = 1f;

    /// <summary>Draws the scene at a fraction (0.1..1) of the window; the interface stays at the window's size.</summary>
    public void SetRenderScale(float scale)
    {
        scale = float.IsNaN(scale) ? 1f : Math.Clamp(scale, 0.1f, 1f);
        if (scale == RenderScale && RenderWidth == 0) return;
        RenderScale = scale;
        RenderWidth = RenderHeight = 0;
        Changed?.Invoke();
    }

    /// <summary>The size to draw the scene at for a window of the given size.</summary>
    public (int Width, int Height) ResolveRenderSize(int windowWidth, int windowHeight) =>
        RenderWidth > 0 ? (RenderWidth, RenderHeight)
        : (Math.Max(1, (int)(windowWidth * RenderScale)), Math.Max(1, (int)(windowHeight * RenderScale)));
}

/// <summary>The engine's quality level, for game code.</summary>
public static class Quality
{
    static GraphicsSettings G => RenderWorld.Current.Graphics;
    public static int Level => G.QualityLevel;
    public static void SetLevel(int level) => G.SetQualityLevel(level);
    public static QualityPreset Preset => G.Quality;
}

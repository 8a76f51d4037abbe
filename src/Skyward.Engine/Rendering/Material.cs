namespace Skyward.Engine.Rendering;

public enum Shading
{
    /// <summary>Sun, fill light, ambient light, fog and specular.</summary>
    Lit,
    /// <summary>Texture times colour times vertex colour, with fog (skies, signs).</summary>
    Unlit,
    /// <summary>Texture times colour times vertex colour, no fog.</summary>
    UnlitNoFog,
}

public enum BlendMode { Alpha, Additive }

/// <summary>
/// How a surface looks: a main texture, a colour and named colour and float properties, drawn in
/// order of its render queue. Queues from <see cref="TransparentQueueStart"/> on are blended and
/// drawn after all opaque ones, far to near. Lit materials read "_Color", "_SpecColor" and
/// "_Shininess" (0..1, times 128 as the highlight exponent).
/// </summary>
public sealed class Material
{
    public const int BackgroundQueue = 1000;
    public const int GeometryQueue = 2000;
    public const int AlphaTestQueue = 2450;
    public const int TransparentQueueStart = 2500;
    public const int TransparentQueue = 3000;

    public const string ColorProperty = "_Color";
    public const string SpecColorProperty = "_SpecColor";
    public const string ShininessProperty = "_Shininess";
    public const string EmissionProperty = "_EmissionColor";

    readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public Material(string name = "Material", Shading shading = Shading.Lit)
    {
        Name = name;
        Shading = shading;
        colors[ColorProperty] = Color.White;
        colors[SpecColorProperty] = Color.Black;
        colors[EmissionProperty] = Color.Black;
        floats[ShininessProperty] = 0.1f;
    }

    /// <summary>A copy with its own properties (what a renderer's own material instance starts from).</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Shading = source.Shading;
        MainTexture = source.MainTexture;
        EmissionTexture = source.EmissionTexture;
        RenderQueue = source.RenderQueue;
        Blend = source.Blend;
        DoubleSided = source.DoubleSided;
        DepthWrite = source.DepthWrite;
        foreach (var kv in source.colors) colors[kv.Key] = kv.Value;
        foreach (var kv in source.floats) floats[kv.Key] = kv.Value;
    }

    public string Name { get; set; }
    public Shading Shading { get; set; }
    public Texture? MainTexture { get; set; }
    /// <summary>
    /// Light of the surface's own added over lit and fogged colour (lit windows at night), read at
    /// the mesh's second texture coordinates; null for none, as on meshes without them.
    /// </summary>
    public Texture? EmissionTexture { get; set; }
    public int RenderQueue { get; set; } = GeometryQueue;
    public BlendMode Blend { get; set; } = BlendMode.Alpha;
    public bool DoubleSided { get; set; }
    /// <summary>Null: opaque queues write depth, transparent ones do not.</summary>
    public bool? DepthWrite { get; set; }

    public bool IsTransparent => RenderQueue >= TransparentQueueStart;
    public bool WritesDepth => DepthWrite ?? !IsTransparent;

    /// <summary>The "_Color" property.</summary>
    public Color Color { get => GetColor(ColorProperty); set => SetColor(ColorProperty, value); }

    public void SetColor(string name, Color value) => colors[name] = value;
    public Color GetColor(string name) => colors.TryGetValue(name, out var c) ? c : Color.Black;
    public bool HasColor(string name) => colors.ContainsKey(name);

    public void SetFloat(string name, float value) => floats[name] = value;
    public float GetFloat(string name) => floats.TryGetValue(name, out var f) ? f : 0f;
    public bool HasFloat(string name) => floats.ContainsKey(name);

    public bool HasProperty(string name) => colors.ContainsKey(name) || floats.ContainsKey(name);

    public override string ToString() => $"{Name} ({Shading}, queue {RenderQueue})";
}

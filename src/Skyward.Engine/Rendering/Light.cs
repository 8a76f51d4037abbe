using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;

namespace Skyward.Engine.Rendering;

public enum LightRole
{
    /// <summary>The directional main light; its shadow strength darkens the side turned away.</summary>
    Sun,
    /// <summary>A second directional light that brightens what the sun leaves dark.</summary>
    Fill,
}

/// <summary>A directional light shining along its object's forward direction.</summary>
public sealed class Light : Component
{
    RenderWorld? world;

    public LightRole Role { get; set; } = LightRole.Sun;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>0: the sun lights every side alike; 1: the side turned away gets none of it.</summary>
    public float ShadowStrength { get; set; } = 1f;

    /// <summary>The direction the light travels in (world space).</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    protected override void OnEnabled()
    {
        world = RenderWorld.Of(SkyEngine.Current);
        world.lights.Add(this);
    }

    protected override void OnDisabled()
    {
        world?.lights.Remove(this);
        world = null;
    }

    protected override void OnCopied(Component original) => world = null;
}

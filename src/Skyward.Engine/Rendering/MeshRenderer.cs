using System.Numerics;
using Skyward.Engine.Hosting;
using Skyward.Engine.Objects;

namespace Skyward.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    RenderWorld? world;
    Material? sharedMaterial, ownMaterial;

    public Mesh? Mesh { get; set; }

    /// <summary>The material, possibly shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterial;
        set { sharedMaterial = value; ownMaterial = null; }
    }

    /// <summary>This renderer's own material: a copy of the shared one made on first use.</summary>
    public Material Material
    {
        get
        {
            if (ownMaterial is null)
            {
                ownMaterial = sharedMaterial is null ? new Material(Name) : new Material(sharedMaterial);
                sharedMaterial = ownMaterial;
            }
            return ownMaterial;
        }
        set { sharedMaterial = value; ownMaterial = value; }
    }

    /// <summary>Drawn regardless of draw distance and detail culling (the sky, the sea).</summary>
    public bool IgnoreDistanceCulling { get; set; }

    /// <summary>The group that picks this renderer or its stand-in by distance, if any (set by the group).</summary>
    public LodGroup? Lod { get; internal set; }
    /// <summary>0 when this is a group's near renderer, 1 when it is a far one.</summary>
    public int LodLevel { get; internal set; }

    /// <summary>World-space box around the mesh.</summary>
    public Bounds WorldBounds => Mesh is null ? new Bounds(Transform.Position, Vector3.Zero) : Mesh.Bounds.Transformed(Transform.WorldMatrix);

    protected override void OnEnabled()
    {
        world = RenderWorld.Of(SkyEngine.Current);
        world.renderers.Add(this);
    }

    protected override void OnDisabled()
    {
        world?.renderers.Remove(this);
        world = null;
    }

    protected override void OnCopied(Component original)
    {
        world = null;
        Lod = null;
        LodLevel = 0;
        // A copied own material stays shared with the original only if it was shared before.
        if (ownMaterial is not null) ownMaterial = sharedMaterial = new Material(ownMaterial);
    }
}

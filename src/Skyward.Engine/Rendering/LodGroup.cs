using System.Numerics;
using Skyward.Engine.Objects;

namespace Skyward.Engine.Rendering;

/// <summary>
/// Swaps detailed renderers for simplified ones with distance: the <see cref="Near"/> renderers are
/// drawn while the camera is within <see cref="SwitchDistance"/> (times the quality level's
/// detail scale) of their bounding box, the <see cref="Far"/> ones beyond it. Both sets are judged
/// by the same box, so exactly one of them is drawn at any distance. A group without far
/// renderers draws nothing past the switch.
/// </summary>
public sealed class LodGroup : Component
{
    MeshRenderer[] near = [], far = [];

    public float SwitchDistance { get; set; } = 1000f;

    public MeshRenderer[] Near { get => near; set => Assign(ref near, value, 0); }
    public MeshRenderer[] Far { get => far; set => Assign(ref far, value, 1); }

    void Assign(ref MeshRenderer[] slot, MeshRenderer[]? value, int level)
    {
        foreach (var r in slot) if (r.Lod == this) r.Lod = null;
        slot = value ?? [];
        foreach (var r in slot) { r.Lod = this; r.LodLevel = level; }
    }

    /// <summary>The box the distance is measured to: all near renderers together.</summary>
    public Bounds WorldBounds
    {
        get
        {
            bool any = false;
            Vector3 min = default, max = default;
            foreach (var r in near)
            {
                if (r.Mesh is not { VertexCount: > 0 }) continue;
                var b = r.WorldBounds;
                min = any ? Vector3.Min(min, b.Min) : b.Min;
                max = any ? Vector3.Max(max, b.Max) : b.Max;
                any = true;
            }
            return any ? Bounds.FromMinMax(min, max) : new Bounds(Transform.Position, Vector3.Zero);
        }
    }

    int stamp = -1, level;

    /// <summary>0 (near) or 1 (far) for a camera at <paramref name="eye"/> with the quality's detail scale.</summary>
    public int LevelFor(Vector3 eye, float distanceScale)
    {
        // A switched-off group leaves its near renderers on and its far ones off.
        if (!IsActiveAndEnabled) return 0;
        var b = WorldBounds;
        var outside = Vector3.Max(Vector3.Zero, Vector3.Max(b.Min - eye, eye - b.Max));
        return outside.Length() > SwitchDistance * distanceScale ? 1 : 0;
    }

    /// <summary>The level for one render list build: worked out once per group, not once per renderer.</summary>
    internal int LevelFor(Vector3 eye, float distanceScale, int build)
    {
        if (stamp != build) { stamp = build; level = LevelFor(eye, distanceScale); }
        return level;
    }

    protected override void OnCopied(Component original)
    {
        // The copy's renderers are other objects: it starts empty rather than steering the original's.
        near = [];
        far = [];
        stamp = -1;
    }

    protected override void OnDestroyed()
    {
        Near = [];
        Far = [];
    }
}

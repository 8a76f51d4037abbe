using Skyward.Engine;
using Skyward.Engine.Rendering;

namespace Skyward.Game.Flight.Models;

/// <summary>The materials every plane shares.</summary>
public static class PlaneMeshes
{
    /// <summary>Paint and glass are shared by every plane: the livery lives in the vertex colours.</summary>
    public static readonly Material Paint = MakePaint();
    public static readonly Material Glass = MakeGlass();
    public static readonly Material Glow = new("Plane exhaust", Shading.Unlit) { Color = Color.White };

    public static Material For(PartKind kind) => kind switch
    {
        PartKind.Glass => Glass,
        PartKind.Exhaust => Glow,
        _ => Paint,
    };

    static Material MakePaint()
    {
        var m = new Material("Plane paint") { Color = Color.White };
        m.SetFloat(Material.ShininessProperty, 0.35f);
        return m;
    }

    static Material MakeGlass()
    {
        var m = new Material("Plane glass") { Color = new Color(1, 1, 1, 0.85f), RenderQueue = Material.TransparentQueue };
        m.SetFloat(Material.ShininessProperty, 0.9f);
        return m;
    }
}

using Skyward.Engine.Hosting;

namespace Skyward.Engine.Rendering;

/// <summary>Static view of the running engine's ambient light and fog, for component code (see <see cref="SkyEngine"/> on facades).</summary>
public static class RenderSettings
{
    static RenderWorld W => RenderWorld.Of(SkyEngine.Current);
    public static Color AmbientLight { get => W.AmbientLight; set => W.AmbientLight = value; }
    public static bool Fog { get => W.FogEnabled; set => W.FogEnabled = value; }
    public static Color FogColor { get => W.FogColor; set => W.FogColor = value; }
    public static float FogStartDistance { get => W.FogStart; set => W.FogStart = value; }
    public static float FogEndDistance { get => W.FogEnd; set => W.FogEnd = value; }
}

using Skyward.Engine.Hosting;

namespace Skyward.Engine.Desktop.Debug;

/// <summary>Wire outlines of every collider, drawn in engine coordinates inside the 3D pass.</summary>
public static class ColliderDebugDraw
{
    public static bool Visible { get; set; }

    public static void Draw(SkyEngine engine) { }
}

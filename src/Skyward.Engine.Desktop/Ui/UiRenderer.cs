using Skyward.Engine.Hosting;

namespace Skyward.Engine.Desktop.Ui;

/// <summary>Draws the interface of the running scenes at window resolution, above the 3D view.</summary>
public static class UiRenderer
{
    public static void Draw(SkyEngine engine, int windowWidth, int windowHeight) { }
}

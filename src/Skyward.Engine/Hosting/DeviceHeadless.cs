/*
 * Answers the game's display and machine queries from plain settable properties, so a run can pose
 * as different hardware. HeadlessHost registers it as the engine's IDevice, where Device.Current
 * finds it. Resolution and quit requests pass on to the engine.
 */
using Skyward.Engine.Rendering;

namespace Skyward.Engine.Hosting;

/// <summary>The device of a run without a window: a fixed screen, URLs recorded instead of opened.</summary>
public sealed class HeadlessDevice : IDevice
{
    readonly SkyEngine engine;
    readonly List<string> opened = new();

    public HeadlessDevice(SkyEngine engine, int screenWidth = 1280, int screenHeight = 720)
    {
        this.engine = engine;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    public int SystemMemoryMB { get; set; } = Device.MachineMemoryMB();
    public bool SoftwareRenderer { get; set; }
    public DeviceType DeviceType { get; set; } = DeviceType.Desktop;
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public (int Width, int Height) NativeResolution => (ScreenWidth, ScreenHeight);
    public bool FullScreen { get; set; }
    public bool VSync { get; set; } = true;
    public int SleepTimeout { get; set; } = Device.NeverSleep;
    public string PersistentDataPath => engine.DataFolder;
    /// <summary>The addresses the game asked to open.</summary>
    public IReadOnlyList<string> OpenedUrls => opened;

    /// <summary>
    /// Changes only the render size: ScreenWidth, ScreenHeight and so NativeResolution keep their
    /// values.
    /// </summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        RenderWorld.Of(engine).Graphics.SetRenderResolution(width, height);
        FullScreen = fullScreen;
    }

    public bool OpenUrl(string url)
    {
        if (!Device.IsOpenableUrl(url, out var uri)) { Log.Warning($"not opening {url}: only http and https addresses open"); return false; }
        // Records the parsed, normalised form, so a bare host gains a trailing slash and may
        // differ from the string passed in.
        opened.Add(uri!.AbsoluteUri);
        return true;
    }

    /// <summary>
    /// Only sets a flag: the current frame still finishes, and HeadlessHost's stepping loops stop
    /// before the next.
    /// </summary>
    public void Quit() => engine.RequestQuit();
}

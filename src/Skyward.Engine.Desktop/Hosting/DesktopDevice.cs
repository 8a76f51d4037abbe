using System.Diagnostics;
using Raylib_cs;
using Skyward.Engine.Hosting;
using Skyward.Engine.Rendering;

namespace Skyward.Engine.Desktop.Hosting;

/// <summary>The machine and the window as the game sees them on the desktop.</summary>
public sealed class DesktopDevice : IDevice
{
    readonly SkyEngine engine;
    readonly bool capFrameRate;
    bool vsync;

    public DesktopDevice(SkyEngine engine, bool vsync, bool capFrameRate = true)
    {
        this.engine = engine;
        this.vsync = vsync;
        this.capFrameRate = capFrameRate;
    }

    public int SystemMemoryMB { get; } = Device.MachineMemoryMB();

    bool? software;
    public bool SoftwareRenderer => software ??= GraphicsRenderer.IsSoftware(GraphicsRenderer.Name());
    public DeviceType DeviceType => DeviceType.Desktop;
    public int ScreenWidth => Raylib.GetScreenWidth();
    public int ScreenHeight => Raylib.GetScreenHeight();

    public (int Width, int Height) NativeResolution
    {
        get
        {
            int m = Raylib.GetCurrentMonitor();
            int w = Raylib.GetMonitorWidth(m), h = Raylib.GetMonitorHeight(m);
            return w > 0 && h > 0 ? (w, h) : (ScreenWidth, ScreenHeight);
        }
    }

    public bool FullScreen
    {
        get => Raylib.IsWindowFullscreen();
        set { if (value != Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen(); }
    }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        // The window keeps its size: the asked size's share of the monitor becomes the share of
        // the window the scene is drawn at, so the interface stays sharp and a window smaller
        // than the monitor is never drawn above its own size.
        int native = NativeResolution.Width;
        RenderWorld.Of(engine).Graphics.SetRenderScale(native > 0 && width > 0 ? width / (float)native : 1f);
    }

    public bool VSync
    {
        get => vsync;
        set
        {
            vsync = value;
            if (value) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            FramePacing.Apply(minimised: false, capFrameRate);
        }
    }

    public int SleepTimeout { get; set; } = Device.NeverSleep;
    public string PersistentDataPath => engine.DataFolder;

    public bool OpenUrl(string url)
    {
        if (!Device.IsOpenableUrl(url, out var uri)) { Log.Warning($"not opening {url}: only http and https addresses open"); return false; }
        try
        {
            // The address goes to the handler as one argument, never through a shell.
            var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(uri!.AbsoluteUri);
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"could not open {uri}: {e.Message}");
            return false;
        }
    }

    public void Quit() => engine.RequestQuit();
}

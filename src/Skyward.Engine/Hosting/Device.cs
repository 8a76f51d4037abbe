namespace Skyward.Engine.Hosting;

public enum DeviceType { Unknown, Handheld, Console, Desktop }

/// <summary>
/// The machine and its display, as the game sees them. The desktop host and the headless host
/// each register one with <c>engine.SetService&lt;IDevice&gt;()</c>; game code reaches it through
/// <see cref="Device.Current"/>.
/// </summary>
public interface IDevice
{
    /// <summary>Physical memory in megabytes.</summary>
    int SystemMemoryMB { get; }
    /// <summary>Whether the display draws on the processor (no graphics card): every pixel costs there.</summary>
    bool SoftwareRenderer { get; }
    DeviceType DeviceType { get; }
    /// <summary>The window's size in pixels (the whole display for a full-screen game).</summary>
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    /// <summary>Size of the monitor the window is on.</summary>
    (int Width, int Height) NativeResolution { get; }
    bool FullScreen { get; set; }
    /// <summary>The full-screen render resolution: the scene is drawn at this size and scaled to the window.</summary>
    void SetResolution(int width, int height, bool fullScreen);
    bool VSync { get; set; }
    /// <summary>Seconds of no input before the screen may sleep; negative for never. Kept only.</summary>
    int SleepTimeout { get; set; }
    /// <summary>The folder the game keeps its files in.</summary>
    string PersistentDataPath { get; }
    /// <summary>Opens an http or https address with the system's handler; false if refused or failed.</summary>
    bool OpenUrl(string url);
    /// <summary>Ends the game at the end of the frame.</summary>
    void Quit();
}

public static class Device
{
    public const int NeverSleep = -1;

    public static IDevice Current => SkyEngine.Current.GetService<IDevice>()
        ?? throw new InvalidOperationException("no device service: the host registers one");

    /// <summary>Only web addresses open: anything else could start a program or read a file.</summary>
    public static bool IsOpenableUrl(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }

    /// <summary>Physical memory of this machine in megabytes, from the runtime.</summary>
    public static int MachineMemoryMB()
    {
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        try
        {
            // /proc/meminfo is the physical figure; the runtime's may be a container limit.
            foreach (var line in File.ReadLines("/proc/meminfo"))
                if (line.StartsWith("MemTotal:", StringComparison.Ordinal))
                {
                    var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length >= 2 && long.TryParse(parts[1], out long kb)) bytes = kb * 1024;
                    break;
                }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return (int)Math.Min(int.MaxValue, bytes / (1024 * 1024));
    }
}

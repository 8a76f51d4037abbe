using System.Runtime.InteropServices;

namespace Skyward.Engine.Desktop.Hosting;

/// <summary>
/// Asks the X library whether the display can be opened before the window library tries: the
/// window library carries on after failing to connect and dies without a word.
/// </summary>
static partial class DisplayCheck
{
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    /// <summary>Why no window can open (no DISPLAY, or one nobody answers on), or null when it can.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        // Our window library speaks X only; a Wayland session needs XWayland to set DISPLAY.
        if (string.IsNullOrEmpty(display)) return "DISPLAY is not set";
        nint d;
        try { d = XOpenDisplay(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // no X library to ask; the window library will say what it finds
        }
        if (d == 0) return $"DISPLAY={display} cannot be opened";
        XCloseDisplay(d);
        return null;
    }
}

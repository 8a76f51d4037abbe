using System.Runtime.InteropServices;

namespace Skyward.Engine.Desktop.Hosting;

/// <summary>
/// Asks the X library whether the display can be opened before the window library tries: the
/// window library carries on after failing to connect and dies without a word. The connection
/// that answered stays open until the window library holds its own (<see cref="Release"/>): an X
/// server whose last client leaves resets, and drops whoever connects meanwhile; under a
/// virtual server with no other clients that was the window library, now and then.
/// </summary>
static partial class DisplayCheck
{
    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    /// <summary>A server that resets for someone else's leaving drops us too; it answers again soon after.</summary>
    const int Attempts = 5, PauseMs = 100;

    static readonly Lock gate = new();
    static nint held;

    /// <summary>Why no window can open (no DISPLAY, or one nobody answers on), or null when it can.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        // Our window library speaks X only; a Wayland session needs XWayland to set DISPLAY.
        if (string.IsNullOrEmpty(display)) return "DISPLAY is not set";
        lock (gate)
        {
            if (held != 0) return null;
            try
            {
                for (int i = 0; i < Attempts && held == 0; i++)
                {
                    if (i > 0) Thread.Sleep(PauseMs);
                    held = XOpenDisplay(0);
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return null; // no X library to ask; the window library will say what it finds
            }
            return held == 0 ? $"DISPLAY={display} cannot be opened" : null;
        }
    }

    /// <summary>Lets the checking connection go; call once the window library is connected (or has failed).</summary>
    public static void Release()
    {
        lock (gate)
        {
            if (held == 0) return;
            XCloseDisplay(held);
            held = 0;
        }
    }
}

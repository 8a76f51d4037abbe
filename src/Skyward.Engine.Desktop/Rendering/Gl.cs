using System.Runtime.InteropServices;

namespace Skyward.Engine.Desktop.Rendering;

/// <summary>The few OpenGL calls raylib does not pass on.</summary>
internal static partial class Gl
{
    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();

    static bool missing = !OperatingSystem.IsLinux();

    /// <summary>Hands the queued drawing to the driver to start on; nothing where the library cannot be reached.</summary>
    public static void Flush()
    {
        if (missing) return;
        try { GlFlush(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { missing = true; }
    }
}

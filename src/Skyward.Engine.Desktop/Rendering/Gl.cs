using System.Runtime.InteropServices;

namespace Skyward.Engine.Desktop.Rendering;

/// <summary>The few OpenGL calls raylib does not pass on.</summary>
internal static partial class Gl
{
    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();

    [LibraryImport("libGL.so.1", EntryPoint = "glDepthFunc")]
    private static partial void GlDepthFunc(int func);

    public const int LessOrEqual = 0x0203, Greater = 0x0204, Always = 0x0207;

    static bool missing = !OperatingSystem.IsLinux();

    /// <summary>Sets the depth test's comparison; false where the library cannot be reached.</summary>
    public static bool DepthFunc(int func)
    {
        if (missing) return false;
        try { GlDepthFunc(func); return true; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { missing = true; return false; }
    }

    /// <summary>Hands the queued drawing to the driver to start on; nothing where the library cannot be reached.</summary>
    public static void Flush()
    {
        if (missing) return;
        try { GlFlush(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { missing = true; }
    }
}

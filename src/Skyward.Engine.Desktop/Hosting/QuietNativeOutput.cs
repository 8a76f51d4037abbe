using System.Runtime.InteropServices;

namespace Skyward.Engine.Desktop.Hosting;

/// <summary>
/// Points the process's standard error at /dev/null while a native library starts. The sound
/// libraries under raylib print dozens of lines of their own when there is no sound card; the
/// game says it in one line of its own instead.
/// </summary>
static partial class QuietNativeOutput
{
    const int StandardError = 2, WriteOnly = 1;

    [LibraryImport("libc", EntryPoint = "dup")] private static partial int Dup(int fd);
    [LibraryImport("libc", EntryPoint = "dup2")] private static partial int Dup2(int fd, int fd2);
    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)] private static partial int OpenFile(string path, int flags);
    [LibraryImport("libc", EntryPoint = "close")] private static partial int Close(int fd);

    /// <summary>Runs <paramref name="start"/> with standard error silenced (where the platform allows), then restores it.</summary>
    public static void While(Action start)
    {
        if (Environment.GetEnvironmentVariable("SKYWARD_RAYLIB_LOG") is not null || !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() || OperatingSystem.IsMacOS()))
        {
            start();
            return;
        }
        Console.Error.Flush();
        int saved = -1, sink = -1;
        try
        {
            saved = Dup(StandardError);
            sink = OpenFile("/dev/null", WriteOnly);
            if (saved >= 0 && sink >= 0) Dup2(sink, StandardError);
            start();
        }
        finally
        {
            if (saved >= 0) { Dup2(saved, StandardError); Close(saved); }
            if (sink >= 0) Close(sink);
        }
    }
}

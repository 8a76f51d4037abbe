using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Skyward.Engine.Desktop.Hosting;

/// <summary>
/// Hands the native heap's free pages back to the system now and then. With the software
/// renderer every texture and buffer lives in malloc'd memory, and a level's load frees a lot of
/// it again (decoded images, the vertex copies the GL buffers took over, the menu's textures);
/// glibc keeps those pages resident until asked. The trim runs on a pool thread, one at a time,
/// so no frame waits for it.
/// </summary>
public sealed partial class NativeHeapTrim : IThreadPoolWorkItem
{
    /// <summary>Seconds between two trims at most once a frame asks.</summary>
    public const double IntervalSeconds = 5.0;

    [LibraryImport("libc", EntryPoint = "malloc_trim")] private static partial int MallocTrim(nuint pad);

    static readonly bool Supported = OperatingSystem.IsLinux() && HasMallocTrim();
    long nextAt = Stopwatch.GetTimestamp() + Stopwatch.Frequency * (long)IntervalSeconds;
    int running;
    long collectAt = long.MaxValue;

    /// <summary>
    /// A scene has become active: a while later, once its first frames have made what they make,
    /// the load's leftovers are collected in the background (no frame is paused for more than the
    /// collector's two brief stops) and the pages it empties go back too.
    /// </summary>
    public void SceneLoaded() => collectAt = Stopwatch.GetTimestamp() + (long)(Stopwatch.Frequency * CollectAfterSeconds);

    /// <summary>Seconds after a scene's start until its load's leftovers are collected.</summary>
    public const double CollectAfterSeconds = 4.0;

    /// <summary>Called once a frame: starts a trim when the last was long enough ago.</summary>
    public void Tick()
    {
        if (!Supported) return;
        long now = Stopwatch.GetTimestamp();
        if (now >= collectAt)
        {
            collectAt = long.MaxValue;
            GC.Collect(2, GCCollectionMode.Forced, blocking: false, compacting: false);
            nextAt = now;
        }
        if (now < nextAt || Interlocked.CompareExchange(ref running, 1, 0) != 0) return;
        nextAt = now + (long)(Stopwatch.Frequency * IntervalSeconds);
        // Queued as itself: a callback with state would be a new object on every trim.
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    void IThreadPoolWorkItem.Execute()
    {
        TrimNow();
        Volatile.Write(ref running, 0);
    }

    /// <summary>Returns the free pages of every malloc arena to the system; false where the C library has no such call.</summary>
    public static bool TrimNow()
    {
        if (!Supported) return false;
        MallocTrim(0);
        return true;
    }

    static bool HasMallocTrim()
    {
        // musl and others have no malloc_trim; glibc has.
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc)) return false;
        return NativeLibrary.TryGetExport(libc, "malloc_trim", out _);
    }
}

using System.Runtime.InteropServices;

namespace Skyward.Engine.Desktop.Hosting;

/// <summary>
/// The software renderer's own threads (Mesa's llvmpipe starts one per core with the context) give
/// way to the game's thread. There are as many of them as cores, so while they all filled pixels,
/// the game's thread, which hands them the rest of the frame, waited its turn behind them; one step
/// of niceness is enough for it to run first. The threads are the process's own: raising their
/// niceness needs no right, and nothing else of the process changes.
/// </summary>
public static partial class RendererThreads
{
    /// <summary>How much nicer than the game's thread the renderer's threads become: one step, so they still take their share beside other programs.</summary>
    public const int Step = 1;
    const int MaxNiceness = 19;

    const int PrioProcess = 0;

    [LibraryImport("libc", SetLastError = true)]
    private static partial int setpriority(int which, int who, int prio);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int getpriority(int which, int who);

    /// <summary>The thread names the software renderer gives its threads ("llvmpipe-0" and on).</summary>
    public static bool IsRendererThread(string name) => name.StartsWith("llvmpipe-", StringComparison.Ordinal);

    /// <summary>
    /// Makes the renderer's threads of this process <see cref="Step"/> nicer than the calling (the
    /// game's) thread, so a second call changes nothing; returns how many were found and set.
    /// </summary>
    public static int YieldToGame()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        // -1 is a niceness as well as the failure: only the error number tells them apart.
        Marshal.SetLastPInvokeError(0);
        int game = getpriority(PrioProcess, 0);
        if (game == -1 && Marshal.GetLastPInvokeError() != 0) return 0;
        int niceness = Math.Min(MaxNiceness, game + Step);
        int changed = 0;
        string[] tasks;
        try { tasks = Directory.GetDirectories("/proc/self/task"); }
        catch (IOException) { return 0; }
        catch (UnauthorizedAccessException) { return 0; }
        foreach (var task in tasks)
        {
            if (!int.TryParse(Path.GetFileName(task), out int tid)) continue;
            string name;
            // A thread can end between the listing and the read.
            try { name = File.ReadAllText(Path.Combine(task, "comm")).TrimEnd('\n'); }
            catch (IOException) { continue; }
            catch (UnauthorizedAccessException) { continue; }
            if (IsRendererThread(name) && setpriority(PrioProcess, tid, niceness) == 0) changed++;
        }
        return changed;
    }
}

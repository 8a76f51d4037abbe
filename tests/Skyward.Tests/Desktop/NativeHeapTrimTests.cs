using System.Runtime.InteropServices;
using Skyward.Engine.Desktop.Hosting;

namespace Skyward.Tests.Desktop;

/// <summary>The native heap's free pages going back to the system, as after a level's load.</summary>
public class NativeHeapTrimTests
{
    [Fact]
    public void Freed_blocks_below_a_live_one_stop_being_resident_once_trimmed()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Small blocks come from the heap proper, not from mappings of their own; the last one stays
        // allocated, so the freed ones lie below it and free() alone gives none of them back.
        const int block = 16 * 1024, count = 8 * 1024;
        var ones = new byte[block];
        Array.Fill(ones, (byte)1);
        var blocks = new nint[count];
        for (int i = 0; i < count; i++)
        {
            blocks[i] = Marshal.AllocHGlobal(block);
            Marshal.Copy(ones, 0, blocks[i], block);
        }
        var guard = Marshal.AllocHGlobal(block);
        foreach (var b in blocks) Marshal.FreeHGlobal(b);
        long before = ResidentKb();
        try
        {
            Assert.True(NativeHeapTrim.TrimNow(), "this C library has no malloc_trim");
            long after = ResidentKb();
            // 128 MB were freed; other tests running beside this one only ever add to the figure.
            Assert.True(before - after > 64 * 1024, $"resident {before / 1024} MB before the trim, {after / 1024} MB after");
        }
        finally { Marshal.FreeHGlobal(guard); }
    }

    static long ResidentKb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) return long.Parse(line[6..].Trim().Split(' ')[0]);
        return 0;
    }
}

using System.Globalization;
using System.Runtime.InteropServices;

namespace Longarm.Platform.Raylib;

/// <summary>
/// The process's resident size and what the C allocator holds (raylib's, the GL driver's and the runtime's
/// allocations), for the window bench: the resident size less the managed heap is native memory, and the allocator's
/// figures tell memory in use from memory freed but kept.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>The resident size in bytes (the kernel's VmRSS; the runtime's working set where that cannot be read).</summary>
    public static long ResidentBytes()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (!line.StartsWith("VmRSS:", StringComparison.Ordinal)) continue;
                var kb = line["VmRSS:".Length..].Trim().Split(' ')[0];
                if (long.TryParse(kb, NumberStyles.None, CultureInfo.InvariantCulture, out var k)) return k * 1024;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not Linux, or no /proc: the runtime's figure.
        }
        return Environment.WorkingSet;
    }

    /// <summary>glibc's totals over all its arenas: in use, free but kept, and mapped apart; null off glibc.</summary>
    public static string? Read()
    {
        try
        {
            var m = mallinfo2();
            return string.Create(CultureInfo.InvariantCulture,
                $"malloc in use {Mb(m.uordblks):0.0} MB, free {Mb(m.fordblks):0.0} MB, mapped {Mb(m.hblkhd):0.0} MB");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static double Mb(nuint bytes) => bytes / (1024.0 * 1024.0);

    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint arena, ordblks, smblks, hblks, hblkhd, usmblks, fsmblks, uordblks, fordblks, keepcost;
    }

    [LibraryImport("libc")]
    private static partial MallInfo2 mallinfo2();

    /// <summary>Blocks from this size up are mapped apart from the heap and unmapped when freed.</summary>
    public const int LargeBlockBytes = 128 * 1024;

    private const int MmapThreshold = -3;

    /// <summary>
    /// Keeps glibc from raising its threshold for mapping large blocks apart (it raises it to the size of each
    /// mapped block freed): the GL driver's texture and buffer storage would then come from the heap, where a freed
    /// one leaves a hole that small blocks split and the next one does not fit, and the heap grows level after level.
    /// False off glibc.
    /// </summary>
    public static bool KeepLargeBlocksApart()
    {
        try
        {
            return mallopt(MmapThreshold, LargeBlockBytes) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc")]
    private static partial int mallopt(int param, int value);

    /// <summary>Gives the pages of freed native memory back to the system; false off glibc.</summary>
    public static bool Trim()
    {
        try
        {
            malloc_trim(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);
}

using System.Runtime.InteropServices;

namespace MetroCab.Desktop;

/// <summary>
/// Keeps the C heap from handing freed memory back to the system at once. The software GL allocates
/// and frees large vertex and bin buffers every frame; with glibc's default thresholds each of them
/// comes back as fresh pages the kernel must fault in and clear (a few milliseconds a frame on the
/// main thread). Only glibc on Linux is touched; elsewhere this does nothing.
/// </summary>
internal static class NativeHeap
{
    const int M_TRIM_THRESHOLD = -1, M_MMAP_THRESHOLD = -3;

    [DllImport("libc", EntryPoint = "mallopt")]
    static extern int MallOpt(int param, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);

    /// <summary>
    /// Hands the heap's free pages back to the system at once, whatever the thresholds: for the moment a scene's GPU copies
    /// went (a city is tens of MB of the software GL's memory, which would otherwise stay with the process for good).
    /// Returns how long it took in milliseconds, or null where there is nothing to do.
    /// </summary>
    public static double? GiveBackFreed()
    {
        if (!OperatingSystem.IsLinux()) return null;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        return System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(M_MMAP_THRESHOLD, 32 * 1024 * 1024);   // glibc's largest: blocks below it come from the heap
            MallOpt(M_TRIM_THRESHOLD, 512 * 1024 * 1024);  // free heap top kept up to this size
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, another libc): nothing to tune.
        }
    }
}

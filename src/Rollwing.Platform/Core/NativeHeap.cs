using System.Diagnostics;
using System.Runtime.InteropServices;
namespace Rollwing.Platform;

/// <summary>
/// Hands the memory the C heap holds free back to the system. The C library keeps what is freed for the
/// next allocation, and after the first large block is freed it serves blocks of that size from its heap
/// instead of mapping them on their own: a render target or a font atlas, freed, then stays the process's
/// until something of its size is allocated again. Under software rendering the GPU's buffers and textures
/// live in that heap. Called after the rare moments that free megabytes at once (a scene switch, the
/// font's atlas growing, image buffers let go); a few milliseconds at most. Only where the C library has
/// the call (glibc on Linux); elsewhere it does nothing.
/// </summary>
public static class NativeHeap
{
    static bool unavailable = !OperatingSystem.IsLinux();

    [DllImport("libc", EntryPoint = "malloc_trim", CallingConvention = CallingConvention.Cdecl)]
    static extern int MallocTrim(nuint pad);

    /// <summary>Trims the C heap and writes to the log what that gave back (<paramref name="when"/> names the moment).</summary>
    public static void Trim(Log log, string when)
    {
        if (unavailable) return;
        long before = ResidentBytes();
        long start = Stopwatch.GetTimestamp();
        if (!Trim()) return;
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        long freed = before - ResidentBytes();
        log.Info($"C heap trimmed {when}: {freed / 1048576.0:0.0} MB back to the system in {ms:0.0} ms.");
    }

    /// <summary>Trims the C heap, quietly; false where the C library has no such call.</summary>
    public static bool Trim()
    {
        if (unavailable) return false;
        try
        {
            MallocTrim(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return false;
        }
    }

    // The process's resident size from /proc/self/statm (its second field, in pages).
    static long ResidentBytes()
    {
        try
        {
            var fields = File.ReadAllText("/proc/self/statm").Split(' ');
            return long.Parse(fields[1], System.Globalization.CultureInfo.InvariantCulture) * System.Environment.SystemPageSize;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return 0;
        }
    }
}

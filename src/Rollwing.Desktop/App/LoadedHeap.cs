using System.Diagnostics;
using System.Runtime;
using Rollwing.Platform;

namespace Rollwing.Desktop.App;

/// <summary>
/// Tidies the managed heap once the design made ahead is ready and after each scene switch. Making the
/// music, the sounds, the textures and a scene leaves megabytes of working arrays behind, most of them
/// among the large objects, which only a full collection sweeps and which a game at play rarely makes:
/// they would stay the process's for the whole session. Collected and compacted at these two moments,
/// which are no game time (the frame that switches a scene in is not stepped as one), their memory goes
/// back to the system. A collection takes a few milliseconds; the log says how long and what it freed.
/// </summary>
static class LoadedHeap
{
    public static void Compact(Log log, string when)
    {
        long before = GC.GetTotalMemory(false);
        long start = Stopwatch.GetTimestamp();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        log.Info($"Heap tidied {when}: {before / 1048576.0:0.0} MB -> {GC.GetTotalMemory(false) / 1048576.0:0.0} MB in {ms:0.0} ms.");
    }
}

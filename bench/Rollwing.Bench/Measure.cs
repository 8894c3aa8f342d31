using System.Diagnostics;

/// <summary>How the bench cases time their frames.</summary>
static class Measure
{
    /// <summary>
    /// Collects what the warm-up left behind, then times <paramref name="frames"/> calls of
    /// <paramref name="frame"/>: the time taken and the bytes allocated a frame on this thread.
    /// </summary>
    public static (TimeSpan Elapsed, double AllocatedPerFrame) Frames(int frames, Action frame)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) frame();
        sw.Stop();
        return (sw.Elapsed, (GC.GetAllocatedBytesForCurrentThread() - allocBefore) / (double)frames);
    }
}

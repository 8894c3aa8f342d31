using System.Diagnostics;
using System.Globalization;

namespace Rollwing.Desktop.App;

/// <summary>
/// Frame-time figures of a <c>--frames</c> run: the work of each frame (update and draw, never the wait for
/// the frame rate) and the bytes it allocated on the main thread. The first tenth of the run (at most 60
/// frames) is warm-up and left out of the figures: the scene load and the first uploads land there.
/// </summary>
public sealed class FrameStats
{
    readonly double[] times;
    readonly int warmup;
    int count;
    long startTicks;
    long allocAfterWarmup;
    long allocAtEnd;

    /// <param name="frames">Frames the run will take.</param>
    public FrameStats(int frames)
    {
        if (frames <= 0) throw new ArgumentOutOfRangeException(nameof(frames), frames, "A run takes at least one frame.");
        times = new double[frames];
        warmup = WarmupFrames(frames);
    }

    /// <summary>Frames left out at the start of a run of <paramref name="frames"/>.</summary>
    public static int WarmupFrames(int frames) => Math.Min(60, frames / 10);

    public int Count => count;

    /// <summary>Call as the frame's work starts.</summary>
    public void Begin()
    {
        if (count == warmup) allocAfterWarmup = GC.GetAllocatedBytesForCurrentThread();
        startTicks = Stopwatch.GetTimestamp();
    }

    /// <summary>Call as the frame's work ends (before any wait for the frame rate).</summary>
    public void End()
    {
        long ticks = Stopwatch.GetTimestamp() - startTicks;
        allocAtEnd = GC.GetAllocatedBytesForCurrentThread();
        if (count < times.Length) times[count++] = ticks * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>Median, 99th percentile (ms) and mean allocation per frame (bytes) over the frames after warm-up.</summary>
    public (double MedianMs, double P99Ms, long AllocPerFrame) Figures()
    {
        int n = count - warmup;
        if (n <= 0) return (0, 0, 0);
        var sorted = times.AsSpan(warmup, n).ToArray();
        Array.Sort(sorted);
        double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        double p99 = sorted[Math.Clamp((int)Math.Ceiling(0.99 * n) - 1, 0, n - 1)];
        long alloc = (allocAtEnd - allocAfterWarmup) / n;
        return (median, p99, alloc);
    }

    /// <summary>The one line a <c>--frames</c> run prints.</summary>
    public string Line()
    {
        var (median, p99, alloc) = Figures();
        return string.Create(CultureInfo.InvariantCulture, $"frames: n={count} median_ms={median:0.000} p99_ms={p99:0.000} alloc_bytes_per_frame={alloc}");
    }
}

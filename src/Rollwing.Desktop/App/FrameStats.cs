using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Rollwing.Desktop.App;

/// <summary>
/// Frame-time figures of a <c>--frames</c> run: the work of each frame (update and draw, never the wait for
/// the frame rate) and the bytes it allocated on the main thread. The first tenth of the run (at most 60
/// frames) is warm-up and left out of the figures: the scene load and the first uploads land there.
/// </summary>
/// <remarks>
/// Frame times go into a fixed histogram (<see cref="FrameHistogram"/>), so a run of any length takes the
/// same memory: exact to the microsecond up to 2 ms, and within 0.05 % above.
/// </remarks>
public sealed class FrameStats
{
    readonly FrameHistogram histogram = new();
    readonly long warmup;
    long count;
    long startTicks;
    long allocAfterWarmup;
    long allocAtEnd;

    /// <param name="frames">Frames the run will take.</param>
    public FrameStats(int frames)
    {
        if (frames <= 0) throw new ArgumentOutOfRangeException(nameof(frames), frames, "A run takes at least one frame.");
        warmup = WarmupFrames(frames);
    }

    /// <summary>Frames left out at the start of a run of <paramref name="frames"/>.</summary>
    public static int WarmupFrames(int frames) => Math.Min(60, frames / 10);

    public long Count => count;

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
        Add(ticks * 1000.0 / Stopwatch.Frequency);
    }

    /// <summary>Counts one frame that took <paramref name="ms"/> milliseconds of work.</summary>
    public void Add(double ms)
    {
        if (count++ >= warmup) histogram.Add(ms);
    }

    /// <summary>Median, 99th percentile (ms) and mean allocation per frame (bytes) over the frames after warm-up.</summary>
    public (double MedianMs, double P99Ms, long AllocPerFrame) Figures()
    {
        long n = histogram.Count;
        if (n <= 0) return (0, 0, 0);
        double median = n % 2 == 1 ? histogram.AtRank(n / 2) : (histogram.AtRank(n / 2 - 1) + histogram.AtRank(n / 2)) / 2;
        double p99 = histogram.AtRank(Math.Clamp((long)Math.Ceiling(0.99 * n) - 1, 0, n - 1));
        return (median, p99, (allocAtEnd - allocAfterWarmup) / n);
    }

    /// <summary>The one line a <c>--frames</c> run prints.</summary>
    public string Line()
    {
        var (median, p99, alloc) = Figures();
        return string.Create(CultureInfo.InvariantCulture, $"frames: n={count} median_ms={median:0.000} p99_ms={p99:0.000} alloc_bytes_per_frame={alloc}");
    }
}

/// <summary>
/// Durations counted in buckets of fixed memory (about 230 KB, whatever the number of frames): one bucket per
/// microsecond below <see cref="ExactMicros"/>, and above it 1024 buckets per doubling, so a value reads back
/// within 0.05 % of itself. Anything beyond about 38 hours lands in the last bucket.
/// </summary>
public sealed class FrameHistogram
{
    /// <summary>Values below this many microseconds are counted exactly (to the microsecond).</summary>
    public const long ExactMicros = 2048;

    const int SubBits = 10, Sub = 1 << SubBits, MaxShift = 26;

    readonly long[] buckets = new long[(MaxShift + 2) * Sub];

    public long Count { get; private set; }

    public void Add(double ms)
    {
        double micros = ms * 1000.0;
        long v = double.IsNaN(micros) || micros <= 0 ? 0 : micros >= (double)(ExactMicros << MaxShift) ? (ExactMicros << MaxShift) - 1 : (long)Math.Round(micros);
        buckets[Index(v)]++;
        Count++;
    }

    /// <summary>The value (ms) of the <paramref name="rank"/>-th smallest entry, counting from 0.</summary>
    public double AtRank(long rank)
    {
        if (rank < 0 || rank >= Count) throw new ArgumentOutOfRangeException(nameof(rank), rank, "No entry has this rank.");
        long seen = 0;
        for (int i = 0; i < buckets.Length; i++)
        {
            seen += buckets[i];
            if (seen > rank) return Middle(i) / 1000.0;
        }
        return Middle(buckets.Length - 1) / 1000.0;
    }

    static int Index(long v)
    {
        if (v < ExactMicros) return (int)v;
        int shift = BitOperations.Log2((ulong)v) - SubBits;
        return Sub * (shift + 1) + (int)((v >> shift) - Sub);
    }

    /// <summary>The value in the middle of bucket <paramref name="i"/>, in microseconds.</summary>
    static double Middle(int i)
    {
        if (i < ExactMicros) return i;
        int shift = i / Sub - 1;
        long low = (long)(i % Sub + Sub) << shift;
        return low + ((1L << shift) - 1) / 2.0;
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Rollwing.Platform;

namespace Rollwing.Desktop.App;

/// <summary>
/// Frame-time figures of a <c>--frames</c> run: the work of each frame (update and draw, never the wait for
/// the frame rate), where it went stage by stage (<see cref="Timings"/>), and the bytes it allocated on the
/// main thread. The first tenth of the run (at most 60 frames) is warm-up and left out of the figures: the
/// scene load and the first uploads land there. The time from the process start to the first picture on
/// screen is kept apart (<see cref="NoteFirstFrame"/>).
/// </summary>
/// <remarks>
/// Frame times go into a fixed histogram (<see cref="FrameHistogram"/>), so a run of any length takes the
/// same memory: exact to the microsecond up to 2 ms, and within 0.05 % above.
/// </remarks>
public sealed class FrameStats
{
    readonly FrameHistogram histogram = new();
    // Made by the first timed frame: a run that only counts frame times (Add) never needs them.
    StageHistogram[]? stages;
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

    /// <summary>The stage clock the engine and the drawer lap; started by <see cref="Begin"/>.</summary>
    public FrameTimings Timings { get; } = new();

    /// <summary>Milliseconds from the process start to the first picture presented, once there was one.</summary>
    public double? FirstFrameMs { get; private set; }

    /// <summary>Milliseconds from the process start to the first frame of the opening scene presented.</summary>
    public double? FirstSceneFrameMs { get; private set; }

    /// <summary>Call as the frame's work starts.</summary>
    public void Begin()
    {
        if (count == warmup) allocAfterWarmup = GC.GetAllocatedBytesForCurrentThread();
        startTicks = Stopwatch.GetTimestamp();
        Timings.BeginFrame();
    }

    /// <summary>Call as the frame's work ends (before any wait for the frame rate).</summary>
    public void End()
    {
        long ticks = Stopwatch.GetTimestamp() - startTicks;
        allocAtEnd = GC.GetAllocatedBytesForCurrentThread();
        if (count >= warmup)
        {
            stages ??= Enumerable.Range(0, FrameTimings.StageCount).Select(_ => new StageHistogram()).ToArray();
            for (int s = 0; s < stages.Length; s++) stages[s].Add(Timings.Milliseconds((FrameStage)s));
        }
        Add(ticks * 1000.0 / Stopwatch.Frequency);
    }

    /// <summary>
    /// Call once a picture has been presented: the first call fixes <see cref="FirstFrameMs"/>, the first with
    /// <paramref name="sceneShown"/> fixes <see cref="FirstSceneFrameMs"/>.
    /// </summary>
    public void NoteFirstFrame(bool sceneShown)
    {
        if (FirstFrameMs != null && (!sceneShown || FirstSceneFrameMs != null)) return;
        double ms = ProcessClock.SinceStartMs();
        FirstFrameMs ??= ms;
        if (sceneShown) FirstSceneFrameMs ??= ms;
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
        var (median, p99) = Spread(histogram);
        return (median, p99, (allocAtEnd - allocAfterWarmup) / n);
    }

    /// <summary>Median and 99th percentile (ms) of one stage over the frames after warm-up.</summary>
    public (double MedianMs, double P99Ms) StageFigures(FrameStage stage)
    {
        if (stages == null) return (0, 0);
        var h = stages[(int)stage];
        long n = h.Count;
        if (n <= 0) return (0, 0);
        double median = n % 2 == 1 ? h.AtRank(n / 2) : (h.AtRank(n / 2 - 1) + h.AtRank(n / 2)) / 2;
        double p99 = h.AtRank(Math.Clamp((long)Math.Ceiling(0.99 * n) - 1, 0, n - 1));
        return (median, p99);
    }

    static (double Median, double P99) Spread(FrameHistogram h)
    {
        long n = h.Count;
        if (n <= 0) return (0, 0);
        double median = n % 2 == 1 ? h.AtRank(n / 2) : (h.AtRank(n / 2 - 1) + h.AtRank(n / 2)) / 2;
        double p99 = h.AtRank(Math.Clamp((long)Math.Ceiling(0.99 * n) - 1, 0, n - 1));
        return (median, p99);
    }

    /// <summary>The last line a <c>--frames</c> run prints.</summary>
    public string Line()
    {
        var (median, p99, alloc) = Figures();
        var line = string.Create(CultureInfo.InvariantCulture, $"frames: n={count} median_ms={median:0.000} p99_ms={p99:0.000} alloc_bytes_per_frame={alloc}");
        if (FirstFrameMs is double first) line += string.Create(CultureInfo.InvariantCulture, $" first_frame_ms={first:0}");
        if (FirstSceneFrameMs is double scene) line += string.Create(CultureInfo.InvariantCulture, $" first_scene_ms={scene:0}");
        return line;
    }

    /// <summary>The line before it: each stage's median and 99th percentile, as <c>name=median/p99</c> in ms.</summary>
    public string StageLine()
    {
        var b = new StringBuilder("stages:");
        for (int s = 0; s < FrameTimings.StageCount; s++)
        {
            var (median, p99) = StageFigures((FrameStage)s);
            b.Append(CultureInfo.InvariantCulture, $" {FrameTimings.Names[s]}={median:0.000}/{p99:0.000}");
        }
        return b.ToString();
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

/// <summary>
/// One stage's times in buckets of 10 µs up to 50 ms (20 KB, whatever the number of frames); a longer time
/// counts in the last bucket and reads back as 50 ms.
/// </summary>
public sealed class StageHistogram
{
    const int Buckets = 5000;
    const double BucketMs = 0.01;
    readonly int[] counts = new int[Buckets];

    public long Count { get; private set; }

    public void Add(double ms)
    {
        int i = double.IsNaN(ms) || ms <= 0 ? 0 : (int)Math.Min(Buckets - 1, Math.Round(ms / BucketMs));
        counts[i]++;
        Count++;
    }

    /// <summary>The value (ms) of the <paramref name="rank"/>-th smallest entry, counting from 0.</summary>
    public double AtRank(long rank)
    {
        if (rank < 0 || rank >= Count) throw new ArgumentOutOfRangeException(nameof(rank), rank, "No entry has this rank.");
        long seen = 0;
        for (int i = 0; i < Buckets; i++)
        {
            seen += counts[i];
            if (seen > rank) return i * BucketMs;
        }
        return (Buckets - 1) * BucketMs;
    }
}

/// <summary>Time since the process started, as the system counts it (so the runtime's own start is included).</summary>
public static class ProcessClock
{
    static readonly DateTime started = ReadStart();

    static DateTime ReadStart()
    {
        try { return Process.GetCurrentProcess().StartTime.ToUniversalTime(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return DateTime.UtcNow;
        }
    }

    /// <summary>Reads the start time now, so that a later call costs nothing.</summary>
    public static void Touch() => _ = started;

    public static double SinceStartMs() => (DateTime.UtcNow - started).TotalMilliseconds;
}

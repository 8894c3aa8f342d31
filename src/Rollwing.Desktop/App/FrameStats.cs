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
    readonly SlowestFrames slowest = new(SlowestKept);
    readonly double[] frameStages = new double[FrameTimings.StageCount];
    long count;
    long startTicks;
    int collectionsAtBegin;
    long allocAfterWarmup;
    long allocAtEnd;

    /// <param name="frames">Frames the run will take.</param>
    public FrameStats(int frames)
    {
        if (frames <= 0) throw new ArgumentOutOfRangeException(nameof(frames), frames, "A run takes at least one frame.");
        warmup = WarmupFrames(frames);
    }

    /// <summary>How many of the slowest frames <see cref="SlowestLine"/> names.</summary>
    public const int SlowestKept = 5;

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
        collectionsAtBegin = GC.CollectionCount(0);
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
            for (int s = 0; s < stages.Length; s++)
            {
                frameStages[s] = Timings.Milliseconds((FrameStage)s);
                stages[s].Add(frameStages[s]);
            }
            slowest.Add(count + 1, ticks * 1000.0 / Stopwatch.Frequency, frameStages, GC.CollectionCount(0) - collectionsAtBegin);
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

    /// <summary>
    /// The slowest frames after warm-up, slowest first: <c>slowest: #frame=ms(stage=ms stage=ms stage=ms)</c>,
    /// each with its three longest stages and <c>gc</c> when a garbage collection ran in it. Frames count
    /// from 1, as <c>--input</c> counts them.
    /// </summary>
    public string SlowestLine() => "slowest:" + slowest;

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
/// The few slowest frames of a run, each with its stage times and the garbage collections that ran in it:
/// a fixed set, so a run of any length keeps the same memory and allocates nothing per frame.
/// </summary>
public sealed class SlowestFrames
{
    readonly long[] frames;
    readonly double[] ms;
    readonly double[][] stages;
    readonly int[] collections;
    int kept;

    public SlowestFrames(int keep)
    {
        if (keep <= 0) throw new ArgumentOutOfRangeException(nameof(keep), keep, "Keep at least one frame.");
        frames = new long[keep];
        ms = new double[keep];
        collections = new int[keep];
        stages = Enumerable.Range(0, keep).Select(_ => new double[FrameTimings.StageCount]).ToArray();
    }

    /// <summary>Frames kept, at most the number asked for.</summary>
    public int Count => kept;

    /// <summary>The <paramref name="rank"/>-th slowest frame kept (0 is the slowest): its number and milliseconds.</summary>
    public (long Frame, double Ms, int Collections) this[int rank] =>
        rank >= 0 && rank < kept ? (frames[rank], ms[rank], collections[rank]) : throw new ArgumentOutOfRangeException(nameof(rank));

    /// <summary>Offers frame <paramref name="frame"/>, which took <paramref name="milliseconds"/>, with its stage times.</summary>
    public void Add(long frame, double milliseconds, ReadOnlySpan<double> stageMs, int gcs)
    {
        if (kept == frames.Length && milliseconds <= ms[kept - 1]) return;
        int at = kept < frames.Length ? kept++ : kept - 1;
        // Insertion into the short sorted list: the stage array of the one that drops out is reused.
        var row = stages[at];
        while (at > 0 && ms[at - 1] < milliseconds)
        {
            frames[at] = frames[at - 1];
            ms[at] = ms[at - 1];
            collections[at] = collections[at - 1];
            stages[at] = stages[at - 1];
            at--;
        }
        frames[at] = frame;
        ms[at] = milliseconds;
        collections[at] = gcs;
        stages[at] = row;
        int n = Math.Min(row.Length, stageMs.Length);
        stageMs[..n].CopyTo(row);
    }

    /// <summary>Each frame kept as <c> #frame=ms(stage=ms stage=ms stage=ms)</c>, with <c> gc</c> after one that collected.</summary>
    public override string ToString()
    {
        var b = new StringBuilder();
        for (int i = 0; i < kept; i++)
        {
            var row = stages[i];
            b.Append(CultureInfo.InvariantCulture, $" #{frames[i]}={ms[i]:0.00}(");
            // The three longest stages, longest first (picked in turn: thirteen stages, three picks).
            long picked = 0;
            for (int t = 0; t < 3; t++)
            {
                int best = -1;
                for (int s = 0; s < row.Length; s++)
                    if ((picked & (1L << s)) == 0 && row[s] > 0 && (best < 0 || row[s] > row[best])) best = s;
                if (best < 0) break;
                picked |= 1L << best;
                b.Append(CultureInfo.InvariantCulture, $"{(t > 0 ? " " : "")}{FrameTimings.Names[best]}={row[best]:0.00}");
            }
            b.Append(')');
            if (collections[i] > 0) b.Append(" gc");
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
        // On Linux the kernel's own record is read here: the process library, which reads the same, and
        // what it pulls in are about a megabyte of the game's memory for this one figure.
        if (OperatingSystem.IsLinux() && TryReadLinuxStart(DateTime.UtcNow) is { } linux) return linux;
        return ReportedStart();
    }

    // Apart, so that the process library loads only where this runs.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static DateTime ReportedStart()
    {
        try { return Process.GetCurrentProcess().StartTime.ToUniversalTime(); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return DateTime.UtcNow;
        }
    }

    /// <summary>
    /// The process's start from /proc (UTC, to the kernel's 10 ms clock tick), with <paramref name="now"/>
    /// the time of reading; null when /proc cannot be read.
    /// </summary>
    internal static DateTime? TryReadLinuxStart(DateTime now)
    {
        try
        {
            // Seconds since boot, to a hundredth, and the process's start in clock ticks since boot: field 22
            // of its stat line, the 20th after the command's name (in parentheses, and it may hold spaces).
            var uptime = File.ReadAllText("/proc/uptime");
            double sinceBoot = double.Parse(uptime[..uptime.IndexOf(' ')], CultureInfo.InvariantCulture);
            var stat = File.ReadAllText("/proc/self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            long ticks = long.Parse(fields[19], CultureInfo.InvariantCulture);
            // Linux counts these ticks at 100 a second for every program (USER_HZ).
            const double TicksPerSecond = 100;
            return now - TimeSpan.FromSeconds(sinceBoot - ticks / TicksPerSecond);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            return null;
        }
    }

    /// <summary>Reads the start time now, so that a later call costs nothing.</summary>
    public static void Touch() => _ = started;

    public static double SinceStartMs() => (DateTime.UtcNow - started).TotalMilliseconds;
}

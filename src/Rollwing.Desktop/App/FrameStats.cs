using System.Diagnostics;
using System.Globalization;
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
public sealed class FrameStats
{
    readonly double[] times;
    readonly double[][] stageTimes;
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
        stageTimes = new double[FrameTimings.StageCount][];
        for (int s = 0; s < stageTimes.Length; s++) stageTimes[s] = new double[frames];
        warmup = WarmupFrames(frames);
    }

    /// <summary>Frames left out at the start of a run of <paramref name="frames"/>.</summary>
    public static int WarmupFrames(int frames) => Math.Min(60, frames / 10);

    public int Count => count;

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
        if (count >= times.Length) return;
        for (int s = 0; s < stageTimes.Length; s++) stageTimes[s][count] = Timings.Milliseconds((FrameStage)s);
        times[count++] = ticks * 1000.0 / Stopwatch.Frequency;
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

    /// <summary>Median, 99th percentile (ms) and mean allocation per frame (bytes) over the frames after warm-up.</summary>
    public (double MedianMs, double P99Ms, long AllocPerFrame) Figures()
    {
        var (median, p99) = Spread(times);
        int n = count - warmup;
        long alloc = n <= 0 ? 0 : (allocAtEnd - allocAfterWarmup) / n;
        return (median, p99, alloc);
    }

    /// <summary>Median and 99th percentile (ms) of one stage over the frames after warm-up.</summary>
    public (double MedianMs, double P99Ms) StageFigures(FrameStage stage) => Spread(stageTimes[(int)stage]);

    (double Median, double P99) Spread(double[] values)
    {
        int n = count - warmup;
        if (n <= 0) return (0, 0);
        var sorted = values.AsSpan(warmup, n).ToArray();
        Array.Sort(sorted);
        double median = n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
        double p99 = sorted[Math.Clamp((int)Math.Ceiling(0.99 * n) - 1, 0, n - 1)];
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

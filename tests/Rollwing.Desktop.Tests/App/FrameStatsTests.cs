/*
 * Checks the figures reported about a run: the median and 99th percentile from FrameStats, the
 * ranked list from SlowestFrames, and the process start from ProcessClock. Frame times are fixed
 * numbers fed in by hand, so the expected figures can be worked out on paper. Only the memory and
 * process start tests measure the running process.
 */
using Rollwing.Desktop.App;

namespace Rollwing.Desktop.Tests.App;

public class FrameStatsTests
{
    [Fact]
    public void ARunOfAnyLength_TakesTheSameSmallMemory()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var stats = new FrameStats(int.MaxValue);
        for (int i = 0; i < 200_000; i++) stats.Add(5 + i % 7);
        // Keeping each time as a double would take 1.6 MB for 200,000 frames, so this bound fails
        // if storage grows with the run or is sized from int.MaxValue.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 512 * 1024);
        Assert.Equal(200_000, stats.Count);
    }

    /// <summary>Frame times (ms) and the median and 99th percentile the figures must give, after a warm-up of none.</summary>
    [Theory]
    [InlineData(new[] { 5.0 }, 5.0, 5.0)]
    [InlineData(new[] { 1.0, 2.0, 3.0, 4.0 }, 2.5, 4.0)]
    [InlineData(new[] { 0.25, 0.5, 1.999 }, 0.5, 1.999)]
    [InlineData(new[] { 6.9, 7.1, 12.9, 250.0 }, 10.0, 250.0)]
    public void Figures_AreTheMedianAndP99_ExactBelowTwoMilliseconds_AndWithinAFractionAbove(double[] frames, double median, double p99)
    {
        var stats = new FrameStats(frames.Length);
        foreach (var f in frames) stats.Add(f);
        var (m, p, _) = stats.Figures();
        // An even count takes the mean of the middle two: 7.1 and 12.9 give 10.0. The tolerance is
        // 0.05 % plus 0.0005 ms, so 250 ms may be off by about 0.126.
        Assert.Equal(median, m, median * 0.0005 + 0.0005);
        Assert.Equal(p99, p, p99 * 0.0005 + 0.0005);
    }

    [Fact]
    public void SlowestFrames_KeepsTheSlowestFirst_WithTheirLongestStages_AndMarksACollection()
    {
        var slowest = new SlowestFrames(3);
        var stages = new double[Rollwing.Platform.FrameTimings.StageCount];
        double[] times = [5, 9, 2, 14, 9.5, 1, 7];
        for (int i = 0; i < times.Length; i++)
        {
            // The one array is reused for each frame, so SlowestFrames has to copy what it keeps
            // from it.
            Array.Clear(stages);
            // Frame 4 (14 ms): mostly present, then opaque, then physics, a little input.
            stages[(int)Rollwing.Platform.FrameStage.Present] = times[i] * 0.6;
            stages[(int)Rollwing.Platform.FrameStage.Opaque] = times[i] * 0.3;
            stages[(int)Rollwing.Platform.FrameStage.Physics] = times[i] * 0.08;
            stages[(int)Rollwing.Platform.FrameStage.Input] = times[i] * 0.02;
            slowest.Add(i + 1, times[i], stages, gcs: i == 3 ? 1 : 0);
        }

        Assert.Equal(3, slowest.Count);
        Assert.Equal([4L, 5L, 2L], Enumerable.Range(0, 3).Select(r => slowest[r].Frame));
        // Only the three longest stages are named, so frame 4's input share, 14 * 0.02 = 0.28 ms,
        // is left out.
        Assert.Equal(" #4=14.00(present=8.40 opaque=4.20 physics=1.12) gc #5=9.50(present=5.70 opaque=2.85 physics=0.76)" +
            " #2=9.00(present=5.40 opaque=2.70 physics=0.72)", slowest.ToString());
    }

    [Fact]
    public void SlowestFrames_OfAShortRun_NamesOnlyTheFramesItHad()
    {
        var slowest = new SlowestFrames(5);
        slowest.Add(1, 3, new double[Rollwing.Platform.FrameTimings.StageCount], gcs: 0);
        Assert.Equal(1, slowest.Count);
        // With every stage at zero none is named, and the brackets stay empty.
        Assert.Equal(" #1=3.00()", slowest.ToString());
    }

    [Fact]
    public void TheStartReadFromProc_IsTheStartTheSystemReports()
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var now = DateTime.UtcNow;
        var read = ProcessClock.TryReadLinuxStart(now);
        var reported = System.Diagnostics.Process.GetCurrentProcess().StartTime.ToUniversalTime();
        Assert.NotNull(read);
        // Both count in the kernel's 10 ms ticks; what is left is the moments they were read.
        Assert.InRange((read!.Value - reported).TotalMilliseconds, -50, 50);
        Assert.True(read.Value < now);
    }
}

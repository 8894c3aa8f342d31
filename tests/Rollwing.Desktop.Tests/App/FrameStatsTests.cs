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
        Assert.Equal(median, m, median * 0.0005 + 0.0005);
        Assert.Equal(p99, p, p99 * 0.0005 + 0.0005);
    }
}

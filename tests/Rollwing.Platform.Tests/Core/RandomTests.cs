/*
 * Checks that `GameRandom` repeats its sequence for a given seed and that its ranges keep to their
 * bounds.
 */
namespace Rollwing.Platform.Tests.Core;

public class RandomTests
{
    [Fact]
    public void SameSeed_SameSequence_OtherSeed_Other()
    {
        var a = new GameRandom(5);
        var b = new GameRandom(5);
        var c = new GameRandom(6);
        var sa = Enumerable.Range(0, 50).Select(_ => a.NextUInt()).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 50).Select(_ => b.NextUInt()));
        Assert.NotEqual(sa, Enumerable.Range(0, 50).Select(_ => c.NextUInt()));
    }

    [Fact]
    public void Ranges_StayInsideTheirBounds_AndReachThem()
    {
        var r = new GameRandom(42);
        var ints = new HashSet<int>();
        for (int i = 0; i < 10_000; i++)
        {
            // The upper bound is exclusive for integers: -2 to 3 can give -2, -1, 0, 1 and 2, the
            // five values counted below.
            int n = r.Range(-2, 3);
            Assert.InRange(n, -2, 2);
            ints.Add(n);
            float f = r.Range(1.5f, 2.5f);
            Assert.InRange(f, 1.5f, 2.5f);
            Assert.InRange(r.Value(), 0f, 1f);
        }
        Assert.Equal(5, ints.Count);
        // An empty or reversed range gives back its first argument and does not throw.
        Assert.Equal(4, r.Range(4, 4));
        Assert.Equal(4, r.Range(4, 1));
    }
}

/*
 * Checks a weighted random pick over a list of floats, and the step that flattens a spawner's
 * three path groups into parallel lists of paths and weights. The draw tests pass in a seeded
 * GameRandom, so a run repeats exactly and its counts can be checked. The spawner test fills the
 * groups, calls UpdatePathAndWeight, changes the group weights and calls it again.
 */
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Track;

public class WeightedDrawTests
{
    public static TheoryData<float[]?, int> FixedOutcomes => new()
    {
        { null, -1 },
        { Array.Empty<float>(), -1 },
        { new[] { 0f, 0f }, -1 },
        { new[] { -1f, float.NaN, 0f }, -1 },
        { new[] { 1f, float.PositiveInfinity, float.PositiveInfinity }, 1 },
        { new[] { float.NaN, 2f }, 1 },
        { new[] { -5f, 0f, 3f }, 2 },
        { new[] { 0f, 0f, 7f, 0f }, 2 },
    };

    [Theory]
    [MemberData(nameof(FixedOutcomes))]
    public void GetRandomWeightedIndex_SkipsNonPositiveAndNaN_AndTheFirstInfinityWins(float[]? weights, int expected)
    {
        var random = new GameRandom(3);
        for (int i = 0; i < 50; i++)
        {
            Assert.Equal(expected, UltiHepler.GetRandomWeightedIndex(weights, random));
            // The null-conditional call hands null on as null, so the null row reaches the list
            // call too.
            Assert.Equal(expected, UltiHepler.GetRandomWeightedIndex(weights?.ToList(), random));
        }
    }

    [Fact]
    public void GetRandomWeightedIndex_FollowsTheWeights_AndRepeatsForASeed()
    {
        var weights = new List<float> { 3f, 1f, -2f, 0f };
        int[] Draw(int seed)
        {
            var random = new GameRandom(seed);
            return Enumerable.Range(0, 4000).Select(_ => UltiHepler.GetRandomWeightedIndex(weights, random)).ToArray();
        }

        var a = Draw(11);
        Assert.Equal(a, Draw(11));
        Assert.NotEqual(a, Draw(12));
        Assert.All(a, i => Assert.InRange(i, 0, 1));
        // Only 3 and 1 count, so index 0 has a chance of 3/4, about 3000 of 4000 draws. The
        // standard deviation is about 27, which leaves the band of 150 either side more than five
        // deviations wide.
        Assert.InRange(a.Count(i => i == 0), 2850, 3150);
    }

    [Fact]
    public void UpdatePathAndWeight_ListsGroupsInOrder_UsingOwnWeightsForAGroupWeightOfZero()
    {
        var g1 = TrackKit.Piece("g1");
        var g2a = TrackKit.Piece("g2a");
        var g2b = TrackKit.Piece("g2b");
        var g3 = TrackKit.Piece("g3");
        var spawner = new HandleSpawnAndSpeed
        {
            pathGroup1 = { TrackKit.Weighted(g1, 0.2f) },
            pathGroup2 = { TrackKit.Weighted(g2a, 0.3f), TrackKit.Weighted(g2b, 0.4f) },
            pathGroup3 = { TrackKit.Weighted(g3, 0.9f) },
        };

        spawner.UpdatePathAndWeight();
        Assert.Equal(new[] { g1, g2a, g2b, g3 }, spawner.paths);
        Assert.Equal(new[] { 0.2f, 0.3f, 0.4f, 0.9f }, spawner.weights);

        spawner.path1Weight = 2f;
        spawner.path2Weight = -1f;
        spawner.UpdatePathAndWeight();
        Assert.Equal(4, spawner.paths.Count);
        // A non-zero group weight replaces the own weight of its pieces, negative values included:
        // 2 for g1, -1 for both g2 pieces. The third group's weight was not set, so g3 keeps 0.9.
        // The count of 4 shows that the second call rebuilds the lists instead of appending.
        Assert.Equal(new[] { 2f, -1f, -1f, 0.9f }, spawner.weights);
    }
}

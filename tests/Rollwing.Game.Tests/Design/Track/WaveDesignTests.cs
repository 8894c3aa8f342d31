using System.Numerics;
using Rollwing.Game.Design.Track;

namespace Rollwing.Game.Tests.Design.Track;

public class WaveDesignTests
{
    /// <summary>Each group's share of the spawner's draw during a wave, from the spawner's own weight rules.</summary>
    static float[] GroupShares(UpdateWave wave)
    {
        var spawner = new HandleSpawnAndSpeed
        {
            pathGroup1 = PathPieces.Group1(),
            pathGroup2 = PathPieces.Group2(),
            pathGroup3 = PathPieces.Group3(),
            path1Weight = wave.path1Weight,
            path2Weight = wave.path2Weight,
            path3Weight = wave.path3Weight,
        };
        spawner.UpdatePathAndWeight();
        int n1 = spawner.pathGroup1.Count, n2 = spawner.pathGroup2.Count;
        float Sum(int from, int count) => spawner.weights.Skip(from).Take(count).Where(w => w > 0).Sum();
        float total = Sum(0, spawner.weights.Count);
        return new[] { Sum(0, n1) / total, Sum(n1, n2) / total, Sum(n1 + n2, spawner.weights.Count - n1 - n2) / total };
    }

    [Fact]
    public void Waves_GrowHarder_FromFirstToLast()
    {
        var waves = DifficultyWaves.All();
        Assert.True(waves.Count >= 5, $"only {waves.Count} waves");

        for (int i = 1; i < waves.Count; i++)
        {
            var (before, after) = (waves[i - 1], waves[i]);
            var (s0, s1) = (GroupShares(before), GroupShares(after));
            Assert.True(after.speedBallAllow > before.speedBallAllow, $"wave {i + 1} is not faster");
            Assert.True(after.velocityContactPath.Length() > before.velocityContactPath.Length(), $"wave {i + 1} contact speed");
            Assert.True(after.rateRotate >= before.rateRotate, $"wave {i + 1} swings less");
            Assert.True(after.spawnPaths >= before.spawnPaths, $"wave {i + 1} is shorter");
            Assert.True(s1[0] <= s0[0] + 1e-6f, $"wave {i + 1} has more gentle pieces ({s0[0]:P0} → {s1[0]:P0})");
            Assert.True(s1[2] >= s0[2] - 1e-6f, $"wave {i + 1} has fewer traps ({s0[2]:P0} → {s1[2]:P0})");
        }

        // The first level is mostly gentle and has no traps; the last is mostly hazards.
        Assert.True(GroupShares(waves[0])[0] > 0.7f);
        Assert.Equal(0f, GroupShares(waves[0])[2]);
        Assert.True(GroupShares(waves[^1])[0] < 0.2f);
    }

    [Fact]
    public void ContactVelocity_RunsDownTheTrack_BelowTheSpeedLimit()
    {
        // A ball caught by the limit must keep rolling flat on the surface, and the limit must not catch it
        // again at the very next contact.
        foreach (var wave in DifficultyWaves.All())
        {
            var v = wave.velocityContactPath;
            Assert.True(Vector3.Dot(Vector3.Normalize(v), TrackFrame.Downhill) > 0.9999f, $"{v} is not along the track");
            Assert.InRange(v.Length(), 0.8f * wave.speedBallAllow, wave.speedBallAllow - 0.5f);
            Assert.InRange(wave.rateRotate, 0f, 100f);
        }
    }
}

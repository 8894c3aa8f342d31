/*
 * Checks the music and sound effects as raw sample arrays, without playing them. One test takes
 * each music track by name and measures its loop seam, length and peaks; the other runs a list of
 * effects through the same loudness and ending limits.
 */
using Rollwing.Game.Design.Audio;

namespace Rollwing.Game.Tests.Design;

public class SoundDesignTests
{
    public static TheoryData<string> Tracks => new() { nameof(Music.NeonDescent), nameof(Music.ChipRun) };

    /// <summary>
    /// Any name but NeonDescent yields ChipRun, so a track added to Tracks needs its own case here
    /// or ChipRun is tested in its place.
    /// </summary>
    static float[] Track(string name) => name == nameof(Music.NeonDescent) ? Music.NeonDescent() : Music.ChipRun();

    [Theory]
    [MemberData(nameof(Tracks))]
    public void MusicTrack_LoopsWithoutAClick(string name)
    {
        var s = Track(name);
        // The jump from the last sample back to the first is no larger than the track's ordinary steps.
        double mean = 0;
        for (int i = 1; i < s.Length; i++) mean += Math.Abs(s[i] - s[i - 1]);
        mean /= s.Length - 1;
        Assert.True(Math.Abs(s[0] - s[^1]) < 4 * mean, $"seam {Math.Abs(s[0] - s[^1])} against a mean step of {mean}");
        // Samples divided by the rate give seconds, so a loop must last 20 to 40 s.
        Assert.InRange(s.Length / (double)Synth.Rate, 20, 40);
        Assert.All(new[] { s.Max(), -s.Min() }, peak => Assert.InRange(peak, 0.3f, 1f));
    }

    [Fact]
    public void Effects_PeakNearFullScale_AndEndInSilence()
    {
        var effects = new[]
        {
            SoundBank.CollectGem(), SoundBank.Boost(), SoundBank.Explosion(), SoundBank.NextLevel(), SoundBank.Click(),
            SoundBank.UnlockBall(), SoundBank.PickBall(), SoundBank.NoEnoughGem(), SoundBank.BuyItem(), SoundBank.Win(),
            SoundBank.RewardedNotReady(), SoundBank.BoxBurst(),
        };
        foreach (var e in effects)
        {
            Assert.InRange(e.Max(x => Math.Abs(x)), 0.7f, 1f);
            Assert.True(Math.Abs(e[^1]) < 1e-3f);
        }
    }
}

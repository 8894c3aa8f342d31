namespace Rollwing.Platform.Tests.Audio;

public class AudioClipTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(0.05f)] // a quiet clip keeps its detail: its loudest sample is the top step
    [InlineData(2.5f)] // a clip made too loud keeps its peak rather than clipping
    public void Clip_PlaysItsSamples_WithinHalfAStep(float peak)
    {
        var samples = Enumerable.Range(0, 2000).Select(i => peak * MathF.Sin(i * 0.031f)).Append(-peak).ToArray();
        var clip = new AudioClip("tone", samples);

        Assert.Equal(peak / short.MaxValue, clip.Step, 9);
        Assert.Equal(-peak, clip[samples.Length - 1], 6);
        var played = clip.ToArray();
        for (int i = 0; i < samples.Length; i++)
            Assert.True(MathF.Abs(played[i] - samples[i]) <= clip.Step * 0.51f, $"sample {i}: {played[i]} for {samples[i]}");
    }

    [Fact]
    public void Clip_PlaysSilence_ForSamplesThatAreNotNumbers()
    {
        var clip = new AudioClip("broken", [0.5f, float.NaN, float.PositiveInfinity, -0.25f]);

        Assert.Equal([0.5f, 0f, 0f, -0.25f], clip.ToArray().Select(x => MathF.Round(x, 4)));
        Assert.Equal([0f, 0f], new AudioClip("silence", [0f, 0f]).ToArray());
    }
}

/*
 * Checks that the audio outputs draw as much sound from the mixer as the frame times call for, and
 * that a WAV recording holds exactly those samples. The recording test plays one tone in two
 * engines, one pumped frame by frame into a file and one mixed in a single call, and compares the
 * results. The pacing test feeds bare frame times to PacedAudioOutput.
 */
using Rollwing.Desktop.Devices;
using Rollwing.Platform;
using Rollwing.Platform.Hosting;

namespace Rollwing.Desktop.Tests.Devices;

public sealed class AudioOutputTests : IDisposable
{
    readonly string dir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "rw-audio-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    /// <summary>An engine with one source looping a rising tone, so that every sample differs.</summary>
    static HeadlessRunner ToneRunner()
    {
        var runner = new HeadlessRunner(new EngineOptions { Log = new Log { ToConsole = false } });
        var tone = new float[Mixer.SampleRate / 3];
        // The pitch rises with i, so a skipped or repeated block shows up in the comparison. The
        // clip lasts a third of a second, so the 1.5 second run also crosses the loop point.
        for (int i = 0; i < tone.Length; i++) tone[i] = 0.5f * MathF.Sin(i * (0.01f + i * 1e-6f));
        runner.Engine.ActiveScene.CreateObject("Speaker").Add(new AudioSource
        {
            Clip = new AudioClip("Tone", tone),
            Loop = true,
            PlayWhenActivated = true,
        });
        return runner;
    }

    [Fact]
    public void WavOutput_WritesExactlyWhatTheMixerProduced_AtTheFramesPace()
    {
        var path = Path.Combine(dir, "run.wav");
        const int frames = 90;
        using (var runner = ToneRunner())
        using (var output = new WavAudioOutput(runner.Engine.Audio, path, runner.Engine.Log))
        {
            for (int i = 0; i < frames; i++)
            {
                runner.Step();
                output.Pump(runner.Delta);
            }
            // 735 is 44100 / 60, one frame's samples; 90 frames make 66150.
            Assert.Equal(frames * 735L, runner.Engine.Audio.SamplesRendered);
            Assert.Equal(runner.Engine.Audio.SamplesRendered, output.SampleCount);
        }

        // The same scene mixed in one go gives the same sound, sample for sample.
        float[] expected = new float[frames * 735];
        using (var reference = ToneRunner())
        {
            // One step comes before any mixing here too, as in the loop above.
            reference.Step();
            reference.Engine.Audio.Render(expected);
        }
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(44 + expected.Length * 2, bytes.Length);
        int loud = 0;
        for (int i = 0; i < expected.Length; i++)
        {
            short written = BitConverter.ToInt16(bytes, 44 + 2 * i);
            Assert.Equal(WavWriter.ToPcm16(expected[i]), written);
            // Widened to int because Math.Abs throws for the lowest short. The count keeps two
            // silent tracks from passing as equal.
            if (Math.Abs((int)written) > 1000) loud++;
        }
        Assert.True(loud > expected.Length / 4, "the tone is there to be heard");
    }

    /// <summary>
    /// 44100 / 144 is 306.25, so dropping fractions would give 44064 instead of 44100. The third
    /// row adds up to 1.518 seconds, or 66943.8 samples, of which the whole ones are taken. Zero,
    /// negative and NaN times add nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f / 60 }, 60, 44100)]
    [InlineData(new[] { 1f / 144 }, 144, 44100)]
    [InlineData(new[] { 0.013f, 0.021f, 0.0166f }, 30, 66943)]
    [InlineData(new[] { 0f, -1f, float.NaN }, 10, 0)]
    public void PacedOutput_TakesTheSamplesTheClockOwes_CarryingFractions(float[] deltas, int rounds, long expected)
    {
        var mixer = new Mixer();
        var output = new PacedAudioOutput(mixer);
        for (int r = 0; r < rounds; r++)
            foreach (var d in deltas)
                output.Pump(d);
        Assert.Equal(expected, mixer.SamplesRendered);
    }
}

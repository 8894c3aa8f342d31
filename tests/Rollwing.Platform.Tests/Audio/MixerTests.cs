/*
 * Pulls blocks of samples from an engine's mixer and compares them with sums worked out from the
 * clips. AddSource puts an AudioSource on a scene object, the test starts it or queues one-shots,
 * and Pull renders the next block. Rendering is what moves the clips on, so a test's place in a
 * clip is the number of samples pulled since it started. Volume, mute, pause and gain are changed
 * between pulls and show in the next block. The tests also cover what a source remembers of its
 * own output, and that rendering allocates nothing once warm.
 */
namespace Rollwing.Platform.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// A fresh engine brings a mixer of its own, so two mixes can be compared without sharing a
    /// position. Most tests run no engine frames, as rendering does not depend on them.
    /// </summary>
    static Engine MakeEngine() => new(new EngineOptions { Log = new Log { ToConsole = false } });

    /// <summary>A clip whose every sample differs, well below the soft-clip knee.</summary>
    static AudioClip Signal(string name, int length, float amplitude = 0.3f, double rate = 0.013)
    {
        var s = new float[length];
        // The small quadratic term keeps the pitch sliding, so the wave does not repeat exactly
        // and a clip read from the wrong position shows up as a mismatch.
        for (int i = 0; i < length; i++) s[i] = amplitude * (float)Math.Sin(i * rate + i * (double)i * 1e-6);
        return new AudioClip(name, s);
    }

    static AudioSource AddSource(Engine engine, string name, AudioClip? clip = null, float volume = 1f, bool loop = false)
    {
        var source = engine.ActiveScene.CreateObject(name).Add(new AudioSource());
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = loop;
        return source;
    }

    /// <summary>
    /// Each call carries on where the last one stopped: after 100 samples, the next block starts at
    /// sample 100 of a playing clip.
    /// </summary>
    static float[] Pull(Mixer mixer, int n)
    {
        var block = new float[n];
        mixer.Render(block);
        return block;
    }

    static float[] Concat(params float[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// The tolerance is finer than a clip's own rounding (a 0.3 peak has steps of about 0.000009),
    /// so expected values must be read back from the clip and not from the array it was made of.
    /// </summary>
    static void AssertClose(ReadOnlySpan<float> expected, ReadOnlySpan<float> actual, float tolerance = 1e-6f)
    {
        Assert.Equal(expected.Length, actual.Length);
        for (int i = 0; i < expected.Length; i++)
            if (MathF.Abs(expected[i] - actual[i]) > tolerance)
                Assert.Fail($"Sample {i}: expected {expected[i]}, got {actual[i]}.");
    }

    [Fact]
    public void PlayOneShot_MixesOverTheClip_AtSourceVolumeTimesScale_AndEnds()
    {
        var engine = MakeEngine();
        var music = Signal("music", 10_000);
        var blip = Signal("blip", 300, 0.5f, 0.2);
        var source = AddSource(engine, "player", music, volume: 0.5f, loop: true);
        source.Play();
        Pull(engine.Audio, 100);

        source.PlayOneShot(blip, 0.04f);
        source.PlayOneShot(blip, 0.7f);
        var mixed = Pull(engine.Audio, 500);

        var expected = new float[500];
        for (int i = 0; i < 500; i++)
        {
            // The clip is already 100 samples in, while both one-shots start with this block.
            // Together they add 0.5 * (0.04 + 0.7) = 0.37 of the blip, for its 300 samples only.
            expected[i] = 0.5f * music[100 + i];
            if (i < blip.Length) expected[i] += 0.5f * (0.04f + 0.7f) * blip[i];
        }
        AssertClose(expected, mixed);

        // Both one-shots are over; the clip plays on alone until stopped.
        var alone = Pull(engine.Audio, 64);
        // 100 + 500 samples have been pulled, so this block starts at 600.
        AssertClose(music.ToArray()[600..664].Select(x => 0.5f * x).ToArray(), alone);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.All(Pull(engine.Audio, 64), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Mute_SilencesTheSource_WhileItsClipKeepsItsPace()
    {
        var engine = MakeEngine();
        var music = Signal("music", 5_000);
        var source = AddSource(engine, "music", music);
        source.Play();

        var before = Pull(engine.Audio, 1000);
        source.Mute = true;
        source.PlayOneShot(music, 1f);  // muted one-shots are silent too
        var muted = Pull(engine.Audio, 1000);
        source.Mute = false;
        var after = Pull(engine.Audio, 1000);

        AssertClose(music.ToArray()[..1000], before);
        Assert.All(muted, s => Assert.Equal(0f, s));
        // Mute is not a pause: the clip went on underneath, and so did the one-shot.
        var expected = new float[1000];
        // In the third block the clip has run 2000 samples. The one-shot began with the muted
        // block, so it is 1000 samples in.
        for (int i = 0; i < 1000; i++) expected[i] = music[2000 + i] + music[1000 + i];
        AssertClose(expected, after);
    }

    [Fact]
    public void GlobalPause_SilencesEverySource_AndMusicResumesAtTheSameSample()
    {
        var music = Signal("music", 20_000);
        var click = Signal("click", 400, 0.2f, 0.3);

        // The same music without a pause, for reference.
        var reference = MakeEngine();
        // Pulled in blocks of 1500 and 2500 samples, the same sizes used around the pause below.
        AddSource(reference, "music", music, 0.8f, loop: true).Play();
        var straight = Concat(Pull(reference.Audio, 1500), Pull(reference.Audio, 2500));

        var engine = MakeEngine();
        var musicSource = AddSource(engine, "music", music, 0.8f, loop: true);
        var effects = AddSource(engine, "effects");
        var panelClick = AddSource(engine, "panel click");
        panelClick.IgnorePause = true;
        musicSource.Play();
        var first = Pull(engine.Audio, 1500);

        engine.Audio.Paused = true;
        effects.PlayOneShot(click);     // dropped: asked for while paused
        panelClick.PlayOneShot(click);  // plays through the pause
        var paused = Pull(engine.Audio, 3000);
        // A pause holds the source without stopping it, so IsPlaying stays true although nothing
        // is heard.
        Assert.True(musicSource.IsPlaying);
        engine.Audio.Paused = false;
        var resumed = Pull(engine.Audio, 2500);

        AssertClose(straight[..1500], first);
        var onlyClick = new float[3000];
        for (int i = 0; i < click.Length; i++) onlyClick[i] = click[i];
        AssertClose(onlyClick, paused);
        // Music picks up at sample 1500, as if the pause had never been; the dropped click never sounds.
        AssertClose(straight[1500..], resumed);
    }

    [Theory]
    [InlineData(4f, 4f)]
    [InlineData(20f, 8f)]
    [InlineData(-1f, 0f)]
    public void OutputGain_LiftsTheWholeMix_BelowTheKnee_AndIsClamped(float asked, float applied)
    {
        var quiet = Signal("quiet", 4000, amplitude: 0.1f);
        float[] Mix(float gain)
        {
            var engine = MakeEngine();
            engine.Audio.OutputGain = gain;
            AddSource(engine, "a", quiet, 0.5f).Play();
            return Pull(engine.Audio, 2000);
        }

        var plain = Mix(1f);
        var lifted = Mix(asked);
        // The plain mix peaks at 0.1 * 0.5 = 0.05, so even the largest gain of 8 brings it only to
        // 0.4. Gain comes before the soft clip. An asked gain of 20 acts as 8, and -1 acts as 0,
        // which is silence.
        for (int i = 0; i < plain.Length; i++)
            Assert.Equal(Mixer.SoftClip(plain[i] * applied), lifted[i], 5);
    }

    [Fact]
    public void GetOutputSamples_GivesThatSourcesLatestOutput_Only()
    {
        var engine = MakeEngine();
        var music = Signal("music", 30_000);
        var other = Signal("other", 30_000, 0.2f, 0.05);
        var musicSource = AddSource(engine, "GameManager", music, 0.25f);
        var otherSource = AddSource(engine, "noise", other);
        musicSource.Play();
        otherSource.Play();
        // Set to show that the remembered output is taken before the master volume: the expected
        // values below carry only the source's own 0.25, and nothing of the other source.
        engine.Audio.MasterVolume = 0.5f;

        var read = new float[1024];
        musicSource.GetOutputSamples(read);
        Assert.All(read, s => Assert.Equal(0f, s));  // never mixed yet

        // Odd block sizes so the history wraps.
        int produced = 0;
        foreach (int n in new[] { 700, 300, 1500, 735, 2049, 1 })
        {
            Pull(engine.Audio, n);
            produced += n;
        }
        musicSource.GetOutputSamples(read);
        var expected = new float[1024];
        // The blocks add up to 5285 samples, so the newest 1024 are samples 4261 to 5284 of the
        // clip.
        for (int i = 0; i < 1024; i++) expected[i] = 0.25f * music[produced - 1024 + i];
        AssertClose(expected, read);

        // More than the history holds: zeros lead, the newest samples close the copy.
        var wide = new float[AudioSource.OutputHistory + 10];
        musicSource.GetOutputSamples(wide);
        Assert.All(wide[..10], s => Assert.Equal(0f, s));
        AssertClose(expected, wide[^1024..]);

        // Muted, it produces silence, and that is what it reports.
        musicSource.Mute = true;
        // Exactly as many samples as are read back; a shorter block would leave older, audible
        // samples in the copy.
        Pull(engine.Audio, 1024);
        musicSource.GetOutputSamples(read);
        Assert.All(read, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Source_LeavesTheMixAndStops_WhenItsObjectGoesInactiveOrIsRemoved()
    {
        var engine = MakeEngine();
        var music = Signal("music", 10_000);
        var a = AddSource(engine, "a", music, loop: true);
        var b = AddSource(engine, "b", music, loop: true);
        a.Play();
        b.Play();
        Assert.Equal(new[] { a, b }, engine.Audio.Sources);

        a.Object.SetActive(false);
        engine.ActiveScene.Remove(b.Object);
        engine.Frame(0.02f);
        Assert.Empty(engine.Audio.Sources);
        Assert.All(Pull(engine.Audio, 256), s => Assert.Equal(0f, s));

        // Back again, it is silent until played: going inactive stopped it.
        a.Object.SetActive(true);
        // The source is back in the mix as soon as its object is active, without a frame in
        // between.
        Assert.Equal(new[] { a }, engine.Audio.Sources);
        Assert.False(a.IsPlaying);
        a.Play();
        AssertClose(music.ToArray()[..256], Pull(engine.Audio, 256));
    }

    [Fact]
    public void Render_StaysWithinFullScale_UnderAPileOfOneShots_AndAllocatesNothingOnceWarm()
    {
        var engine = MakeEngine();
        var loud = new float[4000];
        // A full-scale square wave, 20 samples up and 20 down. One-shots started together stay in
        // step, so their peaks add up instead of cancelling.
        for (int i = 0; i < loud.Length; i++) loud[i] = (i / 20) % 2 == 0 ? 1f : -1f;
        var bang = new AudioClip("bang", loud);
        var sources = Enumerable.Range(0, 4).Select(i => AddSource(engine, $"fx{i}")).ToArray();
        // Four more than a source can hold, so the limit on one-shots is passed as well.
        foreach (var s in sources)
            for (int k = 0; k < AudioSource.MaxOneShots + 4; k++) s.PlayOneShot(bang);

        var block = new float[735];
        float peak = 0;
        // The runtime may allocate on this thread while it recompiles hot code, so the least of a few
        // rounds is what the mixer itself allocates.
        long least = long.MaxValue;
        for (int round = 0; round < 4; round++)
        {
            // Five blocks of 735 are 3675 samples, less than the clip's 4000, so the one-shots
            // sound through the whole measured stretch. They are topped up only after the count is
            // taken, which keeps PlayOneShot out of it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 5; i++)
            {
                engine.Audio.Render(block);
                foreach (var x in block) peak = MathF.Max(peak, MathF.Abs(x));
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
            foreach (var s in sources)
                for (int k = 0; k < AudioSource.MaxOneShots; k++) s.PlayOneShot(bang);
        }
        Assert.Equal(0, least);
        Assert.InRange(peak, 0.95f, 1f);  // loud, but never past full scale

        // The curve is smooth at its knee and keeps order (louder in, louder out).
        Assert.Equal(Mixer.SoftClipKnee, Mixer.SoftClip(Mixer.SoftClipKnee));
        Assert.True(Mixer.SoftClip(0.9f) < Mixer.SoftClip(1.5f) && Mixer.SoftClip(1.5f) < Mixer.SoftClip(30f));
        // The curve is the same for negative samples with the sign turned, so both halves of a
        // wave are limited alike.
        Assert.Equal(-Mixer.SoftClip(2f), Mixer.SoftClip(-2f));
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0.25f)]
    [InlineData(0f, 0f)]
    public void ChannelVolumes_ScaleMusicAndEffectsApart_ButNotWhatASourceRemembers(float music, float effects)
    {
        var engine = MakeEngine();
        var tune = Signal("tune", 512, 0.2f);
        var beep = Signal("beep", 512, 0.2f, rate: 0.05);
        var song = AddSource(engine, "music", tune);
        song.Channel = AudioChannel.Music;
        // The channel is left as it was created, and the source still follows EffectsVolume:
        // effects is the default.
        var fx = AddSource(engine, "fx", beep);
        song.Play();
        fx.Play();
        engine.Audio.MusicVolume = music;
        engine.Audio.EffectsVolume = effects;
        var mixed = Pull(engine.Audio, 512);
        var expected = new float[512];
        // With music at 1 and effects at 0.25 the tune passes whole and the beep at a quarter.
        for (int i = 0; i < 512; i++) expected[i] = tune[i] * music + beep[i] * effects;
        AssertClose(expected, mixed);

        var remembered = new float[512];
        song.GetOutputSamples(remembered);
        // What a source remembers is taken before the channel volume, so the tune reads back at
        // full strength even in the row where music is 0.
        AssertClose(tune.ToArray()[..512], remembered);
        // NaN is refused with an exception, whereas an output gain out of range is clamped.
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Audio.MusicVolume = float.NaN);
    }
}

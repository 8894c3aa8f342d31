using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Stretches a building in depth with the loudness of the music: every frame step its depth scale is
/// <see cref="volume"/> × half the root mean square of the music's latest <see cref="qSamples"/> output
/// samples, plus 0.5 (0.5 in silence, 1.5 at full scale). The music source is the first audio source of the
/// scene object "GameManager"; without one the building keeps its scale.
/// </summary>
/// <remarks>
/// A city has a few dozen towers listening to the same music. The first of them to step in a frame reads
/// and measures the samples; the others take that measure, so a frame reads the music once, not once a tower.
/// </remarks>
public sealed class beatnew : Behaviour
{
    /// <summary>Samples analysed per frame step; also the buffer's length. Default value: 1024.</summary>
    public int qSamples = 1024;

    /// <summary>The latest loudness: half the root mean square of the analysed samples.</summary>
    public float hesapdeger;

    /// <summary>Gain from loudness to depth scale. Default value: 2.</summary>
    public float volume = 2f;

    /// <summary>The music source, found at start.</summary>
    public AudioSource? audio;

    /// <summary>
    /// The samples last analysed: made at start, filled at most once a frame, and shared by the buildings that
    /// listen to as many samples (each holds the latest samples of the music it heard this frame).
    /// </summary>
    public float[] samples = [];

    /// <summary>What the music sounded like in a frame, measured once for every building that listens.</summary>
    sealed class Hearing
    {
        public AudioSource? Source;
        public Mixer? Mixer;
        public long Frame = -1;
        public long SamplesRendered = -1;
        public float Loudness;
        public float[] Samples = [];
    }

    static Hearing heard = new();

    static beatnew() => GameStatics.Register(() => heard = new Hearing());

    protected override void Started()
    {
        audio = Scene.Find("GameManager")?.Get<AudioSource>();
        int n = Math.Max(qSamples, 1);
        samples = heard.Samples.Length == n ? heard.Samples : new float[n];
    }

    protected override void FrameStep()
    {
        if (audio == null) return;
        var h = heard;
        var mixer = Engine.Audio;
        long frame = Time.FrameCount;
        // The music's samples change only when the mixer renders, which it does between frames.
        if (h.Source != audio || h.Mixer != mixer || h.Frame != frame || h.SamplesRendered != mixer.SamplesRendered || h.Samples.Length != samples.Length)
        {
            audio.GetOutputSamples(samples);
            h.Source = audio;
            h.Mixer = mixer;
            h.Frame = frame;
            h.SamplesRendered = mixer.SamplesRendered;
            h.Samples = samples;
            h.Loudness = Loudness(samples) * 0.5f;
        }
        else samples = h.Samples;
        hesapdeger = h.Loudness;
        var s = Object.LocalScale;
        float depth = volume * hesapdeger + 0.5f;
        // A tower at the depth it had (the music quiet, or muted) is left alone: nothing to move or redraw.
        if (s.Z != depth) Object.LocalScale = new System.Numerics.Vector3(s.X, s.Y, depth);
    }

    /// <summary>The root mean square of <paramref name="block"/>; 0 for an empty one.</summary>
    public static float Loudness(ReadOnlySpan<float> block)
    {
        if (block.IsEmpty) return 0f;
        double sum = 0;
        foreach (float v in block) sum += v * v;
        return (float)Math.Sqrt(sum / block.Length);
    }
}

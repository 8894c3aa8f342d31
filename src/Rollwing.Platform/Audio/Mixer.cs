namespace Rollwing.Platform;

/// <summary>
/// Mixes the game's audio sources into one mono stream at <see cref="SampleRate"/>. Runs on the main
/// thread; the same calls give the same samples. Whoever plays the sound (the audio device, a WAV writer,
/// or a headless run taking frame delta × rate samples a frame) pulls it with <see cref="Render"/>.
/// </summary>
public sealed class Mixer
{
    /// <summary>Samples per second of every clip and of the output.</summary>
    public const int SampleRate = 44100;

    /// <summary>The mix passes unchanged up to this level; above it, it bends smoothly towards ±1.</summary>
    public const float SoftClipKnee = 0.8f;

    readonly List<AudioSource> sources = new();
    float[] scratch = new float[2048];
    float masterVolume = 1f;
    float outputGain = 1f;
    float musicVolume = 1f;
    float effectsVolume = 1f;

    /// <summary>
    /// The global pause: every source falls silent and holds its place (music resumes at the same sample),
    /// except sources that ignore it. Outlives scene loads. Default value: false.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Loudness of the whole mix, 0..1 (values outside are clamped). Default value: 1.</summary>
    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Volume must be a number.");
            masterVolume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>
    /// Loudness of the sources on <see cref="AudioChannel.Music"/>, 0..1 (values outside are clamped): the
    /// player's music volume. It scales what is heard, not what a source remembers of its output, so readers
    /// of a source's samples see the same music at any setting. Default value: 1.
    /// </summary>
    public float MusicVolume
    {
        get => musicVolume;
        set => musicVolume = Volume(value);
    }

    /// <summary>Loudness of the sources on <see cref="AudioChannel.Effects"/>, 0..1 (values outside are clamped). Default value: 1.</summary>
    public float EffectsVolume
    {
        get => effectsVolume;
        set => effectsVolume = Volume(value);
    }

    /// <summary>The volume of a channel.</summary>
    public float ChannelVolume(AudioChannel channel) => channel == AudioChannel.Music ? musicVolume : effectsVolume;

    static float Volume(float value) =>
        float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "Volume must be a number.") : Math.Clamp(value, 0f, 1f);

    /// <summary>
    /// Make-up gain on the whole mix, before the soft clip: a game that plays its sounds at small fixed
    /// scales lifts the sum to a comfortable output level with it, keeping every source's share.
    /// 0..8 (values outside are clamped). Default value: 1.
    /// </summary>
    public float OutputGain
    {
        get => outputGain;
        set
        {
            if (float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Gain must be a number.");
            outputGain = Math.Clamp(value, 0f, 8f);
        }
    }

    /// <summary>Sources on active objects, in the order they became active.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    /// <summary>Samples produced since the mixer was made.</summary>
    public long SamplesRendered { get; private set; }

    /// <summary>
    /// Fills <paramref name="output"/> with the next samples of the mix (mono, within −1..1) and advances
    /// every source by as many samples. Allocates nothing once it has seen a block of this size.
    /// </summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        if (output.Length == 0) return;
        if (scratch.Length < output.Length) scratch = new float[Math.Max(output.Length, scratch.Length * 2)];
        var block = scratch.AsSpan(0, output.Length);

        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            block.Clear();
            source.Render(block, Paused);
            source.Remember(block);
            float channel = ChannelVolume(source.Channel);
            if (channel <= 0f) continue;
            for (int k = 0; k < output.Length; k++) output[k] += block[k] * channel;
        }

        float master = masterVolume * outputGain;
        for (int k = 0; k < output.Length; k++) output[k] = SoftClip(output[k] * master);
        SamplesRendered += output.Length;
    }

    /// <summary>
    /// Identity up to <see cref="SoftClipKnee"/>, then a tanh curve that meets it with the same slope and
    /// never passes ±1, so a pile of one-shots thickens instead of cracking.
    /// </summary>
    public static float SoftClip(float x)
    {
        float a = MathF.Abs(x);
        if (a <= SoftClipKnee) return x;
        const float room = 1f - SoftClipKnee;
        return MathF.CopySign(SoftClipKnee + room * MathF.Tanh((a - SoftClipKnee) / room), x);
    }

    internal void Register(AudioSource source)
    {
        if (!sources.Contains(source)) sources.Add(source);
    }

    internal void Unregister(AudioSource source) => sources.Remove(source);
}

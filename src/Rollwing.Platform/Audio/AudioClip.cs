namespace Rollwing.Platform;

/// <summary>
/// A sound: mono samples at <see cref="Mixer.SampleRate"/>, nominally in −1..1, held as 16-bit steps of
/// <see cref="Step"/>: half the memory of floats, and with the clip's loudest sample as the top step, finer
/// than the 16-bit sound the game puts out even for a quiet clip. Design code makes clips once from floats.
/// </summary>
public sealed class AudioClip
{
    readonly short[] pcm;

    /// <param name="name">A name for logs and tests.</param>
    /// <param name="samples">Mono samples at 44 100 per second. The clip keeps its own copy; a sample that is not a number is silence.</param>
    public AudioClip(string name, float[] samples)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        ArgumentNullException.ThrowIfNull(samples);
        float peak = 0f;
        foreach (var s in samples)
            if (float.IsFinite(s) && MathF.Abs(s) > peak) peak = MathF.Abs(s);
        if (peak == 0f) peak = 1f;
        Step = peak / short.MaxValue;
        float toSteps = short.MaxValue / peak;
        pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            pcm[i] = float.IsFinite(samples[i]) ? (short)MathF.Round(samples[i] * toSteps) : (short)0;
    }

    public string Name { get; }

    /// <summary>Length in samples.</summary>
    public int Length => pcm.Length;

    /// <summary>Length in seconds.</summary>
    public double Duration => pcm.Length / (double)Mixer.SampleRate;

    /// <summary>The value of one 16-bit step: the clip's loudest sample over 32767.</summary>
    public float Step { get; }

    /// <summary>The sample at <paramref name="index"/> as the mixer plays it.</summary>
    public float this[int index] => pcm[index] * Step;

    /// <summary>The samples as the mixer plays them (a new array).</summary>
    public float[] ToArray()
    {
        var samples = new float[pcm.Length];
        for (int i = 0; i < pcm.Length; i++) samples[i] = pcm[i] * Step;
        return samples;
    }

    internal short[] Data => pcm;

    public override string ToString() => $"{Name} ({Duration:0.###} s)";
}

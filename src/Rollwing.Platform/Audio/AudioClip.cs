namespace Rollwing.Platform;

/// <summary>
/// A sound: mono float samples at <see cref="Mixer.SampleRate"/>, nominally in −1..1. Design code makes
/// clips once; the clip keeps the array it is given (no copy), so that array must not change afterwards.
/// </summary>
public sealed class AudioClip
{
    readonly float[] samples;

    /// <param name="name">A name for logs and tests.</param>
    /// <param name="samples">Mono samples at 44 100 per second. The clip takes the array over.</param>
    public AudioClip(string name, float[] samples)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        this.samples = samples ?? throw new ArgumentNullException(nameof(samples));
    }

    public string Name { get; }

    /// <summary>Length in samples.</summary>
    public int Length => samples.Length;

    /// <summary>Length in seconds.</summary>
    public double Duration => samples.Length / (double)Mixer.SampleRate;

    public ReadOnlySpan<float> Samples => samples;

    internal float[] Data => samples;

    public override string ToString() => $"{Name} ({Duration:0.###} s)";
}

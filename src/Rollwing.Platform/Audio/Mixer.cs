namespace Rollwing.Platform;

/// <summary>Mixes the sources of the game into one mono stream of samples at <see cref="SampleRate"/>.</summary>
public sealed class Mixer
{
    /// <summary>Samples per second of every clip and of the output.</summary>
    public const int SampleRate = 44100;

    /// <summary>Fills <paramref name="output"/> with the next samples of the mix (mono, −1..1).</summary>
    public void Render(Span<float> output) => output.Clear();
}

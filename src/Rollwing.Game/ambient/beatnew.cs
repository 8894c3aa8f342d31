using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Stretches a building in depth with the loudness of the music: every frame step its depth scale is
/// <see cref="volume"/> × half the root mean square of the music's latest <see cref="qSamples"/> output
/// samples, plus 0.5 (0.5 in silence, 1.5 at full scale). The music source is the first audio source of the
/// scene object "GameManager"; without one the building keeps its scale.
/// </summary>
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

    /// <summary>The sample buffer, made once at start and reused every frame step.</summary>
    public float[] samples = [];

    protected override void Started()
    {
        audio = Scene.Find("GameManager")?.Get<AudioSource>();
        samples = new float[Math.Max(qSamples, 1)];
    }

    protected override void FrameStep()
    {
        if (audio == null) return;
        audio.GetOutputSamples(samples);
        hesapdeger = Loudness(samples) * 0.5f;
        var s = Object.LocalScale;
        Object.LocalScale = new System.Numerics.Vector3(s.X, s.Y, volume * hesapdeger + 0.5f);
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

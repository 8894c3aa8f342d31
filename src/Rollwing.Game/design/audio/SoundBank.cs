using static Rollwing.Game.Design.Audio.Synth;

namespace Rollwing.Game.Design.Audio;

/// <summary>
/// The game's effect sounds, made in code. Each is normalised to a full-scale peak: the sound manager plays
/// effects at a small fixed scale, so the clips themselves carry all the level they can.
/// </summary>
public static class SoundBank
{
    const float Peak = 0.98f;

    /// <summary>A bright rising two-note chime: a diamond collected.</summary>
    public static float[] CollectGem()
    {
        var b = new float[Samples(0.32)];
        Tone(b, 0, 0.06, Note(88), 0.6f, Wave.Sine, 0.002, 0.05, 0.5f, 0.12);
        Tone(b, 0, 0.06, Note(100), 0.2f, Wave.Sine, 0.002, 0.05, 0.4f, 0.1);
        Tone(b, Samples(0.06), 0.08, Note(95), 0.6f, Wave.Sine, 0.002, 0.06, 0.5f, 0.16);
        Tone(b, Samples(0.06), 0.08, Note(107), 0.18f, Wave.Triangle, 0.002, 0.06, 0.4f, 0.14);
        return FadeTail(Normalise(b, Peak));
    }

    /// <summary>A rising whoosh with a saw underneath: a boost pad.</summary>
    public static float[] Boost()
    {
        var b = new float[Samples(0.7)];
        uint seed = 0xB005u;
        Noise(b, 0, 0.7, 0.9f, 0.35, ref seed, cutoffOverTime: t => (float)(0.03 + 0.5 * t));
        Tone(b, 0, 0.45, Note(40), 0.35f, Wave.Saw, 0.02, 0.2, 0.6f, 0.2, glideTo: Note(64), detune: 0.01f);
        return FadeTail(Normalise(b, Peak), 0.05);
    }

    /// <summary>A low boom under a burst of noise: the ball smashed or fell.</summary>
    public static float[] Explosion()
    {
        var b = new float[Samples(1.2)];
        uint seed = 0xE4u;
        Noise(b, 0, 1.2, 1f, 0.25, ref seed, lowpass: 0.12f);
        Noise(b, 0, 0.2, 0.5f, 0.05, ref seed, lowpass: 0.6f);
        Tone(b, 0, 0.2, 70, 0.9f, Wave.Sine, 0.002, 0.15, 0.4f, 0.6, glideTo: 30);
        return FadeTail(Normalise(b, Peak), 0.1);
    }

    /// <summary>A quick major arpeggio upwards: a level marker passed.</summary>
    public static float[] NextLevel()
    {
        var b = new float[Samples(0.8)];
        int[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++)
        {
            Tone(b, Samples(0.08 * i), 0.1, Note(notes[i]), 0.5f, Wave.Pulse25, 0.003, 0.05, 0.6f, 0.25);
            Tone(b, Samples(0.08 * i), 0.1, Note(notes[i] + 12), 0.15f, Wave.Sine, 0.003, 0.05, 0.6f, 0.25);
        }
        return FadeTail(Normalise(b, Peak));
    }

    /// <summary>A short soft tick: a button.</summary>
    public static float[] Click()
    {
        var b = new float[Samples(0.05)];
        uint seed = 0xC1u;
        Noise(b, 0, 0.05, 0.6f, 0.006, ref seed, lowpass: 0.5f);
        Tone(b, 0, 0.01, 1800, 0.5f, Wave.Sine, 0.0005, 0.01, 0.2f, 0.02);
        return FadeTail(Normalise(b, Peak), 0.005);
    }

    /// <summary>A sparkling climb: a ball skin bought.</summary>
    public static float[] UnlockBall()
    {
        var b = new float[Samples(1.0)];
        int[] notes = { 76, 79, 83, 88, 91, 95 };
        for (int i = 0; i < notes.Length; i++)
            Tone(b, Samples(0.06 * i), 0.08, Note(notes[i]), 0.4f, Wave.Triangle, 0.002, 0.05, 0.5f, 0.4);
        Tone(b, Samples(0.36), 0.3, Note(64), 0.3f, Wave.Saw, 0.01, 0.2, 0.5f, 0.3, detune: 0.008f);
        return FadeTail(Normalise(b, Peak), 0.05);
    }

    /// <summary>Two quick blips: a ball skin chosen.</summary>
    public static float[] PickBall()
    {
        var b = new float[Samples(0.22)];
        Tone(b, 0, 0.04, Note(81), 0.5f, Wave.Square, 0.002, 0.03, 0.5f, 0.04);
        Tone(b, Samples(0.07), 0.05, Note(88), 0.5f, Wave.Square, 0.002, 0.03, 0.5f, 0.08);
        return FadeTail(Normalise(b, Peak));
    }

    /// <summary>A falling buzz: not enough diamonds.</summary>
    public static float[] NoEnoughGem()
    {
        var b = new float[Samples(0.42)];
        Tone(b, 0, 0.12, Note(50), 0.5f, Wave.Saw, 0.003, 0.05, 0.8f, 0.04);
        Tone(b, Samples(0.15), 0.16, Note(45), 0.5f, Wave.Saw, 0.003, 0.05, 0.8f, 0.1);
        Synth.LowPass(b, 0.25f);
        return FadeTail(Normalise(b, Peak));
    }

    /// <summary>A coin-like ring: a power-up bought.</summary>
    public static float[] BuyItem()
    {
        var b = new float[Samples(0.5)];
        Tone(b, 0, 0.05, Note(83), 0.5f, Wave.Square, 0.001, 0.04, 0.4f, 0.05);
        Tone(b, Samples(0.06), 0.1, Note(88), 0.5f, Wave.Square, 0.001, 0.06, 0.4f, 0.3);
        Tone(b, Samples(0.06), 0.1, Note(100), 0.2f, Wave.Sine, 0.001, 0.06, 0.4f, 0.3);
        return FadeTail(Normalise(b, Peak));
    }

    /// <summary>A short fanfare: a race won.</summary>
    public static float[] Win()
    {
        var b = new float[Samples(1.7)];
        (int Note, double At, double Len)[] line = { (67, 0, 0.12), (67, 0.15, 0.12), (67, 0.3, 0.12), (72, 0.45, 0.9) };
        foreach (var (n, at, len) in line)
        {
            Tone(b, Samples(at), len, Note(n), 0.4f, Wave.Saw, 0.01, 0.1, 0.7f, 0.3, vibrato: len > 0.5 ? 0.006f : 0, detune: 0.006f);
            Tone(b, Samples(at), len, Note(n + 4), 0.25f, Wave.Square, 0.01, 0.1, 0.6f, 0.3);
            Tone(b, Samples(at), len, Note(n - 12), 0.3f, Wave.Triangle, 0.01, 0.1, 0.7f, 0.3);
        }
        Synth.LowPass(b, 0.35f);
        return FadeTail(Normalise(b, Peak), 0.05);
    }

    /// <summary>A soft descending bonk: an advertisement is not ready.</summary>
    public static float[] RewardedNotReady()
    {
        var b = new float[Samples(0.45)];
        Tone(b, 0, 0.1, Note(67), 0.5f, Wave.Triangle, 0.003, 0.05, 0.7f, 0.1);
        Tone(b, Samples(0.12), 0.14, Note(60), 0.5f, Wave.Triangle, 0.003, 0.05, 0.7f, 0.16);
        return FadeTail(Normalise(b, Peak));
    }

    /// <summary>A pop with a bright tail: a power-up box burst.</summary>
    public static float[] BoxBurst()
    {
        var b = new float[Samples(0.4)];
        uint seed = 0xB0Bu;
        Noise(b, 0, 0.15, 0.7f, 0.03, ref seed, lowpass: 0.4f);
        Tone(b, 0, 0.08, Note(76), 0.5f, Wave.Square, 0.001, 0.05, 0.4f, 0.2, glideTo: Note(88));
        return FadeTail(Normalise(b, Peak));
    }
}

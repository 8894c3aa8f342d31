namespace Rollwing.Game.Design.Audio;

/// <summary>
/// The small synthesiser our sounds and music are made with: oscillators, envelopes, noise and filters
/// writing into mono float buffers at 44.1 kHz. Everything is deterministic (seeded noise).
/// </summary>
public static class Synth
{
    public const int Rate = 44100;

    public enum Wave { Sine, Square, Saw, Triangle, Pulse25 }

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>One period of a waveform, phase in [0, 1).</summary>
    public static float Osc(Wave wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Sine => (float)Math.Sin(2 * Math.PI * p),
            Wave.Square => p < 0.5 ? 0.8f : -0.8f,
            Wave.Pulse25 => p < 0.25 ? 0.8f : -0.8f,
            Wave.Saw => (float)(2 * p - 1) * 0.8f,
            _ => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
        };
    }

    /// <summary>Attack-decay-sustain-release level at time t (s) of a note lasting <paramref name="hold"/> seconds.</summary>
    public static float Adsr(double t, double hold, double attack, double decay, float sustain, double release)
    {
        if (t < 0) return 0;
        if (t < attack) return (float)(t / attack);
        if (t < attack + decay) return 1f - (float)((t - attack) / decay) * (1f - sustain);
        if (t < hold) return sustain;
        double r = t - hold;
        return r >= release ? 0f : sustain * (float)(1 - r / release);
    }

    /// <summary>
    /// Adds a tone into <paramref name="buffer"/> starting at sample <paramref name="start"/>. With
    /// <paramref name="wrap"/>, samples past the end continue at the start, so a looped track has no seam.
    /// </summary>
    public static void Tone(float[] buffer, int start, double hold, float freq, float gain, Wave wave,
        double attack = 0.005, double decay = 0.08, float sustain = 0.7f, double release = 0.08,
        float glideTo = 0, float vibrato = 0, bool wrap = false, float detune = 0)
    {
        int length = Samples(hold + release);
        double phase = 0, phase2 = 0.37;
        for (int i = 0; i < length; i++)
        {
            double t = (double)i / Rate;
            float f = glideTo > 0 ? freq + (glideTo - freq) * (float)Math.Min(1, t / Math.Max(hold, 1e-3)) : freq;
            if (vibrato > 0) f *= 1f + vibrato * (float)Math.Sin(2 * Math.PI * 5.5 * t);
            phase += f / Rate;
            float s = Osc(wave, phase);
            if (detune != 0)
            {
                phase2 += f * (1 + detune) / Rate;
                s = 0.5f * (s + Osc(wave, phase2));
            }
            int at = start + i;
            if (at >= buffer.Length)
            {
                if (!wrap) break;
                at %= buffer.Length;
            }
            buffer[at] += s * gain * Adsr(t, hold, attack, decay, sustain, release);
        }
    }

    /// <summary>Adds filtered noise with an exponential decay (drums, bursts, whooshes).</summary>
    public static void Noise(float[] buffer, int start, double length, float gain, double decay, ref uint seed,
        float lowpass = 1f, float highpass = 0f, bool wrap = false, Func<double, float>? cutoffOverTime = null)
    {
        int n = Samples(length);
        float lp = 0, hpState = 0, prev = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            seed ^= seed << 13;
            seed ^= seed >> 17;
            seed ^= seed << 5;
            float white = (seed / (float)uint.MaxValue) * 2f - 1f;
            float a = cutoffOverTime != null ? cutoffOverTime(t) : lowpass;
            lp += a * (white - lp);
            float s = lp;
            if (highpass > 0)
            {
                hpState = (1 - highpass) * (hpState + s - prev);
                prev = s;
                s = hpState;
            }
            int at = start + i;
            if (at >= buffer.Length)
            {
                if (!wrap) break;
                at %= buffer.Length;
            }
            buffer[at] += s * gain * (float)Math.Exp(-t / decay);
        }
    }

    /// <summary>A kick drum: a sine falling fast in pitch.</summary>
    public static void Kick(float[] buffer, int start, float gain, bool wrap = false)
    {
        int n = Samples(0.35);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / Rate;
            double f = 45 + 110 * Math.Exp(-t * 28);
            phase += f / Rate;
            int at = start + i;
            if (at >= buffer.Length)
            {
                if (!wrap) break;
                at %= buffer.Length;
            }
            buffer[at] += (float)(Math.Sin(2 * Math.PI * phase) * Math.Exp(-t * 9)) * gain;
        }
    }

    /// <summary>One-pole low-pass over a whole buffer, run twice round for a loop so the start has the end's state.</summary>
    public static void LowPass(float[] buffer, float a, bool loop = false)
    {
        float y = 0;
        if (loop)
            for (int i = buffer.Length - Samples(0.05); i < buffer.Length; i++) y += a * (buffer[i] - y);
        for (int i = 0; i < buffer.Length; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] = y;
        }
    }

    /// <summary>Scales a buffer so its loudest sample reaches <paramref name="peak"/>.</summary>
    public static float[] Normalise(float[] buffer, float peak)
    {
        float max = 0;
        foreach (var s in buffer) max = MathF.Max(max, MathF.Abs(s));
        if (max > 0)
        {
            float k = peak / max;
            for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
        }
        return buffer;
    }

    /// <summary>Fades the last few milliseconds of a one-shot to silence, so it never ends on a click.</summary>
    public static float[] FadeTail(float[] buffer, double seconds = 0.01)
    {
        int n = Math.Min(buffer.Length, Samples(seconds));
        for (int i = 0; i < n; i++) buffer[buffer.Length - 1 - i] *= (float)i / n;
        return buffer;
    }
}

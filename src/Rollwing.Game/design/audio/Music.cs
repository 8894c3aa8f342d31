using static Rollwing.Game.Design.Audio.Synth;

namespace Rollwing.Game.Design.Audio;

/// <summary>
/// The two game tracks, composed in code. Every voice writes round the end of its buffer, so the tracks
/// loop without a seam: the last bar's tails ring into the first.
/// </summary>
public static class Music
{
    /// <summary>Synth-pop in A minor at 124 beats a minute, 16 bars.</summary>
    public static float[] NeonDescent()
    {
        var song = new Song(bpm: 124, bars: 16);
        // Am F C G, twice per eight bars.
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 48, 52, 55 }, new[] { 55, 59, 62 } };
        for (int bar = 0; bar < song.Bars; bar++)
        {
            var chord = chords[bar % 4];
            song.FourOnTheFloor(bar, kick: 0.55f, clap: 0.16f, hat: 0.05f);
            song.Bass(bar, chord[0] - 12, 0.22f, Wave.Saw);
            song.Pad(bar, chord, 0.05f);
            if (bar >= 4) song.Arpeggio(bar, chord, 0.055f, Wave.Pulse25, octave: 12);
        }
        // A hook over bars 9 to 16.
        int[] hook = { 76, -1, 74, 72, 74, -1, 69, -1, 72, -1, 71, 67, 69, -1, -1, -1 };
        for (int bar = 8; bar < 16; bar++)
            song.Melody(bar, hook, 0.09f, Wave.Square, transpose: bar % 4 == 3 ? -2 : 0);
        return song.Finish(0.85f);
    }

    /// <summary>Chiptune drive in E minor at 140 beats a minute, 16 bars.</summary>
    public static float[] ChipRun()
    {
        var song = new Song(bpm: 140, bars: 16);
        // Em C D Bm.
        int[][] chords = { new[] { 52, 55, 59 }, new[] { 48, 52, 55 }, new[] { 50, 54, 57 }, new[] { 47, 50, 54 } };
        for (int bar = 0; bar < song.Bars; bar++)
        {
            var chord = chords[bar % 4];
            song.FourOnTheFloor(bar, kick: 0.5f, clap: 0.14f, hat: 0.045f, offbeatKick: bar % 2 == 1);
            song.Bass(bar, chord[0] - 12, 0.2f, Wave.Triangle, octaveJump: true);
            song.Arpeggio(bar, chord, 0.05f, Wave.Square, octave: 12);
        }
        int[] lead = { 71, -1, 74, -1, 76, 74, 71, -1, 69, -1, 67, 69, 71, -1, -1, -1 };
        for (int bar = 4; bar < 16; bar++)
            song.Melody(bar, lead, 0.085f, Wave.Pulse25, transpose: (bar / 4) % 2 == 1 ? 5 : 0);
        return song.Finish(0.85f);
    }

    /// <summary>A loop being written: bars of sixteenth-note steps over a wrapping buffer.</summary>
    sealed class Song
    {
        readonly float[] buffer;
        readonly double step;
        uint seed = 0x5EED;

        public Song(double bpm, int bars)
        {
            Bars = bars;
            step = 60.0 / bpm / 4;
            buffer = new float[Samples(step * 16 * bars)];
        }

        public int Bars { get; }

        int At(int bar, double sixteenth) => (int)Math.Round((bar * 16 + sixteenth) * step * Rate);

        public void FourOnTheFloor(int bar, float kick, float clap, float hat, bool offbeatKick = false)
        {
            for (int beat = 0; beat < 4; beat++)
            {
                Kick(buffer, At(bar, beat * 4), kick, wrap: true);
                Noise(buffer, At(bar, beat * 4 + 2), 0.05, hat, 0.015, ref seed, lowpass: 0.9f, highpass: 0.6f, wrap: true);
            }
            if (offbeatKick) Kick(buffer, At(bar, 14), kick * 0.7f, wrap: true);
            Noise(buffer, At(bar, 4), 0.2, clap, 0.06, ref seed, lowpass: 0.45f, highpass: 0.2f, wrap: true);
            Noise(buffer, At(bar, 12), 0.2, clap, 0.06, ref seed, lowpass: 0.45f, highpass: 0.2f, wrap: true);
        }

        public void Bass(int bar, int root, float gain, Wave wave, bool octaveJump = false)
        {
            for (int i = 0; i < 8; i++)
            {
                int note = octaveJump && i % 2 == 1 ? root + 12 : root;
                Tone(buffer, At(bar, i * 2), step * 1.6, Note(note), gain, wave, 0.004, 0.08, 0.6f, 0.04, wrap: true);
            }
        }

        public void Pad(int bar, int[] chord, float gain)
        {
            foreach (var n in chord)
                Tone(buffer, At(bar, 0), step * 15, Note(n), gain, Wave.Saw, 0.3, 0.4, 0.8f, 0.5, wrap: true, detune: 0.007f);
        }

        public void Arpeggio(int bar, int[] chord, float gain, Wave wave, int octave)
        {
            for (int i = 0; i < 16; i++)
            {
                int n = chord[i % 3] + octave + (i % 6 >= 3 ? 12 : 0);
                Tone(buffer, At(bar, i), step * 0.6, Note(n), gain, wave, 0.002, 0.04, 0.4f, 0.05, wrap: true);
            }
        }

        public void Melody(int bar, int[] line, float gain, Wave wave, int transpose = 0)
        {
            for (int i = 0; i < line.Length; i++)
            {
                if (line[i] < 0) continue;
                int len = 1;
                while (i + len < line.Length && line[i + len] < 0) len++;
                Tone(buffer, At(bar, i), step * len * 0.9, Note(line[i] + transpose), gain, wave, 0.01, 0.1, 0.7f, 0.12, vibrato: 0.004f, wrap: true);
            }
        }

        public float[] Finish(float peak)
        {
            // Gentle smoothing takes the fizz off the square waves; run as a loop so the seam stays clean.
            LowPass(buffer, 0.55f, loop: true);
            return Normalise(buffer, peak);
        }
    }
}

using System.Diagnostics;
using Rollwing.Game;
using Rollwing.Game.Design.Track;
using Rollwing.Platform;

/// <summary>
/// The city beside the track: three blocks of the game's towers (each with its facade chooser, its stretch
/// with the music and, one in three, its bob), the music playing and mixed every frame as the desktop mixes
/// it, so that every tower's depth follows a changing loudness. Prints one line.
/// </summary>
static class CityBench
{
    public const int Blocks = 3;

    public static void Run(int frames)
    {
        var engine = new Engine(new EngineOptions { Seed = 7, Log = new Log { ToConsole = false } });
        var scene = engine.ActiveScene;
        var manager = scene.CreateObject("GameManager");
        // A tone whose loudness swells and falls over a second, looped: the towers never stand still.
        var wave = new float[Mixer.SampleRate];
        for (int i = 0; i < wave.Length; i++)
            wave[i] = 0.6f * MathF.Sin(i * 2f * MathF.PI / wave.Length) * MathF.Sin(i * 2f * MathF.PI * 220f / Mixer.SampleRate);
        var music = manager.Add(new AudioSource { Clip = new AudioClip("music", wave), Loop = true, Channel = AudioChannel.Music });
        int towers = 0;
        for (int b = 0; b < Blocks; b++)
        {
            var block = scene.Add(Buildings.Building());
            block.Position = new System.Numerics.Vector3(0f, -b * 120f, b * 240f);
            towers += block.GetInChildren<TowersInFog>() is { towers: { } t } ? t.ChildCount : 0;
        }
        music.Play();
        var block60 = new float[Mixer.SampleRate / 60];

        void Frame()
        {
            engine.Frame(1f / 60f);
            engine.Audio.Render(block60);
        }

        for (int i = 0; i < 600; i++) Frame();
        var (elapsed, allocated) = Measure.Frames(frames, Frame);
        Console.WriteLine($"bench city: frames_per_s={frames / elapsed.TotalSeconds:F0} alloc_bytes_per_frame={allocated:F1} towers={towers}");
    }
}

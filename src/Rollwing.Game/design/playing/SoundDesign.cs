using Rollwing.Game.Design.Audio;
using Rollwing.Platform;

namespace Rollwing.Game.Design.Playing;

/// <summary>
/// The sound manager's clips: every effect slot from the sound bank and the two game tracks. The clips are
/// made once per process (the tracks take a moment to write) and shared by every load of the scene.
/// </summary>
public static class SoundDesign
{
    /// <summary>
    /// Level of the music clips against the effects. Effects play at the manager's fixed 0.04 of full scale
    /// over music at its 0.2 source volume; at full level the tracks bury the effects, so they are written
    /// down to this share of their mastered level.
    /// </summary>
    public const float MusicLevel = 0.4f;

    /// <summary>
    /// The mixer's make-up gain while the game plays: effects at 0.04 and music at 0.2 sum to about
    /// −36 dB of full scale, far quieter than anything else a player hears; four times (+12 dB) brings the
    /// mix to about −24 dB with its peaks under the soft clip, and every sound keeps its share.
    /// </summary>
    public const float OutputGain = 4f;

    static readonly Lazy<Clips> clips = new(() => new Clips());

    /// <summary>Makes every clip now (on the calling thread and two workers), so that the scene's build finds them made.</summary>
    public static void Prepare() => _ = clips.Value;

    sealed class Clips
    {
        // The two tracks take most of the making: each is composed on a worker of its own while the
        // effects are made here.
        readonly Task<AudioClip> neonDescent = Task.Run(() => new AudioClip("Neon Descent", Scaled(Music.NeonDescent(), MusicLevel)));
        readonly Task<AudioClip> chipRun = Task.Run(() => new AudioClip("Chip Run", Scaled(Music.ChipRun(), MusicLevel)));
        public readonly AudioClip Explosion = new("Explosion", SoundBank.Explosion());
        public readonly AudioClip Click = new("Click", SoundBank.Click());
        public readonly AudioClip UnlockBall = new("UnlockBall", SoundBank.UnlockBall());
        public readonly AudioClip PickBall = new("PickBall", SoundBank.PickBall());
        public readonly AudioClip NoEnoughGem = new("NoEnoughGem", SoundBank.NoEnoughGem());
        public readonly AudioClip BuyItem = new("BuyItem", SoundBank.BuyItem());
        public readonly AudioClip NextLevel = new("NextLevel", SoundBank.NextLevel());
        public readonly AudioClip Boost = new("Boost", SoundBank.Boost());
        public readonly AudioClip Win = new("Win", SoundBank.Win());
        public readonly AudioClip RewardedNotReady = new("RewardedNotReady", SoundBank.RewardedNotReady());
        public readonly AudioClip CollectGem = new("CollectGem", SoundBank.CollectGem());
        public readonly AudioClip NeonDescent;
        public readonly AudioClip ChipRun;

        public Clips()
        {
            NeonDescent = neonDescent.Result;
            ChipRun = chipRun.Result;
        }
    }

    static float[] Scaled(float[] samples, float level)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= level;
        return samples;
    }

    /// <summary>Fills every clip slot of <paramref name="manager"/> and its two tracks.</summary>
    public static SoundManager Configure(SoundManager manager)
    {
        var c = clips.Value;
        manager.musicsGame = c.NeonDescent;
        manager.musicsGame2 = c.ChipRun;
        manager.soundBallExplosion = c.Explosion;
        manager.soundClick = c.Click;
        manager.soundUnlockBall = c.UnlockBall;
        manager.soundPickBall = c.PickBall;
        manager.soundNoEnoughGem = c.NoEnoughGem;
        manager.soundBuyItem = c.BuyItem;
        manager.soundNextLevel = c.NextLevel;
        manager.hizlanmasesi = c.Boost;
        manager.kazanmasesi = c.Win;
        manager.rewardednotready = c.RewardedNotReady;
        manager.soundCollectGem = c.CollectGem;
        return manager;
    }
}

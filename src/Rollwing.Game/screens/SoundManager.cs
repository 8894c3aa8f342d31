using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// The game's two players of sound: a looping music source and an effects source, both added to the
/// manager's own object when it is created (music first; the music-reactive buildings read the first
/// source of the object named "GameManager"). Everything else makes noise through the class-wide
/// <see cref="PlaySfx(AudioClip?)"/> and <see cref="Click"/>, naming one of the clip slots here. Every effect
/// plays at the fixed scale 0.04 of the effects volume; with no manager in the scene they are silent.
/// </summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>Every effect plays at this share of the effects volume, whatever volume its caller names.</summary>
    public const float SfxScale = 0.04f;

    /// <summary>The manager created last; every class-wide operation goes through it.</summary>
    public static SoundManager? Instance;

    static SoundManager() => GameStatics.Register(() => Instance = null);

    /// <summary>Which game track was chosen at start: 0 or 1.</summary>
    public int musicrandom;

    /// <summary>Game track 0.</summary>
    public AudioClip? musicsGame;

    /// <summary>Game track 1.</summary>
    public AudioClip? musicsGame2;

    /// <summary>Music volume when the track starts, 0..1. Default value: 0.2.</summary>
    public float musicsGameVolume = 0.2f;

    /// <summary>A ball falls off or is smashed.</summary>
    public AudioClip? soundBallExplosion;

    /// <summary>A button click.</summary>
    public AudioClip? soundClick;

    /// <summary>A ball skin was bought.</summary>
    public AudioClip? soundUnlockBall;

    /// <summary>A ball skin was chosen.</summary>
    public AudioClip? soundPickBall;

    /// <summary>A purchase failed for lack of diamonds.</summary>
    public AudioClip? soundNoEnoughGem;

    /// <summary>A power-up was bought.</summary>
    public AudioClip? soundBuyItem;

    /// <summary>A level marker was passed.</summary>
    public AudioClip? soundNextLevel;

    /// <summary>A boost pad (acceleration).</summary>
    public AudioClip? hizlanmasesi;

    /// <summary>The winner of a two-player race.</summary>
    public AudioClip? kazanmasesi;

    /// <summary>A rewarded advertisement was asked for and none is ready.</summary>
    public AudioClip? rewardednotready;

    /// <summary>A diamond was collected.</summary>
    public AudioClip? soundCollectGem;

    /// <summary>The music player, made on creation: looping, volume 0.2.</summary>
    public AudioSource musicAudio = null!;

    /// <summary>The effects player, made on creation at volume 1.</summary>
    public AudioSource soundFx = null!;

    /// <summary>The effects source's volume (1 after creation); does nothing without a manager.</summary>
    public static float SoundVolume
    {
        get => Instance?.soundFx?.Volume ?? 0f;
        set
        {
            if (Instance?.soundFx != null) Instance.soundFx.Volume = value;
        }
    }

    protected override void Created()
    {
        Instance = this;
        // The music answers to the player's music volume, everything else to the effects volume.
        musicAudio = Object.Add(new AudioSource { Loop = true, Volume = 0.2f, Channel = AudioChannel.Music });
        soundFx = Object.Add(new AudioSource());
    }

    protected override void Started()
    {
        musicrandom = Random.Range(0, 2);
        PlayMusic(musicrandom == 0 ? musicsGame : musicsGame2, musicsGameVolume);
    }

    protected override void Removed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Plays <paramref name="clip"/> once on the effects source at <see cref="SoundVolume"/> × 0.04.</summary>
    public static void PlaySfx(AudioClip? clip)
    {
        if (Instance is { } m) m.PlaySound(clip, m.soundFx, SfxScale);
    }

    /// <summary>
    /// The same as <see cref="PlaySfx(AudioClip?)"/>: every effect plays at the one fixed scale, and
    /// <paramref name="volume"/> does not change its loudness.
    /// </summary>
    public static void PlaySfx(AudioClip? clip, float volume) => PlaySfx(clip);

    /// <summary>The button click.</summary>
    public static void Click()
    {
        if (Instance is { } m) PlaySfx(m.soundClick);
    }

    /// <summary>The button click, for binding to a button.</summary>
    public void ClickBut() => PlaySfx(soundClick);

    /// <summary>Sets the music volume to <paramref name="volume"/> and plays <paramref name="clip"/> from its start.</summary>
    public static void PlayMusic(AudioClip? clip, float volume)
    {
        if (Instance is { } m) m.PlaySound(clip, m.musicAudio, volume);
    }

    /// <summary>Mutes the music (true) or unmutes it (false), for binding to a control.</summary>
    public void PauseMusic(bool isPause) => musicAudio.Mute = isPause;

    void PlaySound(AudioClip? clip, AudioSource audioOut, float volume)
    {
        if (clip == null) return;
        if (audioOut == musicAudio)
        {
            audioOut.Volume = volume;
            audioOut.Clip = clip;
            audioOut.Play();
        }
        else
        {
            audioOut.PlayOneShot(clip, SoundVolume * volume);
        }
    }
}

using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// The sound on/off button. The choice is stored under "sound" (0 on, anything else off) and read when a
/// scene with the button starts. Off mutes the listed sources and sets the mixer's global pause, which
/// silences everything and holds the music where it is until the sound is switched on again.
/// </summary>
public sealed class sound_controller : Behaviour
{
    /// <summary>The button's icon.</summary>
    public Image? sound_image;

    /// <summary>Icon shown while the sound is off.</summary>
    public Sprite? sound_close;

    /// <summary>Icon shown while the sound is on.</summary>
    public Sprite? sound_open;

    /// <summary>1 = sound off, 0 = sound on; mirrors the stored "sound".</summary>
    public int sound_closed;

    /// <summary>The sources to mute and unmute (designer).</summary>
    public AudioSource[] source = [];

    protected override void Started()
    {
        sound_closed = GlobalValue.Settings.GetInt(SettingsKeys.Sound, 0);
        Apply(off: sound_closed != 0);
    }

    /// <summary>Toggles the sound and stores the new choice; bound to the button's click.</summary>
    public void open_close()
    {
        sound_closed = sound_closed != 0 ? 0 : 1;
        GlobalValue.Settings.SetInt(SettingsKeys.Sound, sound_closed);
        Apply(off: sound_closed != 0);
    }

    void Apply(bool off)
    {
        // An override: the image's own sprite stays underneath.
        if (sound_image != null) sound_image.OverrideSprite = off ? sound_close : sound_open;
        foreach (var s in source)
            if (s != null) s.Mute = off;
        Engine.Audio.Paused = off;
    }
}

/*
 * Checks how sound_controller turns the stored "sound" number into its starting state and how
 * open_close flips that state. Scene builds a world with a SoundManager, an icon and the switch,
 * then steps one frame so their start code has run before a test looks. Mix renders straight from
 * the engine, and rendering moves the music on, so the order of toggles and Mix calls in a test
 * decides which sample of the ramp is due next.
 */
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Screens;

public class SoundControllerTests
{
    static readonly Texture Icons = new("icons", 2, 1);

    // A ramp, so the mix tells where in the track the music stands.
    static readonly AudioClip Music = new("music", Enumerable.Range(0, 44100).Select(i => i / 44100f).ToArray());

    /// <summary>
    /// A null stored value leaves the "sound" key absent, which stands for a first launch. The key
    /// is set before the switch is added, so it is there when the switch starts. Both tracks are
    /// the same clip, so the manager's random pick cannot change a result, and volume 1 lets the
    /// ramp's samples through unscaled.
    /// </summary>
    static (GameWorld World, sound_controller Switch, SoundManager Sound, Image Icon) Scene(int? stored = null)
    {
        var world = new GameWorld();
        if (stored is int v) world.Settings.SetInt("sound", v);
        var music = Music;
        var sound = world.Add("GameManager", new SoundManager { musicsGame = music, musicsGame2 = music, musicsGameVolume = 1f });
        var icon = world.Add("SoundButton", new Image { Sprite = new Sprite("own", Icons, 0, 0, 1, 1) });
        var toggle = icon.Object.Add(new sound_controller
        {
            sound_image = icon,
            sound_open = new Sprite("open", Icons, 0, 0, 1, 1),
            sound_close = new Sprite("close", Icons, 1, 0, 1, 1),
            source = [sound.musicAudio, sound.soundFx],
        });
        world.Frames(1);
        return (world, toggle, sound, icon);
    }

    static float[] Mix(Engine engine, int samples)
    {
        var block = new float[samples];
        engine.Audio.Render(block);
        return block;
    }

    [Fact]
    public void FirstLaunch_SoundIsOn_WithTheOpenIcon()
    {
        var (world, toggle, sound, icon) = Scene();
        Assert.Equal(0, toggle.sound_closed);
        Assert.Same(toggle.sound_open, icon.OverrideSprite);
        Assert.False(world.Engine.Audio.Paused);
        Assert.False(sound.musicAudio.Mute);
        Assert.False(world.Settings.HasKey("sound"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void AnyStoredNonZero_StartsOff_AndTheNextToggleTurnsItOnAndStoresZero(int stored)
    {
        var (world, toggle, sound, icon) = Scene(stored);
        Assert.Same(toggle.sound_close, icon.OverrideSprite);
        // The switch shows its state through OverrideSprite only; the image's own sprite stays as
        // it was.
        Assert.Equal("own", icon.Sprite!.Name);
        Assert.True(world.Engine.Audio.Paused);
        Assert.True(sound.soundFx.Mute);

        toggle.open_close();
        // The default of -1 tells a stored 0 apart from a missing key.
        Assert.Equal(0, world.Settings.GetInt("sound", -1));
        Assert.Same(toggle.sound_open, icon.OverrideSprite);
        Assert.False(world.Engine.Audio.Paused);
        Assert.False(sound.soundFx.Mute);
    }

    [Fact]
    public void ToggleOffAndOn_SilencesEverything_ThenTheMusicResumesWhereItStopped_AndZeroIsStored()
    {
        var (world, toggle, sound, _) = Scene();
        var before = Mix(world.Engine, 100);
        // One hundred samples cover ramp positions 0 to 99, so the last one is 99/44100.
        Assert.Equal(Music[99], before[^1], 6);

        toggle.open_close();
        Assert.Equal(1, world.Settings.GetInt("sound", -1));
        SoundManager.PlaySfx(sound.musicsGame);
        Assert.All(Mix(world.Engine, 500), s => Assert.Equal(0f, s));

        toggle.open_close();
        Assert.Equal(0, world.Settings.GetInt("sound", -1));
        // The 500 silent samples did not move the track: 100 were played before the switch went
        // off, so the next one is position 100.
        Assert.Equal(Music[100], Mix(world.Engine, 1)[0], 6);
    }
}

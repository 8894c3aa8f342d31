/*
 * Checks SoundManager's sources, its gains, its choice of track and its class-wide calls by
 * reading the numbers in the rendered mix. Manager builds a world with one manager and steps a
 * frame so that it has started; a test then calls the static methods and reads one sample through
 * Mix. With flat clips a sample equals clip level times gain, and sounds playing together add up,
 * which is how the expected values are worked out.
 */
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Screens;

public class SoundManagerTests
{
    /// <summary>A clip whose every sample is <paramref name="level"/>, so the mix shows the gain it was played at.</summary>
    static AudioClip Flat(string name, float level, int length = 4410) => new(name, Enumerable.Repeat(level, length).ToArray());

    /// <summary>
    /// Returns the last sample of the block. Flat clips make its exact position unimportant as long
    /// as the clip outlasts the block, as 4410 samples do against 64.
    /// </summary>
    static float Mix(Engine engine, int samples = 64)
    {
        var block = new float[samples];
        engine.Audio.Render(block);
        return block[^1];
    }

    /// <summary>
    /// With no music given the mix holds effects alone, so an effect's gain can be read directly.
    /// </summary>
    static (GameWorld World, SoundManager Manager) Manager(AudioClip? music = null)
    {
        var world = new GameWorld();
        var manager = world.Add("GameManager", new SoundManager
        {
            musicsGame = music,
            musicsGame2 = music,
            soundCollectGem = Flat("gem", 1f),
            soundClick = Flat("click", 0.5f),
        });
        world.Frames(1);
        return (world, manager);
    }

    [Fact]
    public void Creation_AddsTheLoopingMusicSourceFirst_ThenTheEffectsSource()
    {
        var (_, manager) = Manager();
        var sources = manager.Object.Behaviours.OfType<AudioSource>().ToList();
        Assert.Equal(new[] { manager.musicAudio, manager.soundFx }, sources);
        Assert.True(manager.musicAudio.Loop);
        Assert.Equal(1f, SoundManager.SoundVolume);
        Assert.Same(manager, SoundManager.Instance);
    }

    [Theory]
    [InlineData(0.7f)]
    [InlineData(0.1f)]
    [InlineData(5f)]
    public void PlaySfx_PlaysAtTheFixedScale_WhateverVolumeIsNamed(float volume)
    {
        var (world, manager) = Manager();
        SoundManager.PlaySfx(manager.soundCollectGem, volume);
        // The gem clip's level is 1, so the sample is the scale itself: 0.04 for a named volume of
        // 0.7, 0.1 or 5 alike.
        Assert.Equal(0.04f, Mix(world.Engine), 6);
    }

    [Fact]
    public void ClickAndOneArgumentPlaySfx_UseTheSameScale_AndTheMusicPlaysAtItsOwnVolume()
    {
        var (world, manager) = Manager(Flat("music", 0.5f, 44100));
        Assert.Equal(0.2f * 0.5f, Mix(world.Engine), 6);
        SoundManager.Click();
        // The music gives 0.2 * 0.5 = 0.1 and the click adds 0.5 * 0.04 = 0.02, so the mix reads
        // 0.12.
        Assert.Equal(0.1f + 0.5f * 0.04f, Mix(world.Engine), 6);
        Assert.True(manager.musicAudio.IsPlaying);
        Assert.Same(manager.musicsGame, manager.musicAudio.Clip);
    }

    [Fact]
    public void WithoutAManager_EveryClassWideCallIsSilentAndHarmless()
    {
        var world = new GameWorld();
        var clip = Flat("gem", 1f);
        SoundManager.PlaySfx(clip);
        SoundManager.PlaySfx(clip, 0.3f);
        SoundManager.Click();
        SoundManager.PlayMusic(clip, 1f);
        // A frame is run after the calls so that an error raised later than the call itself would
        // also reach the log checked below.
        world.Frames(1);
        Assert.Equal(0f, Mix(world.Engine));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void MusicStart_PicksEitherTrack_ByTheEngineRandom()
    {
        // Collects the picks over twelve fixed seeds. Both 0 and 1 must turn up, and the set is
        // sorted before comparing because a hash set promises no order.
        var picks = new HashSet<int>();
        for (int seed = 1; seed <= 12; seed++)
        {
            var world = new GameWorld(seed);
            var a = Flat("a", 0.1f);
            var b = Flat("b", 0.1f);
            var manager = world.Add("GameManager", new SoundManager { musicsGame = a, musicsGame2 = b, musicsGameVolume = 0.6f });
            world.Frames(1);
            Assert.Same(manager.musicrandom == 0 ? a : b, manager.musicAudio.Clip);
            Assert.Equal(0.6f, manager.musicAudio.Volume);
            picks.Add(manager.musicrandom);
        }
        Assert.Equal(new[] { 0, 1 }, picks.Order());
    }
}

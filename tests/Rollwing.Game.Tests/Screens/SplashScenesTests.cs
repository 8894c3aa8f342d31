using System.Numerics;
using Rollwing.Game.Design.Screens;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Screens;

public class SplashScenesTests
{
    static readonly Sprite On = new("on", new Texture("on", 1, 1));
    static readonly Sprite Off = new("off", new Texture("off", 1, 1));

    /// <summary>A game scene with the sound switch (and a source it mutes) on a canvas, as the real one has.</summary>
    static void Playing(Scene scene)
    {
        var canvas = scene.CreateObject("Screens");
        canvas.Add(new Canvas());
        var music = scene.CreateObject("Music").Add(new AudioSource());
        var button = canvas.AddChild("Sound");
        button.Add(new RectPlacement { SizeDelta = new Vector2(56, 56) });
        var icon = button.Add(new Image());
        button.Add(new sound_controller { sound_image = icon, sound_open = On, sound_close = Off, source = [music] });
    }

    [Fact]
    public void Register_PutsTheSplashAndTheConsentScreenFirst_InLaunchOrder()
    {
        var kit = new SplashKit();
        Assert.Equal([SplashScenes.Splash, SplashScenes.Consent, "Playing"],
            Enumerable.Range(0, kit.Engine.Scenes.Count).Select(kit.Engine.Scenes.NameOf));
    }

    [Fact]
    public void Launch_GoesSplashConsentPlaying_AsksForConsentOnce_AndTheSoundChoiceOutlivesTheProgram()
    {
        using var folder = new SplashKit.DataFolder();

        // First launch: the splash, then the consent screen waits for the player.
        var first = new SplashKit(folder.Path, Playing).Launch();
        Assert.True(first.RunUntil(() => first.Scene == SplashScenes.Consent));
        Assert.Contains(SplashScenes.Splash, first.Drawn);
        var fader = fadelevel.fade;
        Assert.NotNull(fader);
        first.Frames(120);
        Assert.Equal(SplashScenes.Consent, first.Scene);
        var consent = first.Find<privacy>()!;
        first.Click(consent.privacyok!.Object);
        first.Click(consent.privacButton2!);
        Assert.True(first.RunUntil(() => first.Scene == "Playing"));
        // The fader made with the splash came all the way.
        Assert.Same(fader, fadelevel.fade);
        Assert.Contains(fader!.Object, first.Engine.ActiveScene.Roots);

        first.Frames(2);
        var sound = first.Find<sound_controller>()!;
        Assert.Equal(0, sound.sound_closed);
        sound.open_close();
        Assert.True(first.Engine.Audio.Paused);
        first.Quit();

        // Second launch on the same data folder: no consent asked, and the sound is still off.
        var second = new SplashKit(folder.Path, Playing).Launch();
        Assert.True(second.RunUntil(() => second.Scene == "Playing"));
        Assert.DoesNotContain(second.DrawnElements, e => e.StartsWith("Consent/Card"));
        Assert.Contains(SplashScenes.Splash, second.Drawn);
        second.Frames(2);
        sound = second.Find<sound_controller>()!;
        Assert.Equal(1, sound.sound_closed);
        Assert.Same(Off, sound.sound_image!.OverrideSprite);
        Assert.True(sound.source[0].Mute);
        Assert.True(second.Engine.Audio.Paused);
        Assert.Equal(1, second.PlayingBuilds);
        second.Quit();
    }
}

/*
 * Checks the pause panel against the engine's real clock, mixer, input and interface. PauseKit
 * builds the scene, and the tests work the panel by clicks, by the Escape key or by calling
 * PanelOC directly. They then read the time scale, the physics step count, the sources' Mute flags
 * and the rendered mix. Restart and menu callbacks only count their calls, so no scene is replaced
 * and the state left behind by those buttons can be inspected.
 */
using System.Numerics;
using Rollwing.Game.Design.Screens;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Screens;

/// <summary>
/// A run scene in miniature: looping music and an effects source, a state manager, a timer counting game
/// time, and the real pause button and panel on a HUD canvas, with a scripted mouse and keyboard.
/// </summary>
sealed class PauseKit
{
    /// <summary>
    /// A steady 0.5, so the looping music gives the same loudness wherever it stands; the tests
    /// take more than 0.4 as "music is playing".
    /// </summary>
    public static readonly AudioClip Loud = new("loud", Enumerable.Repeat(0.5f, 44100).ToArray());

    public readonly GameWorld World = new();
    public readonly ScriptedInput Keys;
    public readonly AudioSource Music, Effects;
    public readonly GameManager Manager;
    public readonly GameTimer Timer;
    public readonly PauseParts Pause;
    /// <summary>
    /// Raised by the callbacks given to the panel, in place of real scene loads.
    /// </summary>
    public int Restarts, MenuReturns;

    /// <summary>
    /// The sources and the manager are created before the panel, and two frames are run at the end
    /// so that everything has started and been laid out before a test clicks on it.
    /// </summary>
    public PauseKit()
    {
        Keys = (ScriptedInput)World.Engine.Input.Source;
        var sound = World.Scene.CreateObject("GameManager");
        Music = sound.Add(new AudioSource { Clip = Loud, Loop = true, PlayWhenActivated = true });
        Effects = sound.Add(new AudioSource());
        Manager = sound.Add(new GameManager());
        Timer = World.Add("Timer", new GameTimer());
        var canvas = World.Scene.CreateObject("Screens");
        canvas.Add(new Canvas());
        var hud = canvas.AddChild("UI");
        hud.Add(new RectPlacement { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
        Pause = PauseScreen.Build(World.Scene, hud, () => Restarts++, () => MenuReturns++);
        World.Frames(2);
    }

    public pauseController Controller => Pause.Controller;

    public void Frames(int n) => World.Frames(n);

    /// <summary>
    /// Press and release fall in separate frames, so the interface sees both changes. The control
    /// must have been laid out already, since its screen rectangle gives the spot.
    /// </summary>
    public void Click(SceneObject control)
    {
        Keys.PlacePointer(control.Get<RectPlacement>()!.ScreenRect.Center);
        Keys.PointerDown = true;
        Frames(1);
        Keys.PointerDown = false;
        Frames(1);
    }

    /// <summary>
    /// The key is held for one frame and released for the next, so a later Press of the same key
    /// counts as a new one.
    /// </summary>
    public void Press(Key key)
    {
        Keys.Hold(key);
        Frames(1);
        Keys.Release(key);
        Frames(1);
    }

    /// <summary>Plays half a second of the mix into nowhere: short sounds under way have ended after it.</summary>
    public void Drain()
    {
        var block = new float[22050];
        World.Engine.Audio.Render(block);
    }

    /// <summary>The loudest sample of the next stretch of the mix.</summary>
    public float Loudness()
    {
        // Reading the loudness plays these 512 samples, so each call also moves the sounds under
        // way forward.
        var block = new float[512];
        World.Engine.Audio.Render(block);
        return block.Max(MathF.Abs);
    }

    /// <summary>Counts game time in its frame steps, and resumes a game-time wait.</summary>
    public sealed class GameTimer : Behaviour
    {
        public float counted;
        public int waits;

        protected override void Started() => StartSequence(Tick());

        protected override void FrameStep() => counted += Time.DeltaTime;

        /// <summary>
        /// Waits in game time, so with a time scale of 0 the count must stand still; it shows that
        /// sequences freeze as well as frame steps.
        /// </summary>
        IEnumerator<Wait> Tick()
        {
            while (true)
            {
                yield return Wait.Seconds(0.1);
                waits++;
            }
        }
    }
}

public class pauseControllerTests
{
    [Fact]
    public void PauseButton_FreezesGameTime_ShowsThePanel_AndSilencesAllButThePanelsOwnClicks_ResumeRestoresIt()
    {
        var kit = new PauseKit();
        kit.Manager.StartGame();
        Assert.False(kit.Pause.Panel.ActiveSelf);                 // hidden from the start
        Assert.True(kit.Loudness() > 0.4f);                       // the music plays

        kit.Click(kit.Pause.PauseButton);
        Assert.True(kit.Controller.open);
        Assert.True(kit.Pause.Panel.ActiveSelf);
        Assert.Equal(0f, kit.World.Engine.Time.TimeScale);
        Assert.Equal(GameManager.State.Playing, kit.Manager.state);   // the state manager is not told

        // Three clocks are noted: physics steps, summed frame time and sequence wake-ups. Each
        // must stay exactly equal while paused, and steps and wake-ups must grow again after
        // resuming.
        long steps = kit.World.Engine.Time.PhysicsSteps;
        float counted = kit.Timer.counted;
        int waits = kit.Timer.waits;
        kit.Frames(30);                                           // half a second of frames
        Assert.Equal(steps, kit.World.Engine.Time.PhysicsSteps);
        Assert.Equal(counted, kit.Timer.counted);
        Assert.Equal(waits, kit.Timer.waits);
        Assert.True(kit.Music.Mute && kit.Effects.Mute);
        Assert.True(kit.Loudness() > 0f);                         // the pause button's own click is heard
        // The click just heard has to run out first, or its tail would spoil the check for
        // silence.
        kit.Drain();
        Assert.Equal(0f, kit.Loudness());

        // The panel's buttons still click audibly; the game's effects source does not.
        kit.Effects.PlayOneShot(PauseKit.Loud);
        Assert.Equal(0f, kit.Loudness());
        foreach (var hover in kit.Pause.Hovers) Assert.False(hover.source!.Mute);
        // Calls the click handler directly, without the pointer, so that the sound comes from the
        // panel's own source and the panel stays open.
        kit.Pause.Hovers[^1].OnPointerClickDelegate(null);
        Assert.True(kit.Loudness() > 0f);

        kit.Click(kit.Pause.Resume.Object);
        Assert.False(kit.Controller.open);
        Assert.False(kit.Pause.Panel.ActiveSelf);
        Assert.Equal(1f, kit.World.Engine.Time.TimeScale);
        Assert.False(kit.Music.Mute || kit.Effects.Mute);
        kit.Frames(30);
        Assert.True(kit.World.Engine.Time.PhysicsSteps > steps);
        Assert.True(kit.Timer.waits > waits);
        Assert.True(kit.Loudness() > 0.4f);
    }

    [Fact]
    public void Pause_MutesTheSourcesOfThatMoment_OneComingOnLaterIsHeard_OneSwitchedOffStaysMuted()
    {
        var kit = new PauseKit();
        var later = kit.World.Scene.CreateObject("Later");
        var laterSource = later.Add(new AudioSource());
        // Switched off before the pause, so it is not among the sources the panel finds and mutes.
        later.SetActive(false);
        var gone = kit.World.Scene.CreateObject("Gone").Add(new AudioSource());
        kit.Frames(1);

        kit.Controller.PanelOC();
        later.SetActive(true);
        // Muted by the pause and then switched off, so closing the panel passes it by.
        gone.Object.SetActive(false);
        Assert.False(laterSource.Mute);
        Assert.True(gone.Mute);

        kit.Controller.PanelOC();
        Assert.True(gone.Mute);                                   // not active when the panel closed
        Assert.False(kit.Music.Mute);
    }

    [Theory]
    [InlineData("restart")]
    [InlineData("menu")]
    public void RestartOrMainMenu_BringTimeBack_LeaveThePanelOpenAndMuted_AndCanLoadOnlyOnce(string which)
    {
        var kit = new PauseKit();
        kit.Click(kit.Pause.PauseButton);
        var button = which == "restart" ? kit.Pause.Restart : kit.Pause.MainMenu;
        kit.Click(button.Object);
        Assert.Equal(1f, kit.World.Engine.Time.TimeScale);
        // Only time is restored. The panel stays open and the music muted, so the old run is not
        // heard again while the next scene is on its way.
        Assert.True(kit.Controller.open);
        Assert.True(kit.Pause.Panel.ActiveSelf);
        Assert.True(kit.Music.Mute);
        // The pair is restarts, then menu returns: "restart" gives (1, 0) and "menu" gives (0, 1).
        Assert.Equal(which == "restart" ? (1, 0) : (0, 1), (kit.Restarts, kit.MenuReturns));

        // A second press of either (a double click) cannot start a second scene load.
        kit.Click(kit.Pause.Restart.Object);
        kit.Click(kit.Pause.MainMenu.Object);
        // The sum is checked because either button must block both: pressing restart and then menu
        // still leaves one call in total.
        Assert.Equal(1, kit.Restarts + kit.MenuReturns);
        Assert.True(kit.Pause.Resume.IsInteractable);
    }

    [Fact]
    public void Resume_UnmutesWhatTheSoundSwitchMuted_WhileItsGlobalPauseKeepsTheGameSilent()
    {
        var kit = new PauseKit();
        kit.World.Settings.SetInt("sound", 1);
        kit.World.Add("Sound switch", new sound_controller { source = [kit.Music] });
        kit.Frames(1);
        Assert.True(kit.Music.Mute);
        Assert.True(kit.World.Engine.Audio.Paused);

        // Opens and closes the panel. Closing clears Mute on the active sources whoever set it, so
        // the music's flag, set by the sound switch, is lost here.
        kit.Controller.PanelOC();
        kit.Controller.PanelOC();
        Assert.False(kit.Music.Mute);
        // The switch also pauses the whole audio engine, which the panel leaves alone, and that is
        // what keeps the mix at zero.
        Assert.True(kit.World.Engine.Audio.Paused);
        Assert.Equal(0f, kit.Loudness());
    }

    [Fact]
    public void Escape_TogglesThePanel_WhileThePauseButtonIsShown_ButDoesNotPauseARunThatIsOver()
    {
        var kit = new PauseKit();
        kit.Manager.StartGame();
        kit.Press(Key.Escape);
        Assert.True(kit.Controller.open);
        Assert.Equal(0f, kit.World.Engine.Time.TimeScale);
        kit.Press(Key.Escape);
        Assert.False(kit.Controller.open);
        Assert.Equal(1f, kit.World.Engine.Time.TimeScale);

        // Holding the key does not flicker the panel: one press, one toggle.
        kit.Keys.Hold(Key.Escape);
        kit.Frames(10);
        kit.Keys.Release(Key.Escape);
        kit.Frames(1);
        Assert.True(kit.Controller.open);
        // Closes the panel that the held key left open, so the next check starts from a closed
        // one.
        kit.Press(Key.Escape);

        kit.Manager.GameOver();
        kit.Press(Key.Escape);
        Assert.False(kit.Controller.open);

        // With the HUD hidden (the main menu), the key does nothing.
        kit.Manager.state = GameManager.State.Playing;
        kit.Pause.PauseButton.Parent!.SetActive(false);
        kit.Press(Key.Escape);
        Assert.False(kit.Controller.open);
        Assert.Equal(1f, kit.World.Engine.Time.TimeScale);
    }

    [Fact]
    public void Pause_CannotBeOpenedWhileTheNextSceneLoads_SoTheNewSceneNeverStartsFrozen()
    {
        var kit = new PauseKit();
        kit.Manager.StartGame();
        // A build that never ends keeps the load under way for the whole test, however many frames
        // the presses take.
        kit.World.Engine.Scenes.Register("Next", Endless);
        kit.World.Engine.Scenes.LoadInBackground("Next");
        kit.Press(Key.Escape);
        // The button is tried as well as the key, since both can open the panel.
        kit.Click(kit.Pause.PauseButton);
        Assert.False(kit.Controller.open);
        Assert.Equal(1f, kit.World.Engine.Time.TimeScale);

        // Yields the same progress for ever, so the engine goes on stepping the build and never
        // reaches the new scene.
        static IEnumerable<float> Endless(Scene scene)
        {
            while (true) yield return 0.5f;
        }
    }
}

/*
 * Plays the game through GameJourney, which takes clicks and key presses, steps the game on, and
 * hands back the live menu, manager and balls to check. The first test is one long journey: each
 * stage starts from the scene, diamonds and continues the stage before left behind, so stages
 * cannot be reordered or cut on their own. The second launches the game twice on one data folder,
 * and the last two start it from command-line options. Much of what is checked sits in statics
 * such as GlobalValue, MenuManager.olmelimit and GameManager.Instance, so the order of steps
 * matters there too.
 */
using System.Numerics;
using Rollwing.Game.Design;
using Rollwing.Game.Design.Playing;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Scenes;

/// <summary>
/// The whole program as a player meets it, on the game's real scenes: from the first launch through the
/// splash and the consent screen to the menu, a one-player run with its continues, the game-over screen and
/// a restart, back to the menu from the pause panel, and a two-player race to a named winner. Everything is
/// done with the mouse, the keys and a gamepad, as a player would.
/// </summary>
public class PlayerJourneyTests
{
    /// <summary>
    /// These paths name the roots of the panels; a button is reached by adding its path below the
    /// root, so Menu + "/Choices/OnePlayer" becomes "Screens/StartMenu/Choices/OnePlayer". Renaming
    /// an object in the scene design breaks the clicks here.
    /// </summary>
    const string Menu = "Screens/StartMenu";
    const string Prompt = "Screens/AskUI";
    const string GameOver = "Screens/GameOverUI";
    const string Pause = "Pause panel";

    /// <summary>
    /// The race's viewports below follow from this size: 1280 / 2 gives two halves 640 wide, the
    /// second starting at x = 640.
    /// </summary>
    static readonly PixelRect WholeScreen = new(0, 0, 1280, 720);

    [Fact]
    public void Player_LaunchesForTheFirstTime_PlaysAlone_ContinuesAndRestarts_ThenRacesAFriend()
    {
        // The purse is filled before the launch. Two continues at 500 each take 2000 to 1500 and
        // then to 1000, which would still pay for a third at that price, so the third crash ends
        // the run by time and not for want of diamonds.
        using var game = new GameJourney(settings: s => s.SetInt(SettingsKeys.Diamond, 2000));

        // ---- The splash, then the consent screen, which waits for the player -----------------------
        Assert.Equal(GameScenes.Splash, game.SceneName);
        game.Until(() => game.SceneName == GameScenes.Consent, "the consent screen after the splash");
        // Thirty frames without input show that the consent scene does not move on by itself on a
        // first launch, as it does once the consent is stored.
        game.Frames(30);
        Assert.Equal(GameScenes.Consent, game.SceneName);
        Assert.False(game.Shown("Consent/Notice"));
        // The locked and the open play button are two objects with their own paths: this click
        // must only bring up the notice, and the scene must stay.
        game.Click("Consent/Card/Play (locked)");
        Assert.True(game.Shown("Consent/Notice"), "the locked play button asks for the tick first");
        Assert.Equal(GameScenes.Consent, game.SceneName);
        game.Click("Consent/Card/Accept");
        Assert.False(game.Shown("Consent/Notice"));
        game.Click("Consent/Card/Play");
        // The fallback of 0 means that a consent never written fails here, as only a stored 1
        // passes.
        Assert.Equal(1, game.Engine.Settings.GetInt(SettingsKeys.Privacy, 0));
        game.Until(() => game.SceneName == GameScenes.Playing, "the game scene after the consent");
        // The whole list is compared in order, so an extra scene in between, or one entered twice,
        // fails as well.
        Assert.Equal([GameScenes.Splash, GameScenes.Consent, GameScenes.Playing], game.Seen);

        // ---- The main menu: player one's camera alone, player two's ball out of the way ------------
        game.Frames(5);
        // This menu belongs to the scene loaded now. It serves until that scene is reloaded, after
        // which game.Menu has to be read again.
        var menu = game.Menu;
        Assert.True(game.Shown(Menu));
        // The static Shown takes an object, while the one on the journey takes a path.
        Assert.False(GameJourney.Shown(menu.UI));
        Assert.Equal(GameManager.State.Menu, game.Manager.state);
        Assert.True(game.Ball1.rig!.IsKinematic, "the ball hangs still in the menu");
        Assert.Equal(WholeScreen, game.Viewport(menu.camera1!));
        Assert.True(game.Viewport(menu.camera2!).IsEmpty, "player two's camera draws nothing in the menu");

        // ---- One player -----------------------------------------------------------------------------
        game.Click(Menu + "/Choices/OnePlayer");
        Assert.Equal(GameManager.State.Playing, game.Manager.state);
        // The fallback is -1 because 0 is itself the stored value for one player: a setting that
        // was never written must not pass.
        Assert.Equal(0, game.Engine.Settings.GetInt(SettingsKeys.TwoPlayer, -1));
        Assert.True(GameJourney.Shown(menu.UI) && !game.Shown(Menu));
        Assert.True(GameJourney.Shown(menu.buttons) && !GameJourney.Shown(menu.joystick1) && !GameJourney.Shown(menu.joystick2));
        Assert.False(GameJourney.Shown(menu.ball2) || GameJourney.Shown(menu.Camobje2));
        Assert.Equal(WholeScreen, game.Viewport(menu.camera1!));
        game.RunFor(1.0);
        Assert.False(game.Ball1.rig!.IsKinematic);
        Assert.True(game.Ball1.Position.Z > -1f, "the ball rolls down the track");
        // The camera rides its rig behind the ball, whatever the start placed it at.
        Geometry.Near(game.Ball1.Position + CameraDesign.OffsetFromBall, menu.camera1!.Object.Position, 1e-3f);

        // ---- Pause and resume: Escape and the mouse, then a gamepad's Start and Enter ---------------
        game.Press(Key.Escape);
        Assert.True(game.Shown(Pause));
        // Pausing works through the time scale: frames go on being stepped at 0, but the ball may
        // not move in any of the thirty below.
        Assert.Equal(0f, game.Engine.Time.TimeScale);
        var frozen = game.Ball1.Position;
        game.Frames(30);
        Geometry.Near(frozen, game.Ball1.Position);
        game.Click(Pause + "/Card/Resume");
        Assert.False(game.Shown(Pause));
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        game.Press(0, GamepadButton.Start);
        Assert.True(game.Shown(Pause));
        // Enter must choose Resume on the pause panel, not Main menu: the panel closes, time runs
        // again and the state is still Playing.
        game.Press(Key.Enter);
        Assert.False(game.Shown(Pause));
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.Equal(GameManager.State.Playing, game.Manager.state);

        // ---- First crash: continue for diamonds, by the mouse --------------------------------------
        game.SteerOffTheTrack(Key.A);
        Assert.True(game.Shown(Prompt));
        // The prompt shows the continues left before this one is used, so the three crashes read
        // 3, 2 and 1.
        Assert.Equal("Just 3 times", menu.olmelimittext!.Value);
        game.Click(Prompt + "/Card/UseDiamonds");
        Assert.Equal(1500, GlobalValue.StoreDiamond);

        // The countdown holds the ball where the continue put it, then lets it roll.
        var countdown = menu.timeRespawnTxt!;
        Assert.True(GameJourney.Shown(countdown.Object) && !game.Shown(Prompt));
        // The position is taken once, before the loop, so that each digit is compared with the
        // same place and a slow drift cannot go unnoticed.
        var held = game.Ball1.Position;
        foreach (var digit in new[] { "3", "2", "1" })
        {
            // Each digit is checked before its second is run: "3" at 0 s, "2" at 1 s, "1" at 2 s.
            // After the third pass 3 s are over, and the countdown must be gone.
            Assert.Equal(digit, countdown.Value);
            Assert.True(game.Ball1.rig!.IsKinematic);
            Assert.False(GameJourney.Shown(menu.buttons), "the steering buttons wait for the countdown");
            Geometry.Near(held, game.Ball1.Position);
            game.RunFor(1.0);
        }
        Assert.False(GameJourney.Shown(countdown.Object));
        Assert.False(game.Ball1.rig!.IsKinematic);
        Assert.True(GameJourney.Shown(menu.buttons));

        // ---- Second crash: continue again, by Enter -------------------------------------------------
        game.SteerOffTheTrack(Key.A);
        Assert.Equal("Just 2 times", menu.olmelimittext.Value);
        // Enter on the prompt must pay for the continue just as the click on UseDiamonds did, 1500
        // - 500 = 1000.
        game.Press(Key.Enter);
        Assert.Equal(1000, GlobalValue.StoreDiamond);
        // This steps just past the three-second countdown, with 0.1 s to spare.
        game.RunFor(3.1);
        Assert.False(game.Ball1.rig!.IsKinematic);

        // ---- Third crash: the last continue is let go, and the run is over --------------------------
        game.SteerOffTheTrack(Key.A);
        Assert.Equal("Just 1 times", menu.olmelimittext.Value);
        // Nothing is pressed here: the prompt has to run out by itself within 5 s, and the
        // unchanged 1000 diamonds below show that no continue was bought on the way.
        game.Until(() => game.Shown(GameOver), "the game-over screen after the prompt's time", seconds: 5);
        Assert.False(game.Shown(Prompt));
        Assert.Equal(1000, GlobalValue.StoreDiamond);
        Assert.Equal(MenuManager.Metres(game.Manager.ballDistance), menu.GameOverDistanceTxt!.Value);
        Assert.True(GlobalValue.BestDistance >= game.Manager.ballDistance);
        // Without this the line above would also hold for a run that recorded nothing, as 0 >= 0.
        Assert.True(GlobalValue.BestDistance > 0);

        // ---- Restart: straight into a new run, without the menu -------------------------------------
        var finished = game.Manager;
        game.Click(GameOver + "/Card/Restart");
        // A new manager instance is the sign of the reload, which is why the old one is kept
        // before the click. The instance also differs while it is null, so the loading must be
        // over too.
        game.Until(() => GameManager.Instance != finished && !game.Engine.Scenes.IsLoading, "the reloaded game scene");
        game.Frames(3);
        Assert.Equal(GameManager.State.Playing, game.Manager.state);
        Assert.False(game.Shown(Menu));
        Assert.True(GameJourney.Shown(game.Menu.UI));
        // The count is static and outlives the scene, so the new run has to set it back to 3 after
        // the last one used it up.
        Assert.Equal(3, MenuManager.olmelimit);
        // This is the line a one-player start writes to the log; a race writes "ss", as the
        // command-line test shows.
        Assert.Contains("ss2", game.Infos);
        game.RunFor(1.0);
        Assert.False(game.Ball1.rig!.IsKinematic);

        // ---- From the pause panel back to the main menu ---------------------------------------------
        game.Press(Key.Escape);
        var running = game.Manager;
        game.Click(Pause + "/Card/Main menu");
        game.Until(() => GameManager.Instance != running && !game.Engine.Scenes.IsLoading, "the main menu");
        game.Frames(3);
        // The scene was loaded anew, so the menu held until now is that of the scene left behind.
        menu = game.Menu;
        Assert.True(game.Shown(Menu));
        Assert.False(game.Shown(Pause));
        Assert.Equal(GameManager.State.Menu, game.Manager.state);
        // The scene was left from the pause panel with time stopped; a scale still at 0 would
        // freeze everything from here on.
        Assert.Equal(1f, game.Engine.Time.TimeScale);

        // ---- Two players: a half of the screen each, with the divider between -----------------------
        game.Click(Menu + "/Choices/TwoPlayers");
        Assert.Equal(GameManager.State.Playing, game.Manager.state);
        Assert.Equal(1, game.Engine.Settings.GetInt(SettingsKeys.TwoPlayer, -1));
        Assert.Equal(new PixelRect(0, 0, 640, 720), game.Viewport(menu.camera1!));
        Assert.Equal(new PixelRect(640, 0, 640, 720), game.Viewport(menu.camera2!));
        Assert.True(GameJourney.Shown(menu.ortabolum) && GameJourney.Shown(menu.Camobje2) && GameJourney.Shown(menu.ball2));
        Assert.True(GameJourney.Shown(menu.joystick1) && GameJourney.Shown(menu.joystick2));
        Assert.False(GameJourney.Shown(menu.buttons) || GameJourney.Shown(menu.actionmenu));
        game.RunFor(1.0);
        // Neither ball may be kinematic: one still held is enough to fail.
        Assert.False(game.Ball1.rig!.IsKinematic || game.Ball2.rig!.IsKinematic);
        Assert.True(game.Ball1.Position.Z > -1f && game.Ball2.Position.Z > -1f, "both balls roll");
        Assert.True(game.Ball1.Position.X < 0f && game.Ball2.Position.X > 0f, "player one rolls on the left, player two on the right");
        // Each camera rides behind its own player's ball.
        Geometry.Near(game.Ball1.Position + CameraDesign.OffsetFromBall, menu.camera1!.Object.Position, 1e-3f);
        Geometry.Near(game.Ball2.Position + CameraDesign.OffsetFromBall, menu.camera2!.Object.Position, 1e-3f);

        // Player two steers right with the arrow key, player one does not move; player two goes off.
        float playerOneX = game.Ball1.Position.X, playerTwoX = game.Ball2.Position.X;
        // The key is held down and not released, so player two is already on the way to the right
        // when the same key steers the ball off the track below.
        game.Input.Hold(Key.Right);
        game.RunFor(0.5);
        Assert.True(game.Ball2.Position.X > playerTwoX + 0.3f, "the arrow keys steer player two");
        // The last argument is a number of decimals: player one's X has to stay the same to three
        // places while player two steers.
        Assert.Equal(playerOneX, game.Ball1.Position.X, 3);
        game.SteerOffTheTrack(Key.Right);

        // Each ball class keeps its own static crash flag; only player two's may be set, and the
        // winner's label has to agree with it.
        Assert.True(BallController1.oldup2 && !BallController.oldup1);
        Assert.True(GameJourney.Shown(menu.p1win), "player one is named the winner");
        Assert.False(GameJourney.Shown(menu.p2win));
        Assert.True(game.Shown(GameOver));
        Assert.False(game.Shown(Prompt));
        // A race has no continues: the limit is 0, so a crash leads to the game-over screen
        // without the prompt in between.
        Assert.Equal(0, MenuManager.olmelimit);

        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Program_AsksForConsentOnce_AndKeepsTheSoundChoice_AcrossLaunches()
    {
        // The folder is what the two launches share. Being declared first, it is disposed last,
        // after the second game has let go of it.
        using var folder = new ScratchFolder();
        const string SoundSwitch = Menu + "/SoundSwitch";

        // The first game is closed by this block before the second starts, so the second can know
        // the choices only from what was saved.
        using (var first = new GameJourney(dataFolder: folder.Path))
        {
            first.Until(() => first.SceneName == GameScenes.Consent, "the consent screen");
            first.Click("Consent/Card/Accept");
            first.Click("Consent/Card/Play");
            first.Until(() => first.SceneName == GameScenes.Playing, "the game scene");
            first.Frames(2);
            Assert.False(first.Engine.Audio.Paused);
            first.Click(SoundSwitch);
            Assert.True(first.Engine.Audio.Paused, "the sound switch turned the sound off");
        }

        using var second = new GameJourney(dataFolder: folder.Path);
        // The consent scene is loaded on every launch, but with the consent stored it keeps its
        // card hidden and passes on to the game within two frames.
        second.Until(() => second.SceneName == GameScenes.Consent, "the consent scene");
        Assert.False(second.Shown("Consent/Card"), "the consent is not asked again");
        second.Frames(2);
        Assert.Equal(GameScenes.Playing, second.SceneName);
        second.Frames(2);
        var sound = second.At(SoundSwitch).Get<sound_controller>()!;
        // The value is 1 for sound off and 0 for sound on, the reverse of what an "on" flag would
        // hold; the stored setting checked at the end goes by the same rule.
        Assert.Equal(1, sound.sound_closed);
        Assert.Same(SoundSwitchDesign.SoundOff, sound.sound_image!.OverrideSprite);
        Assert.True(second.Engine.Audio.Paused);
        // Sound off acts in two places, the engine's audio being paused and each source of the
        // switch being muted, so both are checked.
        Assert.All(sound.source, s => Assert.True(s.Mute));

        second.Click(SoundSwitch);
        Assert.False(second.Engine.Audio.Paused);
        Assert.Equal(0, second.Engine.Settings.GetInt(SettingsKeys.Sound, -1));
        Assert.Empty(second.Errors);
    }

    [Theory]
    [InlineData(false, "ss2")]
    [InlineData(true, "ss")]
    public void CommandLineStart_OpensTheGameSceneInARunAtOnce_InTheModeAskedFor(bool race, string logLine)
    {
        // Exactly one of the two modes is set in each case, since asking for both is refused.
        using var game = new GameJourney(new GameStart { Play = !race, Race = race });
        // No frame has been asked for yet: the game scene must be the active one from the start,
        // without splash or consent.
        Assert.Equal(GameScenes.Playing, game.SceneName);
        Assert.Equal(GameManager.State.Playing, game.Manager.state);
        Assert.Contains(logLine, game.Infos);
        Assert.False(game.Shown(Menu));
        var menu = game.Menu;
        Assert.Equal(race, GameJourney.Shown(menu.ball2));
        Assert.Equal(race ? new PixelRect(0, 0, 640, 720) : WholeScreen, game.Viewport(menu.camera1!));
        game.RunFor(1.0);
        Assert.True(game.Ball1.Position.Z > -1f);
        if (race) Assert.True(game.Ball2.Position.Z > -1f, "player two's ball rolls in a race started from the command line");
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void Register_BothModesAtOnce_IsRefused()
    {
        // No GameJourney is made here, so the statics left by earlier tests are reset by hand. The
        // refusal has to come from Register itself, before any scene is loaded.
        GameStatics.Reset();
        var engine = new Engine(new EngineOptions { Log = new Log { ToConsole = false } });
        Assert.Throws<ArgumentException>(() => GameScenes.Register(engine, new GameStart { Play = true, Race = true }));
    }
}

/*
 * Plays whole sessions from timed key and pad scripts and checks what had happened by given
 * frames. A test hands its script and switches to ScriptedGame, whose Run calls back with a frame
 * number and the live engine; the callback copies out what it needs, because the engine is shut
 * down by the time Run returns. Input scripted for frame n already shows in the sample of frame n,
 * so n - 1 is the last sample before it. The bad-script test goes through Launcher.Run instead.
 * The game keeps static state, so the class sits in a shared xUnit collection, whose tests do not
 * run in parallel.
 */
using Rollwing.Desktop.App;
using Rollwing.Game;
using Rollwing.Game.Design;
using Rollwing.Game.Design.Playing;
using Rollwing.Platform;

namespace Rollwing.Desktop.Tests.EndToEnd;

/// <summary>The game played from an <c>--input</c> file, as the executable runs it headless.</summary>
[Collection(GameStateCollection.Name)]
public class ScriptedPlayTests
{
    [Fact]
    public void Keyboard_TakesAFirstLaunch_ThroughTheConsentAndTheMenu_IntoARun()
    {
        using var game = new ScriptedGame("""
            # The splash, then the consent screen: Enter ticks the box and moves on to PLAY, Enter plays.
            120 tap Enter
            150 tap Enter
            # The main menu: ONE PLAYER has the focus.
            300 tap Enter
            """, "--frames", "420");

        var scenes = new Dictionary<long, string>();
        var states = new Dictionary<long, GameManager.State?>();
        // Starts at -1, which the callback's own default of 0 cannot produce, and ends as the
        // value read in the last callback.
        int privacy = -1;
        float rolled = 0;
        game.Run((frame, engine) =>
        {
            scenes[frame] = engine.ActiveScene.Name;
            states[frame] = GameManager.Instance?.state;
            privacy = engine.Settings.GetInt(SettingsKeys.Privacy, 0);
            // Without a ball at frame 420 this stays 0 and the distance check below fails.
            if (frame == 420 && GameManager.Instance?.Ball is { } ball) rolled = ball.Position.Z;
        });

        Assert.Equal(GameScenes.Splash, scenes[1]);
        // Frame 119 is the last before the first Enter and 149 the last before the second, so the
        // first press must leave the consent screen up.
        Assert.Equal(GameScenes.Consent, scenes[119]);
        Assert.Equal(GameScenes.Consent, scenes[149]);
        Assert.Equal(1, privacy);
        Assert.Equal(GameScenes.Playing, scenes[299]);
        Assert.Equal(GameManager.State.Menu, states[299]);
        // The menu and the run share one scene, so the start shows in the manager's state: Menu at
        // 299, Playing in the very frame of the tap.
        Assert.Equal(GameManager.State.Playing, states[300]);
        Assert.Equal(GameManager.State.Playing, states[420]);
        Assert.True(rolled > 1f, $"the ball rolls down the track (z = {rolled})");
        Assert.Empty(game.Problems);
    }

    [Theory]
    [InlineData("Start")]
    [InlineData("A")]
    [InlineData("B")]
    public void Pad_PausesARun_AndResumesIt(string resumeButton)
    {
        using var game = new ScriptedGame($"""
            # A run starts at once; the first pad pauses it with Start and resumes it.
            60  pad 0 tap Start
            120 pad 0 tap {resumeButton}   # Start again, A on the focused Resume, or B to go back
            """, "--play", "--frames", "180");

        var paused = new SortedSet<long>();
        var z = new Dictionary<long, float>();
        game.Run((frame, engine) =>
        {
            // The type pattern covers both a missing controller and a closed one; neither frame is
            // recorded.
            if (pauseController.Instance is { open: true }) paused.Add(frame);
            if (GameManager.Instance?.Ball is { } ball) z[frame] = ball.Position.Z;
            // A failure here throws out of Run, whose finally still shuts the engine down.
            if (frame == 90) Assert.Equal(0f, engine.Time.TimeScale);
        });

        // Together these prove one unbroken pause: frames 60 to 119 are 119 - 60 + 1 = 60 frames,
        // so a count of 60 leaves no gap. The resume tap at 120 already takes effect in frame 120.
        Assert.Equal(60, paused.Min);
        Assert.Equal(119, paused.Max);
        Assert.Equal(60, paused.Count);
        // Equal to four decimals: the ball must stand still through the pause, not merely slow
        // down.
        Assert.Equal(z[60], z[119], 4);
        Assert.True(z[59] > z[30] + 0.5f, "the ball rolls before the pause");
        Assert.True(z[180] > z[120] + 0.5f, "the ball rolls again after it");
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void Race_TheSecondPadSteersPlayerTwo_AndOnlyPlayerTwo()
    {
        using var game = new ScriptedGame("""
            # Player two's pad (the second) pushes right, away from player one, for a second; the first pad stays idle.
            30 pad 0 axis 0
            30 pad 1 axis 1
            90 pad 1 axis 0
            """, "--race", "--frames", "100");

        float x1Start = 0, x2Start = 0, x1 = 0, x2 = 0;
        game.Run((frame, engine) =>
        {
            // Read on every callback, so the test also needs --race to have a manager from the
            // first reported frame.
            var manager = GameManager.Instance!;
            // Frame 29 is the last one before the script touches either pad, which makes it the
            // baseline for both balls.
            if (frame == 29) (x1Start, x2Start) = (manager.Ball!.Position.X, manager.Ball1!.Position.X);
            if (frame == 100) (x1, x2) = (manager.Ball!.Position.X, manager.Ball1!.Position.X);
        });

        Assert.True(x2 > x2Start + 0.5f, $"player two moved right: {x2Start} -> {x2}");
        // Two decimals is the tolerance for player one, while player two has to move by more than
        // half a unit; a pad steering both balls fails here.
        Assert.Equal(x1Start, x1, 2);
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void Keyboard_BuysAndPicksABall_BuysAShield_ThenRollsOnThatBall_AndFiresTheShieldWithKeyOne()
    {
        using var game = new ScriptedGame("""
            # The main menu comes up with ONE PLAYER focused; four steps down reach SHOP under the column.
            100 tap Down
            105 tap Down
            110 tap Down
            115 tap Down
            120 tap Enter
            # The shop: the buy/pick button has the focus. The next ball, bought, then picked.
            140 tap Right
            200 tap Enter
            210 tap Enter
            # Down to the power-ups (the magnet in the middle), left to the shield, and buy one.
            220 tap Down
            225 tap Left
            230 tap Enter
            # Close the shop; back on the menu SHOP has the focus again, four steps up lead to ONE PLAYER.
            240 tap Escape
            250 tap Up
            255 tap Up
            260 tap Up
            265 tap Up
            300 tap Enter
            # The run: key 1 fires a shield.
            360 tap Digit1
            """, "--frames", "380").WithSettings(new Dictionary<string, int>
        {
            [SettingsKeys.Privacy] = 1,
            [SettingsKeys.Diamond] = 1100,
        });

        // One snapshot per frame, so that both sides of each key press can be compared after the
        // engine is gone.
        var seen = new Dictionary<long, (int diamonds, int pick, int shields, bool unlocked, GameManager.State? state, Material? skin, bool shield)>();
        bool skinObjectShown = false;
        game.Run((frame, engine) =>
        {
            var ball = GameManager.Instance?.Ball;
            seen[frame] = (GlobalValue.StoreDiamond, GlobalValue.ballPickedID, GlobalValue.StoreShield, GlobalValue.isBallUnlocked(1),
                GameManager.Instance?.state, ball?.Get<MeshRenderer>()?.SharedMaterial, ball?.isUsingShield ?? false);
            // Read inside the callback because it asks live scene objects whether they are active.
            if (frame == 380 && ball != null) skinObjectShown = ball.ballGameobject[1].ActiveSelf && !ball.ballGameobject[0].ActiveSelf;
        });

        // The settings give 1100 diamonds and no shield count, so the 2 shields are what the game
        // starts with when none is stored.
        Assert.Equal((1100, 0, 2, false), (seen[199].diamonds, seen[199].pick, seen[199].shields, seen[199].unlocked));
        // The first Enter only buys: 1100 - 100 = 1000 diamonds and ball 1 unlocked, with ball 0
        // still picked. It takes the second Enter, at 210, to pick it.
        Assert.Equal((1000, 0, true), (seen[200].diamonds, seen[200].pick, seen[200].unlocked));
        Assert.Equal(1, seen[210].pick);
        // The skin is checked one frame after the pick is recorded.
        Assert.Same(BallSkins.Materials[1], seen[211].skin);
        // The shield costs the remaining 1000 diamonds and raises the count from 2 to 3, so the
        // starting 1100 covers exactly the two purchases.
        Assert.Equal((0, 3), (seen[230].diamonds, seen[230].shields));
        Assert.Equal(GameManager.State.Menu, seen[299].state);
        Assert.Equal(GameManager.State.Playing, seen[300].state);
        Assert.Same(BallSkins.Materials[1], seen[359].skin);
        Assert.True(skinObjectShown, "the picked ball's own parts show, the first ball's do not");
        Assert.False(seen[359].shield);
        // Firing takes effect in the frame of the key press and uses up one shield, from 3 back to
        // 2.
        Assert.Equal((true, 2), (seen[360].shield, seen[360].shields));

        // What the session left on disk: the purchases and the pick, for the next start.
        var stored = SettingsStore.Open(game.Options.DataDir!, new Log { ToConsole = false });
        // The fallback of -1 matters most for the diamonds: their expected value is 0, and a
        // fallback of 0 would let a missing key pass. The read has to come before the game is
        // disposed, which deletes the folder.
        Assert.Equal(
            (0, 1, 2, 1),
            (stored.GetInt(SettingsKeys.Diamond, -1), stored.GetInt(SettingsKeys.BallPickedId, -1), stored.GetInt(SettingsKeys.StoreShield, -1), stored.GetInt(GlobalValue.UnlockKey(1), -1)));
        Assert.Empty(game.Problems);
    }

    [Fact]
    public void BadLine_IsNamedOnStderr_AndNothingStarts()
    {
        using var game = new ScriptedGame("10 tap Enter\n\n12 pad 0 tap Trigger\n", "--play");
        var stderr = new StringWriter();
        var before = Console.Error;
        Console.SetError(stderr);
        int code;
        try
        {
            code = Launcher.Run(game.Options);
        }
        finally
        {
            Console.SetError(before);
        }
        Assert.Equal(OptionParser.UsageExitCode, code);
        Assert.Contains($"{game.ScriptFile}, line 3: 'Trigger' is not a gamepad button", stderr.ToString());
        Assert.False(Directory.Exists(game.Options.DataDir), "nothing was started: not even the data folder");
    }
}

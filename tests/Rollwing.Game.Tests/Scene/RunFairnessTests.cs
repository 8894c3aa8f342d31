/*
 * Plays single-player runs in the real scene and checks what the player gets from continues,
 * power-up boxes, diamonds, best distances, pauses and videos. Tests that follow a player's path
 * use GameJourney, which works through key presses and clicks on named controls, while those that
 * set up a situation directly use PlayingRun and step it. Each test starts its own game and
 * disposes of it, because the results are read from statics such as GlobalValue and
 * GameManager.Instance. Waits are counted in game time or frames, so several checks depend on the
 * exact order of steps.
 */
using System.Numerics;
using Rollwing.Game.Design;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Scenes;

/// <summary>
/// A one-player run in the real game scene treats the player fairly: what they earn is kept, what they
/// touch gives what it promises, and the prompt and the pause never leave them stuck.
/// </summary>
public class RunFairnessTests
{
    const string Prompt = "Screens/AskUI";
    const string Pause = "Pause panel";
    static readonly GameStart PlayAtOnce = new() { Play = true };

    [Theory]
    [InlineData("FinishWall")]
    [InlineData("Swingers")]
    [InlineData("LaneGate")]
    [InlineData("Shuttle")]
    public void Continue_AfterASmashIntoAWall_GivesTwoSecondsOfFreeRolling(string piece)
    {
        using var game = new GameJourney(PlayAtOnce, settings: s => s.SetInt(SettingsKeys.Diamond, 5000));
        // Every piece after the level marker is this one: no steering, and the ball meets its wall.
        var spawner = game.Engine.ActiveScene.FindFirst<HandleSpawnAndSpeed>()!;
        // The piece is looked up by blueprint name in groups 2 and 3 together, and First throws if
        // neither holds it, so a renamed piece fails here.
        spawner.testPath = [spawner.pathGroup2.Concat(spawner.pathGroup3).First(w => w.blueprint!.Name == piece).blueprint!];
        spawner.useTestPath = true;
        var ball = game.Ball1;

        // Three crashes in one run, so a later continue is held to the same promise as the first;
        // the 5000 diamonds have to pay for them all.
        for (int crash = 1; crash <= 3; crash++)
        {
            game.Until(() => game.Shown(Prompt), $"crash {crash} into a wall", seconds: 40);
            // An inactive ball object is what tells a smash from another way of ending the run.
            Assert.False(ball.Object.ActiveSelf, $"crash {crash} was not a smash into a wall");
            game.Click(Prompt + "/Card/UseDiamonds");
            // The ball is kinematic during the countdown, so the two seconds are counted from the
            // moment physics takes it back.
            game.Until(() => !ball.rig!.IsKinematic, "the end of the countdown", seconds: 4);
            float from = ball.Position.Z;
            // 120 frames at 60 a second are the two seconds; the check runs after each frame so
            // the message can say when and how far on it failed.
            for (int frame = 0; frame < 120; frame++)
            {
                game.Frame();
                Assert.True(ball.Object.ActiveSelf && game.Manager.state == GameManager.State.Playing,
                    $"continue {crash}: the ball crashed again {frame / 60f:F2} s after the countdown, {ball.Position.Z - from:F1} m on");
            }
        }
    }

    [Fact]
    public void PowerUpBox_BurstByTheRunningMagnet_GrantsItsPowerUpToThatBall()
    {
        var granted = new HashSet<string>();
        // One box grants one power-up by chance, so the results of eight seeded runs are pooled
        // and both kinds must turn up among them.
        for (int seed = 1; seed <= 8; seed++)
        {
            using var run = new PlayingRun(PlayAtOnce, seed);
            run.Step(60);
            var ball = run.Manager.Ball!;
            ball.ActiveMagnet();
            // Lets the magnet start working before the box appears.
            run.Step(1);
            // Beside the ball, inside the magnet's reach but clear of the ball itself.
            var box = run.Scene.CreateObject("PowerBox");
            box.Position = ball.Position + new Vector3(2.5f, 0f, 0f);
            // Half of 0.8 is 0.4, so the box's near face is 2.5 - 0.4 = 2.1 units to the side of
            // the ball's centre.
            box.Add(new BoxCollider { Size = new Vector3(0.8f), IsTrigger = true });
            box.Add(new RandomBoxItem());
            run.Step(2);

            Assert.False(box.Exists, $"seed {seed}: the magnet did not burst the box");
            if (ball.isUsingX2Item) granted.Add("x2");
            if (ball.isUsingShield) granted.Add("shield");
        }
        // Sorted, because a set has no order to rely on.
        Assert.Equal(["shield", "x2"], granted.Order());
    }

    [Fact]
    public void HudDiamondCounter_PulsesAndSounds_OnEveryChangeOfTheCount()
    {
        using var run = new PlayingRun(PlayAtOnce);
        run.Step(2);
        var checker = run.Find<DiamondChangeChecker>();
        var chip = checker.Object;
        Assert.Same(run.Find<MenuManager>().UI, chip.Parent);
        var effects = run.Find<SoundManager>().soundFx!;

        // One gain and one spending, since the counter must react in both directions.
        foreach (int change in new[] { +1, -500 })
        {
            // Silence and 30 steps of rest come first, so that a pulse or sound found later
            // belongs to this change and not to the one before.
            effects.Stop();
            run.Step(30);
            Assert.Equal(1f, chip.LocalScale.X, 3);
            GlobalValue.StoreDiamond += change;
            run.Step(4);
            Assert.True(chip.LocalScale.X > 1.05f, $"a change of {change}: the counter did not pulse");
            Assert.True(effects.IsPlaying, $"a change of {change}: no collect sound");
        }
    }

    public enum Leave { Restart, MainMenu, Quit }

    [Theory]
    [InlineData(Leave.Restart)]
    [InlineData(Leave.MainMenu)]
    [InlineData(Leave.Quit)]
    public void BestDistance_IsKept_WhenARunIsLeftWithoutAGameOver(Leave how)
    {
        using var folder = new ScratchFolder();
        int distance;
        // The inner block disposes of the game before the store is opened again below, while the
        // folder outlives both.
        using (var game = new GameJourney(PlayAtOnce, folder.Path))
        {
            game.RunFor(4);
            distance = game.Manager.ballDistance;
            Assert.True(distance > 5, $"the ball ran only {distance} m");
            Assert.Equal(GameManager.State.Playing, game.Manager.state);

            // Quit shuts the engine down in mid-run; the other two ways go through the pause panel
            // and load the scene again.
            if (how == Leave.Quit)
            {
                game.Engine.Shutdown();
            }
            else
            {
                // Kept for comparison: the reload is over only when Instance is a different
                // manager and no scene is loading.
                var running = game.Manager;
                game.Press(Key.Escape);
                game.Click(Pause + "/Card/" + (how == Leave.Restart ? "Restart" : "Main menu"));
                game.Until(() => GameManager.Instance != running && !game.Engine.Scenes.IsLoading, "the reloaded scene");
                Assert.True(GlobalValue.BestDistance >= distance, $"best {GlobalValue.BestDistance} after a run of {distance} m");
            }
        }
        // Opened afresh from the folder, so the value comes from what was saved and not from the
        // game's memory.
        var stored = SettingsStore.Open(folder.Path, new Log { ToConsole = false });
        int storedBest = stored.GetInt(SettingsKeys.BestDistance, 0);
        stored.Close();
        Assert.True(storedBest >= distance, $"stored best {storedBest} after a run of {distance} m");
    }

    /// <summary>
    /// The frames are counted from the due time: with -1 the loop stops about two frames short of
    /// it, with 0 one frame short, and with 1 once it is reached. The key press thus falls just
    /// before, at or after the end of the run.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(1)]
    public void PauseOpenedAsTheRunEnds_NeverStrandsThePlayerOverThePrompt(int framesAfterDue)
    {
        using var game = new GameJourney(PlayAtOnce, settings: s => s.SetInt(SettingsKeys.Diamond, 2000));
        game.RunFor(1);
        // A smash into a finish wall: the run ends a second of game time later.
        double due = game.Engine.Time.Time + 1.0;
        // This delay must equal the 1.0 added to the due time above, or the three cases miss their
        // moment.
        game.Manager.GameOverDelay(1f);
        while (game.Engine.Time.Time + GameJourney.Dt * (1 - framesAfterDue) < due - 1e-6) game.Frame();

        // Once the prompt is up, Escape is its own way back (it declines the offer) rather than a pause.
        bool promptFirst = game.Shown(Prompt);
        game.Press(Key.Escape);
        // Whatever the frame, Escape gets the player out of a pause it opened.
        if (game.Shown(Pause)) game.Press(Key.Escape);
        // When the pause came first, the end of the run is still a frame or two away; these frames
        // let it arrive.
        game.Frames(5);

        Assert.False(game.Shown(Pause));
        Assert.Equal(1f, game.Engine.Time.TimeScale);
        Assert.Equal(GameManager.State.GameOver, game.Manager.state);
        // Two good outcomes: an Escape that met the prompt declined it, while one that met the
        // running game must leave the prompt up and counting.
        if (promptFirst)
        {
            Assert.True(game.Shown("Screens/GameOverUI"), "the declined prompt gives way to the game over");
            return;
        }
        Assert.True(game.Shown(Prompt));
        Assert.True(AskingContinueUI.counting < 3f, "the prompt's time runs");
    }

    [Fact]
    public void WatchAd_AtTheFirstPromptOfASession_PlaysTheVideo()
    {
        using var game = new GameJourney(PlayAtOnce, ads: new HouseAdProvider());
        game.RunFor(0.5);
        // Leaving the track is what ends this run and brings up the prompt.
        game.SteerOffTheTrack(Key.A);
        Assert.True(game.Shown(Prompt));
        game.Click(Prompt + "/Card/WatchAd");
        Assert.True(game.Engine.Ads.IsShowing, "the first press did not play a video");
        Assert.False(game.Shown(Prompt + "/NotReady"));
    }
}

/*
 * Covers what the menu does while a run is on and when it ends: HUD labels, the record banner,
 * distance milestones, continues, race results and the respawn countdown. Tests start a run
 * through Running, set the manager's distance or crash a ball, then let frames or game time pass
 * before reading the menu. The distance reaches the labels through the menu's frame step, so a
 * value set by a test needs a frame before it can be checked. The count of continues is static on
 * MenuManager, and starting a run sets it.
 */
using Rollwing.Platform;
using static Rollwing.Game.Tests.Screens.MenuStage;

namespace Rollwing.Game.Tests.Screens;

public class MenuHudTests
{
    /// <summary>
    /// Starts the run by calling the menu method directly, then gives the menu one frame step, so
    /// tests begin with the run under way.
    /// </summary>
    static MenuStage Running(bool race = false)
    {
        var stage = new MenuStage().Load();
        if (race) stage.Menu.Play2Player();
        else stage.Menu.Play();
        stage.Frame();
        return stage;
    }

    [Fact]
    public void FrameStep_WritesEveryLabelInItsFormat()
    {
        var stage = Running();
        GlobalValue.StoreDiamond = 250;
        GlobalValue.BestDistance = 120;
        stage.Manager.ballDistance = 87;
        stage.Manager.currentLevel = 2;
        stage.Frame();
        var menu = stage.Menu;

        Assert.All(menu.diamondTxt, t => Assert.Equal("250", t.Value));
        Assert.All(menu.bestDistanceTxt, t => Assert.Equal("BEST: 120M", t.Value));
        Assert.Equal("87M", menu.runningDistance!.Value);
        Assert.Equal("LEVEL 2", menu.levelTxt!.Value);
        // The game-over label is filled while the run is still going, so it already holds the
        // distance when that screen opens.
        Assert.Equal("87M", menu.GameOverDistanceTxt!.Value);
    }

    /// <summary>
    /// Matching the best is not a record: 120 against 120 shows nothing, 121 does. With a stored
    /// best of 0 the first metre counts.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(120, 120, false)]
    [InlineData(120, 121, true)]
    public void NewRecord_OnlyStrictlyAboveTheStoredBest(int best, int distance, bool record)
    {
        var stage = Running();
        GlobalValue.BestDistance = best;
        stage.Manager.ballDistance = distance;
        stage.Frame();
        Assert.Equal(record, Shown(stage.Menu.newrecordani));
        Assert.Equal(record, stage.Menu.newrecord);
    }

    [Fact]
    public void NewRecord_BannerLastsFiveSeconds_OncePerScene_AndItsConfettiFallsAtTheNextOnePlayerGameOver()
    {
        var stage = Running();
        stage.Manager.ballDistance = 1;
        stage.Frame();
        var menu = stage.Menu;
        Assert.True(Shown(menu.newrecordani));
        // The waits of 4.9 and 0.2 seconds bracket the limit: the banner is up at 4.9 and gone by
        // 5.1.
        stage.RunFor(4.9);
        Assert.True(Shown(menu.newrecordani));
        stage.RunFor(0.2);
        Assert.False(Shown(menu.newrecordani));

        // A longer distance in the same scene does not bring the banner back.
        stage.Manager.ballDistance = 50;
        stage.Frame();
        Assert.False(Shown(menu.newrecordani));

        stage.Crash();
        Assert.True(Shown(menu.Confetisol) && Shown(menu.Confetisag));
        // The flag is down once the game over has shown the confetti.
        Assert.False(menu.newrecordoldu);
    }

    [Fact]
    public void Milestones_FlashTheMetresRedForTwoSeconds_AboveEachFiveHundred_OnePerFrame()
    {
        var stage = Running();
        var menu = stage.Menu;
        // The field holds the next milestone to pass. Exactly 500 leaves it at 500; 501 passes it,
        // moves it to 1000 and turns the metres red.
        stage.Manager.ballDistance = 500;
        stage.Frame();
        Assert.Equal(500, menu.kmbilgibesyuz);
        Assert.Equal(MenuManager.DistanceColor, menu.runningDistance!.Color);

        stage.Manager.ballDistance = 501;
        stage.Frame();
        Assert.Equal(1000, menu.kmbilgibesyuz);
        Assert.Equal(MenuManager.MilestoneColor, menu.runningDistance.Color);
        stage.RunFor(1.9);
        Assert.Equal(MenuManager.MilestoneColor, menu.runningDistance.Color);
        stage.RunFor(0.2);
        Assert.Equal(MenuManager.DistanceColor, menu.runningDistance.Color);

        // A jump past two milestones passes them one frame step at a time.
        stage.Manager.ballDistance = 1600;
        // 1600 lies above both 1000 and 1500, but a frame step moves the milestone by 500 at most:
        // to 1500 now and to 2000 on the next.
        stage.Frame();
        Assert.Equal(1500, menu.kmbilgibesyuz);
        stage.Frame();
        Assert.Equal(2000, menu.kmbilgibesyuz);
    }

    [Fact]
    public void OnePlayer_OffersThreeContinues_TheFourthGameOverEndsTheRun()
    {
        var stage = Running();
        var menu = stage.Menu;
        // The caption shows the continues before this crash is counted and Left those after it, so
        // the first crash reads 3 and leaves 2. The third leaves 0 and marks the respawn as used
        // up, yet still prompts; the fourth goes to -1 and ends the run.
        var expected = new (string Caption, int Left, bool UsedUp, bool Prompt)[]
        {
            ("Just 3 times", 2, false, true),
            ("Just 2 times", 1, false, true),
            ("Just 1 times", 0, true, true),
            ("Just 0 times", -1, true, false),
        };
        foreach (var (caption, left, usedUp, prompt) in expected)
        {
            stage.Crash();
            Assert.Equal(caption, menu.olmelimittext!.Value);
            Assert.Equal(left, MenuManager.olmelimit);
            Assert.Equal(usedUp, stage.Manager.isUseRespawn);
            Assert.Equal(prompt, Shown(menu.AskUI));
            Assert.Equal(!prompt, Shown(menu.GameOverUI));
            Assert.False(Shown(menu.UI) || Shown(menu.buttons) || Shown(menu.ortabolum));
            if (!prompt) break;
            stage.Prompt.Continue();
            // Slightly longer than the three-second countdown, so the run is playing again before
            // the next crash.
            stage.RunFor(3.1);
            Assert.Equal(GameManager.State.Playing, stage.Manager.state);
        }
        Assert.Equal("0M", menu.GameOverDistanceTxt!.Value);
    }

    /// <summary>
    /// When both balls crash, player two is named, as if player one alone had crashed; when neither
    /// did, nobody is named and no sound plays.
    /// </summary>
    [Theory]
    [InlineData(true, false, 2)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 2)]
    [InlineData(false, false, 0)]
    public void Race_NamesTheOpponentOfTheCrashedBall_AndShowsTheGameOverScreenAtOnce(bool p1Crashed, bool p2Crashed, int winner)
    {
        var stage = Running(race: true);
        var menu = stage.Menu;
        int sounds = stage.EffectsDuring(() => stage.Crash(p1Crashed, p2Crashed));

        Assert.Equal(winner == 1, Shown(menu.p1win));
        Assert.Equal(winner == 2, Shown(menu.p2win));
        Assert.Equal(winner == 1, Shown(menu.Confetisol));
        Assert.Equal(winner == 2, Shown(menu.Confetisag));
        // The winning sound plays once a winner is named.
        Assert.Equal(winner == 0 ? 0 : 1, sounds);
        Assert.Equal(winner != 1, Shown(menu.ball1));
        Assert.False(Shown(menu.ball2));
        Assert.True(Shown(menu.GameOverUI));
        Assert.False(Shown(menu.AskUI) || Shown(menu.UI));
        Assert.True(Shown(menu.ortabolum));
        // A race starts with no continues and its respawn counts as used, which is why the
        // game-over screen comes without a prompt.
        Assert.True(stage.Manager.isUseRespawn);
        Assert.Equal(0, MenuManager.olmelimit);
    }

    [Fact]
    public void Countdown_CountsThreeTwoOneAGameSecondEach_ThenReleasesPlayerOnesBall()
    {
        var stage = Running();
        var menu = stage.Menu;
        stage.Crash();
        Assert.False(stage.Ball1.isPlaying);
        stage.Prompt.Continue();

        var countdown = menu.timeRespawnTxt!;
        Assert.True(Shown(menu.UI) && !Shown(menu.AskUI) && !Shown(menu.GameOverUI));
        // Each pass checks the start of a digit's second and then lets that second go by, so after
        // the third pass the count has run out.
        foreach (var digit in new[] { "3", "2", "1" })
        {
            Assert.True(Shown(countdown.Object));
            Assert.Equal(digit, countdown.Value);
            // Frozen where the respawn put it; no steering until the count ends.
            Assert.False(stage.Ball1.isPlaying);
            Assert.False(Shown(menu.buttons));
            stage.RunFor(1.0);
        }
        Assert.False(Shown(countdown.Object));
        Assert.True(Shown(menu.buttons) && !Shown(menu.joystick1) && !Shown(menu.joystick2));
        Assert.True(stage.Ball1.isPlaying);
    }

    [Fact]
    public void Countdown_StandsStillWhileTheGameIsFrozen_AndAGameOverDuringItKeepsTheBallStill()
    {
        var stage = Running();
        stage.Crash();
        stage.Prompt.Continue();
        // The count runs on game time: 200 frames at scale zero leave it on 3.
        stage.Engine.Time.TimeScale = 0f;
        stage.Frames(200);
        Assert.Equal("3", stage.Menu.timeRespawnTxt!.Value);
        stage.Engine.Time.TimeScale = 1f;

        // A crash timer still pending ends the continued run before the count is out.
        stage.RunFor(1.2);
        // This crash comes 1.2 seconds into the count, and the wait after it reaches 3.7, past the
        // 3 seconds at which an uninterrupted count would release the ball.
        stage.Crash();
        stage.RunFor(2.5);
        Assert.False(stage.Ball1.isPlaying);
        Assert.False(Shown(stage.Menu.timeRespawnTxt.Object));
        Assert.True(Shown(stage.Menu.AskUI));
    }
}

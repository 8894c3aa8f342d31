/*
 * Checks how the game manager moves between run states, notifies its listeners, ends a run after a
 * delay, saves the best distance and counts level markers. Each test builds its own GameWorld,
 * puts a manager in it, calls the manager directly and then moves game time on with Frames, where
 * 60 frames make one second. Listener probes write "name.notification:state" into one shared list,
 * so a single comparison covers who heard, in what order, and which state the manager had by then.
 * GameManager.Instance and GlobalValue are static, so they must be read only after the world they
 * belong to has been set up.
 */
using System.Numerics;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Core;

public class GameManagerTests
{
    [Fact]
    public void Created_SetsInstanceDefaultsAndFindsTheActiveBallsAndCameras()
    {
        var world = new GameWorld();
        var ball = world.AddBall(Vector3.Zero);
        world.AddBall1(Vector3.Zero, active: false);
        // The camera component is disabled but its object is active, and it is still found below:
        // the lookup goes by the object's active flag, not by Enabled.
        var camera = world.Add("Camera", new CameraFollow { Enabled = false });
        var first = world.AddManager();
        // The 7 set here must not survive creation, since the level is expected to be 0. This
        // second manager also takes Instance over from the first.
        var manager = world.AddManager(m => m.currentLevel = 7);

        Assert.Same(manager, GameManager.Instance);
        Assert.NotSame(first, manager);
        Assert.Equal(GameManager.State.Menu, manager.state);
        Assert.Equal(0, manager.currentLevel);
        Assert.Equal(0, manager.ballDistance);
        Assert.False(manager.isUseRespawn);
        Assert.Equal(15f, manager.rateRotate);
        Assert.Equal(15f, manager.speedBallAllow);
        Assert.Empty(manager.listeners);
        Assert.Same(ball, manager.Ball);
        Assert.Same(camera, manager.cameraFollow);
        // The player-two ball's object is inactive, and no second camera exists.
        Assert.Null(manager.Ball1);
        Assert.Null(manager.cameraFollow1);

        // Removing the current manager leaves Instance null. It does not fall back to the first
        // manager, which is still in the scene.
        world.Scene.Remove(manager.Object);
        world.Frames(1);
        Assert.Null(GameManager.Instance);
    }

    [Fact]
    public void SceneReload_BringsAFreshManager_WhileTheRestartFlagStays()
    {
        var world = new GameWorld();
        // The registered builder runs at each load of "Playing", so each load makes a new
        // GameManager.
        world.Engine.Scenes.Register("Playing", scene => scene.CreateObject("GameManager").Add(new GameManager()));
        world.Engine.Scenes.Load("Playing");
        world.Frames(1);
        var old = GameManager.Instance!;
        // Moves state, listeners, level and respawn flag away from their defaults, so that the
        // checks on the fresh manager can tell a reset from a value carried over.
        old.StartGame();
        old.currentLevel = 3;
        old.isUseRespawn = true;

        // The flag is static and belongs to no scene object, so replacing the scene must leave it
        // set for the next manager to read.
        GlobalValue.restartAndStartGameImmediately = true;
        world.Engine.Scenes.Load("Playing");
        world.Frames(1);

        var fresh = GameManager.Instance!;
        Assert.NotSame(old, fresh);
        Assert.False(old.Object.Exists);
        Assert.Equal(GameManager.State.Menu, fresh.state);
        Assert.Equal(0, fresh.currentLevel);
        Assert.False(fresh.isUseRespawn);
        Assert.Empty(fresh.listeners);
        Assert.True(GlobalValue.restartAndStartGameImmediately);
    }

    [Fact]
    public void StartGame_HeardFirstByEarlyRegistrations_WithTheNewState_AndScanAppendsEveryTime()
    {
        var world = new GameWorld();
        var manager = world.AddManager();
        var heard = new List<string>();
        world.Add("A", new ListenerProbe("A", heard));
        var b = world.Add("B", new ListenerProbe("B", heard));
        var hidden = world.Add("C", new ListenerProbe("C", heard));
        hidden.Object.SetActive(false);
        // Puts B at the head of the list before the scan. StartGame then appends A and B without
        // looking for duplicates, which gives B, A, B.
        manager.AddListener(b);

        manager.StartGame();
        // B registered itself before the run, so it hears first, then again where the scan found it.
        Assert.Equal(new[] { "B.IPlay:Playing", "A.IPlay:Playing", "B.IPlay:Playing" }, heard);

        // C was inactive during the scan: it hears nothing this run, even once active.
        hidden.Object.SetActive(true);
        heard.Clear();
        manager.Gamepause();
        Assert.Equal(new[] { "B.IPause:Pause", "A.IPause:Pause", "B.IPause:Pause" }, heard);

        // A second start in the same scene appends every scanned listener again.
        heard.Clear();
        manager.StartGame();
        // The first start left B, A, B. The second scan adds A, B and C, which is active by now,
        // making six entries.
        Assert.Equal(6, manager.listeners.Count);
        Assert.Equal(new[] { "B", "A", "B", "A", "B", "C" }, heard.Select(h => h.Split('.')[0]));
    }

    [Fact]
    public void AddListener_KeepsOneEntry_AndRemoveListenerOfAStrangerDoesNothing()
    {
        var world = new GameWorld();
        var manager = world.AddManager();
        var heard = new List<string>();
        var a = world.Add("A", new ListenerProbe("A", heard));
        var stranger = new ListenerProbe("S", heard);

        manager.AddListener(a);
        // AddListener refuses a duplicate, unlike the scan in StartGame, which appends whatever it
        // finds.
        manager.AddListener(a);
        manager.RemoveListener(stranger);
        Assert.Equal(new IListener[] { a }, manager.listeners);

        manager.RemoveListener(a);
        Assert.Empty(manager.listeners);
    }

    /// <summary>
    /// Each row gives the call, the state right after it, and the notification sent, where null
    /// means that listeners hear nothing.
    /// </summary>
    [Theory]
    [InlineData("Gamepause", GameManager.State.Pause, "IPause")]
    [InlineData("UnPause", GameManager.State.Playing, "IUnPause")]
    [InlineData("Continue", GameManager.State.Playing, "IOnRespawn")]
    [InlineData("BallFalling", GameManager.State.Falling, null)]
    [InlineData("GameOverDelay", GameManager.State.Menu, null)]
    public void Transition_SetsItsStateAndSendsItsNotification_FromAnyState(string operation, GameManager.State after, string? notification)
    {
        var world = new GameWorld();
        var manager = world.AddManager();
        var heard = new List<string>();
        // Registered by hand because StartGame would change the state and add an IPlay entry to
        // the list.
        manager.AddListener(world.Add("A", new ListenerProbe("A", heard)));

        switch (operation)
        {
            case "Gamepause": manager.Gamepause(); break;
            case "UnPause": manager.UnPause(); break;
            case "Continue": manager.Continue(); break;
            case "BallFalling": manager.BallFalling(); break;
            // Only starts a timer. No frame runs in this test, so the state is still Menu and
            // nothing has been heard.
            default: manager.GameOverDelay(1f); break;
        }

        Assert.Equal(after, manager.state);
        Assert.Equal(notification == null ? Array.Empty<string>() : new[] { $"A.{notification}:{after}" }, heard);
    }

    [Fact]
    public void GameOver_FromTwoTimersWithinOneSecond_NotifiesOnceAndChecksTheBestDistanceOnce()
    {
        var world = new GameWorld();
        var manager = world.AddManager();
        var heard = new List<string>();
        world.Add("A", new ListenerProbe("A", heard));
        manager.StartGame();
        heard.Clear();
        manager.ballDistance = 50;

        manager.BallFalling();              // due 1.0 s from now
        // 18 frames are 0.3 s, which puts the end of the second timer at 1.3 s after the fall.
        world.Frames(18);
        manager.GameOverDelay(1f);          // due 1.3 s from the fall
        world.Frames(40);                   // 0.97 s after the fall
        Assert.Equal(GameManager.State.Falling, manager.state);
        Assert.Empty(heard);

        // 61 frames after the fall, just past 1.0 s: the first timer ends the run and stores 50.
        world.Frames(3);
        Assert.Equal(new[] { "A.IGameOver:GameOver" }, heard);
        Assert.Equal(50, GlobalValue.BestDistance);

        // The second timer finds the run already over: no notification, no second look at the distance.
        manager.ballDistance = 80;
        // 91 frames, about 1.52 s after the fall. A second look at the distance would have stored
        // 80, as it beats 50.
        world.Frames(30);                   // past the second timer
        Assert.Equal(new[] { "A.IGameOver:GameOver" }, heard);
        Assert.Equal(50, GlobalValue.BestDistance);
    }

    [Theory]
    [InlineData(null, 0, null)]     // equal to the missing default: the key is not created
    [InlineData(null, 1, 1)]
    [InlineData(40, 40, 40)]
    [InlineData(40, 41, 41)]
    [InlineData(40, 39, 40)]
    public void GameOver_StoresTheDistanceOnlyWhenStrictlyBetter(int? stored, int distance, int? expected)
    {
        var world = new GameWorld();
        if (stored is int s) world.Settings.SetInt("BestDistance", s);
        var manager = world.AddManager();
        manager.ballDistance = distance;

        // Even with no delay, the test runs one frame before it reads the result.
        manager.GameOverDelay(0f);
        world.Frames(1);

        Assert.Equal(GameManager.State.GameOver, manager.state);
        // HasKey tells a missing key from a stored 0: a distance of 0 does not beat the default of
        // 0, so nothing may be written.
        Assert.Equal(expected.HasValue, world.Settings.HasKey("BestDistance"));
        if (expected is int e) Assert.Equal(e, world.Settings.GetInt("BestDistance"));
    }

    [Fact]
    public void BallFalling_AtTimeScaleZero_StaysFallingUntilOneSecondOfRunningGameTime()
    {
        var world = new GameWorld();
        var manager = world.AddManager();
        var heard = new List<string>();
        manager.AddListener(world.Add("A", new ListenerProbe("A", heard)));
        // The game-over delay counts scaled game time, so at scale 0 it stands still however many
        // frames pass.
        world.Engine.Time.TimeScale = 0f;

        manager.BallFalling();
        world.Frames(300);
        Assert.Equal(GameManager.State.Falling, manager.state);
        Assert.Empty(heard);

        world.Engine.Time.TimeScale = 1f;
        // 59 frames are about 0.98 s, just short of the delay. The two frames after that bring it
        // to 61, past one second.
        world.Frames(59);
        Assert.Equal(GameManager.State.Falling, manager.state);
        world.Frames(2);
        Assert.Equal(GameManager.State.GameOver, manager.state);
        Assert.Equal(new[] { "A.IGameOver:GameOver" }, heard);
    }

    [Fact]
    public void Continue_LeavesAPendingGameOverTimer_WhichEndsTheContinuedRun()
    {
        var world = new GameWorld();
        var manager = world.AddManager();
        var heard = new List<string>();
        world.Add("A", new ListenerProbe("A", heard));
        manager.StartGame();

        manager.GameOverDelay(1f);
        world.Frames(30);
        // Continue sets Playing again but does not cancel the timer started 30 frames earlier.
        manager.Continue();
        Assert.Equal(GameManager.State.Playing, manager.state);
        world.Frames(29);
        Assert.Equal(GameManager.State.Playing, manager.state);

        // Frame 61 since GameOverDelay: the old timer fires, finds a run that is not over, and
        // ends it.
        world.Frames(2);
        Assert.Equal(GameManager.State.GameOver, manager.state);
        Assert.Equal(new[] { "A.IPlay:Playing", "A.IOnRespawn:Playing", "A.IGameOver:GameOver" }, heard);
    }

    [Fact]
    public void Broadcast_SkipsRemovedListeners_AndGoesOnPastOneThatThrows()
    {
        var world = new GameWorld();
        var manager = world.AddManager();
        var heard = new List<string>();
        var gone = world.Add("Gone", new ListenerProbe("Gone", heard));
        // The probe writes its entry before it throws, so "Faulty" still shows up in the list of
        // those who heard.
        var faulty = new ListenerProbe("Faulty", heard) { OnGameOver = () => throw new InvalidOperationException("boom") };
        world.Add("Faulty", faulty);
        world.Add("Last", new ListenerProbe("Last", heard));
        manager.StartGame();
        world.Scene.Remove(gone.Object);
        // Lets the removal of Gone take effect before the broadcast. Its entry was added by the
        // scan in StartGame.
        world.Frames(1);
        heard.Clear();

        manager.GameOverDelay(0f);
        world.Frames(1);

        Assert.Equal(new[] { "Faulty.IGameOver:GameOver", "Last.IGameOver:GameOver" }, heard);
        // The exception does not reach the caller; it is logged with its message and the name of
        // the notification being sent.
        Assert.Contains(world.Errors, e => e.Contains("boom") && e.Contains("IGameOver"));
    }

    [Theory]
    // mode (0 alone, 1 race), stored open levels, level the run begins at, markers passed (a repeat is the
    // other ball or a continue passing the same one) -> the level count, the stored open levels.
    [InlineData(0, null, 1, "a b", 2, 2)]
    [InlineData(0, 4, 1, "a b", 2, 4)]
    [InlineData(0, -3, 1, "a", 1, 1)]
    [InlineData(0, 3, 3, "a", 3, 3)]
    [InlineData(0, 3, 3, "a a b", 4, 4)]
    [InlineData(1, null, 1, "a b c", 3, null)]
    public void LevelMarkers_CountOncePerMarker_AndOpenTheLevelOnlyInARunAlone(int mode, int? stored, int begin, string markers, int level, int? opened)
    {
        var world = new GameWorld();
        world.Settings.SetInt(SettingsKeys.TwoPlayer, mode);
        // A null row leaves the key missing, which is a different starting point from a stored
        // number.
        if (stored is { } s) world.Settings.SetInt(SettingsKeys.LockedLevel, s);
        var manager = world.AddManager();
        // Keeps one object per name, so a repeated letter passes the very same marker object and
        // must not count twice.
        var signs = new Dictionary<string, SceneObject>();

        manager.StartAtLevel(begin);
        // A run from level 1 starts at 0 and its first marker makes it 1. A run from level 3
        // starts at 3, and its first marker keeps it there: "a a b" gives 3, 3, 4.
        Assert.Equal(begin == 1 ? 0 : begin, manager.currentLevel);
        foreach (var name in markers.Split(' '))
        {
            if (!signs.TryGetValue(name, out var sign)) signs[name] = sign = world.Scene.CreateObject(name);
            manager.LevelMarkerPassed(sign);
        }

        Assert.Equal(level, manager.currentLevel);
        // The stored level only rises: 4 stays 4 when level 2 is reached, and -3 becomes 1. In a
        // race the key is not even created, hence null.
        Assert.Equal(opened, world.Settings.HasKey(SettingsKeys.LockedLevel) ? world.Settings.GetInt(SettingsKeys.LockedLevel) : null);
    }
}

/*
 * Follows the menu across scene loads, using real clicks and Enter presses as well as direct
 * calls. What a fresh scene opens with depends on state that outlives the old one: the static
 * restart flag and the mode in the settings. The stage counts scene builds, so a test waits for a
 * given count, then reads the stage's menu and manager, which belong to the new scene. Double
 * presses must leave one load, one run and one registration for each listener.
 */
using Rollwing.Platform;
using static Rollwing.Game.Tests.Screens.MenuStage;

namespace Rollwing.Game.Tests.Screens;

/// <summary>Restart and the main menu reload the scene; what the fresh scene opens with, and that fast hands start one of everything.</summary>
public class MenuReloadTests
{
    /// <summary>A run in the given mode that has ended on the game-over screen.</summary>
    static MenuStage Over(bool race)
    {
        var stage = new MenuStage().Load();
        stage.Click(race ? stage.TwoPlayers : stage.OnePlayer);
        stage.Frame();
        // A one-player crash would offer a continue first. Marking the respawn as used sends it
        // straight to the game-over screen, where a race goes anyway.
        if (!race) stage.Manager.isUseRespawn = true;
        stage.Crash();
        Assert.True(Shown(stage.Menu.GameOverUI));
        return stage;
    }

    /// <summary>
    /// The count is a total that includes the first Load, so 2 means one reload. Waiting for the
    /// loading to finish too keeps a test from going on while the scene is still being switched.
    /// </summary>
    static void AwaitReload(MenuStage stage, int builds) =>
        stage.Until(() => stage.Builds == builds && !stage.Engine.Scenes.IsLoading, what: "the reloaded scene");

    /// <summary>Every listener of the scene stands in the registry exactly once.</summary>
    static void RegisteredOnce(MenuStage stage)
    {
        var listeners = stage.Manager.listeners;
        Assert.Equal(listeners.Count, listeners.Distinct().Count());
        // Without this an empty registry would pass the duplicate check.
        Assert.Contains(stage.Menu, listeners);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Restart_ReloadsTheScene_StraightIntoARunOfTheSameMode(bool race)
    {
        var stage = Over(race);
        // Kept so that the test can tell a rebuilt menu from the old one left in place.
        var oldMenu = stage.Menu;
        stage.Click(stage.RestartButton);
        AwaitReload(stage, 2);

        Assert.NotSame(oldMenu, stage.Menu);
        Assert.Equal(GameManager.State.Playing, stage.Manager.state);
        Assert.False(Shown(stage.Menu.StartMenu));
        Assert.Equal(race, Shown(stage.Menu.ortabolum));
        Assert.Equal(race ? 0 : 3, MenuManager.olmelimit);
        Assert.False(stage.Manager.isUseRespawn);
        RegisteredOnce(stage);
    }

    [Fact]
    public void EndOfRunButtons_PressedFasterThanTheSceneLoads_StartOneLoad()
    {
        var stage = Over(race: false);
        // A double click, two direct calls and Enter all come before the reload is awaited. They
        // ask for different outcomes, a run or the menu, and the first one has to win.
        stage.DoubleClick(stage.RestartButton);
        stage.Menu.Restart();
        stage.Menu.ReturnToMainMenu();
        stage.PressEnter();
        AwaitReload(stage, 2);
        // Thirty more frames give a second load, if one had started, time to show up as a third
        // build.
        stage.Frames(30);

        Assert.Equal(2, stage.Builds);
        Assert.DoesNotContain(stage.Problems, p => p.Contains("still loading"));
        // The first press decided: a run, not the menu.
        Assert.Equal(GameManager.State.Playing, stage.Manager.state);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void MainMenu_AfterARestart_LandsOnTheMenu_FromWhichEitherModeStartsACleanRun(bool raceNext)
    {
        var stage = Over(race: false);
        stage.Click(stage.RestartButton);
        AwaitReload(stage, 2);
        stage.Manager.isUseRespawn = true;
        stage.Crash();
        // The flag from the earlier restart is still up, so the main-menu button has to lower it;
        // otherwise the next scene would open in a run.
        Assert.True(GlobalValue.restartAndStartGameImmediately);

        stage.Click(stage.MainMenuButton);
        // Builds so far: the first load, the restart and now the menu. The restart at the end
        // makes the fourth.
        AwaitReload(stage, 3);
        stage.Frames(30);
        Assert.Equal(GameManager.State.Menu, stage.Manager.state);
        Assert.True(Shown(stage.Menu.StartMenu));
        Assert.False(Shown(stage.Menu.UI) || Shown(stage.Menu.GameOverUI));
        // The balls hang still in the menu, as on a fresh start.
        Assert.True(stage.Menu.ball1!.Get<RigidBody>()!.IsKinematic);
        Assert.True(stage.Menu.ball2!.Get<RigidBody>()!.IsKinematic);

        stage.Click(raceNext ? stage.TwoPlayers : stage.OnePlayer);
        Assert.Equal(GameManager.State.Playing, stage.Manager.state);
        Assert.Equal(raceNext, Shown(stage.Menu.ortabolum));
        RegisteredOnce(stage);

        // From there a restart goes straight into a run again.
        if (!raceNext) stage.Manager.isUseRespawn = true;
        stage.Crash();
        stage.Click(stage.RestartButton);
        AwaitReload(stage, 4);
        Assert.Equal(GameManager.State.Playing, stage.Manager.state);
        Assert.Equal(raceNext, Shown(stage.Menu.ortabolum));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StartRunOnLoad_OpensTheSceneInARunOfThatMode(bool race)
    {
        var stage = new MenuStage();
        // The opposite mode is stored first, so the scene opens in the right one only if
        // StartRunOnLoad overrides it.
        stage.Engine.Settings.SetInt(SettingsKeys.TwoPlayer, race ? 0 : 1);
        MenuManager.StartRunOnLoad(race);
        stage.Load();

        Assert.Equal(GameManager.State.Playing, stage.Manager.state);
        Assert.Equal(race, Shown(stage.Menu.ortabolum));
        Assert.Equal(race, Shown(stage.Menu.ball2));
        Assert.Contains(race ? "ss" : "ss2", stage.Infos);
    }

    [Fact]
    public void Play_DoubleClickedOrWithEnter_StartsOneRun()
    {
        var stage = new MenuStage().Load();
        // The double click and Enter are three requests to start, but the registry must hold each
        // listener once.
        stage.DoubleClick(stage.OnePlayer);
        stage.PressEnter();
        RegisteredOnce(stage);
        Assert.Equal(GameManager.State.Playing, stage.Manager.state);

        // Enter and a click landing in the same frame.
        var other = new MenuStage().Load();
        // The pointer gets a frame to arrive and another to press. The release and Enter are then
        // set before the same frame, so the click completes in the frame that sees the key.
        other.Input.PlacePointer(other.TwoPlayers.Object.Get<RectPlacement>()!.ScreenRect.Center);
        other.Frame();
        other.Input.PointerDown = true;
        other.Frame();
        other.Input.PointerDown = false;
        other.Input.Hold(Key.Enter);
        other.Frame();
        RegisteredOnce(other);
        Assert.True(Shown(other.Menu.ortabolum));
        Assert.Equal(1, other.Engine.Settings.GetInt(SettingsKeys.TwoPlayer, -1));
    }
}

/*
 * Takes a player from the main menu through the level grid into a run and checks that the run
 * really begins at the chosen level. AtTheMenu stores the highest open level before the first
 * scene loads and returns at the menu, or in the run when the launch starts playing.
 * AssertRunBeganAt then compares the track's wave with the manager, the first sign and the HUD. A
 * restart must keep the chosen level, while OnePlayer from the menu must go back to level one.
 */
using Rollwing.Game.Design;
using Rollwing.Game.Design.Playing;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Scenes;

/// <summary>The level screen on the real game scene, from the main menu to a run that begins at a chosen level.</summary>
public class LevelSelectJourneyTests
{
    const string Menu = "Screens/StartMenu";
    const string Levels = "Screens/Levels/LevelSelect";
    const string Grid = Levels + "/Card/Grid/";

    static GameJourney AtTheMenu(int? open, GameStart? start = null)
    {
        var game = new GameJourney(start, settings: s =>
        {
            s.SetInt(SettingsKeys.Privacy, 1);
            // With null the setting is left unwritten, as on a launch that has never stored one.
            if (open is { } n) s.SetInt(SettingsKeys.LockedLevel, n);
        });
        if (start?.Play != true)
        {
            game.Until(() => game.SceneName == GameScenes.Playing && game.Shown(Menu), "the main menu");
            game.Frames(3);
        }
        else game.Until(() => game.SceneName == GameScenes.Playing && GameManager.Instance is { state: GameManager.State.Playing }, "the run");
        return game;
    }

    /// <summary>
    /// Looked up on each use, because a restart or a return to the menu brings a new GameManager
    /// and a spawner kept from before would be the old one.
    /// </summary>
    static HandleSpawnAndSpeed Spawner => GameManager.Instance!.Scene.FindFirst<HandleSpawnAndSpeed>()!;

    /// <summary>The run began at <paramref name="level"/>: its wave's tuning, the count and the HUD, and the first sign shows it.</summary>
    static void AssertRunBeganAt(GameJourney game, int level)
    {
        // Levels count from 1 and the arrays from 0, so level 3 uses Waves[2] and levelTxts[2].
        var wave = PlayingScene.Track.Waves[level - 1];
        Assert.Equal(GameManager.State.Playing, game.Manager.state);
        // The default of -1 makes a missing setting fail, so 0 must really have been written.
        Assert.Equal(0, game.Engine.Settings.GetInt(SettingsKeys.TwoPlayer, -1));
        Assert.Equal(wave.speedBallAllow, game.Manager.speedBallAllow);
        game.Until(() => Spawner.Object.ChildCount > 0, "the first piece");
        var sign = Spawner.Object.GetChild(0).GetInChildren<NextLevelPath>();
        Assert.NotNull(sign);
        Assert.Same(sign.levelTxts[level - 1], sign.textMesh!.Material.MainTexture);
        game.Frames(2);
        Assert.Equal(level, game.Manager.currentLevel);
        Assert.Equal(MenuManager.Level(level), game.Menu.levelTxt!.Value);
    }

    [Fact]
    public void Player_OpensTheLevels_TriesALockedOne_AndBeginsAtTheHighestOpen_WhichARestartKeeps()
    {
        using var game = AtTheMenu(open: 3);

        game.Click(Menu + "/Levels");
        Assert.True(game.Shown(Levels) && !game.Shown(Menu));
        Assert.Equal("Level3", game.Engine.Ui.Focused?.Object.Name);
        // Six levels are asked about, and just the open ones may show a number.
        Assert.Equal(["1", "2", "3"], Enumerable.Range(1, 6).Where(i => game.Shown(Grid + $"Level{i}/Number")).Select(i => i.ToString()));

        // A locked level only answers with its sound.
        game.Click(Grid + "Level5");
        Assert.True(game.Shown(Levels));
        Assert.Equal(GameManager.State.Menu, game.Manager.state);

        // Back to the menu and in again by the keys; Enter takes the highest open level.
        game.Press(Key.Escape);
        Assert.True(game.Shown(Menu) && !game.Shown(Levels));
        // Enter opens the levels next, so Left has to bring the focus onto their button.
        game.Press(Key.Left);
        game.Press(Key.Enter);
        Assert.True(game.Shown(Levels));
        // No move comes first: this relies on the screen focusing the highest open level, as
        // checked above with Level3.
        game.Press(Key.Enter);
        Assert.False(game.Shown(Levels));
        AssertRunBeganAt(game, 3);

        var before = game.Manager;
        game.Menu.Restart();
        // The old manager is itself in Playing, so without comparing instances the wait could end
        // before the restart has happened.
        game.Until(() => GameManager.Instance != before && GameManager.Instance is { state: GameManager.State.Playing }, "the restarted run");
        AssertRunBeganAt(game, 3);
        Assert.Empty(game.Errors);
    }

    [Fact]
    public void OnePlayer_AfterARunAtALevel_BeginsAtLevelOneAgain()
    {
        using var game = AtTheMenu(open: 2, new GameStart { Play = true, Level = 2 });
        AssertRunBeganAt(game, 2);

        game.Menu.ReturnToMainMenu();
        game.Until(() => game.SceneName == GameScenes.Playing && !game.Engine.Scenes.IsLoading && game.Shown(Menu), "the main menu");
        game.Frames(3);
        game.Click(Menu + "/Choices/OnePlayer");
        Assert.Equal(PlayingScene.Track.Waves[0].speedBallAllow, game.Manager.speedBallAllow);
        // The spawner holds the level right after the click, while the manager's count is waited
        // for.
        Assert.Equal(1, Spawner.currentLevel);
        game.Until(() => game.Manager.currentLevel == 1, "the first level's sign");
    }
}

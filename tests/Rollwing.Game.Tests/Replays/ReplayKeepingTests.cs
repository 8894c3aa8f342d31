/*
 * Plays a one-player run to its game over and checks what reaches the "replays" folder under the
 * data folder. Both tests start from PlayOneRun, which returns as soon as ReplayDesk holds the
 * run's LastReplay. One then shuts the game down at once and reads the files back; the other puts
 * a plain file where the folder belongs and looks for the logged error.
 */
using Rollwing.Game.Design;
using Rollwing.Game.Replays;
using Rollwing.Game.Tests.Scenes;
using Rollwing.Platform;

namespace Rollwing.Game.Tests.Replays;

/// <summary>A finished run's replay reaches the disk whole, whenever the game quits, and a write that fails is said.</summary>
public class ReplayKeepingTests
{
    const string Menu = "Screens/StartMenu";

    static GameJourney PlayOneRun(ScratchFolder folder)
    {
        var game = new GameJourney(dataFolder: folder.Path, settings: s => s.SetInt(SettingsKeys.Privacy, 1));
        game.Until(() => game.SceneName == GameScenes.Playing && game.Shown(Menu), "the menu");
        game.Click(Menu + "/Choices/OnePlayer");
        game.SteerOffTheTrack(Key.A);
        game.Until(() => ReplayDesk.Current!.LastReplay != null, "the run's replay");
        return game;
    }

    [Fact]
    public void QuittingRightAfterTheGameOver_LeavesTheRunsReplayWholeOnTheDisk()
    {
        using var folder = new ScratchFolder();
        var game = PlayOneRun(folder);
        var kept = ReplayDesk.Current!.LastReplay!;
        // Nothing waits for the writes before this shutdown, so the files read below are whole
        // only if the shutdown itself lets them finish.
        game.Dispose();

        // Sorting fixes the order: the run's other file must sort before "best-run", which is then
        // at index 1.
        var files = Directory.GetFiles(Path.Combine(folder.Path, "replays")).Select(Path.GetFileName).Order().ToList();
        Assert.Equal(2, files.Count);
        Assert.Equal("best-run" + ReplayFile.Extension, files[1]);
        foreach (var file in files)
        {
            var read = ReplayFile.Load(Path.Combine(folder.Path, "replays", file!));
            Assert.Equal(kept.Result, read.Result);
            Assert.Equal(kept.Tape.Frames, read.Tape.Frames);
        }
    }

    [Fact]
    public void AReplaysFolderThatCannotBeWritten_IsSaid_AndTheGameGoesOn()
    {
        using var folder = new ScratchFolder();
        Directory.CreateDirectory(folder.Path);
        File.WriteAllText(Path.Combine(folder.Path, "replays"), "not a folder");
        using var game = PlayOneRun(folder);
        // The error can come from a write still under way, so the log is read only after the
        // writes are done.
        ReplayDesk.Current!.WaitForWrites();

        Assert.Contains(game.Errors, e => e.StartsWith("The replay could not be kept in", StringComparison.Ordinal));
        game.Until(() => game.Shown("Screens/GameOverUI"), "the game-over screen");
    }
}

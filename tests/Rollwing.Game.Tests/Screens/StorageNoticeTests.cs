/*
 * Drives the storage banner through whole games on a scratch data folder, once with damaged values
 * in the settings file and once with writes that cannot succeed. Each test prepares the disk,
 * steps the game by frames, and compares the notice's Shown text with whether the banner element
 * is visible. The damage must be in place before GameJourney is created, because the report
 * concerns what was read at start.
 */
using Rollwing.Platform;
using Rollwing.Game.Design;
using Rollwing.Game.Tests.Scenes;

namespace Rollwing.Game.Tests.Screens;

/// <summary>The banner that tells the player about their saved progress, through the real scenes and a real data folder.</summary>
public class StorageNoticeTests
{
    static StorageNotice Notice(GameJourney game) => game.At("StorageNotice").Get<StorageNotice>()!;

    [Fact]
    public void ARecoveredValue_IsToldOnceAtStart_InThePlayersWords_AndTheBannerGoesAfterAWhile()
    {
        using var folder = new ScratchFolder();
        // Two flushes leave 350 in the earlier save and 360 in the latest. The latest is then
        // overwritten with an unreadable Diamond, so 350 is what can come back; no shield count
        // was ever saved, so the shields have nothing to fall back on.
        var store = SettingsStore.Open(folder.Path, new Log { ToConsole = false });
        store.SetInt(SettingsKeys.Diamond, 350);
        store.Flush();
        store.SetInt(SettingsKeys.Diamond, 360);
        store.Flush();
        store.Close();
        File.WriteAllText(DataPaths.SettingsFile(folder.Path), "rollwing settings 1\nDiamond=abc\nStoreShield=??\nsound=1\n");

        using var game = new GameJourney(new GameStart { Play = true }, dataFolder: folder.Path);
        game.Frames(2);

        Assert.Equal("Part of your saved progress could not be read: your diamonds came back from the save before it; your shields started over.",
            Notice(game).Shown);
        Assert.True(game.Shown("StorageNotice/Banner"));
        Assert.Equal(350, GlobalValue.StoreDiamond);

        // Turns the banner's seconds into frames at sixty a second, with two more so the check
        // falls after the end.
        game.Frames((int)(StorageNotice.ReportSeconds * 60) + 2);
        Assert.False(game.Shown("StorageNotice/Banner"));
        Assert.Null(Notice(game).Shown);
    }

    [Fact]
    public void AFailedSave_KeepsTheBannerUp_UntilAWriteLands()
    {
        // Declared before the game, so it is disposed after it and the folder outlasts the running
        // game.
        using var folder = new ScratchFolder();
        using var game = new GameJourney(new GameStart { Play = true }, dataFolder: folder.Path);
        game.Frames(2);
        Assert.False(game.Shown("StorageNotice/Banner"));

        // A folder where the game writes its temporary file: every write fails until it goes.
        string blocker = $"{DataPaths.SettingsFile(folder.Path)}.{System.Environment.ProcessId}.tmp";
        // A directory holding that name stops a file from being created there.
        Directory.CreateDirectory(blocker);
        GlobalValue.StoreDiamond = 781;
        game.Until(() => Notice(game).Shown != null, "the banner about the failed save");
        Assert.StartsWith(StorageNotice.NotSavingPrefix, Notice(game).Shown);
        // Ten seconds of frames.
        game.Frames(10 * 60);
        Assert.True(game.Shown("StorageNotice/Banner"), "the banner stays while saving fails");

        Directory.Delete(blocker);
        // The wait allows for one full retry delay plus a margin, since the next attempt may have
        // only just been put off.
        game.Until(() => Notice(game).Shown == null, "the banner gone once a save landed", SettingsStore.RetryDelay + 2);
        // The run goes on collecting while the banner goes: what is on the disk is the 781 and more.
        Assert.InRange(StoredDiamonds(folder.Path), 781, GlobalValue.StoreDiamond);
    }

    /// <summary>
    /// Reads the file itself rather than the game's value, to prove what reached the disk. Single
    /// throws if the Diamond line is missing or doubled; "Diamond=781" gives 781.
    /// </summary>
    static int StoredDiamonds(string folder)
    {
        var text = File.ReadAllText(DataPaths.SettingsFile(folder));
        var line = text.Split('\n').Single(l => l.StartsWith("Diamond=", StringComparison.Ordinal));
        return int.Parse(line["Diamond=".Length..], System.Globalization.CultureInfo.InvariantCulture);
    }
}

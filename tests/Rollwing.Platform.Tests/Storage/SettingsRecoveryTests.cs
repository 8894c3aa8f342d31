using System.Diagnostics;
using System.Text;

namespace Rollwing.Platform.Tests.Storage;

/// <summary>What the store makes of a settings file that is damaged, edited by hand, or not a file at all.</summary>
public class SettingsRecoveryTests
{
    /// <summary>A file as the game wrote it before the previous generation and hand-edit reading existed, keys that need escaping included.</summary>
    const string WrittenByAnEarlierVersion =
        "rollwing settings 1\nBestDistance=1234\nDiamond=2147483000\nStoreMagnet=-3\nStoreShield=0\nStoreX2=7\nUnlockBall-2=1\n" +
        "UnlockBall3=1\nballPickedID=3\nballPickedIDp2=5\nlockedlevel=4\nodd\\=key\\\\\\u00e9=-2147483648\nprivacy2=1\nrewardkaydet=1\n" +
        "sound=1\ntwoplayer=1\nend 15 021cffbafa3a08c4\n";

    [Fact]
    public void AFileWrittenByAnEarlierVersion_LoadsUnchanged_AndIsWrittenBackByteForByte()
    {
        using var data = new DataFolderFixture();
        File.WriteAllText(data.SettingsPath, WrittenByAnEarlierVersion, Encoding.ASCII);

        var store = data.Open();

        Assert.Null(store.Recovery);
        Assert.DoesNotContain(data.Lines, l => l.Level != LogLevel.Info);
        Assert.Equal(15, store.Count);
        Assert.Equal(2147483000, store.GetInt("Diamond"));
        Assert.Equal(-3, store.GetInt("StoreMagnet"));
        Assert.Equal(int.MinValue, store.GetInt("odd=key\\é"));
        store.SetInt("Diamond", 1);
        store.SetInt("Diamond", 2147483000);
        Assert.True(store.Flush());
        Assert.Equal(WrittenByAnEarlierVersion, File.ReadAllText(data.SettingsPath, Encoding.ASCII));
    }

    [Fact]
    public void EachWrite_KeepsTheFileItReplaces_AsThePreviousGeneration()
    {
        using var data = new DataFolderFixture();
        var store = data.Open();
        store.SetInt("Diamond", 1);
        Assert.True(store.Flush());
        Assert.False(File.Exists(DataPaths.PreviousSettingsFile(data.Folder)));
        store.SetInt("Diamond", 2);
        Assert.True(store.Flush());
        store.SetInt("Diamond", 3);
        Assert.True(store.Flush());

        Assert.Equal(3, data.OnDisk()!["Diamond"]);
        var previous = SettingsFile.Read(File.ReadAllBytes(DataPaths.PreviousSettingsFile(data.Folder)), out _);
        Assert.Equal(2, previous!["Diamond"]);
    }

    /// <summary>What becomes of the settings file before the store opens; the folder holds a previous generation of Diamond=350, sound=1 and a current one of Diamond=400, sound=1.</summary>
    public delegate void Spoil(string settingsPath, byte[] current);

    static void Text(string path, string text) => File.WriteAllText(path, text, Encoding.Latin1);

    const string Head = "rollwing settings 1\n";

    /// <summary>
    /// Each case: how the file is spoilt, then what the game must read (Diamond, sound), whether the player is
    /// told at start, and whether something is kept aside under a ".damaged-" name.
    /// </summary>
    public static TheoryData<string, Spoil, int, int, bool, bool> Files => new()
    {
        // Intact, or edited by hand so that every line still reads: taken as it is, nothing to tell.
        { "saved by a Windows editor (CR LF)", (p, b) => Text(p, Encoding.ASCII.GetString(b).Replace("\n", "\r\n")), 400, 1, false, false },
        { "hand edit, check line left stale", (p, b) => Text(p, Encoding.ASCII.GetString(b).Replace("Diamond=400", "Diamond=9000")), 9000, 1, false, false },
        { "hand edit in CR LF, no end line", (p, _) => Text(p, "rollwing settings 1\r\nDiamond=777\r\nsound=0\r\n"), 777, 0, false, false },
        { "hand edit, spaces and no last line break", (p, _) => Text(p, "Diamond = 55\nsound=1"), 55, 1, false, false },
        { "number beyond the range", (p, _) => Text(p, Head + "Diamond=99999999999\nsound=1\n"), int.MaxValue, 1, false, false },
        { "last line break lost", (p, b) => File.WriteAllBytes(p, b[..^1]), 400, 1, false, false },
        // One line that does not read: that key alone comes from the previous generation.
        { "one bad value", (p, _) => Text(p, Head + "Diamond=abc\nsound=0\n"), 350, 0, true, true },
        { "a line of foreign characters", (p, _) => Text(p, Head + "Diamond=4ü0\nsound=0\n"), 350, 0, true, true },
        { "cut off in the middle of a number", (p, _) => Text(p, Head + "sound=0\nDiamond=4"), 350, 0, true, true },
        // Nothing in it reads: set aside, and the previous generation is loaded.
        { "cut in half", (p, b) => File.WriteAllBytes(p, b[..(Head.Length + 4)]), 350, 1, true, true },
        { "empty", (p, _) => File.WriteAllBytes(p, []), 350, 1, true, true },
        { "zeros after a power cut", (p, b) => File.WriteAllBytes(p, new byte[b.Length]), 350, 1, true, true },
        { "not ours", (p, _) => Text(p, "{\"Diamond\": 999999}\n"), 350, 1, true, true },
        { "larger than any settings file", (p, _) => Text(p, Head + new string('#', SettingsStore.MaxFileBytes)), 350, 1, true, true },
        { "a folder", (p, _) => { File.Delete(p); Directory.CreateDirectory(p); }, 350, 1, true, true },
        { "a link to /dev/zero", (p, _) => { File.Delete(p); File.CreateSymbolicLink(p, "/dev/zero"); }, 350, 1, true, true },
        { "a link to nowhere", (p, _) => { File.Delete(p); File.CreateSymbolicLink(p, p + ".gone"); }, 350, 1, true, true },
        { "a FIFO", (p, _) => { File.Delete(p); MakeFifo(p); }, 350, 1, true, true },
        // Both generations damaged: the game starts afresh and says so.
        { "damaged, and the previous one too", (p, _) => { Text(p, "\0\0"); Text(DataPaths.PreviousSettingsFile(Path.GetDirectoryName(p)!), "\0"); }, 100, 0, true, true },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public async Task ADamagedOrSpecialFile_IsRecoveredFrom_ThePreviousGeneration_WhereItNeedsToBe(
        string name, Spoil spoil, int diamond, int sound, bool told, bool setAside)
    {
        using var data = new DataFolderFixture();
        var first = data.Open();
        first.SetInt("Diamond", 350);
        first.SetInt("sound", 1);
        Assert.True(first.Flush());
        first.SetInt("Diamond", 400);
        Assert.True(first.Flush());
        spoil(data.SettingsPath, File.ReadAllBytes(data.SettingsPath));
        data.Lines.Clear();

        // A FIFO once hung the start for good: the open must come back.
        var store = await Task.Run(data.Open).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(diamond, store.GetInt("Diamond", 100));
        Assert.Equal(sound, store.GetInt("sound", 0));
        Assert.Equal(told, store.Recovery != null);
        Assert.Equal(setAside, Directory.EnumerateFileSystemEntries(data.Folder, "*.damaged-*").Any());
        // Whatever was taken, dropped or restored is named in the log.
        if (told) Assert.Contains(data.Lines, l => l.Level == LogLevel.Warning);
        // What was recovered is what the next start finds, in a whole file.
        store.SetInt("StoreX2", 5);
        Assert.True(store.Flush(), name);
        Assert.Equal(EntryKind.Regular, DiskFiles.KindOf(data.SettingsPath));
        var again = data.Open();
        Assert.Equal(diamond, again.GetInt("Diamond", 100));
        Assert.Null(again.Recovery);
    }

    [Fact]
    public void TheRecovery_NamesTheKeysThatCameBack_AndThoseThatWereReset()
    {
        using var data = new DataFolderFixture();
        var first = data.Open();
        first.SetInt("Diamond", 350);
        Assert.True(first.Flush());
        first.SetInt("Diamond", 351);
        Assert.True(first.Flush());
        File.WriteAllText(data.SettingsPath, Head + "Diamond=x\nStoreShield=?\nsound=1\n");

        var store = data.Open();

        var recovery = store.Recovery!;
        Assert.Equal(SettingsRecoveryKind.SomeValues, recovery.Kind);
        Assert.Equal(["Diamond"], recovery.Restored);
        Assert.Equal(["StoreShield"], recovery.Reset);
        Assert.True(File.Exists(Path.Combine(data.Folder, recovery.KeptAs)));
        Assert.Equal(350, store.GetInt("Diamond"));
        Assert.False(store.HasKey("StoreShield"));
        Assert.Contains(data.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'StoreShield'"));
    }

    [Fact]
    public void ADirectoryWhereThisProcessWritesItsTemporaryFile_StopsTheStart_NamingIt()
    {
        using var data = new DataFolderFixture();
        Directory.CreateDirectory(SettingsStore.TempPath(data.SettingsPath));

        var e = Assert.Throws<SettingsStoreException>(data.Open);
        Assert.Contains(SettingsStore.TempPath(data.SettingsPath), e.Message);
        Assert.DoesNotContain("\n", e.Message);
    }

    static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }
}

/// <summary>One copy of the game per data folder, and words for the player while saving fails.</summary>
public class SettingsFolderTests
{
    [Fact]
    public void ASecondStoreOnTheSameFolder_IsTurnedAway_UntilTheFirstCloses_WhileAnotherFolderOpens()
    {
        using var data = new DataFolderFixture();
        using var other = new DataFolderFixture();
        var first = SettingsStore.Open(data.Folder, data.Log);

        var e = Assert.Throws<DataFolderInUseException>(() => SettingsStore.Open(data.Folder, data.Log));
        Assert.Contains("already running", e.Message);
        Assert.Throws<DataFolderInUseException>(() => new Engine(new EngineOptions { DataFolder = data.Folder, Log = data.Log }));
        // The copy turned away touched nothing: not even the first one's log was moved aside.
        Assert.False(File.Exists(Path.Combine(data.Folder, DataPaths.PreviousLogFileName)));
        SettingsStore.Open(other.Folder, other.Log).Close();

        first.Close();
        SettingsStore.Open(data.Folder, data.Log).Close();
    }

    [Fact]
    public void AFailedSave_IsShownInPlainWords_RetriedInTheBackground_AndClearedOnceAWriteLands()
    {
        using var data = new DataFolderFixture();
        var store = data.Open();
        bool full = true;
        store.FaultHook = _ => { if (full) throw new IOException("No space left on device : 'settings.txt'", 28); };
        store.SetInt("Diamond", 781);
        store.Tick(SettingsStore.WriteDelay);
        Assert.True(store.WaitForWriter(TimeSpan.FromSeconds(10)));

        Assert.Equal("the disk is full", store.SaveProblem);
        store.Tick(0.1f);
        Assert.Single(data.Lines, l => l.Level == LogLevel.Error);

        // No further change: the store tries again by itself, every RetryDelay seconds.
        full = false;
        void Frames(float seconds)
        {
            for (float t = 0; t < seconds - 0.01f; t += 0.1f) store.Tick(0.1f);
            Assert.True(store.WaitForWriter(TimeSpan.FromSeconds(10)));
        }
        Frames(SettingsStore.RetryDelay - 0.3f);
        Assert.NotNull(store.SaveProblem);
        Frames(0.5f);
        Assert.Null(store.SaveProblem);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(781, data.OnDisk()!["Diamond"]);
    }

    [Theory]
    [InlineData("unauthorized", "the game may not write in")]
    [InlineData("other", "the drive went away")]
    public void AFailedSave_NamesItsReason(string kind, string expected)
    {
        using var data = new DataFolderFixture();
        var store = data.Open();
        store.FaultHook = _ => throw (kind == "unauthorized" ? new UnauthorizedAccessException("denied") : new IOException("the drive went away."));
        store.SetInt("Diamond", 1);
        Assert.False(store.Flush());
        Assert.StartsWith(expected, store.SaveProblem);
    }
}

/*
 * Tests the settings store against real files: what it keeps between runs, when its background
 * writer saves, and what survives a write that is cut off. Each test owns a DataFolderFixture,
 * whose Open closes the store before it and opens the folder again, so a second Open plays the
 * part of the next start of the game. Timing is driven through Tick, engine frames or a replaced
 * Clock, and WaitForWriter must come before a look at the disk, as the write itself runs in the
 * background. FaultHook lets a test count writes or break one at a chosen stage.
 */
using System.Text;

namespace Rollwing.Platform.Tests.Storage;

/// <summary>A fresh data folder per test, removed afterwards, and a log the test can read.</summary>
public sealed class DataFolderFixture : IDisposable
{
    public DataFolderFixture()
    {
        // The random name keeps tests apart, since a second store on a folder already in use is
        // turned away.
        Folder = Path.Combine(Path.GetTempPath(), "rollwing-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        // Hooked up before a store can open, so that warnings given while opening land in Lines
        // too.
        Log.Written += (level, text) => Lines.Add((level, text));
    }

    public string Folder { get; }
    public Log Log { get; } = new() { ToConsole = false };
    public List<(LogLevel Level, string Text)> Lines { get; } = new();
    public string SettingsPath => DataPaths.SettingsFile(Folder);

    /// <summary>
    /// The store of the latest Open, owned by the fixture: tests need not close it. Null until the
    /// first Open.
    /// </summary>
    SettingsStore? open;

    /// <summary>Opens the folder's store as a new process would: the store opened before is closed first, unsaved changes and all.</summary>
    public SettingsStore Open()
    {
        open?.Close();
        // Cleared before the next open, which may throw; Dispose then does not close the old store
        // a second time.
        open = null;
        return open = SettingsStore.Open(Folder, Log);
    }

    /// <summary>The values in the settings file as it is on the disk now (read without opening a store).</summary>
    public Dictionary<string, int>? OnDisk() => SettingsFile.Read(File.ReadAllBytes(SettingsPath), out _);

    public void Dispose()
    {
        // The store is closed before its folder is deleted. A folder that cannot be removed
        // because of an IOException is left behind rather than failing the test.
        open?.Close();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}

public class SettingsStoreTests
{
    /// <summary>
    /// Leaves its store open in the fixture; the test's next data.Open closes it.
    /// </summary>
    static void WriteValues(DataFolderFixture data, params (string Key, int Value)[] values)
    {
        var store = data.Open();
        foreach (var (k, v) in values) store.SetInt(k, v);
        Assert.True(store.Flush());
    }

    [Fact]
    public void Values_PersistAcrossInstances_AndMissingKeysReadTheirDefault()
    {
        using var data = new DataFolderFixture();
        var store = data.Open();
        Assert.Equal(100, store.GetInt("Diamond", 100));
        store.SetInt("Diamond", 350);
        store.SetInt("StoreShield", -4);
        store.SetInt("BestDistance", int.MaxValue);
        store.SetInt("Diamond", 20);
        Assert.True(store.Flush());

        var again = data.Open();
        Assert.Equal(20, again.GetInt("Diamond", 100));
        Assert.Equal(-4, again.GetInt("StoreShield", 2));
        Assert.Equal(int.MaxValue, again.GetInt("BestDistance"));
        Assert.False(again.HasKey("UnlockBall3"));
        Assert.Equal(0, again.GetInt("UnlockBall3"));
        // Three, because setting Diamond twice keeps one entry and asking for UnlockBall3 above
        // did not create one.
        Assert.Equal(3, again.Count);
        Assert.Empty(Directory.GetFiles(data.Folder, "*.tmp"));
    }

    [Fact]
    public void AChange_ReachesTheDisk_AQuarterSecondOfRealTimeLater_WithoutAFlush()
    {
        using var data = new DataFolderFixture();
        // With the settings on the frame clock, the deltas given to Frame decide when a write is
        // due, not the speed of the machine: 0.2 s after two frames is too early, 0.3 s after
        // three is past the quarter second.
        var engine = new Engine(new EngineOptions { DataFolder = data.Folder, Log = data.Log, SettingsOnFrameClock = true });
        engine.Settings.SetInt("Diamond", 7);

        // Game time stands still; the write follows the frames' real seconds.
        engine.Time.TimeScale = 0;
        engine.Frame(0.1f);
        engine.Frame(0.1f);
        Assert.False(File.Exists(data.SettingsPath));
        engine.Frame(0.1f);
        Assert.True(engine.Settings.WaitForWriter(TimeSpan.FromSeconds(10)));
        Assert.False(engine.Settings.HasUnsavedChanges);
        Assert.Equal(7, data.OnDisk()!["Diamond"]);
        engine.Shutdown();
    }

    [Fact]
    public void Shutdown_LetsTheGameStoreItsLastValues_BeforeTheSettingsAreWritten()
    {
        using var data = new DataFolderFixture();
        var engine = new Engine(new EngineOptions { DataFolder = data.Folder, Log = data.Log });
        // The failing handler is added first, so the value stored by the second one shows that
        // Shutdown logs the exception and carries on.
        engine.ShuttingDown += () => throw new InvalidOperationException("a handler that fails");
        engine.ShuttingDown += () => engine.Settings.SetInt("BestDistance", 548);
        engine.Shutdown();

        // This open also shows that Shutdown let go of the folder, as it would be refused
        // otherwise.
        Assert.Equal(548, SettingsStore.Open(data.Folder, new Log { ToConsole = false }).GetInt("BestDistance"));
        Assert.Contains(data.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("a handler that fails", StringComparison.Ordinal));
    }

    [Fact]
    public void ChangesWhileTheBackgroundWriterRuns_AreNeverLost()
    {
        using var data = new DataFolderFixture();
        var store = data.Open();
        for (int i = 0; i < 300; i++)
        {
            store.SetInt("Diamond", i);
            store.SetInt($"key{i % 7}", i);
            store.Tick(0.3f);   // every change is due at once, so writes overlap with changes
        }
        Assert.True(store.WaitForWriter(TimeSpan.FromSeconds(10)));
        Assert.False(store.HasUnsavedChanges);

        var again = data.Open();
        Assert.Equal(299, again.GetInt("Diamond"));
        // The expected value is the last i below 300 with i % 7 == k. For k = 6: 299 - 293 % 7 =
        // 299 - 6 = 293, and 293 % 7 is 6; for k = 5 it is 299 itself.
        for (int k = 0; k < 7; k++) Assert.Equal(299 - (299 - k) % 7, again.GetInt($"key{k}"));
    }

    [Theory]
    [InlineData(nameof(SettingsWriteStage.TempHalfWritten))]
    [InlineData(nameof(SettingsWriteStage.BeforeRename))]
    public void AWriteCutOff_LeavesTheOldFileWhole_AndTheNextWriteSucceeds(string cutAt)
    {
        var stage = Enum.Parse<SettingsWriteStage>(cutAt);
        using var data = new DataFolderFixture();
        WriteValues(data, ("Diamond", 350), ("StoreMagnet", 2));

        var store = data.Open();
        store.SetInt("Diamond", 9000);
        store.SetInt("StoreMagnet", 0);
        // The hook is called with the stage the write has reached, and throwing there ends the
        // write. At both stages tested the new values are only in the temporary file, because the
        // rename is what replaces the settings file.
        store.FaultHook = s => { if (s == stage) throw new IOException("power cut"); };
        Assert.False(store.Flush());
        Assert.Contains(data.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("power cut"));
        Assert.True(store.HasUnsavedChanges);
        Assert.True(File.Exists(SettingsStore.TempPath(data.SettingsPath)));

        // The same process tries again and succeeds.
        store.FaultHook = null;
        Assert.True(store.Flush());
        Assert.Equal(9000, data.OnDisk()!["Diamond"]);

        // A process that dies in a cut write leaves the old values, all of them, for the next start, with no warning of damage.
        store.SetInt("Diamond", 1);
        store.FaultHook = s => { if (s == stage) throw new IOException("power cut"); };
        Assert.False(store.Flush());
        // Drops the error logged by the failed flush, so the check below sees only what the
        // restart says. The hook stays set, so closing the store inside Open cannot bring the
        // value 1 to the disk either.
        data.Lines.Clear();
        var restarted = data.Open();
        Assert.Equal(9000, restarted.GetInt("Diamond"));
        Assert.Equal(0, restarted.GetInt("StoreMagnet"));
        Assert.DoesNotContain(data.Lines, l => l.Level != LogLevel.Info);
        Assert.Empty(Directory.GetFiles(data.Folder, "*.tmp"));
    }

    [Fact]
    public void AStrayPartialTempFile_IsIgnored_AndTheSettingsFileIsRead()
    {
        using var data = new DataFolderFixture();
        WriteValues(data, ("Diamond", 42));
        // Left by a copy of the game that died mid-write, under its own process number and under the old shared name.
        File.WriteAllText(data.SettingsPath + ".4242.tmp", "rollwing settings 1\nDiam");
        File.WriteAllText(data.SettingsPath + ".tmp", "rollwing settings 1\nDiam");

        Assert.Equal(42, data.Open().GetInt("Diamond"));
        // The half-written files must neither count as damaged settings, which would be set aside
        // under a ".damaged-" name, nor outlive the opening.
        Assert.Empty(Directory.GetFiles(data.Folder, "*.damaged-*"));
        Assert.Empty(Directory.GetFiles(data.Folder, "*.tmp"));
    }

    [Fact]
    public void OddKeys_RoundTrip_AndCannotBreakTheFile()
    {
        // Keys that look like parts of the file format: its first and end lines, the separator,
        // escapes and line breaks. The lone surrogates have no valid UTF-8 form, so a plain
        // encoding would turn them into a replacement character.
        string[] keys =
        [
            "", " ", "=", "a=b=c", "\\", "\\u0041", "\\=", "line\nbreak", "cr\rlf\n", "tab\there", "\0nul",
            "rollwing settings 1", "end 0 0000000000000000", "end 3 00", "#comment", "ünïcödé", "🎲 dice",
            "\uD800 lone high", "lone low \uDC00", "UnlockBall-3", new string('k', 5000),
        ];
        using var data = new DataFolderFixture();
        var store = data.Open();
        // Every key gets a value of its own, from -30 in steps of 7, so two keys that were mixed
        // up on the way would show. The default used when reading back, int.MinValue, is none of
        // them.
        for (int i = 0; i < keys.Length; i++) store.SetInt(keys[i], i * 7 - 30);
        Assert.True(store.Flush());

        var again = data.Open();
        Assert.Equal(keys.Length, again.Count);
        for (int i = 0; i < keys.Length; i++) Assert.Equal(i * 7 - 30, again.GetInt(keys[i], int.MinValue));
        Assert.DoesNotContain(data.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void AFolderThatCannotBeUsed_IsReportedWithASettingsStoreException()
    {
        using var data = new DataFolderFixture();
        // A file stands where the folder should be, so neither it nor a folder below it can be
        // created. Both the store and the engine must report that with the same exception type.
        string notAFolder = Path.Combine(data.Folder, "occupied");
        File.WriteAllText(notAFolder, "a file, not a folder");

        var e = Assert.Throws<SettingsStoreException>(() => SettingsStore.Open(notAFolder, data.Log));
        Assert.Contains(notAFolder, e.Message);
        Assert.Throws<SettingsStoreException>(() => new Engine(new EngineOptions { DataFolder = Path.Combine(notAFolder, "sub"), Log = data.Log }));
    }

    [Theory]
    [InlineData(DataPlatform.Linux, "/home/ana", "/data/xdg", null, "/data/xdg/rollwing")]
    [InlineData(DataPlatform.Linux, "/home/ana", "relative/xdg", null, "/home/ana/.local/share/rollwing")]
    [InlineData(DataPlatform.Linux, "/home/ana", null, null, "/home/ana/.local/share/rollwing")]
    [InlineData(DataPlatform.MacOS, "/Users/ana", "/data/xdg", null, "/Users/ana/Library/Application Support/Rollwing")]
    [InlineData(DataPlatform.Linux, "/home/ana", "/data/xdg", "/games/save", "/games/save")]
    public void DataFolder_IsThePerUserFolder_OrTheOneGiven(DataPlatform platform, string home, string? xdg, string? given, string expected)
    {
        // Replaces the process environment, so the result rests on the row alone. A given folder
        // wins over the rest; XDG_DATA_HOME counts on Linux only, and there only when it is an
        // absolute path.
        string? Env(string name) => name switch { "HOME" => home, "XDG_DATA_HOME" => xdg, _ => null };
        Assert.Equal(expected, DataPaths.Resolve(given, Env, platform));
    }

    // Frames come as fast as the machine runs them (a headless run does thousands a second): the write delay
    // follows the store's clock, not the count of frames, so a stream of changes costs a few writes a second.
    [Theory]
    [InlineData(0.0001, 20000, 8, 10)]   // 2 s of clock in tiny frames, a change each frame: one write per delay
    [InlineData(1.0 / 60, 120, 8, 10)]   // 2 s at 60 frames a second: the same
    [InlineData(0.0001, 2000, 0, 0)]     // 0.2 s of clock: nothing is due yet
    public void ChangesEveryFrame_AreWrittenOncePerDelayOfTheClock(double frameSeconds, int frames, int minWrites, int maxWrites)
    {
        using var data = new DataFolderFixture();
        var store = data.Open();
        double now = 0;
        // Tick without an argument goes by this clock, which moves only when the loop adds to it.
        store.Clock = () => now;
        int writes = 0;
        // Counts the writes that get as far as the rename; interlocked because the hook can be
        // called on the writer's thread.
        store.FaultHook = stage => { if (stage == SettingsWriteStage.BeforeRename) Interlocked.Increment(ref writes); };
        for (int i = 0; i < frames; i++)
        {
            store.SetInt("Distance", i);
            now += frameSeconds;
            store.Tick();
            // Each write that is due ends before the next change, so a slow disk cannot run
            // several of them together and lower the count.
            Assert.True(store.WaitForWriter(TimeSpan.FromSeconds(5)));
        }
        Assert.InRange(writes, minWrites, maxWrites);
        // The file may lag behind by the changes of one delay, plus two frames for rounding. At 60
        // frames a second a quarter second is 15 frames, so the value must lie between 119 - 15 -
        // 2 = 102 and 119.
        if (writes > 0) Assert.InRange(data.OnDisk()!["Distance"], frames - 1 - (int)(SettingsStore.WriteDelay / frameSeconds) - 2, frames - 1);
    }
}

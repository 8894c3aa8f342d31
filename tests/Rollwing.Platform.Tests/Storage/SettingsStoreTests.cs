using System.Text;

namespace Rollwing.Platform.Tests.Storage;

/// <summary>A fresh data folder per test, removed afterwards, and a log the test can read.</summary>
public sealed class DataFolderFixture : IDisposable
{
    public DataFolderFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "rollwing-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Log.Written += (level, text) => Lines.Add((level, text));
    }

    public string Folder { get; }
    public Log Log { get; } = new() { ToConsole = false };
    public List<(LogLevel Level, string Text)> Lines { get; } = new();
    public string SettingsPath => DataPaths.SettingsFile(Folder);

    public SettingsStore Open() => SettingsStore.Open(Folder, Log);

    public void Dispose()
    {
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}

public class SettingsStoreTests
{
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
        Assert.Equal(3, again.Count);
        Assert.Empty(Directory.GetFiles(data.Folder, "*.tmp"));
    }

    [Fact]
    public void AChange_ReachesTheDisk_AQuarterSecondOfRealTimeLater_WithoutAFlush()
    {
        using var data = new DataFolderFixture();
        var engine = new Engine(new EngineOptions { DataFolder = data.Folder, Log = data.Log });
        engine.Settings.SetInt("Diamond", 7);

        // Game time stands still; the write follows real time.
        engine.Time.TimeScale = 0;
        engine.Frame(0.1f);
        engine.Frame(0.1f);
        Assert.False(File.Exists(data.SettingsPath));
        engine.Frame(0.1f);
        Assert.True(engine.Settings.WaitForWriter(TimeSpan.FromSeconds(10)));
        Assert.False(engine.Settings.HasUnsavedChanges);
        Assert.Equal(7, SettingsStore.Open(data.Folder, new Log { ToConsole = false }).GetInt("Diamond"));
        engine.Shutdown();
    }

    [Fact]
    public void Shutdown_LetsTheGameStoreItsLastValues_BeforeTheSettingsAreWritten()
    {
        using var data = new DataFolderFixture();
        var engine = new Engine(new EngineOptions { DataFolder = data.Folder, Log = data.Log });
        engine.ShuttingDown += () => throw new InvalidOperationException("a handler that fails");
        engine.ShuttingDown += () => engine.Settings.SetInt("BestDistance", 548);
        engine.Shutdown();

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
        for (int k = 0; k < 7; k++) Assert.Equal(299 - (299 - k) % 7, again.GetInt($"key{k}"));
    }

    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "cut in half", b => b[..(b.Length / 2)] },
        { "last line break lost", b => b[..^1] },
        { "cut at a line end", b => b[..(Array.LastIndexOf(b, (byte)'\n', b.Length - 2) + 1)] },
        { "a digit changed", b => { var c = (byte[])b.Clone(); c[Array.IndexOf(c, (byte)'3')] = (byte)'4'; return c; } },
        { "empty", _ => [] },
        { "zeros after a power cut", b => new byte[b.Length] },
        { "not ours", _ => Encoding.UTF8.GetBytes("{\"Diamond\": 999999}\n") },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedFile_IsSetAside_Logged_AndTheGameStartsFromDefaults(string damage, Func<byte[], byte[]> spoil)
    {
        using var data = new DataFolderFixture();
        WriteValues(data, ("Diamond", 350), ("sound", 1));
        var spoiled = spoil(File.ReadAllBytes(data.SettingsPath));
        File.WriteAllBytes(data.SettingsPath, spoiled);
        data.Lines.Clear();

        var store = data.Open();

        Assert.True(store.Count == 0, $"A file {damage} was read as settings.");
        Assert.Equal(100, store.GetInt("Diamond", 100));
        var setAside = Assert.Single(Directory.GetFiles(data.Folder, DataPaths.SettingsFileName + ".damaged-*"));
        Assert.Equal(spoiled, File.ReadAllBytes(setAside));
        var line = Assert.Single(data.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("damaged", line.Text);
        Assert.Contains(Path.GetFileName(setAside), line.Text);

        // The game goes on writing a good file in its place.
        store.SetInt("Diamond", 5);
        Assert.True(store.Flush());
        Assert.Equal(5, data.Open().GetInt("Diamond"));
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
        store.FaultHook = s => { if (s == stage) throw new IOException("power cut"); };
        Assert.False(store.Flush());
        Assert.Contains(data.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("power cut"));
        Assert.True(store.HasUnsavedChanges);
        Assert.True(File.Exists(data.SettingsPath + ".tmp"));

        // A restart after the cut finds the old values, all of them, and no warning of damage.
        data.Lines.Clear();
        var restarted = data.Open();
        Assert.Equal(350, restarted.GetInt("Diamond"));
        Assert.Equal(2, restarted.GetInt("StoreMagnet"));
        Assert.DoesNotContain(data.Lines, l => l.Level != LogLevel.Info);
        Assert.False(File.Exists(data.SettingsPath + ".tmp"));

        store.FaultHook = null;
        Assert.True(store.Flush());
        Assert.Equal(9000, data.Open().GetInt("Diamond"));
    }

    [Fact]
    public void AStrayPartialTempFile_IsIgnored_AndTheSettingsFileIsRead()
    {
        using var data = new DataFolderFixture();
        WriteValues(data, ("Diamond", 42));
        File.WriteAllText(data.SettingsPath + ".tmp", "rollwing settings 1\nDiam");

        Assert.Equal(42, data.Open().GetInt("Diamond"));
        Assert.Empty(Directory.GetFiles(data.Folder, "*.damaged-*"));
    }

    [Fact]
    public void OddKeys_RoundTrip_AndCannotBreakTheFile()
    {
        string[] keys =
        [
            "", " ", "=", "a=b=c", "\\", "\\u0041", "\\=", "line\nbreak", "cr\rlf\n", "tab\there", "\0nul",
            "rollwing settings 1", "end 0 0000000000000000", "end 3 00", "#comment", "ünïcödé", "🎲 dice",
            "\uD800 lone high", "lone low \uDC00", "UnlockBall-3", new string('k', 5000),
        ];
        using var data = new DataFolderFixture();
        var store = data.Open();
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
        string? Env(string name) => name switch { "HOME" => home, "XDG_DATA_HOME" => xdg, _ => null };
        Assert.Equal(expected, DataPaths.Resolve(given, Env, platform));
    }
}

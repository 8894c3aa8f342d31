using System.Globalization;

namespace Rollwing.Platform;

/// <summary>The data folder or the settings file cannot be used; the message says which and why, for the player.</summary>
public class SettingsStoreException : IOException
{
    public SettingsStoreException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>
/// Integers by string key, persisted in the data folder. Reads and writes are main-thread calls on memory;
/// a change reaches the disk within <see cref="WriteDelay"/> seconds of real time (written off the main
/// thread, so a slow disk never stalls a frame) and at <see cref="Flush"/>.
/// </summary>
/// <remarks>
/// <para>The store holds the data folder's <see cref="DataFolderLock"/> from <see cref="Open(string, Log)"/>
/// to <see cref="Close"/>: one copy of the game per folder.</para>
/// <para>Every write goes to a temporary file of this process, is flushed to the disk, and is then renamed
/// over the settings file, and the folder is flushed after the rename; the file it replaces is first kept
/// as <see cref="DataPaths.PreviousSettingsFileName"/>. A write cut off at any point leaves the old file or
/// the new one, whole. A write that fails (a full disk, a folder that takes no files) keeps the values in
/// memory, is tried again every <see cref="RetryDelay"/> seconds and shows in <see cref="SaveProblem"/>.</para>
/// <para>At start a damaged settings file (a disk fault, a hand edit) is set aside under a new name, never
/// deleted, and the game goes on from the previous generation; a single line that does not read drops only
/// its key (restored from the previous generation where it holds one). <see cref="Recovery"/> says what
/// was recovered, for the game to tell the player.</para>
/// </remarks>
public sealed class SettingsStore
{
    /// <summary>Real seconds from the first unsaved change to its write. Default value: 0.25.</summary>
    public const float WriteDelay = 0.25f;

    /// <summary>Real seconds between attempts while writing fails. Default value: 2.</summary>
    public const float RetryDelay = 2f;

    /// <summary>
    /// Largest settings file read, in bytes: a real one holds a few dozen short lines, so anything beyond
    /// this is not a settings file (a link to a device, a file filled by a fault) and is set aside unread.
    /// </summary>
    public const int MaxFileBytes = 1 << 20;

    readonly Dictionary<string, int> values;
    readonly Log log;
    readonly DataFolderLock? folderLock;
    bool dirty;
    float dirtyAge;
    float retryAge;
    bool failureReported;
    bool closed;

    // Shared with the background writer, under `gate`; `fileGate` lets one writer at a time touch the files.
    readonly object gate = new();
    readonly object fileGate = new();
    // The values to write next, copied on the main thread; the writer turns them into the file's bytes (a
    // frame's worth of the main thread, up to a millisecond the first times).
    Dictionary<string, int>? queued;
    long queuedVersion, writtenVersion, failedVersion;
    bool writerBusy;
    Exception? failure;

    // Under `fileGate`: the bytes of the settings file on the disk when they are known to be good; they become
    // the previous generation at the next write.
    byte[]? lastGood;

    SettingsStore(Log log, string? path, Dictionary<string, int> values, DataFolderLock? folderLock)
    {
        this.log = log;
        this.values = values;
        this.folderLock = folderLock;
        FilePath = path;
    }

    /// <summary>A store that keeps its values for this process only (tests, or no data folder).</summary>
    public static SettingsStore InMemory(Log log) => new(log, null, new Dictionary<string, int>(StringComparer.Ordinal), null);

    /// <summary>Locks <paramref name="folder"/> (creating it when needed) and opens the settings in it.</summary>
    /// <exception cref="DataFolderInUseException">Another copy of the game runs with this folder.</exception>
    /// <exception cref="SettingsStoreException">The folder cannot be used, or the settings file cannot be read.</exception>
    public static SettingsStore Open(string folder, Log log)
    {
        var folderLock = DataFolderLock.Acquire(folder);
        try
        {
            return Open(folderLock, log);
        }
        catch
        {
            folderLock.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Opens the settings in a folder this process has locked; the store keeps the lock and releases it at
    /// <see cref="Close"/>. Leftover temporary files of interrupted writes are dropped; a damaged settings
    /// file is set aside and recovered from (see the remarks of <see cref="SettingsStore"/>).
    /// </summary>
    /// <exception cref="SettingsStoreException">The settings file cannot be read, or the folder takes no files.</exception>
    public static SettingsStore Open(DataFolderLock folder, Log log)
    {
        if (!folder.Held) throw new ObjectDisposedException(nameof(DataFolderLock), "The data folder's lock was released.");
        string path = DataPaths.SettingsFile(folder.Folder);
        DropLeftovers(folder.Folder, log);
        var loaded = Load(path, log);
        var store = new SettingsStore(log, path, loaded.Values, folder) { lastGood = loaded.Good, Recovery = loaded.Recovery };

        // Writing the temporary file once proves the folder takes new files; after a recovery that write
        // is the recovered settings themselves, so the folder holds a whole file again at once.
        try
        {
            if (loaded.Rewrite) store.WriteFile(SettingsFile.Write(store.values));
            else ProbeTemp(TempPath(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsStoreException(Directory.Exists(TempPath(path))
                ? $"'{TempPath(path)}' is a folder where the game writes its settings first; move it away."
                : $"The data folder '{folder.Folder}' cannot be written: {e.Message}", e);
        }
        return store;
    }

    /// <summary>The settings file, or null for a store in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Number of stored keys.</summary>
    public int Count => values.Count;

    /// <summary>What was recovered or reset when the settings were read; null when the file was whole (or there was none).</summary>
    public SettingsRecovery? Recovery { get; private init; }

    /// <summary>
    /// Why the latest write failed, in a few words for the player ("the disk is full"); null while every
    /// change is on the disk or on its way there.
    /// </summary>
    public string? SaveProblem
    {
        get
        {
            Exception? f;
            lock (gate) f = failure;
            return f == null ? null : Reason(f);
        }
    }

    /// <summary>The integer stored under <paramref name="key"/>, or <paramref name="missing"/> when there is none.</summary>
    public int GetInt(string key, int missing = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (sandbox != null && !sandboxPassThrough!(key)) return sandbox.TryGetValue(key, out var s) ? s : missing;
        return values.TryGetValue(key, out var v) ? v : missing;
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> (any string, the empty one too).</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (sandbox != null)
        {
            // Nothing played in the sandbox reaches the player's own values or the disk.
            sandbox[key] = value;
            return;
        }
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        if (FilePath == null || dirty) return;
        dirty = true;
        dirtyAge = 0;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (sandbox != null && !sandboxPassThrough!(key)) return sandbox.ContainsKey(key);
        return values.ContainsKey(key);
    }

    // ---- Sandbox ----------------------------------------------------------------------------------

    Dictionary<string, int>? sandbox;
    Func<string, bool>? sandboxPassThrough;

    /// <summary>A copy of every stored value (the sandbox's while one is on).</summary>
    public Dictionary<string, int> Snapshot() => new(sandbox ?? values, StringComparer.Ordinal);

    /// <summary>True while <see cref="BeginSandbox"/> is in effect.</summary>
    public bool InSandbox => sandbox != null;

    /// <summary>
    /// Until <see cref="EndSandbox"/>, the store reads <paramref name="values"/> instead of its own (a key
    /// missing there reads as missing), except keys for which <paramref name="passThrough"/> holds, which
    /// read the store's own; every write goes to the sandbox and is dropped at its end. A recorded run is
    /// played this way, with the values it started with, without touching the player's.
    /// </summary>
    public void BeginSandbox(IReadOnlyDictionary<string, int> values, Func<string, bool> passThrough)
    {
        ArgumentNullException.ThrowIfNull(values);
        ArgumentNullException.ThrowIfNull(passThrough);
        sandbox = new Dictionary<string, int>(values, StringComparer.Ordinal);
        sandboxPassThrough = passThrough;
    }

    /// <summary>Drops the sandbox and what was written into it: the store's own values hold again.</summary>
    public void EndSandbox()
    {
        sandbox = null;
        sandboxPassThrough = null;
    }

    /// <summary>Some change has not reached the disk yet (waiting for its write, or its write failed).</summary>
    public bool HasUnsavedChanges
    {
        get
        {
            if (dirty) return true;
            lock (gate) return writtenVersion < queuedVersion;
        }
    }

    /// <summary>
    /// Writes every change now and waits until it is on the disk. Returns false (after a log line) when the
    /// write failed; the values stay in memory and are tried again.
    /// </summary>
    public bool Flush()
    {
        if (FilePath == null) return true;
        if (closed) return !HasUnsavedChanges;
        if (dirty)
        {
            dirty = false;
            Enqueue(startWriter: false);
        }
        var error = WriteLatest();
        if (error == null) return true;
        log.Error($"The settings could not be written to '{FilePath}': {error.Message}");
        failureReported = true;
        return false;
    }

    /// <summary>
    /// Waits for a write under way and releases the data folder. Changes not yet written are not written:
    /// call <see cref="Flush"/> first (an orderly quit does both). Safe to call more than once.
    /// </summary>
    public void Close()
    {
        if (closed) return;
        WaitForWriter(TimeSpan.FromSeconds(10));
        closed = true;
        lock (fileGate) folderLock?.Dispose();
    }

    /// <summary>
    /// Seconds of the clock that times the write delay: the wall clock, so a run that advances many frames
    /// a second (headless, fixed steps) still writes a few times a second at most. Tests and fixed-step
    /// kits set a clock they step by hand.
    /// </summary>
    /// <remarks>Time is counted from the moment the clock is set.</remarks>
    internal Func<double> Clock
    {
        get => clock;
        set
        {
            clock = value;
            lastClock = value();
        }
    }

    static readonly long clockStart = System.Diagnostics.Stopwatch.GetTimestamp();
    static double WallSeconds() => System.Diagnostics.Stopwatch.GetElapsedTime(clockStart).TotalSeconds;

    Func<double> clock = WallSeconds;
    double lastClock = WallSeconds();

    /// <summary>Frame hook: reads <see cref="Clock"/> and counts the seconds since the last call (see <see cref="Tick(float)"/>).</summary>
    internal void Tick()
    {
        double now = clock();
        double elapsed = now > lastClock ? now - lastClock : 0;
        lastClock = now;
        Advance((float)elapsed);
    }

    /// <summary>Counts <paramref name="realDelta"/> seconds (capped as a frame is) and starts the write of changes that have waited long enough, or the next attempt of one that failed.</summary>
    internal void Tick(float realDelta) =>
        Advance(float.IsFinite(realDelta) && realDelta > 0 ? MathF.Min(realDelta, GameTime.MaxDelta) : 0);

    void Advance(float delta)
    {
        if (FilePath == null || closed) return;
        ReportFailure();
        if (dirty)
        {
            dirtyAge += delta;
            if (dirtyAge < WriteDelay) return;
            dirty = false;
            if (Enqueue(startWriter: true)) StartWriter();
            return;
        }
        lock (gate)
        {
            if (failure == null || writerBusy) return;
        }
        retryAge += delta;
        if (retryAge < RetryDelay) return;
        retryAge = 0;
        lock (gate)
        {
            failedVersion = 0;
            if (writerBusy) return;
            writerBusy = true;
        }
        StartWriter();
    }

    /// <summary>Tests: called at the named points of a write; throwing there simulates a write cut off or a full disk.</summary>
    internal Action<SettingsWriteStage>? FaultHook { get; set; }

    /// <summary>Tests: waits until no background write is running.</summary>
    internal bool WaitForWriter(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (gate)
        {
            while (writerBusy)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
        }
        return true;
    }

    // ---- Writing ---------------------------------------------------------------------------------

    void StartWriter() => ThreadPool.UnsafeQueueUserWorkItem(static s => s.WriterLoop(), this, preferLocal: false);

    /// <summary>
    /// Snapshots the values for the writer; with <paramref name="startWriter"/>, true when the caller has to
    /// start the background writer (none is running), which from then on counts as running.
    /// </summary>
    bool Enqueue(bool startWriter)
    {
        var copy = new Dictionary<string, int>(values, StringComparer.Ordinal);
        lock (gate)
        {
            queued = copy;
            queuedVersion++;
            if (!startWriter || writerBusy) return false;
            writerBusy = true;
            return true;
        }
    }

    void WriterLoop()
    {
        while (true)
        {
            lock (gate)
            {
                if (writtenVersion >= queuedVersion || failedVersion >= queuedVersion)
                {
                    writerBusy = false;
                    Monitor.PulseAll(gate);
                    return;
                }
            }
            WriteLatest();
        }
    }

    /// <summary>Writes the newest snapshot unless it is already on the disk; returns the failure, if any.</summary>
    Exception? WriteLatest()
    {
        lock (fileGate)
        {
            Dictionary<string, int> snapshot;
            long version;
            lock (gate)
            {
                if (writtenVersion >= queuedVersion) return null;
                snapshot = queued!;
                version = queuedVersion;
            }
            try
            {
                if (closed) throw new IOException("the data folder was released");
                WriteFile(SettingsFile.Write(snapshot));
                lock (gate)
                {
                    writtenVersion = version;
                    failure = null;
                }
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lock (gate)
                {
                    failedVersion = version;
                    failure = e;
                }
                return e;
            }
        }
    }

    /// <summary>The previous generation first (the file about to be replaced), then the settings file, then the folder.</summary>
    void WriteFile(byte[] bytes)
    {
        string path = FilePath!;
        string folder = Path.GetDirectoryName(path)!;
        if (lastGood != null) WriteWhole(DataPaths.PreviousSettingsFile(folder), lastGood, hooked: false);
        WriteWhole(path, bytes, hooked: true);
        DiskFiles.SyncFolder(folder);
        lastGood = bytes;
    }

    void WriteWhole(string path, byte[] bytes, bool hooked)
    {
        string temp = TempPath(path);
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            int half = bytes.Length / 2;
            stream.Write(bytes, 0, half);
            if (hooked) FaultHook?.Invoke(SettingsWriteStage.TempHalfWritten);
            stream.Write(bytes, half, bytes.Length - half);
            stream.Flush(flushToDisk: true);
        }
        if (hooked) FaultHook?.Invoke(SettingsWriteStage.BeforeRename);
        File.Move(temp, path, overwrite: true);
    }

    void ReportFailure()
    {
        Exception? f;
        lock (gate) f = failure;
        if (f == null)
        {
            if (failureReported) log.Info($"The settings are being written to '{FilePath}' again.");
            failureReported = false;
        }
        else if (!failureReported)
        {
            failureReported = true;
            log.Error($"The settings could not be written to '{FilePath}': {f.Message}. They are kept and tried again every {RetryDelay:0} s.");
        }
    }

    /// <summary>A failed write in a few plain words.</summary>
    string Reason(Exception e)
    {
        string folder = Path.GetDirectoryName(FilePath) ?? "";
        int code = e.HResult & 0xFFFF;
        bool full = OperatingSystem.IsWindows() ? code is 112 or 39 : code is 28 || e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase);
        if (full) return "the disk is full";
        return e switch
        {
            UnauthorizedAccessException => $"the game may not write in '{folder}'",
            DirectoryNotFoundException => $"the folder '{folder}' is gone",
            _ => e.Message.TrimEnd('.'),
        };
    }

    /// <summary>This process's temporary file for <paramref name="path"/>: another process never writes or removes it.</summary>
    internal static string TempPath(string path) => $"{path}.{System.Environment.ProcessId}.tmp";

    static void ProbeTemp(string temp)
    {
        using (new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None)) { }
        File.Delete(temp);
    }

    /// <summary>
    /// Temporary files of writes that were cut off (this game's, by any earlier process: the folder's lock
    /// says none of them is still writing). The settings files beside them are whole.
    /// </summary>
    static void DropLeftovers(string folder, Log log)
    {
        string[] found;
        try
        {
            found = [.. Directory.GetFiles(folder, DataPaths.SettingsFileName + ".*tmp"),
                     .. Directory.GetFiles(folder, DataPaths.PreviousSettingsFileName + ".*tmp")];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (var temp in found)
        {
            try
            {
                File.Delete(temp);
                log.Info($"An interrupted settings write was found and dropped ('{Path.GetFileName(temp)}'); the settings file is intact.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"The leftover file '{temp}' could not be removed: {e.Message}");
            }
        }
    }

    // ---- Reading ---------------------------------------------------------------------------------

    /// <summary>What start-up made of the files: the values, the good bytes on the disk, words for the player, and whether to write at once.</summary>
    sealed record Loaded(Dictionary<string, int> Values, byte[]? Good, SettingsRecovery? Recovery, bool Rewrite);

    static Dictionary<string, int> Empty() => new(StringComparer.Ordinal);

    static Loaded Load(string path, Log log)
    {
        string previousPath = DataPaths.PreviousSettingsFile(Path.GetDirectoryName(path)!);
        var kind = DiskFiles.KindOf(path);
        if (kind == EntryKind.Missing) return new Loaded(Empty(), null, null, false);

        string problem;
        if (kind != EntryKind.Regular)
        {
            problem = kind == EntryKind.Directory ? "it is a folder" : "it is not a regular file";
        }
        else
        {
            byte[]? bytes = ReadSettingsFile(path);
            if (bytes == null)
            {
                problem = $"it is larger than {MaxFileBytes / (1024 * 1024)} MB, far more than any settings file";
            }
            else
            {
                var intact = ReadIntact(bytes, out problem);
                if (intact != null)
                {
                    if (bytes.Contains((byte)'\r')) log.Info($"The settings file '{path}' has Windows line ends; it was read as it is.");
                    return new Loaded(intact, SettingsFile.Write(intact), null, false);
                }
                var salvaged = SettingsFile.Salvage(bytes, out string salvageProblem);
                if (salvaged != null) return FromSalvage(path, previousPath, bytes, salvaged, problem, log);
                problem = salvageProblem;
            }
        }

        // Nothing in it can be used: set it aside and go on from the generation before it.
        string aside = SetAside(path, problem);
        var previous = ReadPrevious(previousPath, log);
        if (previous != null)
        {
            log.Warning($"The settings file '{path}' is damaged ({problem}); it was set aside as '{aside}' and the settings " +
                        $"were restored from '{DataPaths.PreviousSettingsFileName}'.");
            return new Loaded(previous.Value.Values, previous.Value.Bytes, new SettingsRecovery(SettingsRecoveryKind.PreviousLoaded, [], [], aside), true);
        }
        log.Warning($"The settings file '{path}' is damaged ({problem}); it was set aside as '{aside}' and the game starts from the default values.");
        return new Loaded(Empty(), null, new SettingsRecovery(SettingsRecoveryKind.StartedAfresh, [], [], aside), false);
    }

    /// <summary>Reads the settings file, up to <see cref="MaxFileBytes"/>; null when it is larger.</summary>
    static byte[]? ReadSettingsFile(string path)
    {
        try
        {
            return DiskFiles.ReadAtMost(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string why = e is UnauthorizedAccessException ? "the game has no permission to read it" : e.Message;
            throw new SettingsStoreException($"The settings file '{path}' cannot be read: {why}. Fix its permissions, or move it away to start afresh.", e);
        }
    }

    /// <summary>The values of an intact file; one saved by a Windows editor, with CR LF line ends, is intact too.</summary>
    static Dictionary<string, int>? ReadIntact(byte[] bytes, out string problem)
    {
        var values = SettingsFile.Read(bytes, out problem);
        if (values != null || !bytes.Contains((byte)'\r')) return values;
        var unix = System.Text.Encoding.Latin1.GetBytes(System.Text.Encoding.Latin1.GetString(bytes).Replace("\r\n", "\n"));
        return SettingsFile.Read(unix, out _);
    }

    static Loaded FromSalvage(string path, string previousPath, byte[] bytes, SalvagedSettings salvaged, string problem, Log log)
    {
        var values = salvaged.Values;
        foreach (var key in salvaged.Saturated)
            log.Warning($"The settings file '{path}' holds a number for '{key}' beyond what can be stored; it was taken as {values[key]}.");
        foreach (var key in salvaged.Repeated)
            log.Warning($"The settings file '{path}' names '{key}' more than once; the last line was taken.");

        // A last line with no line break may have been cut short mid-number; the previous generation knows better.
        var previous = salvaged.BadLines.Count > 0 || salvaged.CutKey != null ? ReadPrevious(previousPath, log) : null;
        int? beforeCut = salvaged.CutKey is string cutKey && previous != null && previous.Value.Values.TryGetValue(cutKey, out int b) && b != values[cutKey]
            ? b : null;
        if (salvaged.BadLines.Count == 0 && beforeCut == null)
        {
            // Every line reads: a file edited by hand, taken as the player meant it.
            log.Warning($"The settings file '{path}' does not check out: {problem}. Every line of it reads, so " +
                        "it was taken as it is (edited by hand?).");
            return new Loaded(values, SettingsFile.Write(values), null, false);
        }

        var restored = new List<string>();
        var dropped = new List<string>();
        foreach (var bad in salvaged.BadLines)
        {
            string name = bad.Key ?? $"line {bad.Number}";
            if (bad.Key != null && previous != null && previous.Value.Values.TryGetValue(bad.Key, out int old))
            {
                values[bad.Key] = old;
                restored.Add(bad.Key);
                log.Warning($"The settings file '{path}': {name} does not read; '{bad.Key}' was restored from '{DataPaths.PreviousSettingsFileName}' ({old}).");
            }
            else
            {
                if (bad.Key != null) dropped.Add(bad.Key);
                log.Warning($"The settings file '{path}': {name} does not read{(bad.CutOff ? " (the file is cut off there)" : "")}; " +
                            (bad.Key != null ? $"'{bad.Key}' starts from its default value." : "it was skipped."));
            }
        }
        if (beforeCut is int before && salvaged.CutKey is string cut)
        {
            log.Warning($"The settings file '{path}' ends without a line break in '{cut}'; it may be cut off there, so '{cut}' " +
                        $"was restored from '{DataPaths.PreviousSettingsFileName}' ({before}, not {values[cut]}).");
            values[cut] = before;
            restored.Add(cut);
        }
        string copy = KeepCopy(path, bytes, log);
        log.Warning($"A copy of the settings file as it was is kept as '{copy}'.");
        // Lines without a key are noise, not a value: when only they were lost, nothing the player had is gone.
        if (restored.Count == 0 && dropped.Count == 0) return new Loaded(values, previous?.Bytes, null, true);
        return new Loaded(values, previous?.Bytes, new SettingsRecovery(SettingsRecoveryKind.SomeValues, restored, dropped, copy), true);
    }

    /// <summary>The previous generation when it is whole; one that is damaged is set aside and not used.</summary>
    static (Dictionary<string, int> Values, byte[] Bytes)? ReadPrevious(string previousPath, Log log)
    {
        if (DiskFiles.KindOf(previousPath) != EntryKind.Regular) return null;
        byte[]? bytes;
        try
        {
            bytes = DiskFiles.ReadAtMost(previousPath, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The previous settings '{previousPath}' cannot be read: {e.Message}");
            return null;
        }
        var values = bytes == null ? null : ReadIntact(bytes, out _);
        if (values != null) return (values, SettingsFile.Write(values));
        try
        {
            log.Warning($"The previous settings '{previousPath}' are damaged too; they were set aside as '{SetAside(previousPath, "damaged")}'.");
        }
        catch (SettingsStoreException e)
        {
            log.Warning(e.Message);
        }
        return null;
    }

    static string AsideName(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        return target;
    }

    /// <summary>Moves a damaged file (or whatever sits at its name) out of the way; returns its new name.</summary>
    /// <exception cref="SettingsStoreException">It cannot be moved: the game would otherwise write over it.</exception>
    static string SetAside(string path, string problem)
    {
        string target = AsideName(path);
        try
        {
            if (Directory.Exists(path) && new FileInfo(path).LinkTarget == null) Directory.Move(path, target);
            else File.Move(path, target);
            return Path.GetFileName(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsStoreException($"The settings file '{path}' is damaged ({problem}) and cannot be moved aside: {e.Message}", e);
        }
    }

    /// <summary>Keeps the bytes of a partly damaged file beside it before the recovered values replace it.</summary>
    static string KeepCopy(string path, byte[] bytes, Log log)
    {
        string target = AsideName(path);
        try
        {
            File.WriteAllBytes(target, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsStoreException($"The settings file '{path}' is partly damaged and no copy of it can be kept: {e.Message}", e);
        }
        return Path.GetFileName(target);
    }
}

/// <summary>How much of the saved settings a start had to recover.</summary>
public enum SettingsRecoveryKind
{
    /// <summary>The settings file was damaged as a whole; the previous generation was loaded in its place.</summary>
    PreviousLoaded,

    /// <summary>The settings file was damaged and no whole previous generation was there: the game starts from the defaults.</summary>
    StartedAfresh,

    /// <summary>Some lines did not read: their keys were taken from the previous generation (<see cref="SettingsRecovery.Restored"/>) or start from their defaults (<see cref="SettingsRecovery.Reset"/>).</summary>
    SomeValues,
}

/// <summary>What a start recovered: how much, which keys came back or were reset, and the name the damaged file was kept under.</summary>
public sealed record SettingsRecovery(SettingsRecoveryKind Kind, IReadOnlyList<string> Restored, IReadOnlyList<string> Reset, string KeptAs);

/// <summary>Points of a settings write at which a test can cut it off.</summary>
internal enum SettingsWriteStage
{
    /// <summary>Half of the temporary file is written.</summary>
    TempHalfWritten,

    /// <summary>The temporary file is whole and on the disk; the rename has not happened.</summary>
    BeforeRename,
}

using System.Globalization;

namespace Rollwing.Platform;

/// <summary>The data folder or the settings file cannot be used; the message says which and why, for the player.</summary>
public sealed class SettingsStoreException : IOException
{
    public SettingsStoreException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>
/// Integers by string key, persisted in the data folder. Reads and writes are main-thread calls on memory;
/// a change reaches the disk within <see cref="WriteDelay"/> seconds of real time (written off the main
/// thread, so a slow disk never stalls a frame) and at <see cref="Flush"/>.
/// </summary>
/// <remarks>
/// Every write goes to a temporary file, is flushed to the disk, and is then renamed over the settings file,
/// so a write cut off at any point leaves the old file or the new one, whole. A file that is damaged or cut
/// off anyway (a disk fault, a hand edit) is set aside under a new name, never deleted; a log line says so
/// and the game starts from the default values.
/// </remarks>
public sealed class SettingsStore
{
    /// <summary>Real seconds from the first unsaved change to its write. Default value: 0.25.</summary>
    public const float WriteDelay = 0.25f;

    readonly Dictionary<string, int> values;
    readonly Log log;
    bool dirty;
    float dirtyAge;
    bool failureReported;

    // Shared with the background writer, under `gate`; `fileGate` lets one writer at a time touch the file.
    readonly object gate = new();
    readonly object fileGate = new();
    byte[]? queued;
    long queuedVersion, writtenVersion, failedVersion;
    bool writerBusy;
    Exception? failure;

    SettingsStore(Log log, string? path, Dictionary<string, int> values)
    {
        this.log = log;
        this.values = values;
        FilePath = path;
    }

    /// <summary>A store that keeps its values for this process only (tests, or no data folder).</summary>
    public static SettingsStore InMemory(Log log) => new(log, null, new Dictionary<string, int>(StringComparer.Ordinal));

    /// <summary>
    /// Opens the settings in <paramref name="folder"/>, creating the folder when needed. A damaged settings
    /// file is set aside and the store starts empty; a leftover temporary file of an interrupted write is dropped.
    /// </summary>
    /// <exception cref="SettingsStoreException">The folder cannot be created or written, or the file cannot be read.</exception>
    public static SettingsStore Open(string folder, Log log)
    {
        string full;
        try
        {
            full = Path.GetFullPath(folder);
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new SettingsStoreException($"The data folder '{folder}' cannot be used: {e.Message}", e);
        }
        string path = DataPaths.SettingsFile(full);
        var values = Load(path, log);

        // An interrupted write leaves only its temporary file behind; the settings file is still whole.
        // Making (and dropping) that file again also proves the folder takes new files.
        string temp = TempPath(path);
        try
        {
            if (File.Exists(temp)) log.Info($"An interrupted settings write was found and dropped; '{path}' is intact.");
            using (new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None)) { }
            File.Delete(temp);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsStoreException($"The data folder '{full}' cannot be written: {e.Message}", e);
        }
        return new SettingsStore(log, path, values);
    }

    /// <summary>The settings file, or null for a store in memory.</summary>
    public string? FilePath { get; }

    /// <summary>Number of stored keys.</summary>
    public int Count => values.Count;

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
    /// write failed; the values stay in memory and the next change or flush tries again.
    /// </summary>
    public bool Flush()
    {
        if (FilePath == null) return true;
        if (dirty)
        {
            dirty = false;
            Enqueue();
        }
        var error = WriteLatest();
        if (error == null) return true;
        log.Error($"The settings could not be written to '{FilePath}': {error.Message}");
        failureReported = true;
        return false;
    }

    /// <summary>Frame hook: counts real time and starts the write of changes that have waited long enough.</summary>
    internal void Tick(float realDelta)
    {
        if (FilePath == null) return;
        ReportFailure();
        if (!dirty) return;
        if (float.IsFinite(realDelta) && realDelta > 0) dirtyAge += MathF.Min(realDelta, GameTime.MaxDelta);
        if (dirtyAge < WriteDelay) return;
        dirty = false;
        if (Enqueue()) ThreadPool.QueueUserWorkItem(static s => ((SettingsStore)s!).WriterLoop(), this);
    }

    /// <summary>Tests: called at the named points of a write; throwing there simulates a write cut off.</summary>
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

    /// <summary>Snapshots the values for the writer; true when a background writer has to be started.</summary>
    bool Enqueue()
    {
        var bytes = SettingsFile.Write(values);
        lock (gate)
        {
            queued = bytes;
            queuedVersion++;
            if (writerBusy) return false;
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
            byte[] bytes;
            long version;
            lock (gate)
            {
                if (writtenVersion >= queuedVersion) return null;
                bytes = queued!;
                version = queuedVersion;
            }
            try
            {
                WriteFile(bytes);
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

    void WriteFile(byte[] bytes)
    {
        string path = FilePath!;
        string temp = TempPath(path);
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            int half = bytes.Length / 2;
            stream.Write(bytes, 0, half);
            FaultHook?.Invoke(SettingsWriteStage.TempHalfWritten);
            stream.Write(bytes, half, bytes.Length - half);
            stream.Flush(flushToDisk: true);
        }
        FaultHook?.Invoke(SettingsWriteStage.BeforeRename);
        File.Move(temp, path, overwrite: true);
    }

    void ReportFailure()
    {
        Exception? f;
        lock (gate) f = failure;
        if (f == null) failureReported = false;
        else if (!failureReported)
        {
            failureReported = true;
            log.Error($"The settings could not be written to '{FilePath}': {f.Message}. They are kept and written again with the next change.");
        }
    }

    // ---- Reading ---------------------------------------------------------------------------------

    static Dictionary<string, int> Load(string path, Log log)
    {
        if (!File.Exists(path)) return new Dictionary<string, int>(StringComparer.Ordinal);
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SettingsStoreException($"The settings file '{path}' cannot be read: {e.Message}", e);
        }
        var values = SettingsFile.Read(bytes, out string problem);
        if (values != null) return values;
        SetAside(path, problem, log);
        return new Dictionary<string, int>(StringComparer.Ordinal);
    }

    static void SetAside(string path, string problem, Log log)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.damaged-{stamp}";
        for (int n = 2; File.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
        try
        {
            File.Move(path, target);
            log.Warning($"The settings file '{path}' is damaged ({problem}); it was set aside as '{Path.GetFileName(target)}' " +
                        "and the game starts from the default values.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The settings file '{path}' is damaged ({problem}) and could not be set aside ({e.Message}); " +
                      "the game starts from the default values.");
        }
    }

    static string TempPath(string path) => path + ".tmp";
}

/// <summary>Points of a settings write at which a test can cut it off.</summary>
internal enum SettingsWriteStage
{
    /// <summary>Half of the temporary file is written.</summary>
    TempHalfWritten,

    /// <summary>The temporary file is whole and on the disk; the rename has not happened.</summary>
    BeforeRename,
}

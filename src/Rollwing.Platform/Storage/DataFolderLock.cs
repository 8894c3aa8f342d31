namespace Rollwing.Platform;

/// <summary>Another copy of the game holds the data folder; the message says so, for the player.</summary>
public sealed class DataFolderInUseException : SettingsStoreException
{
    public DataFolderInUseException(string folder, Exception? inner = null)
        : base($"Rollwing is already running with the data folder '{folder}'. Close the other copy first, " +
               "or give this one a folder of its own with --data-dir.", inner)
    {
        Folder = folder;
    }

    public string Folder { get; }
}

/// <summary>
/// One copy of the game per data folder: an exclusive lock on <see cref="FileName"/> in the folder, held
/// for as long as the copy runs. Two copies writing one folder each keep a snapshot of their own and
/// overwrite each other's progress; the second one is turned away instead. The system releases the lock
/// when the process ends in any way, so a crash never leaves the folder locked. The file itself stays.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "rollwing.lock";

    FileStream? stream;

    DataFolderLock(string folder, FileStream stream)
    {
        Folder = folder;
        this.stream = stream;
    }

    /// <summary>The data folder, as a full path.</summary>
    public string Folder { get; }

    /// <summary>Creates <paramref name="folder"/> when needed and locks it for this process.</summary>
    /// <exception cref="DataFolderInUseException">Another process (or another store in this one) holds it.</exception>
    /// <exception cref="SettingsStoreException">The folder cannot be created or takes no lock file.</exception>
    public static DataFolderLock Acquire(string folder)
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
        string path = Path.Combine(full, FileName);
        if (Directory.Exists(path))
            throw new SettingsStoreException($"'{path}' is a folder; the game needs that name for its lock file. Move it away.");
        try
        {
            // FileShare.None is an exclusive lock on every system .NET runs on (flock on Unix).
            return new DataFolderLock(full, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (UnauthorizedAccessException e)
        {
            throw new SettingsStoreException($"The data folder '{full}' cannot be written: {e.Message}", e);
        }
        catch (IOException e) when (File.Exists(path))
        {
            throw new DataFolderInUseException(full, e);
        }
        catch (IOException e)
        {
            throw new SettingsStoreException($"The data folder '{full}' cannot be written: {e.Message}", e);
        }
    }

    public bool Held => stream != null;

    /// <summary>Releases the folder. Safe to call more than once.</summary>
    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}

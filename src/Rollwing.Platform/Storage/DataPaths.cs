namespace Rollwing.Platform;

/// <summary>The operating systems whose per-user data folder <see cref="DataPaths"/> knows.</summary>
public enum DataPlatform { Linux, Windows, MacOS }

/// <summary>
/// Where the game keeps its files: the settings (<see cref="SettingsFileName"/>) and the debug log
/// (<see cref="LogFileName"/>) in the per-user data folder, or in a folder given on the command line.
/// </summary>
public static class DataPaths
{
    public const string SettingsFileName = "settings.txt";

    /// <summary>The settings as they were before the last write: what a damaged settings file is restored from.</summary>
    public const string PreviousSettingsFileName = "settings.previous.txt";
    public const string LogFileName = "rollwing.log";

    /// <summary>The log of the run before, kept beside the current one.</summary>
    public const string PreviousLogFileName = "rollwing.previous.log";

    /// <summary>
    /// The data folder as a full path: <paramref name="overrideFolder"/> when given (a <c>--data-dir</c>),
    /// otherwise the per-user folder: Linux <c>$XDG_DATA_HOME/rollwing</c> (an absolute XDG_DATA_HOME only)
    /// or <c>~/.local/share/rollwing</c>; Windows <c>%APPDATA%\Rollwing</c>; macOS
    /// <c>~/Library/Application Support/Rollwing</c>. Nothing is created here.
    /// </summary>
    /// <param name="overrideFolder">A folder the player chose, or null.</param>
    /// <param name="environment">Reads an environment variable; the process environment when null.</param>
    /// <param name="platform">The system to answer for; this one when null.</param>
    /// <exception cref="SettingsStoreException">No home folder is known and none was given.</exception>
    public static string Resolve(string? overrideFolder = null, Func<string, string?>? environment = null, DataPlatform? platform = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideFolder)) return Path.GetFullPath(overrideFolder);
        environment ??= System.Environment.GetEnvironmentVariable;
        var os = platform ?? Current;
        if (os == DataPlatform.Windows)
        {
            var appData = environment("APPDATA");
            if (string.IsNullOrEmpty(appData)) appData = System.Environment.GetFolderPath(System.Environment.SpecialFolder.ApplicationData);
            return Path.Combine(Require(appData, "APPDATA"), "Rollwing");
        }
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = System.Environment.GetFolderPath(System.Environment.SpecialFolder.UserProfile);
        if (os == DataPlatform.MacOS) return Path.Combine(Require(home, "HOME"), "Library", "Application Support", "Rollwing");
        var xdg = environment("XDG_DATA_HOME");
        // The XDG rules say a relative value is to be ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "rollwing");
        return Path.Combine(Require(home, "HOME"), ".local", "share", "rollwing");
    }

    public static DataPlatform Current =>
        OperatingSystem.IsWindows() ? DataPlatform.Windows : OperatingSystem.IsMacOS() ? DataPlatform.MacOS : DataPlatform.Linux;

    public static string SettingsFile(string folder) => Path.Combine(folder, SettingsFileName);

    public static string PreviousSettingsFile(string folder) => Path.Combine(folder, PreviousSettingsFileName);

    public static string LogFile(string folder) => Path.Combine(folder, LogFileName);

    /// <summary>
    /// Starts the debug log's file in <paramref name="folder"/>; the previous run's file is kept as
    /// <see cref="PreviousLogFileName"/>. A folder that takes no files is reported in the log and skipped.
    /// </summary>
    public static void OpenLog(Log log, string folder)
    {
        string current = LogFile(folder);
        try
        {
            if (File.Exists(current)) File.Move(current, Path.Combine(folder, PreviousLogFileName), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The previous log '{current}' could not be kept: {e.Message}");
        }
        log.OpenFile(current);
    }

    static string Require(string? folder, string variable) =>
        string.IsNullOrEmpty(folder)
            ? throw new SettingsStoreException($"No per-user data folder is known ({variable} is not set); give one with --data-dir.")
            : folder;
}

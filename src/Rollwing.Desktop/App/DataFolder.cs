namespace Rollwing.Desktop.App;

/// <summary>Checks the data folder (see <see cref="Rollwing.Platform.DataPaths"/> for where it is) before the game starts.</summary>
public static class DataFolder
{
    /// <summary>
    /// Makes sure <paramref name="folder"/> exists and takes new files. Returns null when it does, or a
    /// sentence saying why not.
    /// </summary>
    public static string? Prepare(string folder)
    {
        string full;
        try
        {
            full = Path.GetFullPath(folder);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"The data folder '{folder}' is not a usable path: {e.Message}";
        }
        if (File.Exists(full)) return $"The data folder '{full}' is a file, not a folder.";
        string probe = Path.Combine(full, $".write-test-{System.Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(full);
            using (var f = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                f.WriteByte(0);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"The data folder '{full}' cannot be written: {e.Message}";
        }
    }
}

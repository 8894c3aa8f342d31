using System.Text;
using Raylib_cs;
using Rollwing.Platform;

namespace Rollwing.Desktop.Devices;

/// <summary>
/// Extra gamepad mappings in SDL's text format (one pad a line: GUID, name, button bindings), for pads the
/// built-in list does not know: from <c>gamecontrollerdb.txt</c> in the data folder, then from the
/// <c>SDL_GAMECONTROLLERCONFIG</c> environment variable, which wins for a pad both name. Lines that are not
/// mappings (comments, blanks) are skipped; mappings for other systems are ignored by the gamepad layer.
/// </summary>
public static class GamepadMappings
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "gamecontrollerdb.txt";

    /// <summary>The environment variable SDL games read their extra mappings from.</summary>
    public const string Variable = "SDL_GAMECONTROLLERCONFIG";

    /// <summary>A larger file is not read (the full community list is well under 1 MB).</summary>
    public const long MaxFileBytes = 8 << 20;

    /// <summary>
    /// The mapping lines of <paramref name="sources"/>, in order, joined by newlines; and how many there are.
    /// A mapping line starts with a 32-digit hexadecimal GUID followed by a comma.
    /// </summary>
    public static (string Text, int Count) Collect(params string?[] sources)
    {
        var text = new StringBuilder();
        int count = 0;
        foreach (var source in sources)
        {
            if (string.IsNullOrEmpty(source)) continue;
            foreach (var raw in source.Split('\n'))
            {
                var line = raw.Trim();
                if (!IsMapping(line)) continue;
                text.Append(line).Append('\n');
                count++;
            }
        }
        return (text.ToString(), count);
    }

    static bool IsMapping(string line)
    {
        if (line.Length < 34 || line[32] != ',') return false;
        for (int i = 0; i < 32; i++)
            if (!char.IsAsciiHexDigit(line[i])) return false;
        return true;
    }

    /// <summary>Reads both sources and hands their mappings to the gamepad layer. The window must be open.</summary>
    public static void Load(string dataFolder, Log log)
    {
        string? file = null;
        string path = Path.Combine(dataFolder, FileName);
        try
        {
            var info = new FileInfo(path);
            if (info.Exists)
            {
                if (info.Length > MaxFileBytes) log.Warning($"{path} is larger than {MaxFileBytes >> 20} MB and was not read.");
                else file = File.ReadAllText(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The gamepad mappings in {path} could not be read: {e.Message}");
        }
        string? variable = System.Environment.GetEnvironmentVariable(Variable);
        var (fromFile, inFile) = Collect(file);
        var (fromVariable, inVariable) = Collect(variable);
        if (inFile + inVariable == 0)
        {
            if (file != null || !string.IsNullOrEmpty(variable)) log.Warning($"No gamepad mappings found in {(file != null ? path : Variable)}.");
            return;
        }
        // Later mappings replace earlier ones for the same pad: the variable's win.
        bool ok = Raylib.SetGamepadMappings(fromFile + fromVariable) > 0;
        if (ok) log.Info($"Gamepad mappings added: {inFile} from {path}, {inVariable} from {Variable}.");
        else log.Warning($"The gamepad mappings of {path} / {Variable} were not accepted.");
    }
}

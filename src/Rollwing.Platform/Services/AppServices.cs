namespace Rollwing.Platform;

/// <summary>Opens a web address with the system's opener. Only checked absolute http(s) addresses arrive here.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}

/// <summary>
/// Application services: web addresses, quitting, the frame rate asked for, and the scripts the web build
/// would run in its hosting page (there is none on the desktop).
/// </summary>
public sealed class AppServices
{
    /// <summary>Longest script text repeated in the log line of a dropped page script.</summary>
    const int ScriptEcho = 200;

    readonly Log log;
    readonly IUrlOpener? opener;
    int targetFrameRate = -1;

    /// <param name="log">Where refused addresses and dropped scripts are reported.</param>
    /// <param name="opener">Opens accepted addresses; when null they are only logged.</param>
    public AppServices(Log log, IUrlOpener? opener)
    {
        this.log = log;
        this.opener = opener;
    }

    /// <summary>The window, when there is one to change (null headless and in tests). Default value: null.</summary>
    public IWindowControl? Window { get; set; }

    /// <summary>True once the game asked to quit; the desktop ends its loop at the end of that frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Frames per second the game asks for; 0 or less means no limit of its own (the display's pace).
    /// The desktop reads it every frame. Default value: −1.
    /// </summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set => targetFrameRate = value <= 0 ? -1 : value;
    }

    /// <summary>Asks the program to end after the current frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Accepts only an absolute http or https address with a host; anything else (file:, javascript:, a
    /// relative path, text that is no address) is refused. The result is escaped (<see cref="Uri.AbsoluteUri"/>).
    /// </summary>
    public static bool TryParseWebAddress(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address)) return false;
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>
    /// Opens <paramref name="address"/> in the system's browser when it is an absolute http(s) address;
    /// otherwise logs a warning and does nothing. Returns whether it was handed on.
    /// </summary>
    public bool OpenUrl(string? address)
    {
        if (!TryParseWebAddress(address, out var uri))
        {
            log.Warning($"Not opened: '{Printable(address)}' is not an absolute http or https address.");
            return false;
        }
        if (opener == null)
        {
            log.Info($"Open address (no opener on this platform): {uri.AbsoluteUri}");
            return true;
        }
        opener.Open(uri);
        return true;
    }

    /// <summary>
    /// Runs a script in the web page that hosts the game. The desktop has no such page: the script is
    /// logged and dropped.
    /// </summary>
    public void EvaluatePageScript(string? script)
    {
        string text = Printable(script);
        if (text.Length > ScriptEcho) text = text[..ScriptEcho] + "…";
        log.Info($"No hosting page; page script dropped: {text}");
    }

    /// <summary>Text for a log line: control characters shown as escapes, so one call makes one line.</summary>
    static string Printable(string? text)
    {
        if (text == null) return "(none)";
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (char.IsControl(c)) sb.Append($"\\u{(int)c:x4}");
            else sb.Append(c);
        }
        return sb.ToString();
    }
}

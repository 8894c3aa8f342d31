using System.Globalization;

namespace Rollwing.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The debug log. Every line goes to the log file (once opened) with a timestamp and to any listeners (tests
/// read it); warnings and errors also go to stderr. The terminal's stdout is never written here: it carries
/// only what a command-line flag asked for.
/// </summary>
/// <remarks>Lines written before the file is opened are kept and written first when it is.</remarks>
public sealed class Log
{
    /// <summary>Lines kept for a file not opened yet; beyond this the oldest are dropped.</summary>
    const int EarlyLineLimit = 200;

    readonly object gate = new();
    readonly Queue<string> early = new();
    TextWriter? file;
    bool closed;

    /// <summary>Write warnings and errors to stderr as well. Default value: true.</summary>
    public bool ToConsole { get; set; } = true;

    /// <summary>Where the timestamps come from. Default: the system clock in UTC.</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.UtcNow;

    /// <summary>Every line written, for readers such as tests.</summary>
    public event Action<LogLevel, string>? Written;

    /// <summary>Also appends every line to <paramref name="path"/>. A file that cannot be opened is reported and skipped.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            var writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            lock (gate)
            {
                file = writer;
                while (early.Count > 0) file.WriteLine(early.Dequeue());
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warning($"The log file '{path}' cannot be written: {e.Message}");
        }
    }

    public void Close()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            closed = true;
            early.Clear();
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An exception escaped a behaviour's callback; the frame goes on for everything else.</summary>
    public void Exception(Exception e, Behaviour? where, string callback)
    {
        string who = where == null ? "" : $" in {where.GetType().Name} on '{where.Object?.Name}'";
        Error($"{e.GetType().Name}{who} during {callback}: {e.Message}\n{e.StackTrace}");
    }

    public void Write(LogLevel level, string message)
    {
        string line = level switch
        {
            LogLevel.Warning => "warning: " + message,
            LogLevel.Error => "error: " + message,
            _ => message,
        };
        string stamped = Clock().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + line;
        lock (gate)
        {
            if (ToConsole && level != LogLevel.Info) Console.Error.WriteLine(line);
            if (file != null) file.WriteLine(stamped);
            else if (!closed)
            {
                if (early.Count == EarlyLineLimit) early.Dequeue();
                early.Enqueue(stamped);
            }
        }
        Written?.Invoke(level, message);
    }
}

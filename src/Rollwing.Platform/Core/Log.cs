namespace Rollwing.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>The debug log: to the console, to an optional file, and to any listeners (tests read it).</summary>
public sealed class Log
{
    readonly object gate = new();
    TextWriter? file;

    /// <summary>Write lines to the console as well. Default value: true.</summary>
    public bool ToConsole { get; set; } = true;

    /// <summary>Every line written, for readers such as tests.</summary>
    public event Action<LogLevel, string>? Written;

    /// <summary>Also appends every line to <paramref name="path"/>. A file that cannot be opened is reported and skipped.</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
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
        lock (gate)
        {
            if (ToConsole)
            {
                if (level == LogLevel.Info) Console.Out.WriteLine(line);
                else Console.Error.WriteLine(line);
            }
            file?.WriteLine(line);
        }
        Written?.Invoke(level, message);
    }
}

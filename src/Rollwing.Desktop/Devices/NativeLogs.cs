using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Rollwing.Platform;

namespace Rollwing.Desktop.Devices;

/// <summary>
/// What the native libraries would print on the terminal goes into the game's log instead: raylib's trace
/// log (its information to the log file, its warnings to stderr as well, except the audio device's, which
/// the game reports itself in one line), and ALSA's error messages on Linux, which would otherwise print
/// dozens of lines when there is no sound card.
/// </summary>
/// <remarks>
/// Raylib 5.5 goes on after a failed window creation and crashes inside its own start-up (it asks the
/// window that was never made for its position). While <see cref="OpeningWindow"/> is set, an error from
/// the window system that means no window can be made ends the process at once with a clear message and
/// <see cref="Launcher.FailureExitCode"/>, before raylib reaches that crash.
/// </remarks>
public static unsafe class NativeLogs
{
    static Log? target;
    static bool installed;

    /// <summary>Set around <c>InitWindow</c>: fatal window-system errors then end the start cleanly.</summary>
    public static bool OpeningWindow { get; set; }

    /// <summary>Routes raylib's trace log (and, on Linux, ALSA's messages) into <paramref name="log"/>. Once per process.</summary>
    public static void Install(Log log)
    {
        target = log;
        if (installed) return;
        installed = true;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnTrace);
        if (OperatingSystem.IsLinux()) SilenceAlsa();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            string message = Format(text, args);
            var log = target;
            if (OpeningWindow && IsFatalWindowError(message))
            {
                string display = System.Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? $" on the display '{d}'" : "";
                string said = $"No window could be opened{display} ({message}). Use --headless to run without one.";
                log?.Error(said);
                if (log == null || !log.ToConsole) Console.Error.WriteLine("error: " + said);
                log?.Close();
                System.Environment.Exit(Rollwing.Desktop.App.Launcher.FailureExitCode);
            }
            if (log == null) return;
            var rl = (TraceLogLevel)level;
            if (rl >= TraceLogLevel.Warning && !message.StartsWith("AUDIO:", StringComparison.Ordinal))
                log.Write(rl >= TraceLogLevel.Error ? LogLevel.Error : LogLevel.Warning, "raylib: " + message);
            else
                log.Info("raylib: " + message);
        }
        catch
        {
            // Nothing may escape into the native caller.
        }
    }

    /// <summary>
    /// GLFW's errors that leave no window behind: the display cannot be opened, no OpenGL on it, no context
    /// of the version asked for, no pixel format, or the window itself refused.
    /// </summary>
    public static bool IsFatalWindowError(string message)
    {
        if (message.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)) return true;
        const string prefix = "GLFW: Error: ";
        if (!message.StartsWith(prefix, StringComparison.Ordinal)) return false;
        var rest = message.AsSpan(prefix.Length);
        int space = rest.IndexOf(' ');
        if (space < 0 || !int.TryParse(rest[..space], out int code)) return false;
        return code switch
        {
            0x10006 or 0x10007 or 0x10009 or 0x1000E => true, // API, version, format or platform unavailable
            0x10008 => message.Contains("Failed to create window", StringComparison.Ordinal) ||
                       message.Contains("Failed to create context", StringComparison.Ordinal), // platform error
            _ => false,
        };
    }

    static string Format(sbyte* text, sbyte* args)
    {
        if (text == null) return "";
        const int size = 1024;
        byte* buffer = stackalloc byte[size];
        try
        {
            int n = OperatingSystem.IsWindows() ? vsnprintf_win(buffer, size, text, args) : vsnprintf(buffer, size, text, args);
            if (n >= 0) return Encoding.UTF8.GetString(buffer, Math.Min(n, size - 1));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to format with: the bare format text still says what happened.
        }
        return Marshal.PtrToStringUTF8((IntPtr)text) ?? "";
    }

    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    static extern int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("msvcrt", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    static extern int vsnprintf_win(byte* buffer, nuint size, sbyte* format, sbyte* args);

    /// <summary>
    /// Once the window is open: should the X display go away (its server stopped, the session ended), the
    /// game says so in plain words before the X library ends the process, instead of the library's own
    /// "fatal IO error" lines. Linux only; does nothing elsewhere.
    /// </summary>
    public static void WatchDisplay()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libX11.so.6", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "XSetIOErrorHandler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int>, IntPtr>)set)(&OnDisplayLost);
    }

    // The X library ends the process (code 1) once this returns.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static int OnDisplayLost(IntPtr display)
    {
        try
        {
            string name = System.Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } d ? $" '{d}'" : "";
            string said = $"The connection to the display{name} was lost; the game ends.";
            if (target is { } log)
            {
                log.Error(said);
                if (!log.ToConsole) Console.Error.WriteLine("error: " + said);
                log.Close();
            }
            else Console.Error.WriteLine("error: " + said);
        }
        catch
        {
            // Nothing may escape into the native caller.
        }
        return 0;
    }

    // ALSA prints its own errors (one per configuration it tries) unless a handler takes them.
    static void SilenceAlsa()
    {
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&OnAlsaError);
        // The library stays loaded: the handler lives in it for the rest of the process.
    }

    // The C handler is variadic; the arguments after the format are not read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnAlsaError(sbyte* file, int line, sbyte* function, int err, sbyte* format)
    {
    }
}

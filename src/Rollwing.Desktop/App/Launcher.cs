using Rollwing.Desktop.Devices;
using Rollwing.Platform;
using Rollwing.Platform.Hosting;

namespace Rollwing.Desktop.App;

/// <summary>
/// From parsed options to a running game: the data folder, the log, the engine and its scenes, the sound
/// output and the window (or the headless runner), and an orderly end whatever happens: settings written,
/// the sound file finalised, the window closed.
/// </summary>
public static class Launcher
{
    /// <summary>Exit code of a run that could not start or stopped on an error.</summary>
    public const int FailureExitCode = 1;

    /// <summary>The command line the executable understands, with the game's own flags.</summary>
    public static OptionParser MakeParser() => new OptionParser()
        .AddFlag("play", "start a one-player run at once, without the splash, consent screen or menu")
        .AddFlag("race", "start a two-player split-screen race at once, without the splash, consent screen or menu");

    public static int Run(DesktopOptions options) => Run(options, null);

    /// <param name="options">The parsed command line.</param>
    /// <param name="quit">Ctrl+C and SIGTERM, installed as the process started; made here when null.</param>
    public static int Run(DesktopOptions options, QuitSignal? quit)
    {
        using var ownQuit = quit == null ? new QuitSignal() : null;
        quit ??= ownQuit!;
        var log = new Log();
        string dataDir;
        try
        {
            dataDir = DataPaths.Resolve(options.DataDir);
        }
        catch (Exception e) when (e is SettingsStoreException or ArgumentException or NotSupportedException or PathTooLongException)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return FailureExitCode;
        }
        var problem = DataFolder.Prepare(dataDir);
        if (problem != null)
        {
            Console.Error.WriteLine("error: " + problem);
            if (options.DataDir == null) Console.Error.WriteLine("Choose another folder with --data-dir DIR.");
            StartupMessage.Show(options, problem, () => quit.Requested);
            return FailureExitCode;
        }

        // The sound file's folder must be there: a mistyped path should not grow folders anywhere.
        if (options.AudioOut != null && AudioOutFolderProblem(options.AudioOut) is string audioProblem)
        {
            Console.Error.WriteLine("error: " + audioProblem);
            return OptionParser.UsageExitCode;
        }

        Engine? engine = null;
        AudioOutput? audio = null;
        WindowHost? window = null;
        RaylibInput? devices = null;
        DesktopDrawer? drawer = null;
        try
        {
            try
            {
                engine = new Engine(new EngineOptions
                {
                    Seed = options.Seed ?? 1,
                    DataFolder = dataDir,
                    Log = log,
                    Ads = new HouseAdProvider(),
                    UrlOpener = options.Headless ? null : new SystemUrlOpener(log),
                });
            }
            catch (SettingsStoreException e)
            {
                // Another copy on this folder, or a settings file that cannot be read: one line, no trace, nothing written.
                Console.Error.WriteLine("error: " + e.Message);
                StartupMessage.Show(options, e.Message, () => quit.Requested);
                return FailureExitCode;
            }

            string? sceneError = SceneCatalog.Register(engine, options, LinkSettings.Read(log), out string? first);
            if (sceneError != null)
            {
                Console.Error.WriteLine("error: " + sceneError);
                return OptionParser.UsageExitCode;
            }
            var sceneName = options.Scene ?? first;
            if (sceneName != null) engine.Scenes.Load(sceneName);

            if (options.AudioOut != null)
            {
                try
                {
                    audio = new WavAudioOutput(engine.Audio, options.AudioOut, log);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    Console.Error.WriteLine($"error: The sound file '{options.AudioOut}' cannot be written: {e.Message}");
                    return FailureExitCode;
                }
            }

            if (options.Headless)
            {
                audio ??= new PacedAudioOutput(engine.Audio);
                var input = new ScriptedInput { ScreenSize = new(options.Width, options.Height) };
                var runner = new HeadlessRunner(engine, input);
                int code = HeadlessHost.Run(runner, options, audio, () => quit.Requested || engine.App.QuitRequested);
                // The game's session figures, when a game scene ran.
                if (Rollwing.Game.Autoplay.SessionRecord.Current is { } session) Console.Out.WriteLine(session.SummaryLine(engine));
                return code;
            }

            window = WindowHost.TryOpen(options, log, out var windowError);
            if (window == null)
            {
                Console.Error.WriteLine("error: " + windowError);
                return FailureExitCode;
            }
            if (audio == null && !options.Mute) audio = DeviceAudioOutput.TryOpen(engine.Audio, log);
            audio ??= new PacedAudioOutput(engine.Audio);
            drawer = new DesktopDrawer(log);
            devices = new RaylibInput(log);
            return window.Run(engine, drawer, devices, audio, () => quit.Requested || engine.App.QuitRequested, () => engine.App.TargetFrameRate);
        }
        catch (Exception e)
        {
            log.Error($"Rollwing stopped on an error: {e}");
            return FailureExitCode;
        }
        finally
        {
            // Sound file first: it is the one thing a crash below could leave unreadable.
            TryDispose(audio, log);
            TryDispose(drawer, log);
            try { engine?.Shutdown(); }
            catch (Exception e) { Console.Error.WriteLine($"error: Writing the settings at exit failed: {e.Message}"); }
            TryDispose(devices, log);
            window?.Dispose();
        }
    }

    /// <summary>Null when the folder of <paramref name="file"/> exists, else a sentence saying it does not.</summary>
    public static string? AudioOutFolderProblem(string file)
    {
        string full;
        try
        {
            full = Path.GetFullPath(file);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--audio-out '{file}' is not a usable file name: {e.Message}";
        }
        string? folder = Path.GetDirectoryName(full);
        if (string.IsNullOrEmpty(folder) || Directory.Exists(folder)) return null;
        return $"--audio-out '{file}': the folder '{folder}' does not exist. Create it first, or choose a file in a folder that does.";
    }

    static void TryDispose(IDisposable? d, Log log)
    {
        try { d?.Dispose(); }
        catch (Exception e) { log.Error($"Closing {d!.GetType().Name} failed: {e.Message}"); }
    }
}

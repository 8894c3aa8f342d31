using Rollwing.Desktop.Devices;
using Rollwing.Game.Design;
using Rollwing.Platform;
using Rollwing.Platform.Hosting;
using Rollwing.Game.Replays;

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

        // A scene that does not exist stops the start before the window opens.
        if (SceneCatalog.UnknownScene(options.Scene) is { } unknownScene)
        {
            Console.Error.WriteLine("error: " + unknownScene);
            return OptionParser.UsageExitCode;
        }
        // A script that cannot be read stops the start before anything opens.
        InputScript? script = null;
        if (options.InputFile != null && !TryLoadScript(options.InputFile, out script)) return OptionParser.UsageExitCode;
        // So does a replay that cannot be played: one line, and nothing is touched.
        Replay? replay = null;
        if (options.ReplayFile != null)
        {
            try { replay = ReplayFile.Load(options.ReplayFile); }
            catch (ReplayFileException e)
            {
                Console.Error.WriteLine("error: " + e.Message);
                return OptionParser.UsageExitCode;
            }
        }

        var log = new Log();
        // A window takes a good part of the start to open (the driver, its context, raylib's own set-up), so
        // it opens hidden while a worker opens the data folder and builds the engine; it is shown, at the
        // size and mode the player chose last, once both are done. A headless run needs neither at once.
        var setup = options.Headless ? Task.FromResult(OpenDataAndEngine(options, log)) : Task.Run(() => OpenDataAndEngine(options, log));
        WindowHost? window = null;
        string? windowError = null;
        if (!options.Headless)
        {
            try { window = WindowHost.TryOpen(options, log, out windowError, hidden: true); }
            catch (Exception e) { windowError = $"No window could be opened: {e.Message}"; }
        }
        Opened opened;
        try { opened = setup.Result; }
        catch (AggregateException e)
        {
            window?.Dispose();
            log.Error($"Rollwing stopped on an error: {e.InnerException}");
            return FailureExitCode;
        }
        if (opened.Failure is { } failure)
        {
            // The data folder's problem is the one to tell, whatever the window did meanwhile.
            window?.Dispose();
            Console.Error.WriteLine("error: " + failure.Message);
            if (failure.Hint != null) Console.Error.WriteLine(failure.Hint);
            if (failure.ShowMessage) StartupMessage.Show(options, failure.Message, () => quit.Requested);
            return failure.ExitCode;
        }
        var engine = opened.Engine!;
        string dataDir = opened.DataDir!;

        // The game's heavy design data is made on workers once the window shows (started any sooner, they
        // would slow the window's own opening), while the font and the shaders load here.
        Task? preparation = null;
        AudioOutput? audio = null;
        RaylibInput? devices = null;
        DesktopDrawer? drawer = null;
        try
        {
            // The window is shown first and shows the start screen at once; the scenes, the renderer's
            // shaders and the sound device come after, while the design is made on the workers.
            Rollwing.Game.GameOptions? choices = null;
            if (!options.Headless)
            {
                if (window == null)
                {
                    log.Error(windowError!);
                    return FailureExitCode;
                }
                // The player's stored fullscreen and window size, unless the command line names its own.
                choices = new Rollwing.Game.GameOptions(engine);
                options = options.WithStoredWindow(choices.StoredFullscreen, choices.WindowSize);
                window.Reveal(options);
                window.ShowStartScreen(null);
                preparation = StartPreparation();
                drawer = new DesktopDrawer(log);
                window.ShowStartScreen(drawer);
            }

            string? sceneError = SceneCatalog.Register(engine, options, LinkSettings.Read(log), out string? first);
            if (sceneError != null)
            {
                log.Error(sceneError);
                return OptionParser.UsageExitCode;
            }
            var sceneName = options.Scene ?? first;
            // A replay loads its own scene when it starts; otherwise the opening scene loads once the design is made.
            var playback = replay == null ? null : new ReplayRun(engine, replay);
            if (playback != null) sceneName = null;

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
                var scripted = script == null ? null : new ScriptedDevices(input, script);
                // Nothing shows the picture of a headless run: the frames skip gathering it.
                var runner = new HeadlessRunner(engine, (IInputSource?)scripted ?? input) { Drawer = { Record = false } };
                LoadFirstScene(engine, sceneName, StartPreparation(), log);
                playback?.Start(fitToWindow: false);
                int code = HeadlessHost.Run(runner, options, audio, () => quit.Requested || engine.App.QuitRequested, scripted);
                // The game's session figures, when a game scene ran.
                if (Rollwing.Game.Autoplay.SessionRecord.Current is { } session) Console.Out.WriteLine(session.SummaryLine(engine));
                return playback?.Verdict() ?? code;
            }

            window!.Screenshots = new ScreenshotKey(dataDir, log);
            GamepadMappings.Load(dataDir, log);
            engine.App.Window = window.Control;
            // F11 and Alt+Enter are a choice of the player's too: the next start keeps it.
            window.Control.FullscreenChanged += choices!.RememberFullscreen;
            // So is a size the window was dragged to.
            window.Control.WindowResized += choices.RememberWindowSize;
            if (audio == null && !options.Mute) audio = DeviceAudioOutput.TryOpen(engine.Audio, log);
            audio ??= new PacedAudioOutput(engine.Audio);
            drawer!.LoadRenderer();
            LoadFirstScene(engine, sceneName, preparation!, log);
            devices = new RaylibInput(log);
            playback?.Start(fitToWindow: true);
            int exit = window.Run(engine, drawer, devices, audio, () => quit.Requested || engine.App.QuitRequested, () => engine.App.TargetFrameRate, script);
            if (playback != null && Rollwing.Game.Autoplay.SessionRecord.Current is { } watched) Console.Out.WriteLine(watched.SummaryLine(engine));
            return playback?.Verdict() ?? exit;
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

    /// <summary>Why the start stopped before the engine was made: the line for stderr, a second line, the exit code.</summary>
    sealed record StartFailure(string Message, string? Hint, int ExitCode, bool ShowMessage);

    /// <summary>The data folder and the engine, or why there are none.</summary>
    sealed record Opened(Engine? Engine, string? DataDir, StartFailure? Failure);

    /// <summary>
    /// Resolves and prepares the data folder, checks the sound file's folder, and makes the engine (which
    /// locks the folder and opens the log and the settings). Runs on a worker while the window opens, so it
    /// prints nothing itself: a problem comes back as a <see cref="StartFailure"/>.
    /// </summary>
    static Opened OpenDataAndEngine(DesktopOptions options, Log log)
    {
        // The start time is read only for --frames, which prints the time to the first picture.
        if (options.Frames != null) ProcessClock.Touch();
        log.Info(AppVersion.Banner);
        string dataDir;
        try
        {
            dataDir = DataPaths.Resolve(options.DataDir);
        }
        catch (Exception e) when (e is SettingsStoreException or ArgumentException or NotSupportedException or PathTooLongException)
        {
            return new Opened(null, null, new StartFailure(e.Message, null, FailureExitCode, ShowMessage: false));
        }
        var problem = DataFolder.Prepare(dataDir);
        if (problem != null)
        {
            string? hint = options.DataDir == null ? "Choose another folder with --data-dir DIR." : null;
            return new Opened(null, null, new StartFailure(problem, hint, FailureExitCode, ShowMessage: true));
        }

        // The sound file's folder must be there: a mistyped path should not grow folders anywhere.
        if (options.AudioOut != null && AudioOutFolderProblem(options.AudioOut) is string audioProblem)
            return new Opened(null, null, new StartFailure(audioProblem, null, OptionParser.UsageExitCode, ShowMessage: false));

        try
        {
            var engine = new Engine(new EngineOptions
            {
                Seed = options.Seed ?? 1,
                DataFolder = dataDir,
                Log = log,
                Ads = new HouseAdProvider(),
                UrlOpener = options.Headless ? null : new SystemUrlOpener(log),
            });
            return new Opened(engine, dataDir, null);
        }
        catch (SettingsStoreException e)
        {
            // Another copy on this folder, or a settings file that cannot be read: one line, no trace, nothing written.
            return new Opened(null, null, new StartFailure(e.Message, null, FailureExitCode, ShowMessage: true));
        }
    }

    /// <summary>Starts making the design ahead: the music, the sounds, the track and the ball skins.</summary>
    static Task StartPreparation() => GamePreparation.Start(LateDrawing());

    /// <summary>
    /// The window's drawing a run first calls once it is under way, compiled with the game's own (see
    /// <see cref="GamePreparation"/>): the blur behind the pause and continue panels and the focus ring on
    /// their buttons, about 50 methods that used to be compiled in the frame the pause panel opened.
    /// </summary>
    internal static (Type Type, string[] Names)[] LateDrawing() =>
    [
        (typeof(Rendering.SceneRenderer), ["DrawThroughEffects", "TargetFor", "FreeTarget", "Clear"]),
        (typeof(Rendering.GpuImagePasses), ["CreateTarget", "TryCreateTarget", "GetTemporary", "ReleaseTemporary", "Blit",
            "set_DestinationRect", "get_DestinationRect", "set_PassCount"]),
        (typeof(Rendering.Clears), ["All"]),
        (typeof(Interface.CanvasPainter), ["DrawFocusMark", "Ring"]),
    ];

    /// <summary>
    /// Loads the opening scene once the design made ahead is ready (its build, on this thread, then finds the
    /// music, the sounds and the track made). A part that failed to be made is made again by the build.
    /// </summary>
    static void LoadFirstScene(Engine engine, string? sceneName, Task preparation, Log log)
    {
        try { preparation.Wait(); }
        catch (AggregateException e) { log.Warning($"Making the design ahead failed; the scene makes it itself. {e.InnerException?.Message}"); }
        LoadedHeap.Compact(log, "after making the design");
        if (sceneName != null) engine.Scenes.Load(sceneName);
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

    /// <summary>Reads <c>--input</c>'s file; a file that cannot be read, or a bad line, is said on stderr.</summary>
    static bool TryLoadScript(string file, out InputScript? script)
    {
        script = null;
        try
        {
            script = InputScript.Load(file);
            return true;
        }
        catch (InputScriptException e)
        {
            Console.Error.WriteLine($"error: {file}, {e.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"error: The input file '{file}' cannot be read: {e.Message}");
        }
        return false;
    }

    static void TryDispose(IDisposable? d, Log log)
    {
        try { d?.Dispose(); }
        catch (Exception e) { log.Error($"Closing {d!.GetType().Name} failed: {e.Message}"); }
    }
}

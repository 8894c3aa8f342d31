using System.Diagnostics;
using Raylib_cs;
using Rollwing.Desktop.Devices;
using Rollwing.Platform;

namespace Rollwing.Desktop.App;

/// <summary>
/// The game in a window. One pass of <see cref="Run"/>'s loop: real delta → <see cref="Engine.Frame"/> (which
/// draws through <see cref="DesktopDrawer"/>: the 3D view, the interface canvases, the advertisement
/// overlay) → sound → present → wait for the frame rate.
/// </summary>
/// <remarks>
/// The frame is presented with <c>SwapScreenBuffer</c> and <c>PollInputEvents</c> rather than
/// <c>EndDrawing</c>: that is where Raylib takes a screenshot on F12 and waits for its own frame rate, and
/// this loop wants neither. Escape is cleared as Raylib's close key; closing the window is an orderly quit.
/// </remarks>
public sealed class WindowHost : IDisposable
{
    /// <summary>Smallest window the system is asked to allow, in pixels.</summary>
    public const int MinWidth = 160, MinHeight = 90;

    /// <summary>A frame longer than this (seconds) means the loop was stopped (a minimised window, a suspended
    /// machine): the game resumes with one ordinary frame instead of a jump.</summary>
    const float StallSeconds = 1f;

    readonly DesktopOptions options;
    readonly Log log;
    readonly FrameStats? stats;
    bool open;

    /// <summary>F12's screenshots; none are taken when null.</summary>
    public ScreenshotKey? Screenshots { get; set; }

    /// <summary>The window as the game changes it: fullscreen, and its size while windowed.</summary>
    public RaylibWindow Control { get; }

    WindowHost(DesktopOptions options, Log log)
    {
        this.options = options;
        this.log = log;
        stats = options.Frames is int n ? new FrameStats(n) : null;
        Control = new RaylibWindow(false, options.Width, options.Height);
    }

    /// <summary>Opens the window, or returns null with a reason when there is no display to open it on.</summary>
    /// <param name="options">The window's size and mode.</param>
    /// <param name="log">Where raylib's own messages go.</param>
    /// <param name="error">Why no window opened.</param>
    /// <param name="hidden">Open it unseen, to be shown by <see cref="Reveal"/> (at the size and mode the
    /// player chose, once the settings are read); its fullscreen waits for that too.</param>
    public static WindowHost? TryOpen(DesktopOptions options, Log log, out string? error, bool hidden = false)
    {
        NativeLogs.Install(log);
        error = DisplayCheck.Problem();
        if (error != null) return null;
        var flags = ConfigFlags.ResizableWindow;
        // A measured run times the frame's work; a vsync wait inside the present would be counted as work.
        if (options.Frames == null) flags |= ConfigFlags.VSyncHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        NativeLogs.OpeningWindow = true;
        Raylib.InitWindow(options.Width, options.Height, "Rollwing");
        NativeLogs.OpeningWindow = false;
        if (Raylib.IsWindowReady()) NativeLogs.WatchDisplay();
        if (!Raylib.IsWindowReady())
        {
            error = "No window could be opened (is there a display? DISPLAY or WAYLAND_DISPLAY may be unset). Try --headless.";
            return null;
        }
        var host = new WindowHost(options, log) { open = true };
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        if (options.Fullscreen && !hidden) host.Control.Fullscreen = true;
        return host;
    }

    /// <summary>
    /// Shows a window opened hidden: at <paramref name="options"/>' size (centred on its monitor, as a
    /// window opened at that size would be), then in fullscreen if they ask for it.
    /// </summary>
    public void Reveal(DesktopOptions options)
    {
        if (!Raylib.IsWindowState(ConfigFlags.HiddenWindow)) return;
        if ((options.Width, options.Height) != (Raylib.GetScreenWidth(), Raylib.GetScreenHeight()))
        {
            Control.SetWindowedSize(Math.Max(options.Width, MinWidth), Math.Max(options.Height, MinHeight));
            int monitor = Raylib.GetCurrentMonitor();
            var place = Raylib.GetMonitorPosition(monitor);
            int x = (int)place.X + (Raylib.GetMonitorWidth(monitor) - options.Width) / 2;
            int y = (int)place.Y + (Raylib.GetMonitorHeight(monitor) - options.Height) / 2;
            Raylib.SetWindowPosition(Math.Max((int)place.X, x), Math.Max((int)place.Y, y));
        }
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        if (options.Fullscreen) Control.Fullscreen = true;
    }

    /// <summary>
    /// Presents the start screen: before the opening scene is built, so the window shows the game the
    /// moment it opens. Without a drawer yet (the font still to load) it is the dusk backdrop alone.
    /// </summary>
    public void ShowStartScreen(DesktopDrawer? drawer)
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (drawer != null) drawer.DrawStartScreen(width, height);
        else
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(DesktopDrawer.StartBackdrop);
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.SwapScreenBuffer();
        stats?.NoteFirstFrame(sceneShown: false);
        Raylib.PollInputEvents();
    }

    /// <summary>Runs frames until the window closes, a quit is asked for, or <c>--frames</c> is reached. Returns the exit code.</summary>
    /// <param name="engine">The engine to run.</param>
    /// <param name="drawer">Draws each frame into the window.</param>
    /// <param name="input">The devices, polled once a frame before the engine samples them.</param>
    /// <param name="audio">Where the mixer's output goes.</param>
    /// <param name="quitRequested">Outside requests to quit (a signal, the game).</param>
    /// <param name="targetFrameRate">The frame rate the game asks for; 0 or less means as fast as possible.</param>
    /// <param name="script">Timed input (<c>--input</c>) played alongside the devices, or null.</param>
    public int Run(Engine engine, DesktopDrawer drawer, RaylibInput input, AudioOutput audio, Func<bool> quitRequested, Func<int> targetFrameRate, InputScript? script = null)
    {
        var scripted = script == null ? null : new ScriptedDevices(input, script) { PointerCaptured = () => input.PointerCaptured };
        engine.Input.Source = (IInputSource?)scripted ?? input;
        engine.Timings = stats?.Timings;
        // The frame that switches a scene in builds and uploads it: a long frame that is no game time, so
        // the next one steps an ordinary frame instead of catching up with the load.
        bool switched = false;
        Action<Scene> noteSwitch = _ => switched = true;
        engine.SceneSwitched += noteSwitch;
        var pacer = new FramePacer();
        long last = Stopwatch.GetTimestamp();
        bool suspended = false;
        bool lastFrame = false;
        int frames = 0;
        int exitCode = 0;

        while (true)
        {
            if (!lastFrame && (Raylib.WindowShouldClose() || quitRequested())) lastFrame = true;
            if (lastFrame && options.Screenshot == null) break;

            // A minimised window (or one squeezed to nothing) is not drawn and does not step the game.
            if (!lastFrame && (Raylib.IsWindowMinimized() || Raylib.GetRenderWidth() < 1 || Raylib.GetRenderHeight() < 1))
            {
                if (!suspended) audio.Suspend(true);
                suspended = true;
                input.NoteAway();
                Thread.Sleep(50);
                Raylib.PollInputEvents();
                continue;
            }
            if (suspended)
            {
                suspended = false;
                audio.Suspend(false);
                pacer.Reset();
                last = Stopwatch.GetTimestamp() - Stopwatch.Frequency / Pace(targetFrameRate());
            }

            long now = Stopwatch.GetTimestamp();
            float delta = (float)((now - last) / (double)Stopwatch.Frequency);
            last = now;
            if (delta > StallSeconds) delta = 1f / Pace(targetFrameRate());

            stats?.Begin();
            input.Poll();
            scripted?.BeginFrame();
            Control.FollowResize();
            HandleWindowKeys(input, scripted, Control);
            drawer.BeforeFrame(engine, input, scripted);
            engine.Frame(delta, drawer);
            audio.Pump(delta);
            stats?.Timings.Lap(FrameStage.Sound);
            Rlgl.DrawRenderBatchActive();
            frames++;
            if (options.Frames is int limit && frames >= limit) lastFrame = true;
            if (lastFrame && options.Screenshot != null)
            {
                stats?.Timings.Skip();
                if (!SaveScreenshot(options.Screenshot)) exitCode = 1;
                stats?.Timings.Skip();
            }
            if (Screenshots != null)
            {
                // Read from the devices, not the engine: the engine samples no input while an advertisement
                // covers the game, and its last frame's keys would keep saying F12.
                Screenshots.AfterFrame(input.WasPressed(KeyboardKey.F12) || scripted?.ScriptPressed(Key.F12) == true, delta);
                Screenshots.DrawNote(drawer.Font, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
                Rlgl.DrawRenderBatchActive();
            }
            Raylib.SwapScreenBuffer();
            stats?.Timings.Lap(FrameStage.Present);
            stats?.End();
            stats?.NoteFirstFrame(sceneShown: !engine.Scenes.IsLoading);
            Raylib.PollInputEvents();

            if (lastFrame) break;
            if (switched)
            {
                switched = false;
                LoadedHeap.Compact(log, "after a scene switch");
                NativeHeap.Trim(log, "after a scene switch");
                last = Stopwatch.GetTimestamp() - Stopwatch.Frequency / Pace(targetFrameRate());
            }
            pacer.Wait(Pace(targetFrameRate()));
        }
        engine.SceneSwitched -= noteSwitch;

        if (stats != null)
        {
            Console.Out.WriteLine(stats.StageLine());
            Console.Out.WriteLine(stats.SlowestLine());
            Console.Out.WriteLine("draws: " + drawer.Scene.Stats);
            Console.Out.WriteLine(stats.Line());
        }
        return exitCode;
    }

    /// <summary>
    /// The rate to hold the loop to: the game's, or when it asks for none, the monitor's refresh rate. Vsync
    /// gives that pace too where it works; where it does not (a virtual display, a driver that ignores it)
    /// this keeps the loop from spinning.
    /// </summary>
    static int Pace(int target)
    {
        if (target > 0) return target;
        int refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return refresh is >= 24 and <= 500 ? refresh : 60;
    }

    /// <summary>F11 and Alt+Enter switch between a window and borderless fullscreen, from the keyboard or the script.</summary>
    static void HandleWindowKeys(RaylibInput input, ScriptedDevices? script, RaylibWindow window)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt) ||
                   script?.ScriptHolds(Key.LeftAlt) == true || script?.ScriptHolds(Key.RightAlt) == true;
        bool f11 = input.WasPressed(KeyboardKey.F11) || script?.ScriptPressed(Key.F11) == true;
        bool enter = input.WasPressed(KeyboardKey.Enter) || script?.ScriptPressed(Key.Enter) == true;
        if (f11 || (alt && enter)) window.Toggle();
    }

    /// <summary>Reads the frame just drawn (before it is presented) and writes it as a PNG.</summary>
    bool SaveScreenshot(string file)
    {
        var full = Path.GetFullPath(file);
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The screenshot '{full}' cannot be written: {e.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) log.Info($"Screenshot saved: {full}");
        else log.Error($"The screenshot '{full}' could not be written.");
        return ok;
    }

    public void Dispose()
    {
        if (!open) return;
        open = false;
        Raylib.CloseWindow();
    }
}

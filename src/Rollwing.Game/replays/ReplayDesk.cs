using Rollwing.Game.Design;
using Rollwing.Platform;

namespace Rollwing.Game.Replays;

/// <summary>
/// Records every load of the game scene in which a run is played, keeps the finished runs in the replay
/// library, and plays a replay back in a fresh load of the game scene. One per engine, made when the game's
/// scenes are registered.
/// </summary>
/// <remarks>
/// A recording starts when the game scene switches in, before any of its objects exists: the clock, the
/// input and the random numbers of that frame are kept, then each frame's input and delta. A replay puts
/// that first frame back and feeds the frames after it, with the progress values the run started with in a
/// sandbox of the settings, so nothing the replay does reaches the player's own values.
/// </remarks>
public sealed class ReplayDesk
{
    /// <summary>Seconds a recording goes on after the game over (the crash and the game-over screen).</summary>
    public const float TailSeconds = 2f;

    static ReplayDesk? current;

    static ReplayDesk() => GameStatics.Register(() =>
    {
        // A desk put aside finishes its writes first: nothing of an old game reaches the disk later.
        current?.WaitForWrites();
        current = null;
    });

    /// <summary>The desk of the running engine, or null before the game's scenes are registered.</summary>
    public static ReplayDesk? Current => current;

    readonly Engine engine;
    readonly GameStart start;
    TapeDeck? deck;
    Recording? recording;
    IWindowControl? playerWindow;

    // Settings that belong to the player's machine, not to a run: a replay reads the player's own.
    static readonly HashSet<string> MachineKeys = new(StringComparer.Ordinal)
    {
        SettingsKeys.MusicVolume, SettingsKeys.EffectsVolume, SettingsKeys.Fullscreen, SettingsKeys.WindowWidth,
        SettingsKeys.WindowHeight, SettingsKeys.Sound, SettingsKeys.Privacy,
    };

    const string StaticPrefix = "@";

    ReplayDesk(Engine engine, GameStart start)
    {
        this.engine = engine;
        this.start = start;
        engine.SceneSwitching += OnSceneSwitching;
        engine.ShuttingDown += () =>
        {
            Finish(unloaded: true);
            // The game does not end with a replay half on its way to the disk (a disk that hangs gets as
            // long as the settings' last write).
            if (!WaitForWrites(TimeSpan.FromSeconds(10))) engine.Log.Error("The last run's replay was still being written when the game closed.");
        };
    }

    /// <summary>Makes the engine's desk (once).</summary>
    public static ReplayDesk Attach(Engine engine, GameStart start)
    {
        if (current != null && current.engine == engine) return current;
        current = new ReplayDesk(engine, start);
        return current;
    }

    /// <summary>The folder replays are kept in: "replays" in the data folder; null when settings live in memory.</summary>
    public string? Folder => engine.Settings.FilePath is { } file ? Path.Combine(Path.GetDirectoryName(file)!, "replays") : null;

    /// <summary>The library of kept replays, or null without a data folder. It waits for the replays still being written, so what it reads includes the last run.</summary>
    public ReplayLibrary? Library
    {
        get
        {
            WaitForWrites();
            return OpenLibrary();
        }
    }

    ReplayLibrary? OpenLibrary() => Folder is { } f ? new ReplayLibrary(f, engine.Log) : null;

    // Finished runs go to the disk off the main thread (compressing and writing one takes about 10 ms, a
    // frame and more), one after the other in the order the runs ended.
    readonly object writeGate = new();
    Task writing = Task.CompletedTask;

    /// <summary>Waits until every finished run handed to the disk has been written (or has failed, which the log says).</summary>
    public void WaitForWrites() => WaitForWrites(Timeout.InfiniteTimeSpan);

    /// <summary>As <see cref="WaitForWrites()"/>, for at most <paramref name="timeout"/>; false when writes were still going on.</summary>
    public bool WaitForWrites(TimeSpan timeout)
    {
        Task last;
        lock (writeGate) last = writing;
        return last.Wait(timeout);
    }

    void WriteLater(ReplayLibrary library, Replay replay)
    {
        var log = engine.Log;
        lock (writeGate)
        {
            writing = writing.ContinueWith(_ =>
            {
                try
                {
                    library.Keep(replay);
                }
                catch (Exception e)
                {
                    log.Error($"The run's replay could not be kept: {e}");
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    /// <summary>The last run finished in this process (kept in memory whether or not it was written).</summary>
    public Replay? LastReplay { get; private set; }

    /// <summary>The replay playing, or null.</summary>
    public Replay? Playing { get; private set; }

    /// <summary>The deck between the devices and the input system.</summary>
    public TapeDeck Deck => EnsureDeck();

    /// <summary>The date and time in UTC, for the track of the day. Default: the system's clock.</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.UtcNow;

    /// <summary>The track the next load of the game scene runs on, when it is chosen (the daily run, race it again).</summary>
    public int? NextTrackSeed { get; set; }

    /// <summary>The next load of the game scene is the track of the day.</summary>
    public bool NextIsDaily { get; set; }

    /// <summary>The track of the game scene running now, when it was chosen; null for a track like any other.</summary>
    public int? TrackSeed { get; private set; }

    /// <summary>The game scene running now plays the track of the day.</summary>
    public bool IsDaily { get; private set; }

    /// <summary>Raised when a replay stops playing: true when it played to its end.</summary>
    public event Action<Replay, bool>? PlaybackEnded;

    TapeDeck EnsureDeck()
    {
        if (deck == null)
        {
            deck = new TapeDeck(engine);
            deck.PlaybackEnded += OnPlaybackEnded;
        }
        engine.Deck = deck;
        return deck;
    }

    // ---- Recording ----------------------------------------------------------------------------------

    sealed class Recording
    {
        public required InputTape Tape;
        public required byte[] State;
        public required Dictionary<string, int> Values;
        public required DateTime StartedUtc;
        public required int? TrackSeed;
        public required bool Daily;
        public required bool StartsAtOnce;
        public required bool OpensMenu;
        public RunTally? Tally;
    }

    void OnSceneSwitching(Scene scene)
    {
        // The replay's scene is gone: what it wrote into the sandbox goes with it.
        if (Playing != null && deck?.Mode != DeckMode.Playing) EndSandbox();
        Finish(unloaded: true);
        if (scene.Name != GameScenes.Playing) return;
        if (Playing != null) return;

        TrackSeed = NextTrackSeed ?? start.TrackSeed;
        IsDaily = NextIsDaily;
        NextTrackSeed = null;
        NextIsDaily = false;
        // A chosen track is made from its seed, whatever ran before it.
        if (TrackSeed is int seed) engine.Random.Reseed(seed);

        var d = EnsureDeck();
        var values = engine.Settings.Snapshot();
        foreach (var key in values.Keys.Where(MachineKeys.Contains).ToList()) values.Remove(key);
        values[StaticPrefix + nameof(MenuManager.olmelimit)] = MenuManager.olmelimit;
        values[StaticPrefix + nameof(MenuManager.oldu)] = MenuManager.oldu ? 1 : 0;
        values[StaticPrefix + nameof(MenuManager.runLevel)] = MenuManager.runLevel;
        values[StaticPrefix + nameof(AskingContinueUI.hangireklam)] = AskingContinueUI.hangireklam;
        values[StaticPrefix + nameof(AskingContinueUI.counting)] = BitConverter.SingleToInt32Bits(AskingContinueUI.counting);
        values[StaticPrefix + nameof(AskingContinueUI.time)] = BitConverter.SingleToInt32Bits(AskingContinueUI.time);
        recording = new Recording
        {
            Tape = new InputTape(),
            State = engine.CaptureFrameState(),
            Values = values,
            StartedUtc = DateTime.UtcNow,
            TrackSeed = TrackSeed,
            Daily = IsDaily,
            StartsAtOnce = GlobalValue.restartAndStartGameImmediately,
            OpensMenu = MenuManager.openMainMenuOnLoad,
        };
        d.StartRecording(recording.Tape);
    }

    /// <summary>The scene's tally, made with the scene, reports here.</summary>
    internal void Watch(RunTally tally)
    {
        if (recording != null && Playing == null) recording.Tally = tally;
    }

    /// <summary>The tally says the run is over and its tail has been recorded.</summary>
    internal void RunOver(RunTally tally)
    {
        if (recording?.Tally == tally) Finish(unloaded: false);
    }

    void Finish(bool unloaded)
    {
        var r = recording;
        if (r == null) return;
        recording = null;
        deck?.StopRecording();
        try
        {
            Keep(r);
        }
        catch (Exception e)
        {
            // A replay that cannot be made never stops the game.
            engine.Log.Error($"The run's replay could not be kept: {e}");
        }
    }

    void Keep(Recording r)
    {
        var tally = r.Tally;
        // A load of the game scene in which no run started (the menu, the shop) is not a replay.
        if (tally == null || !tally.RunStarted || r.Tape.Frames < 2) return;
        var kind = r.Daily ? RunKind.Daily : tally.TwoPlayers ? RunKind.Race : RunKind.Run;
        var replay = new Replay
        {
            GameVersion = Replay.CurrentGameVersion,
            Kind = kind,
            TrackSeed = r.TrackSeed,
            StartLevel = tally.StartLevel,
            RecordedUtc = r.StartedUtc,
            Autoplay = start.Autoplay,
            StartsAtOnce = r.StartsAtOnce,
            OpensMenu = r.OpensMenu,
            Values = r.Values,
            FrameState = r.State,
            Tape = r.Tape,
            Result = tally.Result,
            Path = tally.Path,
            Seconds = tally.SecondsRecorded,
        };
        LastReplay = replay;
        if (OpenLibrary() is { } library) WriteLater(library, replay);
        if (kind == RunKind.Daily) DailyRun.KeepBest(engine.Settings, replay);
    }

    // ---- Playing ------------------------------------------------------------------------------------

    /// <summary>
    /// Plays <paramref name="replay"/> from the next frame on, in a fresh load of the game scene. The run in
    /// progress (if any) ends as a reload ends it.
    /// </summary>
    public void Play(Replay replay)
    {
        ArgumentNullException.ThrowIfNull(replay);
        if (Playing != null) EndSandbox();
        Finish(unloaded: true);
        var d = EnsureDeck();
        var sandbox = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (key, value) in replay.Values)
        {
            if (!key.StartsWith(StaticPrefix, StringComparison.Ordinal)) sandbox[key] = value;
        }
        engine.Settings.BeginSandbox(sandbox, MachineKeys.Contains);
        // The window too: a change of mode or size the run made in OPTIONS stays in the replay.
        if (engine.App.Window is { } window and not StandInWindow)
        {
            playerWindow = window;
            engine.App.Window = new StandInWindow(window);
        }
        MenuManager.olmelimit = Static(replay, nameof(MenuManager.olmelimit), MenuManager.olmelimit);
        MenuManager.oldu = Static(replay, nameof(MenuManager.oldu), 0) != 0;
        MenuManager.runLevel = Static(replay, nameof(MenuManager.runLevel), 1);
        AskingContinueUI.hangireklam = Static(replay, nameof(AskingContinueUI.hangireklam), 0);
        AskingContinueUI.counting = BitConverter.Int32BitsToSingle(Static(replay, nameof(AskingContinueUI.counting), 0));
        AskingContinueUI.time = BitConverter.Int32BitsToSingle(Static(replay, nameof(AskingContinueUI.time), BitConverter.SingleToInt32Bits(3f)));
        GlobalValue.restartAndStartGameImmediately = replay.StartsAtOnce;
        MenuManager.openMainMenuOnLoad = replay.OpensMenu;
        // The keys the run was played with.
        GameOptions.Apply(engine);
        Playing = replay;
        TrackSeed = replay.TrackSeed;
        IsDaily = replay.Kind == RunKind.Daily;
        engine.Scenes.Load(GameScenes.Playing);
        d.Play(replay.Tape, replay.FrameState);
    }

    static int Static(Replay replay, string name, int missing) =>
        replay.Values.TryGetValue(StaticPrefix + name, out var v) ? v : missing;

    /// <summary>Stops the replay playing.</summary>
    public void Stop() => deck?.Stop();

    /// <summary>
    /// When a replay ends, the game scene loads again on the main menu (and the REPLAYS screen when the
    /// replay was chosen there). Default value: true; the command line's <c>--replay</c> quits instead.
    /// </summary>
    public bool BackToTheMenuAfterPlayback { get; set; } = true;

    void OnPlaybackEnded(bool toTheEnd)
    {
        // The sandbox stays until the replay's scene is unloaded (or the program ends), so that what the
        // scene still does on its way out (keeping its best distance) stays in it.
        var replay = Playing;
        if (replay == null) return;
        PlaybackEnded?.Invoke(replay, toTheEnd);
        if (!BackToTheMenuAfterPlayback) return;
        MenuManager.openMainMenuOnLoad = true;
        engine.Scenes.Load(GameScenes.Playing);
    }

    void EndSandbox()
    {
        Playing = null;
        engine.Settings.EndSandbox();
        if (playerWindow != null) engine.App.Window = playerWindow;
        playerWindow = null;
        GameOptions.Apply(engine);
    }

    /// <summary>True when the game scene runs a replay (the run on screen is not the player's), also after its tape ended.</summary>
    public static bool IsPlayingBack => current?.Playing != null;
}

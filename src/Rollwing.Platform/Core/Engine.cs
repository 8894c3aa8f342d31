namespace Rollwing.Platform;

/// <summary>Draws the scene at the end of a frame. Drawing reads the scene and never changes it.</summary>
public interface IFrameDrawer
{
    void Draw(Engine engine);
}

/// <summary>What an engine is made with. Every service has a working headless default.</summary>
public sealed class EngineOptions
{
    /// <summary>Seed of <see cref="Engine.Random"/>. Default value: 1.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Folder of the settings file and the log file; null keeps settings in memory only.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The log to write to; a new console log when null.</summary>
    public Log? Log { get; init; }

    /// <summary>Advertising provider; when null, none is ever ready.</summary>
    public IAdProvider? Ads { get; init; }

    /// <summary>How web addresses are opened; when null they are only logged.</summary>
    public IUrlOpener? UrlOpener { get; init; }

    /// <summary>
    /// Settings writes wait for the frames' own real seconds (<see cref="GameTime.RealTime"/>) instead of the
    /// wall clock: for kits that step frames by hand and expect a write after so many frames. Default: false.
    /// </summary>
    public bool SettingsOnFrameClock { get; init; }
}

/// <summary>
/// The engine: one active scene, its clocks, services and the frame. <see cref="Frame"/> is the only place
/// where the order of a frame is written down.
/// </summary>
public sealed class Engine
{
    public Engine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Log = options.Log ?? new Log();
        Time = new GameTime();
        Random = new GameRandom(options.Seed);
        SceneryRandom = new GameRandom(unchecked(options.Seed * 31 + 7919));
        Scheduler = new Scheduler(this);
        Scenes = new Scenes(this);
        Input = new InputSystem(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Audio = new Mixer();
        Settings = options.DataFolder == null ? SettingsStore.InMemory(Log) : OpenDataFolder(options.DataFolder, Log);
        if (options.SettingsOnFrameClock) Settings.Clock = () => Time.RealTime;
        App = new AppServices(Log, options.UrlOpener);
        Ads = new AdService(this, options.Ads);
        ActiveScene = new Scene(this, "Untitled", -1);
        ActiveScene.GoLive(new List<SceneObject>());
    }

    /// <summary>
    /// Locks the data folder before anything in it is touched (a second copy of the game on the same folder
    /// would otherwise already have moved the first one's log aside), then opens the log and the settings.
    /// </summary>
    static SettingsStore OpenDataFolder(string folder, Log log)
    {
        var folderLock = DataFolderLock.Acquire(folder);
        try
        {
            DataPaths.OpenLog(log, folderLock.Folder);
            return SettingsStore.Open(folderLock, log);
        }
        catch
        {
            log.Close();
            folderLock.Dispose();
            throw;
        }
    }

    public GameTime Time { get; }
    public GameRandom Random { get; }

    /// <summary>
    /// Draws for looks alone (a building's facade, its bobbing), from the same seed but kept apart from
    /// <see cref="Random"/>, so that scenery never changes the course of a seeded run.
    /// </summary>
    public GameRandom SceneryRandom { get; }
    public Log Log { get; }
    public Scheduler Scheduler { get; }
    public Scenes Scenes { get; }
    public InputSystem Input { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public Mixer Audio { get; }
    public SettingsStore Settings { get; }
    public AppServices App { get; }
    public AdService Ads { get; }

    /// <summary>The scene that runs.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Raised after a new scene has been switched in and its objects created.</summary>
    public event Action<Scene>? SceneSwitched;

    readonly List<Behaviour> stage = new();

    /// <summary>
    /// Where each frame's work goes, when a host wants to know (<c>--frames</c>): the host starts it before
    /// the frame, the engine laps its own stages and the drawer its passes. Null (the default) times nothing.
    /// </summary>
    public FrameTimings? Timings { get; set; }

    /// <summary>
    /// Records or plays back the frames (see <see cref="TapeDeck"/>): it hands each frame its delta and,
    /// while playing, decides how many frames run per call (none while paused). Null: every call is one
    /// frame at the real delta.
    /// </summary>
    public IFrameDeck? Deck { get; set; }

    /// <summary>
    /// One frame of the main loop (or, while a <see cref="Deck"/> plays a recording fast, a few; none while it
    /// is paused, when only the picture is drawn again). <paramref name="realDelta"/> is the real time since
    /// the last frame in seconds (capped at <see cref="GameTime.MaxDelta"/>).
    /// </summary>
    public void Frame(float realDelta, IFrameDrawer? drawer = null)
    {
        var deck = Deck;
        if (deck == null)
        {
            RunFrame(realDelta, drawer, restored: false);
            return;
        }
        int count = deck.FramesThisCall(realDelta);
        if (count <= 0)
        {
            drawer?.Draw(this);
            return;
        }
        for (int i = 0; i < count && Deck == deck; i++)
        {
            float delta = deck.BeginFrame(realDelta, out bool restored);
            RunFrame(delta, i == count - 1 || Deck != deck ? drawer : null, restored);
        }
    }

    void RunFrame(float realDelta, IFrameDrawer? drawer, bool restored)
    {
        // 0. A full-screen advertisement covers the game: the game is suspended behind it, as a phone
        //    suspends it. Only the advertisement runs; its outcome is delivered in stage 5 once it is gone.
        if (Ads.SuspendsGame)
        {
            // Its close is input like any other: read where the frame's input comes from (a tape plays it back).
            if ((Deck as IInputSource ?? Input.Source).AdCloseAsked) Ads.Overlay?.Close();
            Ads.Advance(realDelta);
            Settings.Tick();
            Timings?.Lap(FrameStage.Behaviours);
            drawer?.Draw(this);
            return;
        }

        // 1. Input: keys, axes, pointer and touches, screen size. The first frame of a recording played
        //    back has its clock and input put back as they were instead (see CaptureFrameState).
        if (!restored)
        {
            Time.BeginFrame(realDelta);
            Input.Sample(Time.UnscaledDeltaTime);
        }
        Timings?.Lap(FrameStage.Input);

        // 2. A scene switch that finished loading.
        Scenes.Apply();
        Timings?.Lap(FrameStage.SceneLoad);

        // 3. Start callbacks for behaviours that have not started.
        RunStarts();
        Timings?.Lap(FrameStage.Behaviours);

        // 4. Physics: fixed steps out of the accumulator; none while the time scale is 0. What the physics
        //    steps and the world's step move is motion, drawn between the last two steps in stage 9; moves
        //    made while contacts are delivered (a pooled effect put in place, a ball put back) are not.
        while (Time.TakeStep())
        {
            Time.InPhysicsStep = true;
            Time.InStepMotion = true;
            try
            {
                RunStep(StepKind.Physics);
                Physics.Step(GameTime.FixedStep);
            }
            finally
            {
                Time.InStepMotion = false;
            }
            Physics.DeliverContacts();
            Time.InPhysicsStep = false;
        }
        Timings?.Lap(FrameStage.Physics);

        // 5. Interface pointer events, the keys of the top panel (focus, confirm, back), advertising
        //    events, then every behaviour's frame step.
        Ui.DispatchPointer();
        Ui.DispatchNavigation();
        Ads.Tick(realDelta);
        RunStep(StepKind.Frame);

        // 6. Timed sequences and delayed calls.
        Scheduler.Resume();

        // 7. After-frame steps.
        RunStep(StepKind.AfterFrame);

        // 8. Removal of marked objects; settings changed a moment ago go to the disk.
        ActiveScene.Sweep();
        Settings.Tick();
        Timings?.Lap(FrameStage.Behaviours);

        // 9. Drawing: moving bodies and the cameras that follow them at their poses between the last two
        //    physics steps, Time.StepFraction of the way (SceneObject.DrawnLocalToWorld).
        drawer?.Draw(this);
    }

    void RunStarts()
    {
        // Only the behaviours not started yet: a copy, as in every stage, so that those made now start next frame.
        var scene = ActiveScene;
        var waiting = scene.Unstarted;
        if (waiting.Count == 0) return;
        stage.Clear();
        stage.AddRange(waiting);
        for (int i = 0; i < stage.Count; i++)
        {
            var b = stage[i];
            if (b.HasStarted || !b.IsActiveAndEnabled) continue;
            b.HasStarted = true;
            try { b.Started(); }
            catch (Exception e) { Log.Exception(e, b, "Started"); }
        }
        stage.Clear();
        scene.ForgetStarted();
    }

    void RunStep(StepKind step)
    {
        // A copy: behaviours made or removed during the stage do not disturb the walk.
        stage.Clear();
        stage.AddRange(ActiveScene.SteppingBehaviours(step));
        for (int i = 0; i < stage.Count; i++)
        {
            var b = stage[i];
            if (!b.HasStarted || !b.IsActiveAndEnabled) continue;
            try
            {
                switch (step)
                {
                    case StepKind.Physics: b.PhysicsStep(); break;
                    case StepKind.Frame: b.FrameStep(); break;
                    default: b.AfterFrame(); break;
                }
            }
            catch (Exception e) { Log.Exception(e, b, step.ToString()); }
        }
        stage.Clear();
    }

    /// <summary>Runs one callback of a behaviour, logging what it throws.</summary>
    internal void Guard(Behaviour b, string callback, Action<Behaviour> call)
    {
        try { call(b); }
        catch (Exception e) { Log.Exception(e, b, callback); }
    }

    /// <summary>
    /// Raised when a scene is about to be switched in: the old one is gone, the new one's objects are not
    /// created yet. A recording starts here, where nothing of the new scene has read the clock, the input or
    /// the random numbers.
    /// </summary>
    public event Action<Scene>? SceneSwitching;

    internal void SwitchTo(Scene next)
    {
        var kept = ActiveScene.Unload();
        Physics.SceneUnloaded();
        ActiveScene = next;
        SceneSwitching?.Invoke(next);
        next.GoLive(kept);
        SceneSwitched?.Invoke(next);
    }

    /// <summary>
    /// The state a frame carries into the next one from the clock, the input and the random numbers, as it
    /// stands now (in the middle of a frame, after the input was read). Putting it back with
    /// <see cref="RestoreFrameState"/> at the start of a frame makes that frame go on as this one does.
    /// </summary>
    public byte[] CaptureFrameState()
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream))
        {
            Time.WriteState(w);
            Input.WriteState(w);
            Ads.WriteState(w);
            // The random numbers last: a replay's file checks them against its track's seed.
            Random.WriteState(w);
        }
        return stream.ToArray();
    }

    /// <summary>Puts back what <see cref="CaptureFrameState"/> took.</summary>
    /// <exception cref="InvalidDataException">The bytes are not such a state.</exception>
    public void RestoreFrameState(byte[] state)
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(state));
            Time.ReadState(r);
            Input.ReadState(r);
            Ads.ReadState(r);
            Random.ReadState(r);
            if (r.BaseStream.Position != state.Length) throw new InvalidDataException("The frame state has bytes left over.");
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException("The frame state is cut short.");
        }
    }

    /// <summary>
    /// Raised by <see cref="Shutdown"/> before the settings are written, on the main thread: the last moment
    /// for the game to store what it holds only in its objects. What a handler throws is logged.
    /// </summary>
    public event Action? ShuttingDown;

    /// <summary>Writes what must survive the process (settings), closes files and releases the data folder. Call once at exit.</summary>
    public void Shutdown()
    {
        var handlers = ShuttingDown;
        ShuttingDown = null;
        if (handlers != null)
        {
            foreach (var handler in handlers.GetInvocationList())
            {
                try { ((Action)handler)(); }
                catch (Exception e) { Log.Exception(e, handler.Target as Behaviour, "shutting down"); }
            }
        }
        try
        {
            Settings.Flush();
        }
        finally
        {
            Settings.Close();
            Log.Close();
        }
    }
}

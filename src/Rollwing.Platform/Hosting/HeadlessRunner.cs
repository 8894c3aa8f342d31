namespace Rollwing.Platform.Hosting;

/// <summary>
/// Runs an engine without a window: each <see cref="Step"/> is one <see cref="Engine.Frame"/> with a fixed
/// real delta, input from a scripted source, and drawing recorded instead of shown. Tests, benchmarks and
/// the executable's <c>--headless</c> mode all step frames through this. <see cref="At(long, Action)"/> schedules a
/// change (to the input, or anything else) just before a given frame samples its input.
/// </summary>
public sealed class HeadlessRunner : IDisposable
{
    /// <summary>The real delta of a frame unless told otherwise: 1/60 s.</summary>
    public const float DefaultDelta = 1f / 60f;

    readonly ScriptedInput? script;
    readonly SortedDictionary<long, List<Action>> schedule = new();
    float delta = DefaultDelta;
    bool disposed;

    /// <summary>Makes an engine from <paramref name="options"/> and runs it.</summary>
    /// <param name="options">How to make the engine; defaults keep settings in memory.</param>
    /// <param name="input">Where input comes from; a fresh <see cref="ScriptedInput"/> when null.</param>
    public HeadlessRunner(EngineOptions? options = null, IInputSource? input = null)
        : this(new Engine(options), input)
    {
    }

    /// <summary>Runs an engine made elsewhere.</summary>
    public HeadlessRunner(Engine engine, IInputSource? input = null)
    {
        Engine = engine;
        Input = input ?? new ScriptedInput();
        script = Input as ScriptedInput;
        Engine.Input.Source = Input;
        Drawer = new RecordingDrawer();
    }

    public Engine Engine { get; }

    /// <summary>The input source the engine reads.</summary>
    public IInputSource Input { get; }

    /// <summary>The input as a script, when it is one (the default).</summary>
    public ScriptedInput Script => script ?? throw new InvalidOperationException("This runner reads an input source that is not a ScriptedInput.");

    /// <summary>What the frames drew: the last frame's draw list and counts.</summary>
    public RecordingDrawer Drawer { get; }

    /// <summary>Real seconds handed to each frame. Default value: 1/60. Must be positive and finite.</summary>
    public float Delta
    {
        get => delta;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A frame delta must be a positive number of seconds.");
            delta = value;
        }
    }

    /// <summary>Frames stepped by this runner.</summary>
    public long Frames { get; private set; }

    /// <summary>Steps <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        for (int i = 0; i < frames; i++)
        {
            Frames++;
            RunScheduled(Frames);
            Engine.Frame(delta, Drawer);
        }
    }

    /// <summary>Runs <paramref name="change"/> just before frame <paramref name="frame"/> (counted from 1 by this runner) is stepped.</summary>
    public HeadlessRunner At(long frame, Action change)
    {
        if (frame <= Frames) throw new ArgumentOutOfRangeException(nameof(frame), frame, $"Frame {frame} has been stepped already (now at {Frames}).");
        if (!schedule.TryGetValue(frame, out var list)) schedule[frame] = list = new List<Action>();
        list.Add(change);
        return this;
    }

    /// <summary>Runs <paramref name="change"/> on the scripted input just before frame <paramref name="frame"/>.</summary>
    public HeadlessRunner At(long frame, Action<ScriptedInput> change) => At(frame, () => change(Script));

    void RunScheduled(long frame)
    {
        if (schedule.Count == 0) return;
        while (schedule.Count > 0)
        {
            long first = schedule.Keys.First();
            if (first > frame) break;
            var list = schedule[first];
            schedule.Remove(first);
            foreach (var change in list) change();
        }
    }

    /// <summary>Steps as many frames as cover <paramref name="seconds"/> of real time (at least one).</summary>
    public void StepSeconds(float seconds) => Step(Math.Max(1, (int)Math.Ceiling(seconds / delta - 1e-4)));

    /// <summary>Steps until <paramref name="done"/> holds after a frame, at most <paramref name="maxFrames"/>; says whether it held.</summary>
    public bool StepUntil(Func<bool> done, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Step();
            if (done()) return true;
        }
        return false;
    }

    /// <summary>Shuts the engine down (settings written, log closed).</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Engine.Shutdown();
    }
}

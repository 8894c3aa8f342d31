namespace Rollwing.Platform;

/// <summary>
/// The frame's clocks. Game code reads these, never the wall clock. Game time is real elapsed time (capped
/// at <see cref="MaxDelta"/>) times <see cref="TimeScale"/>; real time is unscaled.
/// </summary>
public sealed class GameTime
{
    /// <summary>The fixed physics step in seconds. Default value: 0.02.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>Longest real time one frame may account for, in seconds (a stalled or minimised window).</summary>
    public const float MaxDelta = 1f / 3f;

    float timeScale = 1f;

    /// <summary>Multiplies real time into game time. 0 stops physics steps and game-time waits. Default value: 1.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0) throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or positive.");
            timeScale = value;
        }
    }

    /// <summary>Game seconds of this frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedStep : FrameDelta;

    /// <summary>Game seconds of this frame, wherever it is read.</summary>
    public float FrameDelta { get; private set; }

    /// <summary>Real seconds of this frame (capped, unscaled).</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Always the fixed step.</summary>
    public float FixedDeltaTime => FixedStep;

    /// <summary>Game seconds since the engine started (inside a physics step: the time of that step).</summary>
    public double Time => InPhysicsStep ? FixedTime : time;

    /// <summary>Game time of the last physics step.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Real seconds since the engine started (capped frames summed, unscaled).</summary>
    public double RealTime { get; private set; }

    /// <summary>Frames begun since the engine started; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps taken since the engine started.</summary>
    public long PhysicsSteps { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>
    /// How far the game time of this frame has run past the last physics step, as a fraction of the fixed
    /// step (0..1): the accumulator's remainder. Drawing places what the physics steps move this far between
    /// its poses of the last two steps (see <see cref="SceneObject.DrawnPosition"/>).
    /// </summary>
    public float StepFraction => (float)Math.Clamp(accumulator / FixedStep, 0.0, 1.0);

    /// <summary>
    /// True while the behaviours' physics steps run and the physics world advances (not while contacts are
    /// delivered): a move made now is motion, drawn between steps; a move made at any other time is drawn at once.
    /// </summary>
    internal bool InStepMotion { get; set; }

    double time;
    double accumulator;

    internal void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0) realDelta = 0;
        float capped = MathF.Min(realDelta, MaxDelta);
        FrameCount++;
        UnscaledDeltaTime = capped;
        FrameDelta = capped * timeScale;
        RealTime += capped;
        time += FrameDelta;
        accumulator += FrameDelta;
    }

    /// <summary>Takes one fixed step out of the accumulator if it holds one.</summary>
    internal bool TakeStep()
    {
        if (timeScale <= 0 || accumulator < FixedStep - 1e-7) return false;
        accumulator -= FixedStep;
        if (accumulator < 0) accumulator = 0;
        PhysicsSteps++;
        FixedTime += FixedStep;
        return true;
    }

    internal void WriteState(BinaryWriter w)
    {
        w.Write(timeScale);
        w.Write(FrameDelta);
        w.Write(UnscaledDeltaTime);
        w.Write(time);
        w.Write(FixedTime);
        w.Write(RealTime);
        w.Write(FrameCount);
        w.Write(PhysicsSteps);
        w.Write(accumulator);
    }

    internal void ReadState(BinaryReader r)
    {
        float scale = r.ReadSingle();
        if (!(scale >= 0) || float.IsInfinity(scale)) throw new InvalidDataException("The clock's time scale is not a number of zero or more.");
        timeScale = scale;
        FrameDelta = r.ReadSingle();
        UnscaledDeltaTime = r.ReadSingle();
        time = r.ReadDouble();
        FixedTime = r.ReadDouble();
        RealTime = r.ReadDouble();
        FrameCount = r.ReadInt64();
        PhysicsSteps = r.ReadInt64();
        accumulator = r.ReadDouble();
    }
}

namespace Rollwing.Platform;

/// <summary>What a timed sequence waits for before it resumes. Yield <c>Wait.Frame</c> (or <c>default</c>) for one frame.</summary>
public readonly struct Wait
{
    internal enum Kind : byte { Frame, GameSeconds, RealSeconds, Until, SceneLoad, Sequence }

    internal readonly Kind What;
    internal readonly double Amount;
    internal readonly object? Target;

    Wait(Kind what, double seconds, object? target)
    {
        What = what;
        Amount = seconds;
        Target = target;
    }

    /// <summary>Resume in the next frame.</summary>
    public static Wait Frame => default;

    /// <summary>Resume in the first frame at which at least <paramref name="s"/> game seconds have passed.</summary>
    public static Wait Seconds(double s) => new(Kind.GameSeconds, s, null);

    /// <summary>Like <see cref="Seconds"/> but counts real (unscaled) time.</summary>
    public static Wait RealSeconds(double s) => new(Kind.RealSeconds, s, null);

    /// <summary>Resume in the first frame in which <paramref name="condition"/> holds (checked once a frame).</summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, 0, condition);

    /// <summary>Resume once a background scene load has switched in.</summary>
    public static Wait ForLoad(SceneLoad load) => new(Kind.SceneLoad, 0, load);

    /// <summary>Resume once another sequence has finished.</summary>
    public static Wait ForSequence(Sequence sequence) => new(Kind.Sequence, 0, sequence);
}

/// <summary>A handle on a running timed sequence.</summary>
public sealed class Sequence
{
    internal readonly Behaviour Owner;
    internal readonly IEnumerator<Wait> Routine;
    internal Wait Current;
    internal double WaitStart;
    internal long LastRunFrame = -1;

    internal Sequence(Behaviour owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        Routine = routine;
    }

    /// <summary>False once the routine has ended or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>Runs timed sequences and delayed calls at their place in the frame.</summary>
public sealed class Scheduler
{
    readonly Engine engine;
    readonly List<Sequence> sequences = new();
    readonly List<Delayed> delays = new();
    readonly List<Delayed> dueDelays = new();

    struct Delayed
    {
        public Behaviour Owner;
        public Action Action;
        public double Due;
        public long Order;
    }

    long delayOrder;

    /// <summary>
    /// Frame deltas are floats (0.02f is a hair under 0.02), so their sum lags the decimal time a wait names;
    /// a wait counts as over within this many seconds of its end, and lands on the frame a designer expects.
    /// </summary>
    const double TimeTolerance = 1e-5;

    internal Scheduler(Engine engine) => this.engine = engine;

    public int RunningCount => sequences.Count;
    public int PendingDelayCount => delays.Count;

    internal Sequence Start(Behaviour owner, IEnumerator<Wait> routine)
    {
        var seq = new Sequence(owner, routine);
        if (!owner.Object.IsLive || owner.IsRemoved)
        {
            engine.Log.Error($"A sequence cannot start on '{owner.Object.Name}' ({owner.GetType().Name}): the object is not active.");
            seq.IsRunning = false;
            return seq;
        }
        sequences.Add(seq);
        Advance(seq);
        return seq;
    }

    internal void Stop(Sequence seq)
    {
        if (!seq.IsRunning) return;
        seq.IsRunning = false;
        seq.Routine.Dispose();
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < sequences.Count; i++)
            if (sequences[i].Owner == owner) Stop(sequences[i]);
    }

    internal void Delay(Behaviour owner, Action action, float delay)
    {
        delays.Add(new Delayed { Owner = owner, Action = action, Due = engine.Time.Time + delay, Order = delayOrder++ });
    }

    internal void CancelDelays(Behaviour owner) => delays.RemoveAll(d => d.Owner == owner);

    /// <summary>The behaviour was removed: its sequences and delayed calls die with it.</summary>
    internal void Forget(Behaviour owner)
    {
        StopAll(owner);
        for (int i = delays.Count - 1; i >= 0; i--)
            if (delays[i].Owner == owner) delays.RemoveAt(i);
    }

    /// <summary>Frame stage: resume sequences whose wait is over, then run due delayed calls.</summary>
    internal void Resume()
    {
        // Sequences started during this pass are not resumed again in it (they already ran to their first wait).
        int count = sequences.Count;
        for (int i = 0; i < count; i++)
        {
            var seq = sequences[i];
            if (!seq.IsRunning || seq.LastRunFrame == engine.Time.FrameCount) continue;
            if (IsDue(seq)) Advance(seq);
        }
        sequences.RemoveAll(static s => !s.IsRunning);

        if (delays.Count > 0)
        {
            double now = engine.Time.Time;
            dueDelays.Clear();
            for (int i = delays.Count - 1; i >= 0; i--)
            {
                if (delays[i].Due <= now + TimeTolerance)
                {
                    dueDelays.Add(delays[i]);
                    delays.RemoveAt(i);
                }
            }
            // Oldest first, so two calls due in the same frame run in the order they were asked for.
            dueDelays.Sort(static (a, b) => a.Order.CompareTo(b.Order));
            foreach (var d in dueDelays)
            {
                if (d.Owner.IsRemoved) continue;
                try { d.Action(); }
                catch (Exception e) { engine.Log.Exception(e, d.Owner, "a delayed call"); }
            }
        }
    }

    bool IsDue(Sequence seq)
    {
        var w = seq.Current;
        return w.What switch
        {
            Wait.Kind.Frame => true,
            Wait.Kind.GameSeconds => engine.Time.Time - seq.WaitStart >= w.Amount - TimeTolerance,
            Wait.Kind.RealSeconds => engine.Time.RealTime - seq.WaitStart >= w.Amount - TimeTolerance,
            Wait.Kind.Until => CheckCondition(seq, (Func<bool>)w.Target!),
            Wait.Kind.SceneLoad => ((SceneLoad)w.Target!).IsDone,
            Wait.Kind.Sequence => !((Sequence)w.Target!).IsRunning,
            _ => true,
        };
    }

    bool CheckCondition(Sequence seq, Func<bool> condition)
    {
        try { return condition(); }
        catch (Exception e)
        {
            engine.Log.Exception(e, seq.Owner, "a sequence's wait condition");
            Stop(seq);
            return false;
        }
    }

    void Advance(Sequence seq)
    {
        seq.LastRunFrame = engine.Time.FrameCount;
        bool more;
        try { more = seq.Routine.MoveNext(); }
        catch (Exception e)
        {
            engine.Log.Exception(e, seq.Owner, "a timed sequence");
            more = false;
        }
        // The routine may have stopped itself (or its object) while running.
        if (!seq.IsRunning) return;
        if (!more)
        {
            Stop(seq);
            return;
        }
        seq.Current = seq.Routine.Current;
        seq.WaitStart = seq.Current.What == Wait.Kind.RealSeconds ? engine.Time.RealTime : engine.Time.Time;
    }
}

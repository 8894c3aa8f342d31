using System.Numerics;

namespace Rollwing.Platform;

/// <summary>Which clock an animator plays on.</summary>
public enum AnimatorClock
{
    /// <summary>Game time: stands still while the time scale is 0.</summary>
    Game,

    /// <summary>Real time: runs on while the game is paused (a fader that brings the game back).</summary>
    Unscaled,
}

/// <summary>
/// Plays an <see cref="AnimationGraph"/> on its object and the objects below it: one state at a time, moved
/// by bool and trigger parameters or by <see cref="Play"/>, its clip's tracks written to their targets and
/// its events calling the operations bound with <see cref="BindEvent"/>.
/// </summary>
/// <remarks>
/// <para>Timing: the animator advances in the after-frame stage by the frame's game time (or real time, see
/// <see cref="Clock"/>), so parameters set in frame steps and timed sequences take effect in the same frame.
/// Each advance first takes at most one transition (those from any state first, then those of the present
/// state, in the order they were added), then plays on, writes the pose, and then raises the events the
/// play passed over, in time order. A state entered (by a transition or <see cref="Play"/>) raises events
/// at its start time too. An event that plays another state, disables the animator or hides its object ends
/// that advance.</para>
/// <para>A finished clip that does not loop holds its last pose without writing it again, so game code may
/// change those values afterwards. An animator that becomes active starts again in the graph's default
/// state, writing that state's first pose; parameter values are kept.</para>
/// </remarks>
public sealed class Animator : Behaviour
{
    AnimationGraph? graph;
    readonly Dictionary<string, bool> values = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<Action>> bindings = new(StringComparer.Ordinal);
    readonly HashSet<string> warned = new(StringComparer.Ordinal);
    readonly List<(double At, ClipEvent Event)> due = new();
    AnimationState? state;
    SceneObject?[] targets = Array.Empty<SceneObject?>();
    double time;
    bool freshEntry;
    bool settled;
    int playCount;
    float speed = 1f;

    // Frame deltas are floats summed over many frames: a clip end or an event reached to within this many
    // seconds counts as reached, so that ten 0.02 s frames do reach 0.2 s.
    const double Slack = 1e-5;

    /// <summary>The states, parameters and transitions. Setting it resets the parameters to their initial values.</summary>
    public AnimationGraph? Graph
    {
        get => graph;
        set
        {
            value?.Validate();
            graph = value;
            values.Clear();
            state = null;
            if (value == null) return;
            foreach (var name in value.ParameterNames)
            {
                value.TryGetParameter(name, out _, out bool initial);
                values[name] = initial;
            }
            if (IsActiveAndEnabled) Enter(value.DefaultState!, 0f);
        }
    }

    /// <summary>Default value: <see cref="AnimatorClock.Game"/>.</summary>
    public AnimatorClock Clock { get; set; } = AnimatorClock.Game;

    /// <summary>Multiplies the speed of every state. Default value: 1.</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An animator plays at zero or positive speed.");
    }

    /// <summary>The state playing, or null before the animator has a graph and has been active.</summary>
    public string? CurrentState => state?.Name;

    /// <summary>Seconds played in the present state (at its own speed); keeps growing past a finished clip's end.</summary>
    public float StateTime => (float)time;

    /// <summary><see cref="StateTime"/> ÷ the clip's length: 1 at the end of the first round; 1 for a state without length.</summary>
    public float NormalizedTime => state is { Length: > 0 } s ? (float)(time / s.Length) : 1f;

    public bool IsInState(string name) => state?.Name == name;

    // ---- Parameters ------------------------------------------------------------------------------

    /// <summary>Sets a bool parameter; throws <see cref="ArgumentException"/> for a name the graph has not as a bool.</summary>
    public void SetBool(string name, bool value)
    {
        Require(name, ParameterKind.Bool);
        values[name] = value;
    }

    public bool GetBool(string name)
    {
        Require(name, ParameterKind.Bool);
        return values[name];
    }

    /// <summary>Sets a trigger: it stays set until a transition that needs it is taken, which clears it.</summary>
    public void SetTrigger(string name)
    {
        Require(name, ParameterKind.Trigger);
        values[name] = true;
    }

    public void ResetTrigger(string name)
    {
        Require(name, ParameterKind.Trigger);
        values[name] = false;
    }

    public bool IsTriggerSet(string name)
    {
        Require(name, ParameterKind.Trigger);
        return values[name];
    }

    void Require(string name, ParameterKind kind)
    {
        if (graph == null) throw new InvalidOperationException($"The animator on '{Object?.Name}' has no graph.");
        if (!graph.TryGetParameter(name, out var k, out _) || k != kind)
            throw new ArgumentException($"The animator on '{Object?.Name}' has no {kind.ToString().ToLowerInvariant()} parameter '{name}'.", nameof(name));
    }

    // ---- Playing ---------------------------------------------------------------------------------

    /// <summary>
    /// Starts a state at once from <paramref name="normalizedTime"/> (0 = its start) and writes its pose;
    /// its events from that time on are raised from the next advance. Throws for a state the graph lacks.
    /// </summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (graph == null) throw new InvalidOperationException($"The animator on '{Object?.Name}' has no graph.");
        if (!graph.TryGetState(stateName, out _)) throw new ArgumentException($"The animator on '{Object?.Name}' has no state '{stateName}'.", nameof(stateName));
        if (!float.IsFinite(normalizedTime) || normalizedTime < 0) normalizedTime = 0;
        Enter(stateName, normalizedTime);
    }

    /// <summary>Binds an operation to a clip event's name; several run in binding order.</summary>
    public void BindEvent(string name, Action action)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(action);
        if (!bindings.TryGetValue(name, out var list)) bindings[name] = list = new List<Action>();
        list.Add(action);
    }

    /// <summary>Removes every operation bound to an event name.</summary>
    public void UnbindEvent(string name) => bindings.Remove(name);

    /// <summary>
    /// Plays on by <paramref name="seconds"/> (before <see cref="Speed"/>): a transition, the pose, the events.
    /// The engine calls it every frame; tools and tests may call it to step an animator by hand.
    /// </summary>
    public void Advance(float seconds)
    {
        if (graph == null || state == null || !float.IsFinite(seconds) || seconds < 0) return;
        TryTransition();
        int play = playCount;
        double before = time;
        time += seconds * speed * state.Speed;
        bool includeStart = freshEntry;
        freshEntry = false;
        ApplyPose();
        RaiseEvents(before, time, includeStart, play);
    }

    protected internal override void Activated()
    {
        if (graph != null) Enter(graph.DefaultState!, 0f);
    }

    protected internal override void AfterFrame() =>
        Advance(Clock == AnimatorClock.Unscaled ? Time.UnscaledDeltaTime : Time.FrameDelta);

    void TryTransition()
    {
        var all = graph!.TransitionList;
        for (int i = 0; i < all.Count; i++)
        {
            var t = all[i];
            if (t.From == null && (t.To != state!.Name || t.CanRestart) && Holds(t)) { Take(t); return; }
        }
        for (int i = 0; i < all.Count; i++)
        {
            var t = all[i];
            if (t.From == state!.Name && Holds(t)) { Take(t); return; }
        }
    }

    bool Holds(AnimationTransition t)
    {
        if (t.ExitTime is float exit && state!.Length > 0 && time < exit * state.Length - Slack) return false;
        var conditions = t.ConditionList;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            bool v = values[c.Parameter];
            if (c.Kind == ConditionKind.IsFalse ? v : !v) return false;
        }
        return true;
    }

    void Take(AnimationTransition t)
    {
        var conditions = t.ConditionList;
        for (int i = 0; i < conditions.Count; i++)
            if (conditions[i].Kind == ConditionKind.Triggered) values[conditions[i].Parameter] = false;
        Enter(t.To, 0f);
    }

    void Enter(string name, float normalizedTime)
    {
        graph!.TryGetState(name, out var s);
        state = s;
        time = normalizedTime * s.Length;
        freshEntry = true;
        settled = false;
        playCount++;
        var tracks = s.Clip?.Tracks;
        targets = tracks == null ? Array.Empty<SceneObject?>() : new SceneObject?[tracks.Count];
        ApplyPose();
    }

    // ---- Pose ------------------------------------------------------------------------------------

    void ApplyPose()
    {
        var clip = state?.Clip;
        if (clip == null || settled) return;
        bool ended = !clip.Loop && time >= clip.Length - Slack;
        float t = ended ? clip.Length : (float)(clip.Loop ? time % clip.Length : time);
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var target = targets[i];
            if (target == null || !target.Exists) targets[i] = target = Resolve(tracks[i].Path);
            if (target == null) continue;
            Write(tracks[i], target, tracks[i].Evaluate(t));
        }
        settled = ended;
    }

    SceneObject? Resolve(string path)
    {
        var o = path.Length == 0 ? Object : Object.FindPath(path);
        if (o == null && warned.Add("path:" + path)) Log.Warning($"Animator on '{Object.Name}': no object at '{path}' for clip '{state?.Clip?.Name}'.");
        return o;
    }

    static void Write(AnimationTrack track, SceneObject o, Vector4 v)
    {
        switch (track.Property)
        {
            case TrackProperty.LocalPosition: o.LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TrackProperty.LocalEuler: o.LocalEulerAngles = new Vector3(v.X, v.Y, v.Z); break;
            case TrackProperty.LocalScale: o.LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TrackProperty.AnchoredPosition:
                if (o.Get<RectPlacement>() is { } rp) rp.AnchoredPosition = new Vector2(v.X, v.Y);
                break;
            case TrackProperty.Color:
                if (o.Get<Graphic>() is { } g) g.Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            case TrackProperty.Alpha:
                if (o.Get<Graphic>() is { } ga) ga.Color = ga.Color with { A = v.X };
                break;
            case TrackProperty.GroupAlpha:
                if (o.Get<PanelGroup>() is { } pg) pg.Alpha = v.X;
                break;
            case TrackProperty.Custom:
                track.Setter!(o, v);
                break;
        }
    }

    // ---- Events ----------------------------------------------------------------------------------

    void RaiseEvents(double from, double to, bool includeStart, int play)
    {
        var clip = state?.Clip;
        if (clip == null || clip.Events.Count == 0) return;
        due.Clear();
        var events = clip.EventList;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            double et = Math.Max(0, e.Time - Slack);
            if (!clip.Loop)
            {
                if ((includeStart ? e.Time >= from : et > from) && et <= to) due.Add((e.Time, e));
                continue;
            }
            // A looped clip passes each event once per round: at e.Time + k × length.
            double length = clip.Length;
            // Never before the event's own time: an end event does not fire at the start of the first round.
            double at = Math.Max(et, et + Math.Ceiling((from - et) / length) * length);
            if (at < from || (!includeStart && at <= from)) at += length;
            for (int n = 0; at <= to && n < 64; n++, at += length) due.Add((at, e));
        }
        if (due.Count == 0) return;
        // Same moment: the end of one round before the start of the next.
        due.Sort(static (a, b) => a.At != b.At ? a.At.CompareTo(b.At) : b.Event.Time.CompareTo(a.Event.Time));
        var list = due.ToArray();
        foreach (var (_, e) in list)
        {
            if (play != playCount || !IsActiveAndEnabled) return;
            Raise(e.Name);
        }
    }

    void Raise(string name)
    {
        if (!bindings.TryGetValue(name, out var list) || list.Count == 0)
        {
            if (warned.Add("event:" + name)) Log.Warning($"Animator on '{Object.Name}': nothing is bound to the event '{name}'.");
            return;
        }
        foreach (var action in list.ToArray())
        {
            try { action(); }
            catch (Exception e) { Log.Exception(e, this, $"event '{name}'"); }
        }
    }
}

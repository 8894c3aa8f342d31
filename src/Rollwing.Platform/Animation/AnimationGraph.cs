namespace Rollwing.Platform;

/// <summary>A parameter an animator's transitions read.</summary>
public enum ParameterKind
{
    /// <summary>Holds true or false until set again.</summary>
    Bool,

    /// <summary>Set once; stays set until a transition that needs it is taken, which clears it.</summary>
    Trigger,
}

/// <summary>What a transition asks of one parameter.</summary>
public enum ConditionKind { IsTrue, IsFalse, Triggered }

public readonly record struct AnimationCondition(string Parameter, ConditionKind Kind);

/// <summary>A state of the graph: a clip (or none, a resting state of no length) played at a speed.</summary>
public sealed record AnimationState(string Name, AnimationClip? Clip, float Speed)
{
    /// <summary>The clip's length in seconds, 0 without a clip.</summary>
    public float Length => Clip?.Length ?? 0f;
}

/// <summary>
/// A move from one state (or from any state) to another, taken when every condition holds and, with an exit
/// time, once the state has played that far (1 = its end). Taking it clears the triggers it needs.
/// </summary>
public sealed class AnimationTransition
{
    readonly List<AnimationCondition> conditions = new();

    internal AnimationTransition(string? from, string to)
    {
        From = from;
        To = to;
    }

    /// <summary>The state it leaves, or null for any state.</summary>
    public string? From { get; }

    public string To { get; }

    public IReadOnlyList<AnimationCondition> Conditions => conditions;

    internal List<AnimationCondition> ConditionList => conditions;

    /// <summary>Normalized time (played seconds ÷ length) the state must have reached, or null for none.</summary>
    public float? ExitTime { get; private set; }

    /// <summary>For a transition from any state: whether it may restart the state it leads to. Default value: false.</summary>
    public bool CanRestart { get; private set; }

    public AnimationTransition WhenTrue(string parameter) => With(parameter, ConditionKind.IsTrue);

    public AnimationTransition WhenFalse(string parameter) => With(parameter, ConditionKind.IsFalse);

    public AnimationTransition OnTrigger(string parameter) => With(parameter, ConditionKind.Triggered);

    /// <summary>Waits until the state has played to <paramref name="normalizedTime"/> (1 = the end of its clip).</summary>
    public AnimationTransition AfterEnd(float normalizedTime = 1f)
    {
        if (!(normalizedTime >= 0)) throw new ArgumentOutOfRangeException(nameof(normalizedTime));
        ExitTime = normalizedTime;
        return this;
    }

    /// <summary>Lets a transition from any state restart its target while already in it.</summary>
    public AnimationTransition AllowRestart()
    {
        CanRestart = true;
        return this;
    }

    AnimationTransition With(string p, ConditionKind k)
    {
        conditions.Add(new AnimationCondition(p, k));
        return this;
    }
}

/// <summary>
/// An animator's states, parameters and transitions as data, shared by every animator built from it.
/// The first state added is the default unless <see cref="DefaultState"/> says otherwise.
/// </summary>
public sealed class AnimationGraph
{
    readonly Dictionary<string, AnimationState> states = new(StringComparer.Ordinal);
    readonly List<AnimationState> stateOrder = new();
    readonly Dictionary<string, (ParameterKind Kind, bool Initial)> parameters = new(StringComparer.Ordinal);
    readonly List<AnimationTransition> transitions = new();
    string? defaultState;
    bool validated;

    /// <summary>A graph with one state per clip, named like the clip; the first is the default.</summary>
    public static AnimationGraph FromClips(params AnimationClip[] clips)
    {
        var g = new AnimationGraph();
        foreach (var c in clips) g.State(c.Name, c);
        return g;
    }

    public IReadOnlyList<AnimationState> States => stateOrder;

    public IReadOnlyList<AnimationTransition> Transitions => transitions;

    internal List<AnimationTransition> TransitionList => transitions;

    /// <summary>The state an animator enters when it becomes active. Default: the first state added.</summary>
    public string? DefaultState
    {
        get => defaultState ?? (stateOrder.Count > 0 ? stateOrder[0].Name : null);
        set
        {
            defaultState = value;
            validated = false;
        }
    }

    public AnimationGraph State(string name, AnimationClip? clip, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(speed) || speed < 0) throw new ArgumentOutOfRangeException(nameof(speed), speed, "A state plays at zero or positive speed.");
        if (states.ContainsKey(name)) throw new ArgumentException($"The graph already has a state '{name}'.", nameof(name));
        var s = new AnimationState(name, clip, speed);
        states[name] = s;
        stateOrder.Add(s);
        validated = false;
        return this;
    }

    public AnimationGraph Bool(string name, bool initial = false) => Parameter(name, ParameterKind.Bool, initial);

    public AnimationGraph Trigger(string name) => Parameter(name, ParameterKind.Trigger, false);

    AnimationGraph Parameter(string name, ParameterKind kind, bool initial)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parameters.ContainsKey(name)) throw new ArgumentException($"The graph already has a parameter '{name}'.", nameof(name));
        parameters[name] = (kind, initial);
        return this;
    }

    /// <summary>A transition from <paramref name="from"/> (null: from any state) to <paramref name="to"/>; add its conditions to the result.</summary>
    public AnimationTransition Transition(string? from, string to)
    {
        var t = new AnimationTransition(from, to);
        transitions.Add(t);
        validated = false;
        return t;
    }

    public bool TryGetState(string name, out AnimationState state) => states.TryGetValue(name, out state!);

    public bool TryGetParameter(string name, out ParameterKind kind, out bool initial)
    {
        var found = parameters.TryGetValue(name, out var p);
        (kind, initial) = p;
        return found;
    }

    public IEnumerable<string> ParameterNames => parameters.Keys;

    /// <summary>Checks that every name a transition uses exists; throws <see cref="InvalidOperationException"/> naming the first that does not.</summary>
    public void Validate()
    {
        if (validated) return;
        if (stateOrder.Count == 0) throw new InvalidOperationException("An animation graph needs at least one state.");
        if (!states.ContainsKey(DefaultState!)) throw new InvalidOperationException($"The default state '{DefaultState}' is not a state of the graph.");
        foreach (var t in transitions)
        {
            string name = $"transition {t.From ?? "(any)"} → {t.To}";
            if (t.From != null && !states.ContainsKey(t.From)) throw new InvalidOperationException($"The {name} leaves a state the graph does not have.");
            if (!states.ContainsKey(t.To)) throw new InvalidOperationException($"The {name} leads to a state the graph does not have.");
            if (t.Conditions.Count == 0 && t.ExitTime == null) throw new InvalidOperationException($"The {name} has neither a condition nor an exit time, so it would be taken every frame.");
            foreach (var c in t.Conditions)
            {
                if (!parameters.TryGetValue(c.Parameter, out var p)) throw new InvalidOperationException($"The {name} reads '{c.Parameter}', which is not a parameter of the graph.");
                bool wantsTrigger = c.Kind == ConditionKind.Triggered;
                if (wantsTrigger != (p.Kind == ParameterKind.Trigger)) throw new InvalidOperationException($"The {name} reads '{c.Parameter}' as a {(wantsTrigger ? "trigger" : "bool")}, but it is a {p.Kind.ToString().ToLowerInvariant()}.");
            }
        }
        validated = true;
    }
}

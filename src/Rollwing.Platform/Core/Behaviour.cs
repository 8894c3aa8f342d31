using System.Numerics;

namespace Rollwing.Platform;

/// <summary>
/// Game logic attached to a <see cref="SceneObject"/>. The engine calls the virtual steps below; a behaviour
/// never runs a loop of its own. Order within a frame is <see cref="Engine.Frame"/>'s.
/// </summary>
public abstract class Behaviour
{
    bool enabled = true;
    bool created;
    bool live;

    protected Behaviour() => StepKinds = StepTable.Of(GetType());

    /// <summary>Which of the per-frame steps this kind of behaviour has (the frame walks only those).</summary>
    internal Steps StepKinds { get; }

    /// <summary>The object this behaviour sits on; set when it is added.</summary>
    public SceneObject Object { get; internal set; } = null!;

    /// <summary>True once <see cref="Started"/> has run.</summary>
    public bool HasStarted { get; internal set; }

    /// <summary>True once the behaviour (or its object) has been removed.</summary>
    public bool IsRemoved { get; private set; }

    /// <summary>Enabled behaviours get steps; a disabled one still gets contacts (and may ignore them).</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            // The kinds the interface's layout looks at (a canvas goes through its own registration).
            if (this is Graphic or PanelGroup or FocusPanel or Selectable) UiSystem.LayoutChanged();
            if (Object == null) return;
            if (value && Object.IsLive) BecomeLive();
            else if (!value && live) GoIdle();
            // The frame's lists hold disabled behaviours too (each stage skips them), so they stay as they are.
        }
    }

    /// <summary>Enabled and on a live object: it takes part in the frame.</summary>
    public bool IsActiveAndEnabled => enabled && !IsRemoved && Object != null && Object.IsLive;

    public Scene Scene => Object.Scene ?? throw new InvalidOperationException($"'{Object.Name}' is not in a scene.");
    public Engine Engine => Scene.Engine;
    public GameTime Time => Engine.Time;
    public InputSystem Input => Engine.Input;
    public GameRandom Random => Engine.Random;
    public Log Log => Engine.Log;

    public Vector3 Position
    {
        get => Object.Position;
        set => Object.Position = value;
    }

    public T? Get<T>() where T : class => Object.Get<T>();

    // ---- Callbacks -------------------------------------------------------------------------------

    /// <summary>Once, when the object first becomes active in a live scene (even while disabled).</summary>
    protected internal virtual void Created() { }

    /// <summary>Each time the behaviour becomes enabled on an active object.</summary>
    protected internal virtual void Activated() { }

    /// <summary>Each time it stops being enabled on an active object (disabled, deactivated, removed).</summary>
    protected internal virtual void Deactivated() { }

    /// <summary>Once, at the start of the first frame in which it is enabled and active, before any step.</summary>
    protected internal virtual void Started() { }

    /// <summary>Every fixed physics step (0.02 s of game time), before the world advances.</summary>
    protected internal virtual void PhysicsStep() { }

    /// <summary>Every frame.</summary>
    protected internal virtual void FrameStep() { }

    /// <summary>Every frame, after sequences have resumed.</summary>
    protected internal virtual void AfterFrame() { }

    /// <summary>An overlap with a trigger began (this object's collider or the other is a trigger).</summary>
    protected internal virtual void TriggerEntered(Collider other) { }

    /// <summary>A solid contact began.</summary>
    protected internal virtual void CollisionEntered(Collider other) { }

    /// <summary>Once, when the behaviour or its object is removed.</summary>
    protected internal virtual void Removed() { }

    // ---- Timed sequences and delayed calls -----------------------------------------------------

    /// <summary>
    /// Starts a timed sequence and runs it at once up to its first wait. It stops when stopped, when the
    /// object becomes inactive, or when the behaviour is removed.
    /// </summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => Engine.Scheduler.Start(this, routine);

    public void StopSequence(Sequence? sequence)
    {
        if (sequence != null) Engine.Scheduler.Stop(sequence);
    }

    public void StopAllSequences()
    {
        if (Object?.Scene != null) Engine.Scheduler.StopAll(this);
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> game seconds. Survives deactivation.</summary>
    public void Invoke(Action action, float delay) => Engine.Scheduler.Delay(this, action, delay);

    /// <summary>Cancels this behaviour's pending delayed calls.</summary>
    public void CancelInvokes() => Engine.Scheduler.CancelDelays(this);

    // ---- Lifecycle bookkeeping -----------------------------------------------------------------

    internal void BecomeLive()
    {
        if (IsRemoved) return;
        if (!created)
        {
            created = true;
            Engine.Guard(this, "Created", static b => b.Created());
            if (IsRemoved || !Object.IsLive) return;
        }
        if (enabled && !live)
        {
            live = true;
            Engine.Guard(this, "Activated", static b => b.Activated());
        }
    }

    /// <summary>The object went inactive: sequences stop, deactivation runs.</summary>
    internal void BecomeIdle()
    {
        if (Object.Scene != null) Engine.Scheduler.StopAll(this);
        if (live) GoIdle();
    }

    void GoIdle()
    {
        live = false;
        Engine.Guard(this, "Deactivated", static b => b.Deactivated());
    }

    internal bool WasCreated => created;

    internal void RunRemoval(Engine engine)
    {
        if (IsRemoved) return;
        if (live)
        {
            live = false;
            engine.Guard(this, "Deactivated", static b => b.Deactivated());
        }
        engine.Scheduler.Forget(this);
        IsRemoved = true;
        if (created) engine.Guard(this, "Removed", static b => b.Removed());
    }

    /// <summary>Removes this behaviour from its object at the end of the frame.</summary>
    public void RemoveSelf() => Scene.RemoveBehaviour(this);
}

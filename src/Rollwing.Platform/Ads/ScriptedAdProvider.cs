namespace Rollwing.Platform;

/// <summary>
/// Advertisements on command, for tests. A kind is ready once the script says so and the game has loaded
/// it; showing uses it up (a further load makes it ready again while the script still says ready). The ad
/// on screen ends when the script calls <see cref="Complete"/> or <see cref="Skip"/>; the advertising
/// service reports that outcome in the next frame, on the main loop.
/// </summary>
public sealed class ScriptedAdProvider : IAdProvider, IAdProviderState
{
    readonly bool[] ready = new bool[2];
    readonly int[] loads = new int[2];
    readonly int[] shows = new int[2];
    readonly List<string> units = new();
    Action<AdOutcome>? finished;

    /// <summary>The script says advertisements of <paramref name="kind"/> can load (true) or cannot (false).</summary>
    public void SetReady(AdKind kind, bool isReady) => ready[(int)kind] = isReady;

    /// <summary>Load requests of <paramref name="kind"/> so far, from every slot.</summary>
    public int LoadRequests(AdKind kind) => loads[(int)kind];

    /// <summary>Advertisements of <paramref name="kind"/> put on screen so far.</summary>
    public int Shows(AdKind kind) => shows[(int)kind];

    /// <summary>The ad units slots were made for, in order.</summary>
    public IReadOnlyList<string> Units => units;

    /// <summary>The kind on screen, or null.</summary>
    public AdKind? Showing { get; private set; }

    /// <summary>The game stands still while an ad shows, like the desktop's house ads. Default value: false.</summary>
    public bool SuspendsGameWhileShowing { get; set; }

    public bool IsShowing => Showing != null;

    public AdOverlay? Overlay => null;

    public void Attached(Engine engine) { }

    public IAdSlot CreateSlot(AdKind kind, string unit)
    {
        units.Add(unit);
        return new Slot(this, kind);
    }

    public void Tick(float realDelta) { }

    /// <summary>The advertisement on screen was watched to the end.</summary>
    /// <exception cref="InvalidOperationException">None is showing.</exception>
    public void Complete() => End(AdOutcome.Completed);

    /// <summary>The advertisement on screen was closed early.</summary>
    /// <exception cref="InvalidOperationException">None is showing.</exception>
    public void Skip() => End(AdOutcome.Skipped);

    // ---- Frame state: what the script says and which slots hold a loaded advertisement --------------

    public void WriteState(BinaryWriter w)
    {
        w.Write(ready[0]);
        w.Write(ready[1]);
    }

    public void ReadState(BinaryReader r)
    {
        ready[0] = r.ReadBoolean();
        ready[1] = r.ReadBoolean();
    }

    public void WriteSlot(IAdSlot slot, BinaryWriter w) => w.Write(((Slot)slot).loaded);

    public void ReadSlot(IAdSlot slot, BinaryReader r) => ((Slot)slot).loaded = r.ReadBoolean();

    void End(AdOutcome outcome)
    {
        if (Showing == null) throw new InvalidOperationException("No advertisement is showing.");
        Showing = null;
        var call = finished;
        finished = null;
        call?.Invoke(outcome);
    }

    sealed class Slot : IAdSlot
    {
        readonly ScriptedAdProvider owner;
        readonly AdKind kind;
        internal bool loaded;
        bool destroyed;

        public Slot(ScriptedAdProvider owner, AdKind kind)
        {
            this.owner = owner;
            this.kind = kind;
        }

        public bool IsReady => loaded && !destroyed && owner.ready[(int)kind];

        public void Load()
        {
            if (destroyed) return;
            owner.loads[(int)kind]++;
            loaded = true;
        }

        public bool Show(Action<AdOutcome> finished)
        {
            if (!IsReady || owner.IsShowing) return false;
            loaded = false;
            owner.shows[(int)kind]++;
            owner.Showing = kind;
            owner.finished = finished;
            return true;
        }

        public void Destroy() => destroyed = true;
    }
}

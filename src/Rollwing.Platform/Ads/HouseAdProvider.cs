namespace Rollwing.Platform;

/// <summary>One of the game's own advertisements: what the overlay says, and where a click on it leads.</summary>
/// <param name="Title">Headline.</param>
/// <param name="Text">A line or two under it.</param>
/// <param name="Link">An absolute http(s) address opened by a click on the advertisement, or null.</param>
public sealed record HouseAd(string Title, string Text, string? Link = null);

/// <summary>Settings of the desktop's house advertisements.</summary>
public sealed class HouseAdOptions
{
    /// <summary>
    /// Settings-store key that switches house advertisements off when it holds 0 (a missing key reads 1,
    /// on); then nothing is ever ready. Default value: "HouseAds".
    /// </summary>
    public string EnabledKey { get; init; } = "HouseAds";

    /// <summary>Real seconds from a load request to a ready advertisement. Default value: 1.5.</summary>
    public float LoadSeconds { get; init; } = 1.5f;

    /// <summary>Length of an interstitial in real seconds. Default value: 5.</summary>
    public float InterstitialSeconds { get; init; } = 5f;

    /// <summary>Real seconds a rewarded advertisement must be watched to earn its reward. Default value: 8.</summary>
    public float RewardedSeconds { get; init; } = 8f;

    /// <summary>The advertisements, shown in turn.</summary>
    public IReadOnlyList<HouseAd> Ads { get; init; } =
        [new HouseAd("Rollwing", "A short break. Thank you for keeping the game free!")];
}

/// <summary>
/// The desktop's advertisements: an overlay of the game's own, drawn by the desktop over the game, with a
/// countdown in real seconds and a close button. A load is ready after <see cref="HouseAdOptions.LoadSeconds"/>;
/// a rewarded advertisement completes when its countdown runs out and is skipped when closed before that.
/// The game stands still while one shows, as it would behind a phone's full-screen advertisement.
/// </summary>
public sealed class HouseAdProvider : IAdProvider, IAdProviderState
{
    readonly HouseAdOptions options;
    readonly List<Slot> slots = new();
    SettingsStore? settings;
    AppServices? app;
    Action<AdOutcome>? finished;
    int nextAd;

    public HouseAdProvider(HouseAdOptions? options = null)
    {
        this.options = options ?? new HouseAdOptions();
        if (!(this.options.LoadSeconds >= 0) || !(this.options.InterstitialSeconds >= 0) || !(this.options.RewardedSeconds >= 0))
            throw new ArgumentException("House advertisement times must be zero or more seconds.", nameof(options));
        if (this.options.Ads.Count == 0) throw new ArgumentException("At least one house advertisement is needed.", nameof(options));
        ArgumentException.ThrowIfNullOrEmpty(this.options.EnabledKey, nameof(options));
    }

    /// <summary>The setting allows house advertisements.</summary>
    public bool Enabled => (settings?.GetInt(options.EnabledKey, 1) ?? 1) != 0;

    public bool IsShowing => Overlay != null;

    public bool SuspendsGameWhileShowing => true;

    public AdOverlay? Overlay { get; private set; }

    public void Attached(Engine engine)
    {
        settings = engine.Settings;
        app = engine.App;
    }

    public IAdSlot CreateSlot(AdKind kind, string unit)
    {
        var slot = new Slot(this, kind);
        slots.Add(slot);
        return slot;
    }

    public void Tick(float realDelta)
    {
        float dt = float.IsFinite(realDelta) && realDelta > 0 ? MathF.Min(realDelta, GameTime.MaxDelta) : 0f;
        foreach (var slot in slots)
        {
            if (slot.State != SlotState.Loading) continue;
            slot.LoadLeft -= dt;
            if (slot.LoadLeft <= 0) slot.State = SlotState.Ready;
        }
        if (Overlay != null)
        {
            Overlay.SecondsLeft = MathF.Max(0f, Overlay.SecondsLeft - dt);
            if (Overlay.SecondsLeft <= 0) End(AdOutcome.Completed);
        }
    }

    // ---- Frame state: which advertisement comes next, and how far each slot has loaded ----------------

    public void WriteState(BinaryWriter w) => w.Write(nextAd);

    public void ReadState(BinaryReader r) => nextAd = Math.Clamp(r.ReadInt32(), 0, options.Ads.Count - 1);

    public void WriteSlot(IAdSlot slot, BinaryWriter w)
    {
        var s = (Slot)slot;
        w.Write((byte)s.State);
        w.Write(s.LoadLeft);
    }

    public void ReadSlot(IAdSlot slot, BinaryReader r)
    {
        var s = (Slot)slot;
        var state = (SlotState)r.ReadByte();
        float left = r.ReadSingle();
        if (s.State == SlotState.Destroyed || state == SlotState.Destroyed) return;
        s.State = state is SlotState.Empty or SlotState.Loading or SlotState.Ready ? state : SlotState.Empty;
        s.LoadLeft = float.IsFinite(left) ? left : 0f;
    }

    bool Show(Slot slot, Action<AdOutcome> onFinished)
    {
        if (!slot.IsReady || IsShowing) return false;
        slot.State = SlotState.Empty;
        var ad = options.Ads[nextAd];
        nextAd = (nextAd + 1) % options.Ads.Count;
        Uri? link = AppServices.TryParseWebAddress(ad.Link, out var uri) ? uri : null;
        float seconds = slot.Kind == AdKind.Rewarded ? options.RewardedSeconds : options.InterstitialSeconds;
        finished = onFinished;
        Overlay = new AdOverlay(slot.Kind, ad.Title, ad.Text, link, seconds, CloseClicked,
                                app == null ? null : u => app.OpenUrl(u.AbsoluteUri));
        return true;
    }

    void CloseClicked(AdOverlay overlay)
    {
        if (overlay != Overlay) return;
        End(overlay.SecondsLeft <= 0 ? AdOutcome.Completed : AdOutcome.Skipped);
    }

    void End(AdOutcome outcome)
    {
        Overlay!.IsOpen = false;
        Overlay = null;
        var call = finished;
        finished = null;
        call?.Invoke(outcome);
    }

    enum SlotState { Empty, Loading, Ready, Destroyed }

    sealed class Slot : IAdSlot
    {
        readonly HouseAdProvider owner;

        public Slot(HouseAdProvider owner, AdKind kind)
        {
            this.owner = owner;
            Kind = kind;
        }

        public AdKind Kind { get; }
        public SlotState State { get; set; }
        public float LoadLeft { get; set; }

        public bool IsReady => State == SlotState.Ready && owner.Enabled;

        public void Load()
        {
            if (State != SlotState.Empty || !owner.Enabled) return;
            State = SlotState.Loading;
            LoadLeft = owner.options.LoadSeconds;
        }

        public bool Show(Action<AdOutcome> finished) => owner.Show(this, finished);

        public void Destroy()
        {
            State = SlotState.Destroyed;
            owner.slots.Remove(this);
        }
    }
}

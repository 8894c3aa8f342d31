namespace Rollwing.Platform;

/// <summary>
/// The advertising service the game talks to: interstitial and rewarded advertisements of its default
/// network, its client for the mobile-ads network (<see cref="MobileAdsClient"/>), the mobile-ads network
/// itself (<see cref="MobileAds"/>) and the store-review request (<see cref="StoreReview"/>).
/// </summary>
/// <remarks>
/// Every call returns at once. Outcomes arrive as events, and every event and callback is delivered on
/// the main loop, in the frame stage before frame steps, never inside the call that caused it. The
/// default network and the client work once <see cref="Initialize"/> has been called; before that they
/// are never ready. Without a provider nothing is ever ready.
/// </remarks>
public sealed class AdService
{
    /// <summary>Placement reported with the default network's outcomes.</summary>
    public const string DefaultPlacement = "Default";

    readonly Engine engine;
    readonly IAdProvider? provider;
    readonly List<Action> pending = new();
    readonly List<Action> delivering = new();
    IAdSlot? interstitial, rewarded;
    bool warnedUninitialised;

    internal AdService(Engine engine, IAdProvider? provider)
    {
        this.engine = engine;
        this.provider = provider;
        provider?.Attached(engine);
        MobileAds = new MobileAds(this);
        MobileAdsClient = new MobileAdsClient(this);
        StoreReview = new StoreReview(engine.App, engine.Log);
    }

    /// <summary>The mobile-ads network: its initialisation, settings and interstitial objects.</summary>
    public MobileAds MobileAds { get; }

    /// <summary>The service's client for the mobile-ads network.</summary>
    public MobileAdsClient MobileAdsClient { get; }

    /// <summary>The platform's store-review request.</summary>
    public StoreReview StoreReview { get; }

    /// <summary>The service's run time has been initialised.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>A rewarded advertisement was watched to the end: (network, placement). Main loop.</summary>
    public event Action<AdNetwork, string>? RewardedAdCompleted;

    /// <summary>A rewarded advertisement was closed early: (network, placement). Main loop.</summary>
    public event Action<AdNetwork, string>? RewardedAdSkipped;

    /// <summary>Initialises the service's run time; calling it again changes nothing.</summary>
    public void Initialize() => IsInitialized = true;

    /// <summary>Starts loading an interstitial of the default network; safe to call again.</summary>
    public void LoadInterstitial() => DefaultSlot(AdKind.Interstitial)?.Load();

    /// <summary>Starts loading a rewarded advertisement of the default network; safe to call again.</summary>
    public void LoadRewarded() => DefaultSlot(AdKind.Rewarded)?.Load();

    public bool IsInterstitialReady() => DefaultSlot(AdKind.Interstitial)?.IsReady == true;

    public bool IsRewardedReady() => DefaultSlot(AdKind.Rewarded)?.IsReady == true;

    /// <summary>Shows the loaded interstitial over the game; nothing happens when none is ready.</summary>
    public void ShowInterstitial() => Show(DefaultSlot(AdKind.Interstitial), AdKind.Interstitial, AdNetwork.Default, DefaultPlacement);

    /// <summary>Shows the loaded rewarded advertisement; its outcome comes as one of the two events.</summary>
    public void ShowRewarded() => Show(DefaultSlot(AdKind.Rewarded), AdKind.Rewarded, AdNetwork.Default, DefaultPlacement);

    /// <summary>An advertisement is on screen.</summary>
    public bool IsShowing => provider?.IsShowing == true;

    /// <summary>What the desktop draws over the game while an advertisement shows, or null.</summary>
    public AdOverlay? Overlay => provider?.Overlay;

    /// <summary>The game is suspended this frame: a full-screen advertisement covers it.</summary>
    internal bool SuspendsGame => provider is { IsShowing: true, SuspendsGameWhileShowing: true };

    /// <summary>Frame stage: the provider advances, then waiting events and callbacks are delivered in order.</summary>
    internal void Tick(float realDelta)
    {
        Advance(realDelta);
        Deliver();
    }

    /// <summary>Loading and the advertisement on screen advance by <paramref name="realDelta"/> real seconds.</summary>
    internal void Advance(float realDelta) => provider?.Tick(realDelta);

    void Deliver()
    {
        if (pending.Count == 0) return;
        // Handlers may post more (an initialisation callback, say): those wait for the next frame.
        delivering.AddRange(pending);
        pending.Clear();
        try
        {
            foreach (var call in delivering)
            {
                try { call(); }
                catch (Exception e) { engine.Log.Exception(e, call.Target as Behaviour, "an advertising callback"); }
            }
        }
        finally
        {
            delivering.Clear();
        }
    }

    // ---- For the client and ad objects ---------------------------------------------------------

    internal bool RequireInitialised()
    {
        if (IsInitialized) return true;
        if (!warnedUninitialised)
        {
            warnedUninitialised = true;
            engine.Log.Warning("The advertising service was used before it was initialised; nothing is loaded until it is.");
        }
        return false;
    }

    internal IAdSlot? CreateSlot(AdKind kind, string unit) => provider?.CreateSlot(kind, unit);

    internal void Post(Action call) => pending.Add(call);

    internal void Show(IAdSlot? slot, AdKind kind, AdNetwork network, string placement)
    {
        if (slot == null) return;
        slot.Show(outcome => pending.Add(() => Report(kind, network, placement, outcome)));
    }

    // ---- Frame state ----------------------------------------------------------------------------

    /// <summary>
    /// The service's part of a frame's state: initialised or not, which of its slots exist and how far each
    /// has loaded (as the provider tells), and the provider's own. Each part goes with its length, so that a
    /// state taken with one provider reads with another (or none), which then keeps its own.
    /// </summary>
    internal void WriteState(BinaryWriter w)
    {
        w.Write(IsInitialized);
        var keeper = provider as IAdProviderState;
        foreach (var slot in new[] { interstitial, rewarded, MobileAdsClient.interstitial, MobileAdsClient.rewarded })
        {
            w.Write(slot != null);
            if (slot != null) WritePart(w, keeper == null ? null : b => keeper.WriteSlot(slot, b));
        }
        WritePart(w, keeper == null ? null : keeper.WriteState);
    }

    /// <summary>Puts back what <see cref="WriteState"/> took; outcomes and callbacks still waiting are dropped.</summary>
    internal void ReadState(BinaryReader r)
    {
        IsInitialized = r.ReadBoolean();
        pending.Clear();
        var keeper = provider as IAdProviderState;
        var client = MobileAdsClient;
        interstitial = ReadSlot(r, interstitial, AdKind.Interstitial, DefaultPlacement, keeper);
        rewarded = ReadSlot(r, rewarded, AdKind.Rewarded, DefaultPlacement, keeper);
        client.interstitial = ReadSlot(r, client.interstitial, AdKind.Interstitial, client.InterstitialUnit, keeper);
        client.rewarded = ReadSlot(r, client.rewarded, AdKind.Rewarded, client.RewardedUnit, keeper);
        var part = ReadPart(r);
        if (keeper != null && part.Length > 0) keeper.ReadState(new BinaryReader(new MemoryStream(part)));
    }

    IAdSlot? ReadSlot(BinaryReader r, IAdSlot? slot, AdKind kind, string unit, IAdProviderState? keeper)
    {
        if (!r.ReadBoolean())
        {
            // The recorded frame had none yet: made again, fresh, when the game first asks for it.
            slot?.Destroy();
            return null;
        }
        var part = ReadPart(r);
        if (provider == null) return null;
        slot ??= provider.CreateSlot(kind, unit);
        if (keeper != null && part.Length > 0) keeper.ReadSlot(slot, new BinaryReader(new MemoryStream(part)));
        return slot;
    }

    static void WritePart(BinaryWriter w, Action<BinaryWriter>? write)
    {
        if (write == null)
        {
            w.Write(0);
            return;
        }
        using var stream = new MemoryStream();
        using (var part = new BinaryWriter(stream)) write(part);
        var bytes = stream.ToArray();
        w.Write(bytes.Length);
        w.Write(bytes);
    }

    static byte[] ReadPart(BinaryReader r)
    {
        int length = r.ReadInt32();
        if (length < 0 || length > 4096) throw new InvalidDataException("The advertisements' state is damaged.");
        var bytes = r.ReadBytes(length);
        if (bytes.Length != length) throw new EndOfStreamException();
        return bytes;
    }

    IAdSlot? DefaultSlot(AdKind kind)
    {
        if (provider == null || !RequireInitialised()) return null;
        return kind == AdKind.Interstitial
            ? interstitial ??= provider.CreateSlot(kind, DefaultPlacement)
            : rewarded ??= provider.CreateSlot(kind, DefaultPlacement);
    }

    void Report(AdKind kind, AdNetwork network, string placement, AdOutcome outcome)
    {
        if (kind != AdKind.Rewarded) return;
        var handlers = outcome == AdOutcome.Completed ? RewardedAdCompleted : RewardedAdSkipped;
        if (handlers == null) return;
        // Each handler on its own, so one that throws does not rob the others of the outcome.
        foreach (var d in handlers.GetInvocationList())
        {
            var handler = (Action<AdNetwork, string>)d;
            try { handler(network, placement); }
            catch (Exception e) { engine.Log.Exception(e, handler.Target as Behaviour, outcome == AdOutcome.Completed ? "RewardedAdCompleted" : "RewardedAdSkipped"); }
        }
    }
}

namespace Rollwing.Platform;

/// <summary>
/// The mobile-ads network: initialisation, its pause-on-background setting, and interstitial objects made
/// for an ad unit. Ad unit identifiers are settings of the game; none is built in here.
/// </summary>
public sealed class MobileAds
{
    readonly AdService service;

    internal MobileAds(AdService service) => this.service = service;

    /// <summary>Initialise has been called at least once.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The network's switch that pauses the app in the background while an ad shows. A setting only.</summary>
    public bool IosAppPauseOnBackground { get; private set; }

    /// <summary>
    /// Initialises the network; may be called repeatedly. <paramref name="initialized"/> (may be null) runs on
    /// the main loop in the next frame.
    /// </summary>
    public void Initialize(Action? initialized)
    {
        IsInitialized = true;
        if (initialized != null) service.Post(initialized);
    }

    public void SetIosAppPauseOnBackground(bool pause) => IosAppPauseOnBackground = pause;

    /// <summary>A new interstitial object for <paramref name="unitId"/>; load it, wait for it, show it, destroy it.</summary>
    public InterstitialAd CreateInterstitial(string unitId)
    {
        ArgumentException.ThrowIfNullOrEmpty(unitId);
        return new InterstitialAd(service, unitId);
    }
}

/// <summary>An ad request; the default one asks for any advertisement.</summary>
public sealed class AdRequest
{
    public static AdRequest Default { get; } = new();
}

/// <summary>One interstitial of the mobile-ads network for one ad unit. Loaded some frames after its load.</summary>
public sealed class InterstitialAd
{
    readonly AdService service;
    readonly IAdSlot? slot;

    internal InterstitialAd(AdService service, string unitId)
    {
        this.service = service;
        UnitId = unitId;
        slot = service.CreateSlot(AdKind.Interstitial, unitId);
    }

    public string UnitId { get; }

    /// <summary>True once <see cref="Destroy"/> has run; the object does nothing after that.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>Starts loading an advertisement for <paramref name="request"/>.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!IsDestroyed) slot?.Load();
    }

    public bool IsLoaded() => !IsDestroyed && slot?.IsReady == true;

    /// <summary>Shows the loaded advertisement over the game; nothing happens when none is loaded.</summary>
    public void Show()
    {
        if (!IsDestroyed) service.Show(slot, AdKind.Interstitial, AdNetwork.MobileAds, UnitId);
    }

    /// <summary>Releases the object; an advertisement already on screen runs to its end.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        slot?.Destroy();
    }
}

/// <summary>
/// The advertising service's client for the mobile-ads network: readiness, loading and showing of an
/// interstitial and a rewarded advertisement. A rewarded outcome is reported through the service's events.
/// </summary>
public sealed class MobileAdsClient
{
    readonly AdService service;
    internal IAdSlot? interstitial, rewarded;

    internal MobileAdsClient(AdService service) => this.service = service;

    /// <summary>Ad unit of the client's interstitials; empty means the provider's own. Set before first use.</summary>
    public string InterstitialUnit { get; set; } = "";

    /// <summary>Ad unit of the client's rewarded advertisements; empty means the provider's own. Set before first use.</summary>
    public string RewardedUnit { get; set; } = "";

    public bool IsInterstitialReady() => Slot(AdKind.Interstitial)?.IsReady == true;

    public void LoadInterstitial() => Slot(AdKind.Interstitial)?.Load();

    public void ShowInterstitial() => service.Show(Slot(AdKind.Interstitial), AdKind.Interstitial, AdNetwork.MobileAds, InterstitialUnit);

    public bool IsRewardedReady() => Slot(AdKind.Rewarded)?.IsReady == true;

    public void LoadRewarded() => Slot(AdKind.Rewarded)?.Load();

    public void ShowRewarded() => service.Show(Slot(AdKind.Rewarded), AdKind.Rewarded, AdNetwork.MobileAds, RewardedUnit);

    IAdSlot? Slot(AdKind kind)
    {
        if (!service.RequireInitialised()) return null;
        return kind == AdKind.Interstitial
            ? interstitial ??= service.CreateSlot(kind, InterstitialUnit)
            : rewarded ??= service.CreateSlot(kind, RewardedUnit);
    }
}

/// <summary>
/// The platform's store-review request. The desktop has no store dialog: a request opens the page set in
/// <see cref="PageAddress"/> in the browser, or only logs when none is set.
/// </summary>
public sealed class StoreReview
{
    readonly AppServices app;
    readonly Log log;

    internal StoreReview(AppServices app, Log log)
    {
        this.app = app;
        this.log = log;
    }

    /// <summary>The store page where a player rates the game (a setting); null when there is none. Default value: null.</summary>
    public string? PageAddress { get; set; }

    /// <summary>Requests made so far in this run.</summary>
    public int Requests { get; private set; }

    /// <summary>Asks for the rating request; the platform decides what, if anything, is shown.</summary>
    public void RequestReview()
    {
        Requests++;
        if (PageAddress == null) log.Info("A store review was asked for; there is no store to rate in here.");
        else app.OpenUrl(PageAddress);
    }
}

namespace Rollwing.Platform;

/// <summary>The two kinds of advertisement the game shows.</summary>
public enum AdKind { Interstitial, Rewarded }

/// <summary>How a shown advertisement ended.</summary>
public enum AdOutcome
{
    /// <summary>Watched to the end.</summary>
    Completed,

    /// <summary>Closed before the end; a rewarded one earns nothing.</summary>
    Skipped,
}

/// <summary>The network an advertisement came through, as reported with its outcome.</summary>
public enum AdNetwork
{
    /// <summary>The advertising service's default network.</summary>
    Default,

    /// <summary>The mobile-ads network, through the service's client or an ad object of its own.</summary>
    MobileAds,
}

/// <summary>
/// Where advertisements come from: a house-ad overlay on the desktop, a script in tests. The
/// <see cref="AdService"/> drives it from the main loop; a provider never calls the game directly.
/// </summary>
public interface IAdProvider
{
    /// <summary>Called once by the service of the engine that uses this provider.</summary>
    void Attached(Engine engine);

    /// <summary>A new place for one advertisement at a time of <paramref name="kind"/>, for an ad unit.</summary>
    IAdSlot CreateSlot(AdKind kind, string unit);

    /// <summary>An advertisement is on screen.</summary>
    bool IsShowing { get; }

    /// <summary>While an advertisement is on screen the game stands still, as a phone's game does behind one.</summary>
    bool SuspendsGameWhileShowing { get; }

    /// <summary>What the desktop draws over the game while an advertisement shows, or null.</summary>
    AdOverlay? Overlay { get; }

    /// <summary>Main loop, once a frame: loading and countdowns advance by <paramref name="realDelta"/> seconds.</summary>
    void Tick(float realDelta);
}

/// <summary>
/// A provider whose loading state can be kept with a frame's state (<see cref="Engine.CaptureFrameState"/>),
/// so that a recorded run plays back with the same advertisements ready at the same moments.
/// </summary>
public interface IAdProviderState
{
    /// <summary>What the provider carries from frame to frame apart from its slots.</summary>
    void WriteState(BinaryWriter w);

    void ReadState(BinaryReader r);

    /// <summary>The loading state of <paramref name="slot"/>, one of this provider's.</summary>
    void WriteSlot(IAdSlot slot, BinaryWriter w);

    void ReadSlot(IAdSlot slot, BinaryReader r);
}

/// <summary>One advertisement place of a provider: load it, ask whether it is ready, show it.</summary>
public interface IAdSlot
{
    /// <summary>Starts loading; calling it again while loading or ready changes nothing.</summary>
    void Load();

    /// <summary>A <see cref="Show"/> now would put an advertisement on screen.</summary>
    bool IsReady { get; }

    /// <summary>
    /// Puts the loaded advertisement on screen (it is used up: the next one needs a load). Returns false when
    /// none is ready or another is showing. <paramref name="finished"/> is called once, later, never inside Show.
    /// </summary>
    bool Show(Action<AdOutcome> finished);

    /// <summary>The slot is no longer used; it is never ready again.</summary>
    void Destroy();
}

/// <summary>
/// The state of an advertisement on screen that the desktop draws over the game (title, text, a countdown
/// and a close button) and clicks (<see cref="Close"/>, <see cref="OpenLink"/>). Main thread only.
/// </summary>
public sealed class AdOverlay
{
    readonly Action<AdOverlay> closed;
    readonly Func<Uri, bool>? open;

    internal AdOverlay(AdKind kind, string title, string text, Uri? link, float seconds,
                       Action<AdOverlay> closed, Func<Uri, bool>? open)
    {
        Kind = kind;
        Title = title;
        Text = text;
        Link = link;
        Duration = seconds;
        SecondsLeft = seconds;
        this.closed = closed;
        this.open = open;
    }

    public AdKind Kind { get; }
    public string Title { get; }
    public string Text { get; }

    /// <summary>Where a click on the advertisement leads, or null.</summary>
    public Uri? Link { get; }

    /// <summary>Length of the advertisement in real seconds.</summary>
    public float Duration { get; }

    /// <summary>Real seconds until the advertisement has been watched to the end.</summary>
    public float SecondsLeft { get; internal set; }

    /// <summary>Whole seconds to show on the countdown (rounded up).</summary>
    public int CountdownSeconds => (int)MathF.Ceiling(MathF.Max(0f, SecondsLeft));

    /// <summary>Share watched, 0..1.</summary>
    public float Progress => Duration <= 0 ? 1f : Math.Clamp(1f - SecondsLeft / Duration, 0f, 1f);

    /// <summary>False once the advertisement has ended (watched or closed).</summary>
    public bool IsOpen { get; internal set; } = true;

    /// <summary>The close button: ends the advertisement now; a rewarded one closed before its end is skipped.</summary>
    public void Close()
    {
        if (IsOpen) closed(this);
    }

    /// <summary>A click on the advertisement: opens its <see cref="Link"/> in the browser, if it has one.</summary>
    public bool OpenLink() => IsOpen && Link != null && open != null && open(Link);
}

namespace Rollwing.Game.Design;

/// <summary>How the game was started from the command line, and the settings the desktop hands it.</summary>
public sealed record GameStart
{
    /// <summary>
    /// A one-player run starts at once, without the splash, the consent screen or the menu, as after a
    /// restart (<c>--play</c>). Default value: false.
    /// </summary>
    public bool Play { get; init; }

    /// <summary>
    /// A two-player race starts at once, without the splash, the consent screen or the menu (<c>--race</c>).
    /// Default value: false.
    /// </summary>
    public bool Race { get; init; }

    /// <summary>
    /// The level the one-player run of <see cref="Play"/> begins at (<c>--level</c>); it must be open.
    /// Default value: none, the first level.
    /// </summary>
    public int? Level { get; init; }

    /// <summary>The bot steers player one's ball (<c>--autoplay</c>). Default value: false.</summary>
    public bool Autoplay { get; init; }

    /// <summary>
    /// Game seconds from a game over to the next run when nobody is at the keys (the bot plays); the run
    /// starts again by itself so that long runs keep playing. Default value: 1.5.
    /// </summary>
    public float AutoRestartDelay { get; init; } = 1.5f;

    /// <summary>Keep the session's figures for the summary line (<c>--headless</c>). Default value: false.</summary>
    public bool Record { get; init; }

    /// <summary>
    /// The addresses of the game's outbound links by <see cref="LinkNames"/>: settings of whoever publishes
    /// the game, each an absolute http(s) address. A link without an address is left out of the screens.
    /// Default value: empty.
    /// </summary>
    public IReadOnlyDictionary<string, string> Links { get; init; } = new Dictionary<string, string>();

    /// <summary>
    /// The privacy-policy page the consent screen links to (<see cref="LinkNames.Privacy"/> of <see cref="Links"/>);
    /// without one the screen shows no link and the log says so.
    /// </summary>
    public string? PolicyAddress
    {
        get => Links.GetValueOrDefault(LinkNames.Privacy);
        init => Links = With(Links, LinkNames.Privacy, value);
    }

    /// <summary>
    /// The game's store page the main menu's RATE button opens (<see cref="LinkNames.Store"/> of
    /// <see cref="Links"/>); without one the menu shows no RATE button.
    /// </summary>
    public string? StoreAddress
    {
        get => Links.GetValueOrDefault(LinkNames.Store);
        init => Links = With(Links, LinkNames.Store, value);
    }

    static IReadOnlyDictionary<string, string> With(IReadOnlyDictionary<string, string> links, string name, string? address)
    {
        var copy = new Dictionary<string, string>(links);
        if (address == null) copy.Remove(name);
        else copy[name] = address;
        return copy;
    }

    /// <summary>
    /// The track every load of the game scene runs on (<c>--seed</c>): the random numbers start from this
    /// seed when the scene switches in. Default value: none (the numbers go on from the last run).
    /// </summary>
    public int? TrackSeed { get; init; }

    /// <summary>True when the command line asked for a run at once (<see cref="Play"/> or <see cref="Race"/>).</summary>
    public bool StartsInARun => Play || Race;
}

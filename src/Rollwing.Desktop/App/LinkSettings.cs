using Rollwing.Game;
using Rollwing.Platform;

namespace Rollwing.Desktop.App;

/// <summary>
/// The web addresses the game links to, which belong to whoever publishes it and so are settings, not code:
/// one environment variable per link (<see cref="Variables"/>), read at launch into one table from link name
/// to address. Only an absolute http or https address is taken; anything else is left out, and the log says so.
/// </summary>
public sealed record LinkSettings(IReadOnlyDictionary<string, string> Addresses)
{
    /// <summary>Only the privacy-policy page and the store page, as given (null leaves a link out).</summary>
    public LinkSettings(string? policyAddress, string? storeAddress) : this(Pair(policyAddress, storeAddress)) { }

    static Dictionary<string, string> Pair(string? policy, string? store)
    {
        var addresses = new Dictionary<string, string>();
        if (policy != null) addresses[LinkNames.Privacy] = policy;
        if (store != null) addresses[LinkNames.Store] = store;
        return addresses;
    }

    /// <summary>No addresses at all.</summary>
    public static LinkSettings None { get; } = new(new Dictionary<string, string>());

    /// <summary>Environment variable holding the privacy-policy page's address.</summary>
    public const string PolicyVariable = "ROLLWING_PRIVACY_URL";

    /// <summary>Environment variable holding the store page's address (the menu's RATE button).</summary>
    public const string StoreVariable = "ROLLWING_STORE_URL";

    /// <summary>Each link: its name, its environment variable, and what a player misses without it.</summary>
    public static IReadOnlyList<(string Name, string Variable, string Without)> Variables { get; } =
    [
        (LinkNames.Privacy, PolicyVariable, "the consent screen and the main menu show no link to the privacy policy"),
        (LinkNames.Store, StoreVariable, "the main menu shows no RATE button"),
        (LinkNames.OtherGame1, "ROLLWING_OTHER_GAME_1_URL", "the main menu shows no ANOTHER GAME button"),
        (LinkNames.OtherGame2, "ROLLWING_OTHER_GAME_2_URL", "the main menu shows no ONE MORE GAME button"),
        (LinkNames.Android, "ROLLWING_ANDROID_URL", "the main menu shows no GOOGLE PLAY button"),
        (LinkNames.Ios, "ROLLWING_IOS_URL", "the main menu shows no APP STORE button"),
        (LinkNames.Portal, "ROLLWING_PORTAL_URL", "the main menu shows no ALL OUR GAMES button"),
    ];

    /// <summary>The privacy-policy page, or null.</summary>
    public string? PolicyAddress => Addresses.GetValueOrDefault(LinkNames.Privacy);

    /// <summary>The store page, or null.</summary>
    public string? StoreAddress => Addresses.GetValueOrDefault(LinkNames.Store);

    /// <summary>Reads every address through <paramref name="environment"/> (the process's environment when null).</summary>
    public static LinkSettings Read(Log log, Func<string, string?>? environment = null)
    {
        environment ??= System.Environment.GetEnvironmentVariable;
        var addresses = new Dictionary<string, string>();
        foreach (var (name, variable, without) in Variables)
        {
            // The consent screen says itself when it has no policy link.
            if (Address(environment(variable), variable, without, log, logUnset: name != LinkNames.Privacy) is { } address)
                addresses[name] = address;
        }
        return new LinkSettings(addresses);
    }

    static string? Address(string? value, string variable, string consequence, Log log, bool logUnset)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            if (logUnset) log.Info($"{variable} is not set: {consequence}.");
            return null;
        }
        if (AppServices.TryParseWebAddress(value, out var uri)) return uri.AbsoluteUri;
        log.Warning($"{variable} is not an absolute http or https address: {consequence}.");
        return null;
    }
}

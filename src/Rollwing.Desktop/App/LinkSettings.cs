using Rollwing.Platform;

namespace Rollwing.Desktop.App;

/// <summary>
/// The web addresses the game links to, which belong to whoever publishes it and so are settings, not code:
/// the privacy-policy page (<see cref="PolicyVariable"/>) and the game's store page (<see cref="StoreVariable"/>),
/// read from the environment at launch. Only an absolute http or https address is taken; anything else is
/// left out, and the log says so.
/// </summary>
public sealed record LinkSettings(string? PolicyAddress, string? StoreAddress)
{
    /// <summary>Environment variable holding the privacy-policy page's address.</summary>
    public const string PolicyVariable = "ROLLWING_PRIVACY_URL";

    /// <summary>Environment variable holding the store page's address (the menu's RATE button).</summary>
    public const string StoreVariable = "ROLLWING_STORE_URL";

    /// <summary>Reads both addresses through <paramref name="environment"/> (the process's environment when null).</summary>
    public static LinkSettings Read(Log log, Func<string, string?>? environment = null)
    {
        environment ??= System.Environment.GetEnvironmentVariable;
        return new LinkSettings(
            // The consent screen says itself when it has no policy link.
            Address(environment(PolicyVariable), PolicyVariable, "the consent screen shows no link to the privacy policy", log, logUnset: false),
            Address(environment(StoreVariable), StoreVariable, "the main menu shows no RATE button", log, logUnset: true));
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

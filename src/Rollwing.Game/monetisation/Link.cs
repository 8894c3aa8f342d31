using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// Composes the link back to the portal website: its address, the query <see cref="refLink"/> and the
/// game's tag (then "GD" or "GM" on a portal). On the desktop <see cref="OpenLink"/> opens it in the browser.
/// </summary>
public sealed class Link : Behaviour
{
    /// <summary>The query that starts every portal link, before the game's tag.</summary>
    public const string ReferralQuery = "?utm_source=Html5Game&utm_medium=";

    /// <summary>The composed website link; empty before the first frame step.</summary>
    public string w_link = "";

    /// <summary>The query, then the game's tag once composed. Default value: <see cref="ReferralQuery"/>.</summary>
    public string refLink = ReferralQuery;

    protected override void Started()
    {
        var asset = config.Instance?.gameConfigEditor;
        refLink += Tag(asset?.GameName);
        w_link = (asset?.websiteLink ?? "") + refLink;
        if (config.Instance is { GD: true }) w_link += "GD";
        if (config.Instance is { GM: true }) w_link += "GM";
    }

    /// <summary>
    /// The game's tag as it goes into the query: escaped, so a tag with spaces, '&amp;' or '#' stays one
    /// value of the query and cannot add to or cut the address.
    /// </summary>
    public static string Tag(string? gameName) => Uri.EscapeDataString(gameName ?? "");

    /// <summary>The portal home page's address for <paramref name="website"/> and the game's tag; null without a website.</summary>
    public static string? PortalAddress(string? website, string? gameName) =>
        string.IsNullOrWhiteSpace(website) ? null : website.Trim() + ReferralQuery + Tag(gameName);

    /// <summary>Opens the composed link in the browser (only an absolute http(s) address is opened).</summary>
    public void OpenLink() => Engine.App.OpenUrl(w_link);

    /// <summary>Opens <paramref name="url"/> in the browser (only an absolute http(s) address is opened).</summary>
    public void OpenURL(string url) => Engine.App.OpenUrl(url);
}

using Rollwing.Platform;

namespace Rollwing.Game;

/// <summary>
/// The menu's link buttons: two other games' store pages, the rating request, this game's two store pages,
/// the maker's portal home page with the game's tag, and the privacy policy. Every address comes from the
/// link table (settings); an address that is missing or not absolute http(s) opens nothing (the log says
/// so). What the web-page build opens inside its hosting page opens in the system browser here, and an
/// address is never written into a script.
/// </summary>
public sealed class gotosite : Behaviour
{
    /// <summary>The link table, by <see cref="LinkNames"/> (settings). Default value: empty.</summary>
    public IReadOnlyDictionary<string, string> links = new Dictionary<string, string>();

    /// <summary>Another game of the maker, in the browser.</summary>
    public void quilletgo() => Open(LinkNames.OtherGame1);

    /// <summary>A second other game of the maker, in the browser.</summary>
    public void broskgo() => Open(LinkNames.OtherGame2);

    /// <summary>The platform's rating request (here: the store page, when one is set).</summary>
    public void zumbrarate()
    {
        SoundManager.Click();
        Engine.Ads.StoreReview.RequestReview();
    }

    /// <summary>This game's Android store page.</summary>
    public void gotogoogle() => Open(LinkNames.Android);

    /// <summary>This game's iOS store page.</summary>
    public void gotoios() => Open(LinkNames.Ios);

    /// <summary>The maker's portal home page, its address carrying the referral query and the game's tag.</summary>
    public void zumbraanasayfa()
    {
        SoundManager.Click();
        Engine.App.OpenUrl(PortalHome);
    }

    /// <summary>The privacy-policy page, in the browser.</summary>
    public void privacybutton() => Open(LinkNames.Privacy);

    /// <summary>The portal home page's address with the game's tag; null when no portal website is set.</summary>
    public string? PortalHome =>
        Link.PortalAddress(links.GetValueOrDefault(LinkNames.Portal), config.Instance?.gameConfigEditor?.GameName ?? new configEditor().GameName);

    void Open(string name)
    {
        SoundManager.Click();
        Engine.App.OpenUrl(links.GetValueOrDefault(name));
    }
}

using Rollwing.Platform;

namespace Rollwing.Game.Design.Playing;

/// <summary>
/// The portal configuration the game scene brings: the desktop runs on no portal, so the keys stay unset;
/// the website is the portal link's setting and the tag is the game's name.
/// </summary>
public static class PortalDesign
{
    /// <summary>The game's tag in the links back to the portal website.</summary>
    public const string GameTag = "Rollwing";

    /// <summary>The configuration asset for the link table <paramref name="links"/>.</summary>
    public static configEditor Asset(IReadOnlyDictionary<string, string> links) => new()
    {
        websiteLink = links.GetValueOrDefault(LinkNames.Portal),
        GameName = GameTag,
    };

    /// <summary>The configuration object, kept across loads (the one of the newest scene wins).</summary>
    public static config Build(Scene scene, IReadOnlyDictionary<string, string> links) =>
        scene.CreateObject("PortalConfig").Add(new config { gameConfigEditor = Asset(links) });
}

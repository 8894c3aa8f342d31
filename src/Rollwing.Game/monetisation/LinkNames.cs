namespace Rollwing.Game;

/// <summary>
/// The names of the game's outbound links, the keys of the one table that holds their addresses
/// (<see cref="Design.GameStart.Links"/>). Every address belongs to whoever publishes the game and is a
/// setting; a link without one is left out of the screens.
/// </summary>
public static class LinkNames
{
    /// <summary>The privacy-policy page (the consent screen and the menu's PRIVACY).</summary>
    public const string Privacy = "privacy";

    /// <summary>This game's store page where a player rates it (the menu's RATE, the store-review request).</summary>
    public const string Store = "store";

    /// <summary>The store page of another game of the maker.</summary>
    public const string OtherGame1 = "othergame1";

    /// <summary>The store page of a second other game of the maker.</summary>
    public const string OtherGame2 = "othergame2";

    /// <summary>This game's Android store page.</summary>
    public const string Android = "android";

    /// <summary>This game's iOS store page.</summary>
    public const string Ios = "ios";

    /// <summary>The maker's portal website; its link carries the game's portal tag.</summary>
    public const string Portal = "portal";

    /// <summary>Every link name, in the order the settings are read.</summary>
    public static readonly IReadOnlyList<string> All = [Privacy, Store, OtherGame1, OtherGame2, Android, Ios, Portal];
}

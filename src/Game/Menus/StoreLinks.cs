/// <summary>
/// The settings of the build the menus need: the ad network's identifier for this game and the
/// three pages the menu's link buttons open. Kept together so that a build for another store is
/// one edit here.
/// </summary>
public static class StoreLinks
{
    /// <summary>The ad network's seven-digit identifier of this game, passed unchanged at start-up.</summary>
    public const string GameId = "3814509";

    /// <summary>The store page listing the studio's other games.</summary>
    public const string MoreGames = "https://play.google.com/store/apps/developer?id=Hoof+and+Haul+Studio";

    /// <summary>This game's own store page.</summary>
    public const string StorePage = "https://play.google.com/store/apps/details?id=com.hoofandhaul.truck";

    public const string PrivacyPolicy = "https://hoofandhaul.example.com/privacy";
}

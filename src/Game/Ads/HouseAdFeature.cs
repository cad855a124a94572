/// <summary>One of the game's own features that a house ad shows off: a painted picture and two lines of text.</summary>
public sealed record HouseAdFeature(string Picture, string Headline, string Tagline)
{
    /// <summary>The features in the order the interstitials take them.</summary>
    public static readonly HouseAdFeature[] All =
    [
        new("AdNightDrive", "Drive by night", "Headlights on: the night levels wait on the level grid."),
        new("AdFarmWalk", "Take a walk round the farm", "Leave the truck in the yard and explore on foot."),
        new("AdLevelShop", "Open any level with coins", "Spend what your deliveries earn in the level shop."),
    ];
}

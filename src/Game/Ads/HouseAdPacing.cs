/// <summary>
/// How often the house ads may interrupt a player, in seconds of real time (the game's own clock
/// stands still behind the panels where most interstitials come up).
/// </summary>
/// <param name="FirstAfterSeconds">No interstitial before this long after the service starts.</param>
/// <param name="BetweenSeconds">At least this long from one ad to the next interstitial.</param>
/// <param name="PromoSeconds">How long the rewarded promo runs before its reward is earned.</param>
public sealed record HouseAdPacing(double FirstAfterSeconds, double BetweenSeconds, double PromoSeconds)
{
    /// <summary>A desktop player's pace: two minutes in before the first, four minutes apart, a five-second promo.</summary>
    public static readonly HouseAdPacing Desktop = new(120, 240, 5);
}

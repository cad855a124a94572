/// <summary>The two kinds of house ad.</summary>
public enum HouseAdKind
{
    /// <summary>A still picture with a close button, offered at the game's fixed moments.</summary>
    Interstitial,

    /// <summary>The animated promo the player asks for, with a Skip button and a reward at the end.</summary>
    Rewarded,
}

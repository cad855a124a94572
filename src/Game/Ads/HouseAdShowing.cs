using HoofHaul.Engine.Services;

/// <summary>The ad on screen: what it is, which feature it opens on, and how long the promo has run.</summary>
public sealed class HouseAdShowing(HouseAdKind kind, HouseAdFeature feature, Action<AdResult>? callback)
{
    public HouseAdKind Kind { get; } = kind;

    public HouseAdFeature Feature { get; } = feature;

    /// <summary>Told how the rewarded promo ended; none for an interstitial, whose outcome nobody is told.</summary>
    public Action<AdResult>? Callback { get; } = callback;

    /// <summary>Seconds of real time the promo has run.</summary>
    public double Elapsed { get; internal set; }
}

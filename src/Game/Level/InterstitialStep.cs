using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Services;

/// <summary>
/// Offers an interstitial at one of the game's fixed moments: shown when the ad service has one
/// ready, passed over when not, and play goes on at once either way. With no ad service installed
/// nothing is ever ready.
/// </summary>
public static class InterstitialStep
{
    public static IAdService Ads(IRuntime runtime) => runtime.Services.Get<IAdService>() ?? NeverReadyAdService.Instance;

    public static void Offer(IRuntime runtime)
    {
        var ads = Ads(runtime);
        if (ads.IsInterstitialReady())
            ads.ShowInterstitial();
    }
}

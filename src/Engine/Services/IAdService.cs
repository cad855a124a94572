namespace HoofHaul.Engine.Services;

/// <summary>
/// The ad network as the game sees it. Every call comes from the main thread, and a placement's
/// result is handed back on the main thread too, so callers never lock.
/// </summary>
public interface IAdService
{
    /// <summary>Starts the service for the game's identifier with the network; ads become ready some time later.</summary>
    void Initialize(string gameId);

    /// <summary>Whether an interstitial is loaded and could be shown now.</summary>
    bool IsInterstitialReady();

    /// <summary>Shows the loaded interstitial; does nothing when none is ready.</summary>
    void ShowInterstitial();

    /// <summary>Shows a named placement (a rewarded video) and reports how it ended, exactly once.</summary>
    void Show(string placement, Action<AdResult> onResult);

    /// <summary>
    /// Whether an ad covers the game now (including the frame in which it was closed): the game's
    /// own keys stand aside meanwhile, so the key that closes an ad does not also resume a level.
    /// </summary>
    bool IsShowing => false;
}

namespace HoofHaul.Engine.Services;

/// <summary>
/// A build with no ad network: nothing is ever ready and every placement fails at once, so the
/// game takes the same paths it takes when the network has nothing to show.
/// </summary>
public sealed class NeverReadyAdService : IAdService
{
    public static readonly NeverReadyAdService Instance = new();

    public void Initialize(string gameId)
    {
    }

    public bool IsInterstitialReady() => false;

    public void ShowInterstitial()
    {
    }

    public void Show(string placement, Action<AdResult> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        onResult(AdResult.Failed);
    }
}

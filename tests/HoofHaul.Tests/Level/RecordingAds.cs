using HoofHaul.Engine.Services;

namespace HoofHaul.Tests.Level;

/// <summary>An ad service that is ready when told to be and counts what it was asked.</summary>
public sealed class RecordingAds : IAdService
{
    public bool Ready { get; set; }

    public int ReadyQuestions { get; private set; }

    public int InterstitialsShown { get; private set; }

    public void Initialize(string gameId)
    {
    }

    public bool IsInterstitialReady()
    {
        ReadyQuestions++;
        return Ready;
    }

    public void ShowInterstitial() => InterstitialsShown++;

    public void Show(string placement, Action<AdResult> onResult) => onResult(AdResult.Failed);
}

using HoofHaul.Engine.Services;

namespace HoofHaul.Tests.Level;

/// <summary>An ad service that is ready when told to be, answers videos as told, and counts what it was asked.</summary>
public sealed class RecordingAds : IAdService
{
    public bool Ready { get; set; }

    /// <summary>Whether an ad is on screen, as the test says.</summary>
    public bool Showing { get; set; }

    public bool IsShowing => Showing;

    /// <summary>How every video shown ends.</summary>
    public AdResult VideoResult { get; set; } = AdResult.Failed;

    public int ReadyQuestions { get; private set; }

    public int InterstitialsShown { get; private set; }

    /// <summary>The identifier of each Initialize call, in order.</summary>
    public List<string> Initialized { get; } = new();

    /// <summary>The placement of each video shown, in order.</summary>
    public List<string> VideosShown { get; } = new();

    public void Initialize(string gameId) => Initialized.Add(gameId);

    public bool IsInterstitialReady()
    {
        ReadyQuestions++;
        return Ready;
    }

    public void ShowInterstitial() => InterstitialsShown++;

    public void Show(string placement, Action<AdResult> onResult)
    {
        VideosShown.Add(placement);
        onResult(VideoResult);
    }
}

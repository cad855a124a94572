using HoofHaul.Engine.Scenes;

/// <summary>
/// The splash scene's one job: start the ad network and, four seconds later, open the menu. The
/// network starts in the background, so the menu comes at four seconds whether it answered or not.
/// </summary>
public sealed class Adsintialization : Component
{
    public const float SplashSeconds = 4f;
    public const int MenuSceneIndex = 1;

    protected override void OnStart()
    {
        // Without the build's settings there is no identifier to start the network with; the game
        // then runs without ads, and the menu still comes at four seconds.
        if (Runtime.Services.Get<BuildSettings>() is { } settings)
            InterstitialStep.Ads(Runtime).Initialize(settings.GameId);
        else
            Log.Warning("Adsintialization: no build settings in this runtime; the ad service is not started.");
        Invoke(nameof(Loading), SplashSeconds);
    }

    public void Loading() => Scenes.Load(MenuSceneIndex);
}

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
        InterstitialStep.Ads(Runtime).Initialize(StoreLinks.GameId);
        Invoke(nameof(Loading), SplashSeconds);
    }

    public void Loading() => Scenes.Load(MenuSceneIndex);
}

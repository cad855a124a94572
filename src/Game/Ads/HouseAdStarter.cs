using HoofHaul.Engine.Scenes;

/// <summary>
/// Brings the menu's house-ad panel up once a launch, the first time the menu opens with the ads
/// running: a "what's new" card to greet the player, not a toll on every trip back from a level.
/// Nothing comes up when the player or the command line has switched the ads off, or when no
/// house-ad service is running.
/// </summary>
public sealed class HouseAdStarter : Component
{
    /// <summary>The house-ad panel, placed switched off.</summary>
    public SceneObject? panel;

    protected override void OnStart()
    {
        var state = GameState.Of(Runtime);
        if (panel is null || state.HouseAdShownThisLaunch)
            return;
        if (InterstitialStep.Ads(Runtime) is not HouseAdService { IsStarted: true, IsSwitchedOff: false })
            return;
        state.HouseAdShownThisLaunch = true;
        panel.SetActive(true);
    }
}

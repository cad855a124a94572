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

    /// <summary>Set once the panel has been up in this process; a new launch starts without it.</summary>
    public static bool ShownThisLaunch;

    protected override void OnStart()
    {
        if (panel is null || ShownThisLaunch)
            return;
        if (InterstitialStep.Ads(Runtime) is not HouseAdService { IsStarted: true, IsSwitchedOff: false })
            return;
        ShownThisLaunch = true;
        panel.SetActive(true);
    }
}

using HoofHaul.Engine.Scenes;

/// <summary>
/// The controls card: a panel listing the keys and pad buttons of its scene, opened and closed with
/// F1 or a "?" button. In a level, opening it while driving pauses first, so the clock does not run
/// while the player reads. The scene that sets <see cref="showOnFirstLaunch"/> opens it by itself
/// once, on the first launch, and keeps that it did under "ControlsCardSeen".
///
/// Escape belongs to the scene's own key handler; that handler asks <see cref="CloseIn"/> first, so
/// one press closes the card and does nothing else.
/// </summary>
public sealed class ControlsCard : Component
{
    /// <summary>The card's action's default key.</summary>
    public const string ToggleKey = "f1";

    /// <summary>The card itself; this object stays on to hear F1.</summary>
    public SceneObject? card;

    public bool showOnFirstLaunch;

    public bool IsOpen => card is { ActiveSelf: true, IsDestroyed: false };

    /// <summary>Closes the scene's open card; true when there was one, so the key that asked does nothing more.</summary>
    public static bool CloseIn(Scene scene)
    {
        if (scene.FindFirst<ControlsCard>() is not { IsOpen: true } open)
            return false;
        open.Hide();
        return true;
    }

    public void Show()
    {
        if (Scene.FindFirst<PlayUI>() is { IsPlaying: true } play)
            play.OnPause();
        card?.SetActive(true);
    }

    public void Hide() => card?.SetActive(false);

    public void Toggle()
    {
        if (IsOpen)
            Hide();
        else
            Show();
    }

    protected override void OnStart()
    {
        if (card is null)
            Log.Warning($"ControlsCard on '{SceneObject.Path}' has no card; F1 does nothing.");
        var progress = new SavedProgress(Prefs);
        if (showOnFirstLaunch && !progress.ControlsCardSeen)
        {
            progress.ControlsCardSeen = true;
            Show();
        }
    }

    protected override void OnUpdate()
    {
        // The key that closes an ad on top of the scene is the ad's alone.
        if (GameControls.Pressed(Runtime, GameControls.Help) && !InterstitialStep.Ads(Runtime).IsShowing)
            Toggle();
    }
}

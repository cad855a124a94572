using HoofHaul.Engine.Scenes;

/// <summary>
/// Escape (or the pad's B) in the menu scene, as a desktop player expects it: it closes the controls card, the house ad, the settings or the quit
/// question when one is open, goes back from the level grid to the main panel, and on the main
/// panel asks whether to quit, the same question as the Quit button. While a level is loading, or
/// an ad is up (the key closes the ad then), it does nothing.
/// </summary>
public sealed class MenuKeys : Component
{
    /// <summary>The menu whose operations the key presses; the one on this object when empty.</summary>
    public MainMenu? menu;

    protected override void OnStart()
    {
        menu ??= GetComponent<MainMenu>() ?? Scene.FindFirst<MainMenu>();
        if (menu is null)
            Log.Warning($"MenuKeys on '{SceneObject.Path}' finds no MainMenu; Escape does nothing.");
    }

    protected override void OnUpdate()
    {
        // The key that closes an ad on top of the menu is the ad's alone.
        if (menu is null || !BackPress.Down(Runtime) || menu.IsLoading || InterstitialStep.Ads(Runtime).IsShowing)
            return;
        if (ControlsCard.CloseIn(Scene))
            return;
        if (Scene.FindFirst<HouseAdStarter>()?.panel is { ActiveInHierarchy: true } houseAd)
            houseAd.SetActive(false);
        else if (menu.SettingsPanel is { ActiveInHierarchy: true } settings)
        {
            if (settings.GetComponent<SettingsMenu>() is { } screen)
                screen.Back();
            else
                settings.SetActive(false);
        }
        else if (menu.QuitPanel is { ActiveInHierarchy: true })
            menu.OnQuitCancel();
        else if (menu.IsShowingGrid)
            menu.OnBack();
        else if (menu.IsShowingMain)
            menu.OnQuit();
    }
}

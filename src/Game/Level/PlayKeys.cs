using HoofHaul.Engine.Scenes;

/// <summary>
/// The keyboard and the window's focus for the level scene's panels, answered through the same
/// <see cref="PlayUI"/> operations as their buttons. Escape pauses and resumes while driving (with
/// the settings open over the pause panel, it closes them first) and
/// does nothing on the instruction and result panels (it never quits), and an open controls card
/// takes it first; losing the window's focus
/// while driving pauses, once. Return (or the keypad's Enter) presses Play on the instructions and next level on the
/// complete panel; R restarts wherever a panel offers it (paused, failed, timed out, complete).
/// </summary>
public sealed class PlayKeys : Component
{
    public const string PauseKey = "escape";
    public const string MainButtonKey = "return";
    public const string KeypadEnterKey = "enter";
    public const string RestartKey = "r";

    /// <summary>The controller whose operations the keys press; the one on this object when empty.</summary>
    public PlayUI? play;

    // A window that comes up without the focus counts as losing it on the first frame.
    private bool wasFocused = true;

    protected override void OnStart()
    {
        play ??= GetComponent<PlayUI>() ?? Scene.FindFirst<PlayUI>();
        if (play is null)
            Log.Warning($"PlayKeys on '{SceneObject.Path}' finds no PlayUI; the keys do nothing.");
    }

    protected override void OnUpdate()
    {
        bool focused = Runtime.Display.IsFocused;
        bool lostFocus = wasFocused && !focused;
        wasFocused = focused;
        // The key that closes an ad on top of the panels is the ad's alone.
        if (play is null || InterstitialStep.Ads(Runtime).IsShowing)
            return;
        // A replay presses what its player pressed, and nothing of the watcher's.
        if (ActionTape.Of(Runtime) is { IsPlaying: true } tape)
        {
            tape.PressPanels(play);
            return;
        }
        if (Input.GetKeyDown(PauseKey) && ControlsCard.CloseIn(Scene))
            return;

        if (play.IsPlaying)
        {
            if (Input.GetKeyDown(PauseKey) || (lostFocus && GameState.Of(Runtime).PauseWhenUnfocused))
                play.OnPause();
            return;
        }
        if (play.IsPaused && Input.GetKeyDown(PauseKey))
        {
            // The settings open over the pause panel close first, as a window over a window does.
            if (play.PausePanel?.GetComponentInChildren<SettingsMenu>() is { } settings)
                settings.Close();
            else
                play.OnResume();
            return;
        }
        if (MainButtonPressed)
        {
            if (play.IsShowingInstructions)
                play.OnPlayClick();
            else if (play.IsWon)
                play.OnNextLevelClick();
        }
        else if (Input.GetKeyDown(RestartKey) && (play.IsPaused || play.LevelEnded))
            play.OnRestart();
    }

    // Alt+Return is the window's fullscreen switch, not a button press.
    private bool MainButtonPressed =>
        (Input.GetKeyDown(MainButtonKey) || Input.GetKeyDown(KeypadEnterKey)) && !Input.GetKey("left alt") && !Input.GetKey("right alt");
}

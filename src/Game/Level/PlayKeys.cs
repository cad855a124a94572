using HoofHaul.Engine.Scenes;

/// <summary>
/// The keyboard, the pad and the window's focus for the level scene's panels, answered through the
/// same <see cref="PlayUI"/> operations as their buttons. The pause action (Escape or the pad's
/// Start unless the player bound others) pauses and resumes while driving, and the camera action
/// switches the camera as its button does; on the pause panel the back press (Escape, the pad's B) resumes too, or
/// closes the settings open over it first. It does nothing on the instruction and result panels (it
/// never quits), and an open controls card takes it first; losing the window's focus while driving
/// pauses, once. The panels' buttons are pressed by the UI's focus (Return, the pad's A): Play on
/// the instructions and next level on the complete panel are focused first. R restarts wherever a
/// panel offers it (paused, failed, timed out, complete).
/// </summary>
public sealed class PlayKeys : Component
{
    /// <summary>The pause action's default key.</summary>
    public const string PauseKey = BackPress.Key;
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
        bool pause = GameControls.Pressed(Runtime, GameControls.Pause);
        bool back = BackPress.Down(Runtime);
        if ((pause || back) && ControlsCard.CloseIn(Scene))
            return;

        if (play.IsPlaying)
        {
            if (pause || (lostFocus && GameState.Of(Runtime).PauseWhenUnfocused))
                play.OnPause();
            else if (GameControls.Pressed(Runtime, GameControls.Camera))
                play.ChangeCam();
            return;
        }
        if (play.IsPaused && (pause || back))
        {
            // The settings open over the pause panel close first, as a window over a window does.
            if (play.PausePanel?.GetComponentInChildren<SettingsMenu>() is { } settings)
                settings.Back();
            else
                play.OnResume();
            return;
        }
        if (Input.GetKeyDown(RestartKey) && (play.IsPaused || play.LevelEnded))
            play.OnRestart();
    }
}

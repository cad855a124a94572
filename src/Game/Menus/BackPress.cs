using HoofHaul.Engine.Input;
using HoofHaul.Engine.Scenes;

/// <summary>
/// The one "back" of every panel and scene: Escape, or the pad's B (east) button. It closes what is
/// on top (a card, an ad, the settings), goes back a screen, or asks before quitting.
/// </summary>
public static class BackPress
{
    public const string Key = "escape";
    public const GamepadButton PadButton = GamepadButton.East;

    /// <summary>Pressed this frame, and no screen is waiting for a key to bind.</summary>
    public static bool Down(IRuntime runtime) =>
        !GameControls.IsListening(runtime) && (runtime.Input.GetKeyDown(Key) || runtime.Input.GetGamepadButtonDown(PadButton));
}

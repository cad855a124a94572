using HoofHaul.Engine.Input;

/// <summary>
/// The one "back" of every panel and scene: Escape, or the pad's B (east) button. It closes what is
/// on top (a card, an ad, the settings), goes back a screen, or asks before quitting.
/// </summary>
public static class BackPress
{
    public const string Key = "escape";
    public const GamepadButton PadButton = GamepadButton.East;

    public static bool Down(InputState input) => input.GetKeyDown(Key) || input.GetGamepadButtonDown(PadButton);
}

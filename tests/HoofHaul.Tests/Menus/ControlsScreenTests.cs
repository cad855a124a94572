/*
 * Rebinds controls on the settings screen of the shipped menu and reads back what the rows, the
 * status line and the preferences say. OpenControls walks from the main menu to the rows, and
 * Choose presses Return on a slot, which then waits for the next key or pad control. Input that is
 * meant to be bound must therefore come after Choose. A slot can also be emptied while it merely
 * has the focus, without any waiting.
 */
using HoofHaul.Engine.UI;
using HoofHaul.Vehicle;

namespace HoofHaul.Tests.Menus;

/// <summary>The settings' controls screen in the shipped menu, used with the keys.</summary>
public class ControlsScreenTests
{
    /// <summary>
    /// Each row is found below this path as action/slot, where the slot is "Key", "KeyTwo" or
    /// "Pad", and its text is in a child named "Value".
    /// </summary>
    private const string Rows = "Canvas/SettingsPanel/ControlsPanel/Window/Rows";

    private static MenuHost OpenControls()
    {
        var game = new MenuHost().Open("Menu");
        game.Click("Canvas/MainMenuPanel/SettingsButton");
        game.Click("Canvas/SettingsPanel/Window/Controls");
        game.Wait(1.0);
        // Stops here with the game's own list of problems if the screen did not open, before a
        // later lookup fails less clearly.
        Assert.True(game.IsShown(Rows), game.Problems());
        return game;
    }

    /// <summary>Focuses a row's button and presses Return on it, as the arrows and Return would.</summary>
    private static void Choose(MenuHost game, string action, string slot)
    {
        // The row carries the action's own name, so the control constants serve directly as part
        // of the path.
        var button = game.Get<Button>($"{Rows}/{action}/{slot}");
        game.Host.Runtime.Services.Get<EventSystem>()!.Focus.Focus(button);
        game.Press("return");
    }

    private static string Shown(MenuHost game, string action, string slot) => game.Get<Text>($"{Rows}/{action}/{slot}/Value").text;

    private static string Status(MenuHost game) => game.Get<Text>("Canvas/SettingsPanel/ControlsPanel/Window/Status").text;

    [Fact]
    public void A_key_taken_from_another_action_swaps_is_said_stored_and_shown()
    {
        using var game = OpenControls();

        Choose(game, VehicleControls.Throttle, "Key");
        // Three dots mean that the slot is waiting for a press.
        Assert.Equal("...", Shown(game, VehicleControls.Throttle, "Key"));
        game.Press("c");

        // C belonged to Camera and Throttle held W, so the two trade keys and neither action is
        // left without one.
        Assert.Equal(("C", "W"), (Shown(game, VehicleControls.Throttle, "Key"), Shown(game, GameControls.Camera, "Key")));
        Assert.Contains("Camera now has W", Status(game));
        // The store keeps the key's lower-case name, while the screen shows it in capitals.
        Assert.Equal(("c", "w"), (game.Prefs.GetString("ControlsKeyThrottle"), game.Prefs.GetString("ControlsKeyCamera")));
    }

    [Fact]
    public void Escape_and_return_while_waiting_are_bound_like_any_key_and_close_nothing()
    {
        using var game = OpenControls();

        // Horn has only one key by default, so its second slot has nothing to give in exchange:
        // Pause loses Escape and is left empty instead of swapping.
        Choose(game, VehicleControls.Horn, "KeyTwo");
        game.Press(BackPress.Key);
        Assert.Contains("Taken from Pause, which now has none", Status(game));
        // Return first opens the wait and is then the answer to it. The second press must be bound
        // to the slot and not press the focused button again.
        Choose(game, VehicleControls.Horn, "Key");
        game.Press("return");

        Assert.True(game.IsShown(Rows));
        Assert.Equal(("Return", "Escape", "-"), (Shown(game, VehicleControls.Horn, "Key"), Shown(game, VehicleControls.Horn, "KeyTwo"), Shown(game, GameControls.Pause, "Key")));
        Assert.Null(game.Host.Scene.FindFirst<ControlsMenu>()!.Listening);

        // Escape means back again once nothing waits: the controls close, the settings stay.
        game.Press(BackPress.Key);
        Assert.False(game.IsShown(Rows));
        Assert.True(game.IsShown("Canvas/SettingsPanel/Window"));
    }

    /// <summary>
    /// A cleared slot is stored as "none", which keeps it apart from the empty text of a slot that
    /// was never changed. Letting the wait run out writes nothing.
    /// </summary>
    [Theory]
    [InlineData("delete", "-", "none")]
    [InlineData("wait", "Up", "")]
    public void Delete_clears_a_slot_and_a_wait_without_a_press_keeps_it(string how, string shown, string stored)
    {
        using var game = OpenControls();

        Choose(game, VehicleControls.Throttle, "KeyTwo");
        // The extra half second takes the wait safely past its end.
        if (how == "delete")
            game.Press(ControlsMenu.ClearKey);
        else
            game.Wait(ControlsMenu.ListenSeconds + 0.5);

        Assert.Equal(shown, Shown(game, VehicleControls.Throttle, "KeyTwo"));
        Assert.Equal(stored, game.Prefs.GetString("ControlsKeyTwoThrottle"));
    }

    [Fact]
    public void The_window_s_fullscreen_key_is_not_taken_and_the_wait_goes_on()
    {
        using var game = OpenControls();

        Choose(game, VehicleControls.Horn, "Key");
        // The slot still shows its dots after this key, so the wait was neither answered nor ended
        // by it, and J can still be bound.
        game.Press(ControlsMenu.WindowKey);
        Assert.Equal("...", Shown(game, VehicleControls.Horn, "Key"));
        game.Press("j");

        Assert.Equal("J", Shown(game, VehicleControls.Horn, "Key"));
    }

    /// <summary>
    /// Holds the button for one frame and releases it for another, so that a second press of the
    /// same button is seen as new.
    /// </summary>
    private static void PadPress(MenuHost game, Engine.Input.GamepadButton button)
    {
        game.Host.Input.SetGamepadButton(button, true);
        game.Host.Frame();
        game.Host.Input.SetGamepadButton(button, false);
        game.Host.Frame();
    }

    /// <summary>Every other action's bindings, to see that clearing one slot touched nothing else.</summary>
    private static string Others(MenuHost game, string action) => string.Join(";", GameControls.Map(game.Host.Runtime).Actions
        .Where(a => a.Name != action).Select(a => $"{a.Name}={a.Key(0)},{a.Key(1)},{a.Pad}"));

    /// <summary>
    /// Key and pad slots are each cleared in both ways, so the pad's X also empties a keyboard slot
    /// and delete also empties a pad slot.
    /// </summary>
    [Theory]
    [InlineData("Camera", "Pad", "pad X", "ControlsPadCamera")]
    [InlineData("Horn", "Pad", "delete", "ControlsPadHorn")]
    [InlineData("Throttle", "Key", "pad X", "ControlsKeyThrottle")]
    [InlineData("Brake", "KeyTwo", "delete", "ControlsKeyTwoBrake")]
    public void The_slot_in_the_ring_is_cleared_by_the_pads_X_or_delete_without_waiting_for_a_new_one(string action, string slot, string how, string stored)
    {
        using var game = OpenControls();
        var focus = game.Host.Runtime.Services.Get<EventSystem>()!.Focus;
        // The ring is brought to the slot by the pad's d-pad, as a player on the pad alone would.
        PadPress(game, Engine.Input.GamepadButton.DpadDown);
        focus.Focus(game.Get<Button>($"{Rows}/{action}/{slot}"));
        // The slot must hold something at the start, or the "-" expected at the end would prove
        // nothing.
        Assert.NotEqual("-", Shown(game, action, slot));
        // Taken before the clearing, so that the same text afterwards shows the other actions
        // untouched.
        string others = Others(game, action);

        if (how == "pad X")
            PadPress(game, Engine.Input.GamepadButton.West);
        else
            game.Press(ControlsMenu.ClearKey);

        Assert.Equal("-", Shown(game, action, slot));
        Assert.Equal("none", game.Prefs.GetString(stored));
        // Nothing is listening, so the press cleared the slot directly and did not open a wait
        // first.
        Assert.Null(game.Host.Scene.FindFirst<ControlsMenu>()!.Listening);
        Assert.Contains("now", Status(game));
        Assert.Equal(others, Others(game, action));
    }

    [Fact]
    public void Waiting_for_a_pad_control_the_pads_X_is_bound_and_swapped_with_the_action_that_had_it()
    {
        using var game = OpenControls();

        // Once a slot waits, X is a control like any other and loses its meaning of clearing.
        Choose(game, VehicleControls.Horn, ControlsMenu.PadSlotName);
        PadPress(game, Engine.Input.GamepadButton.West);

        string shoulder = PadLabels.Of(Engine.Input.PadControl.LeftShoulder);
        // Horn gives up the left shoulder and gets X, while Recover, which had X, gets the
        // shoulder.
        Assert.Equal((PadLabels.Of(ControlsMenu.PadClear), shoulder), (Shown(game, VehicleControls.Horn, "Pad"), Shown(game, GameControls.Recover, "Pad")));
        Assert.Contains($"Swapped: Recover now has {shoulder}", Status(game));
    }

    [Fact]
    public void A_pad_control_is_bound_from_the_pad_and_reset_puts_every_default_back()
    {
        using var game = OpenControls();

        // Screenshot has no pad control by default, so Y is simply taken and Camera is left with
        // "-".
        Choose(game, GameControls.Screenshot, ControlsMenu.PadSlotName);
        game.Host.Input.SetGamepadButton(Engine.Input.GamepadButton.North, true);
        game.Host.Frame();
        game.Host.Input.SetGamepadButton(Engine.Input.GamepadButton.North, false);
        game.Host.Frame();
        Assert.Equal(("Y", "-"), (Shown(game, GameControls.Screenshot, "Pad"), Shown(game, GameControls.Camera, "Pad")));

        game.Click("Canvas/SettingsPanel/ControlsPanel/Window/Reset");

        Assert.Equal(("-", "Y"), (Shown(game, GameControls.Screenshot, "Pad"), Shown(game, GameControls.Camera, "Pad")));
        // After the reset the store holds the default control by name, not an empty text.
        Assert.Equal("North", game.Prefs.GetString("ControlsPadCamera"));
    }
}

/*
 * Checks ControlMap from two sides: rebinding, where a key or pad control taken from one action
 * has to leave the other in a known state, and reading, where bindings are evaluated against an
 * InputState. The rebinding tests start from the three actions Map defines and compare the whole
 * table as one string made by Keys, so an unintended change to any action shows. The reading tests
 * write raw input, call Latch to begin a frame, and only then ask the map.
 */
using HoofHaul.Engine.Input;

namespace HoofHaul.Tests.Input;

public class ControlMapTests
{
    // Three actions: two keys on the first, one on each of the others, a pad control each but the last.
    private static ControlMap Map(out InputAction go, out InputAction look, out InputAction honk)
    {
        var map = new ControlMap();
        go = map.Define("Go", "Go", "w", "up", PadControl.RightTrigger);
        look = map.Define("Look", "Look", "c", null, PadControl.North);
        honk = map.Define("Honk", "Honk", "h", null, PadControl.None);
        return map;
    }

    /// <summary>
    /// Writes each action as name=first key/second key/pad control, with "-" for a key slot that is
    /// empty, as in "Look=c/-/North".
    /// </summary>
    private static string Keys(ControlMap map) =>
        string.Join(" ", map.Actions.Select(a => $"{a.Name}={a.Key(0) ?? "-"}/{a.Key(1) ?? "-"}/{a.Pad}"));

    /// <summary>
    /// The action that loses its key receives whatever the target slot held before. Look's first
    /// slot held "c", so taking "w" gives Go "c"; Look's second slot was empty, so Go is cleared
    /// there. Within a single action the two slots trade places. "UP" matches Go's "up" regardless
    /// of case but is stored as given, and a null key empties the slot without touching another
    /// action.
    /// </summary>
    [Theory]
    [InlineData("Look", 0, "k", "Go=w/up/RightTrigger Look=k/-/North Honk=h/-/None", null)]
    [InlineData("Look", 0, "w", "Go=c/up/RightTrigger Look=w/-/North Honk=h/-/None", "Go c")]
    [InlineData("Look", 1, "w", "Go=-/up/RightTrigger Look=c/w/North Honk=h/-/None", "Go cleared")]
    [InlineData("Go", 1, "w", "Go=up/w/RightTrigger Look=c/-/North Honk=h/-/None", "Go up")]
    [InlineData("Honk", 0, "UP", "Go=w/h/RightTrigger Look=c/-/North Honk=UP/-/None", "Go h")]
    [InlineData("Go", 0, null, "Go=-/up/RightTrigger Look=c/-/North Honk=h/-/None", null)]
    public void A_key_bound_to_one_action_leaves_the_one_that_had_it_with_the_old_key_or_none(
        string action, int slot, string? key, string after, string? told)
    {
        var map = Map(out _, out _, out _);

        var change = map.BindKey(map.Find(action)!, slot, key);

        Assert.Equal(after, Keys(map));
        Assert.Equal(told, change.Other is null ? null : $"{change.Other.Name} {(change.Cleared ? "cleared" : change.KeyNow)}");
    }

    [Fact]
    public void A_pad_control_moves_the_same_way_and_reset_brings_every_default_back()
    {
        var map = Map(out var go, out var look, out var honk);

        // Look gives its North to Go in exchange for the trigger. Honk then takes North from Go
        // but has no control to give back, so Go ends with None and is reported as cleared.
        var swap = map.BindPad(look, PadControl.RightTrigger);
        var taken = map.BindPad(honk, PadControl.North);
        Assert.Equal((go, PadControl.North, false), (swap.Other, swap.PadNow, swap.Cleared));
        Assert.Equal((go, PadControl.None, true), (taken.Other, taken.PadNow, taken.Cleared));
        Assert.Equal("Go=w/up/None Look=c/-/RightTrigger Honk=h/-/North", Keys(map));

        map.ResetToDefaults();
        Assert.Equal("Go=w/up/RightTrigger Look=c/-/North Honk=h/-/None", Keys(map));
    }

    /// <summary>
    /// A lean the opposite way, one inside the dead zone and NaN read as 0. Past the dead zone the
    /// lean comes back unscaled: 0.1 with a zone of 0.05 reads 0.1.
    /// </summary>
    [Theory]
    [InlineData(PadControl.LeftStickLeft, -0.6f, 0.15f, 0.6f)]
    [InlineData(PadControl.LeftStickLeft, 0.6f, 0.15f, 0f)]
    [InlineData(PadControl.LeftStickRight, 0.1f, 0.15f, 0f)]
    [InlineData(PadControl.LeftStickRight, 0.1f, 0.05f, 0.1f)]
    [InlineData(PadControl.LeftStickRight, 0.3f, 0.4f, 0f)]
    [InlineData(PadControl.LeftStickRight, float.NaN, 0.15f, 0f)]
    public void A_stick_reads_its_lean_that_way_past_the_dead_zone(PadControl bound, float stick, float deadZone, float expected)
    {
        var map = new ControlMap { StickDeadZone = deadZone };
        map.Define("Steer", "Steer", null, null, bound);
        var input = new InputState();
        input.SetGamepadAxis(GamepadAxis.LeftX, stick);
        input.Latch();

        Assert.Equal(expected, map.Value(input, "Steer"), 4);
    }

    [Fact]
    public void Pressed_is_the_frame_a_key_or_the_pad_control_goes_down_and_held_lasts()
    {
        var map = Map(out _, out _, out _);
        var input = new InputState();
        var seen = new List<string>();
        void Frame()
        {
            input.Latch();
            seen.Add($"{(map.Pressed(input, "Go") ? "P" : "-")}{(map.Held(input, "Go") ? "H" : "-")}");
        }

        input.SetKey("up", true);
        Frame();
        Frame();
        input.SetKey("up", false);
        // The key goes up while the trigger is at 0.3, which is too little to count as held, hence
        // "--" for the third frame. At 0.8 the trigger counts as a new press, then as held.
        input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.3f);
        Frame();
        input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.8f);
        Frame();
        Frame();

        Assert.Equal(["PH", "-H", "--", "PH", "-H"], seen);
    }
}

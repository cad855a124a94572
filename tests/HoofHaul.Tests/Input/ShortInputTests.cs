using System.Numerics;
using HoofHaul.Engine.Input;
using HoofHaul.Tests.UI;
using static HoofHaul.Tests.UI.UiJson;

namespace HoofHaul.Tests.Input;

/// <summary>
/// Presses and releases that come and go between two frames, as at three frames a second: each
/// reaches the game once. Events are written as the window writes them, one change at a time.
/// </summary>
public class ShortInputTests
{
    /// <summary>
    /// Steps are "d" (pressed), "u" (released) and "|" (a frame begins); each frame reads as
    /// "P" (pressed this frame), "H" (held), "R" (released this frame) or "." (up).
    /// </summary>
    [Theory]
    [InlineData("a press and release inside one frame", "d u | | |", "P R .")]
    [InlineData("two presses inside one frame", "d u d u | | | | |", "P R P R .")]
    [InlineData("a held key let go and pressed again inside one frame", "d | u d | | |", "P R P H")]
    [InlineData("a press across frames", "d | | u | |", "P H R .")]
    [InlineData("a poller writing the state it sees every frame", "d | d | d | u | u |", "P H H R .")]
    public void Every_press_reaches_the_game_once(string what, string steps, string expected)
    {
        var input = new InputState();
        var seen = new List<string>();
        foreach (string step in steps.Split(' '))
        {
            switch (step)
            {
                case "d": input.SetKey("return", true); break;
                case "u": input.SetKey("return", false); break;
                default:
                    input.Latch();
                    seen.Add(input.GetKeyDown("return") ? "P" : input.GetKeyUp("return") ? "R" : input.GetKey("return") ? "H" : ".");
                    break;
            }
        }
        Assert.True(expected == string.Join(" ", seen), $"{what}: {string.Join(" ", seen)}");
    }

    [Fact]
    public void A_click_inside_one_frame_begins_and_ends_where_it_was_made_though_the_mouse_moves_on()
    {
        var input = new InputState();
        var button = new Vector2(200f, 300f);
        input.SetPointer(0, button, true);
        input.SetPointer(0, button, false);
        // The window writes the mouse's place again before the frame; it has left the button.
        input.SetPointer(0, new Vector2(900f, 40f), false);

        input.Latch();
        Assert.Equal(1, input.PointerCount);
        Assert.Equal(new Pointer(0, button, Vector2.Zero, PointerPhase.Began), input.GetPointer(0));
        input.Latch();
        Assert.Equal(PointerPhase.Ended, input.GetPointer(0).Phase);
        Assert.Equal(button, input.GetPointer(0).Position);
        input.Latch();
        Assert.Equal(0, input.PointerCount);
    }

    [Fact]
    public void A_double_click_inside_one_frame_is_two_clicks_on_the_button()
    {
        using var host = UiHost.Start(string.Join(",\n", Menu, Canvas(Button("Next", 100, 100, 200, 100, Call("OnPlay")))));
        var at = UiHost.At(150f, 150f);

        for (int click = 0; click < 2; click++)
        {
            host.Input.SetPointer(0, at, true);
            host.Input.SetPointer(0, at, false);
        }
        host.Frames(5);

        Assert.Equal("OnPlay OnPlay", string.Join(" ", host.Calls()));
    }
}

using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Input;
using HoofHaul.Engine.UI;
using static HoofHaul.Tests.UI.UiJson;

namespace HoofHaul.Tests.UI;

public class FocusTests
{
    // Two rows of three, the lower row's middle a little off to the right, and one button the keys
    // never reach. Written in an order that is not the reading order, so Tab's order shows.
    //   A   B   C        (y 500)
    //   D    E  F        (y 300)
    private static readonly string Grid = string.Join(",\n", Menu, Canvas(
        Button("A", 100, 500, 200, 80, Call("OnLevel", """ "argument": "Int", "intArgument": 1 """)),
        Button("B", 400, 500, 200, 80, Call("OnLevel", """ "argument": "Int", "intArgument": 2 """)),
        Button("C", 700, 500, 200, 80, Call("OnLevel", """ "argument": "Int", "intArgument": 3 """)),
        Button("D", 100, 300, 200, 80, Call("OnLevel", """ "argument": "Int", "intArgument": 4 """)),
        Button("F", 700, 300, 200, 80, Call("OnLevel", """ "argument": "Int", "intArgument": 6 """)),
        Button("E", 460, 300, 200, 80, Call("OnLevel", """ "argument": "Int", "intArgument": 5 """)),
        Button("Pedal", 1000, 100, 200, 80, Call("OnPlay"), buttonFields: """ "navigable": false """)));

    private static void Press(HeadlessHost host, string key)
    {
        host.Input.SetKey(key, true);
        host.Frame();
        host.Input.SetKey(key, false);
        host.Frame();
    }

    private static void Pad(HeadlessHost host, GamepadButton button)
    {
        host.Input.SetGamepadButton(button, true);
        host.Frame();
        host.Input.SetGamepadButton(button, false);
        host.Frame();
    }

    private static string? Focused(HeadlessHost host) => host.Runtime.Services.Get<EventSystem>()!.Focus.Focused?.SceneObject.Name;

    [Theory]
    [InlineData("", "A")]
    [InlineData("right", "B")]
    [InlineData("right right right", "C")]
    [InlineData("down", "D")]
    [InlineData("right down", "E")]
    [InlineData("right right down left", "E")]
    [InlineData("down right right up", "C")]
    [InlineData("up left", "A")]
    [InlineData("tab tab tab tab", "F")]
    [InlineData("tab tab tab tab tab tab", "A")]
    [InlineData("shift+tab", "E")]
    public void Arrows_go_to_the_nearest_button_that_way_and_tab_goes_round_in_order(string keys, string expected)
    {
        using var host = UiHost.Start(Grid);

        foreach (var key in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (key == "shift+tab")
            {
                host.Input.SetKey("left shift", true);
                Press(host, "tab");
                host.Input.SetKey("left shift", false);
            }
            else
                Press(host, key);
        }

        Assert.Equal(expected, Focused(host));
        Assert.Empty(host.Calls());
    }

    [Fact]
    public void The_pad_moves_with_its_d_pad_and_stick_and_presses_with_a()
    {
        using var host = UiHost.Start(Grid);

        Pad(host, GamepadButton.DpadRight);
        host.Input.SetGamepadAxis(GamepadAxis.LeftY, 0.9f);
        host.Frame();
        host.Input.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        host.Frame();
        Pad(host, GamepadButton.South);

        Assert.Equal(["OnLevel(5)"], host.Calls());
    }

    [Fact]
    public void Return_presses_the_focused_button_but_not_with_alt_held()
    {
        using var host = UiHost.Start(Grid);
        Press(host, "down");

        Press(host, "return");
        host.Input.SetKey("left alt", true);
        Press(host, "return");
        host.Input.SetKey("left alt", false);
        Press(host, "enter");

        Assert.Equal(["OnLevel(4)", "OnLevel(4)"], host.Calls());
    }

    [Fact]
    public void A_button_that_cannot_be_pressed_is_passed_over_and_loses_the_focus()
    {
        using var host = UiHost.Start(Grid);
        host.Get<Button>("Canvas/B")!.interactable = false;
        host.Frame();

        Press(host, "right");
        Assert.Equal("C", Focused(host));

        host.Find("Canvas/C")!.SetActive(false);
        host.Frame();
        Assert.Equal("A", Focused(host));
        Press(host, "return");
        Assert.Equal(["OnLevel(1)"], host.Calls());
    }

    [Fact]
    public void A_panel_over_the_buttons_takes_the_focus_and_gives_it_back_when_it_closes()
    {
        var scene = string.Join(",\n", Menu, Canvas(
            Button("Play", 100, 500, 200, 80, Call("OnPlay")),
            Button("Settings", 100, 300, 200, 80, Call("OnLevel", """ "argument": "Int", "intArgument": 1 """)),
            $$"""
            { "name": "Dialog", "active": false, "components": [ {{Stretch}}, { "type": "Image", "fields": { "sprite": "White" } } ],
              "children": [
                {{Button("No", 500, 300, 200, 80, Call("OnLevel", """ "argument": "Int", "intArgument": 8 """))}},
                {{Button("Yes", 800, 300, 200, 80, Call("OnLevel", """ "argument": "Int", "intArgument": 9 """), buttonFields: """ "focusFirst": true """)}}
              ] }
            """));
        using var host = UiHost.Start(scene);
        var dialog = host.Find("Canvas")!.Transform.Find("Dialog")!.SceneObject;
        Press(host, "down");
        Assert.Equal("Settings", Focused(host));

        dialog.SetActive(true);
        host.Frame();
        Assert.Equal("Yes", Focused(host));
        Press(host, "up");
        Press(host, "left");
        Assert.Equal("No", Focused(host));
        Press(host, "left");
        Assert.Equal("No", Focused(host));

        dialog.SetActive(false);
        host.Frame();
        Assert.Equal("Settings", Focused(host));
        Press(host, "return");
        Assert.Equal(["OnLevel(1)"], host.Calls());
    }

    [Fact]
    public void A_click_moves_the_focus_and_hides_the_ring_until_a_key_shows_it_where_it_is()
    {
        using var host = UiHost.Start(Grid);
        var focus = host.Runtime.Services.Get<EventSystem>()!.Focus;
        Assert.True(focus.RingShown);

        host.Tap(UiHost.At(800, 540));
        Assert.Equal(("C", false), (Focused(host), focus.RingShown));

        Press(host, "left");
        Assert.Equal(("C", true), (Focused(host), focus.RingShown));
        Press(host, "left");
        Assert.Equal("B", Focused(host));
    }

    [Fact]
    public void A_held_arrow_moves_again_only_after_a_pause_and_a_held_focus_reads_no_keys()
    {
        using var host = UiHost.Start(Grid);

        host.Input.SetKey("right", true);
        host.Frame();
        Assert.Equal("B", Focused(host));
        host.Advance(UiFocus.RepeatAfter * 0.8);
        Assert.Equal("B", Focused(host));
        host.Advance(UiFocus.RepeatAfter * 0.4);
        Assert.Equal("C", Focused(host));
        host.Input.SetKey("right", false);
        host.Frame();

        var focus = host.Runtime.Services.Get<EventSystem>()!.Focus;
        focus.Hold();
        Press(host, "left");
        Press(host, "return");
        focus.Release();
        Assert.Equal("C", Focused(host));
        Assert.Empty(host.Calls());
    }
}

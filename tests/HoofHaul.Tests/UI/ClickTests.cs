/*
 * Plays taps and separate presses and releases on one shared menu scene to check which button is
 * clicked, with which argument and in which tint. The host drives the pointer, frames pass the
 * input to the scene, and the operations reached on the Menu object are read back as strings such
 * as OnLevel(3). Every test starts its own host from the same JSON, so switching a button off in
 * one cannot affect another.
 */
using HoofHaul.Engine.UI;
using static HoofHaul.Tests.UI.UiJson;

namespace HoofHaul.Tests.UI;

public class ClickTests
{
    // Buttons in a row along the bottom, two that overlap (Front is later, so on top), and a
    // button hidden under a panel that comes after it.
    private static readonly string MenuScene = string.Join(",\n", Menu, Canvas(
        Button("Play", 100, 100, 200, 100, Call("OnPlay"), children: Label("Play")),
        Button("Level3", 400, 100, 200, 100, Call("OnLevel", """ "argument": "Int", "intArgument": 3 """)),
        Button("Shop", 700, 100, 200, 100, Call("OnShop", """ "argument": "String", "stringArgument": "hay" """)),
        Button("Pick", 1000, 100, 200, 100, Call("OnPick", """ "argument": "Object", "objectArgument": "Canvas/Play" """)),
        Button("Back", 100, 400, 300, 200, Call("OnLevel", """ "argument": "Int", "intArgument": 1 """)),
        Button("Front", 250, 450, 300, 200, Call("OnLevel", """ "argument": "Int", "intArgument": 2 """)),
        Button("Hidden", 750, 450, 100, 100, Call("OnPlay")),
        Panel("Cover", 700, 400, 300, 200)));

    /// <summary>
    /// Point (300, 500) lies in both Back (x 100 to 400, y 400 to 600) and Front (x 250 to 550, y
    /// 450 to 650), and the later Front wins with OnLevel(2). Point (150, 420) is in Back alone. At
    /// (800, 500) the Cover panel takes the press instead of Hidden, and (640, 700) touches no
    /// element, so both expect no call.
    /// </summary>
    [Theory]
    [InlineData(150, 150, "OnPlay")]
    [InlineData(450, 150, "OnLevel(3)")]
    [InlineData(750, 150, "OnShop(hay)")]
    [InlineData(1050, 150, "OnPick(Play)")]
    [InlineData(300, 500, "OnLevel(2)")]
    [InlineData(150, 420, "OnLevel(1)")]
    [InlineData(800, 500, "")]
    [InlineData(640, 700, "")]
    public void A_tap_calls_the_operation_of_the_topmost_button_with_its_argument(float x, float y, string expected)
    {
        using var host = UiHost.Start(MenuScene);

        host.Tap(UiHost.At(x, y));

        Assert.Equal(expected, string.Join(" ", host.Calls()));
        Assert.Equal("", host.Errors());
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("button disabled")]
    [InlineData("object inactive")]
    [InlineData("canvas disabled")]
    public void A_switched_off_button_does_nothing(string how)
    {
        using var host = UiHost.Start(MenuScene);
        var play = host.Find("Canvas/Play")!;
        switch (how)
        {
            case "not interactable": play.GetComponent<Button>()!.interactable = false; break;
            case "button disabled": play.GetComponent<Button>()!.Enabled = false; break;
            case "object inactive": play.SetActive(false); break;
            case "canvas disabled": host.Get<Canvas>("Canvas")!.Enabled = false; break;
        }
        // The switch-off happens before any press, and a frame passes in between, so the tap meets
        // a button that is already off.
        host.Frame();

        host.Tap(UiHost.At(150, 150));

        Assert.Empty(host.Calls());
    }

    [Fact]
    public void A_press_and_release_on_different_elements_is_no_click()
    {
        using var host = UiHost.Start(MenuScene);

        host.Down(UiHost.At(150, 150));
        // The release lands on Level3, which must not click either, since the press belongs to
        // Play.
        host.Up(UiHost.At(450, 150));
        host.Down(UiHost.At(150, 150));
        host.Up(UiHost.At(640, 700));
        Assert.Empty(host.Calls());

        // Sliding off and back before lifting still clicks, once.
        host.Down(UiHost.At(150, 150));
        // A second Down for a finger that is already held moves it, so this is a slide onto empty
        // space and not a new press.
        host.Down(UiHost.At(640, 700));
        host.Up(UiHost.At(160, 160));
        Assert.Equal(["OnPlay"], host.Calls());
    }

    [Fact]
    public void A_pressed_button_shows_its_pressed_tint_and_a_disabled_one_its_disabled_tint()
    {
        using var host = UiHost.Start(MenuScene);
        var play = host.Get<Button>("Canvas/Play")!;
        var image = host.Get<Image>("Canvas/Play")!;

        host.Down(UiHost.At(150, 150));
        // Read between Down and Up, because the pressed tint lasts only while the finger is held.
        Assert.Equal(play.pressedColor, image.Tint);
        host.Up(UiHost.At(150, 150));
        Assert.Equal(play.normalColor, image.Tint);

        play.interactable = false;
        host.Frame();
        Assert.Equal(play.disabledColor, image.Tint);
    }

    [Fact]
    public void Two_fingers_click_two_buttons_in_the_same_frames()
    {
        using var host = UiHost.Start(MenuScene);

        // Both pointers are set before the single Frame call, so the two presses, and later the
        // two releases, fall in the same frame. Finger 0 is expected to click before finger 3.
        host.Input.SetPointer(0, UiHost.At(150, 150), true);
        host.Input.SetPointer(3, UiHost.At(450, 150), true);
        host.Frame();
        host.Input.SetPointer(0, UiHost.At(150, 150), false);
        host.Input.SetPointer(3, UiHost.At(450, 150), false);
        host.Frame();

        Assert.Equal(["OnPlay", "OnLevel(3)"], host.Calls());
    }
}

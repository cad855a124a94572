/*
 * Checks where pointer events go once a finger is down, how each finger is told apart, and what
 * happens when a handler throws. The wheel scene carries a PointerProbe that writes its events
 * down as strings, while the last test uses a button and the calls recorded on Menu. Finger state
 * set on host.Input takes effect when a frame runs.
 */
using HoofHaul.Engine.UI;
using static HoofHaul.Tests.UI.UiJson;

namespace HoofHaul.Tests.UI;

public class PointerRoutingTests
{
    // A wheel that handles its own pointer events, with a picture inside that has no handler.
    private static readonly string WheelScene = Canvas(
        $$"""
        { "name": "Wheel", "components": [ {{Rect(100, 100, 300, 300)}}, { "type": "PointerProbe" } ],
          "children": [ { "name": "Rim", "components": [ {{Stretch}}, { "type": "Image", "fields": { "sprite": "SteeringWheel" } } ] } ] }
        """,
        Panel("Pedals", 900, 100, 200, 200));

    [Fact]
    public void Down_drag_and_up_go_to_the_object_that_took_the_press_even_off_it()
    {
        using var host = UiHost.Start(WheelScene);
        var events = host.Get<PointerProbe>("Canvas/Wheel")!.Events;

        // The wheel covers 100 to 400 on both axes. The moves give deltas of 270 - 250 = 20 and
        // 700 - 270 = 430, and x = 700 lies between the wheel and Pedals, which starts at 900, so
        // the release is over nothing. The press lands on Rim, which has no handler, and still
        // reaches the wheel.
        host.Down(UiHost.At(250, 250));
        host.Down(UiHost.At(270, 250));
        host.Down(UiHost.At(700, 250));
        host.Up(UiHost.At(700, 250));

        Assert.Equal(["down 0 Wheel", "drag 0 by 20", "drag 0 by 430", "up 0 over nothing"], events);
    }

    [Fact]
    public void Over_ui_is_answered_per_finger()
    {
        using var host = UiHost.Start(WheelScene);

        host.Input.SetPointer(1, UiHost.At(250, 250), true);
        host.Input.SetPointer(2, UiHost.At(640, 600), true);
        host.Input.SetPointer(5, UiHost.At(1000, 200), true);
        host.Frame();
        var events = host.Runtime.Services.Require<EventSystem>();

        Assert.True(events.IsPointerOverUI(1));
        Assert.False(events.IsPointerOverUI(2));
        Assert.True(events.IsPointerOverUI(5));
        // Finger 7 was never set, and an unknown finger answers false.
        Assert.False(events.IsPointerOverUI(7));

        // Finger 1 slides off the wheel; finger 5 lifts, and is still answered for the frame it lifts in.
        host.Input.SetPointer(1, UiHost.At(640, 650), true);
        host.Input.SetPointer(5, UiHost.At(1000, 200), false);
        host.Frame();
        Assert.False(events.IsPointerOverUI(1));
        Assert.True(events.IsPointerOverUI(5));
        // One frame after the lift, finger 5 is forgotten.
        host.Frame();
        Assert.False(events.IsPointerOverUI(5));
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_next_events_still_arrive()
    {
        // OnBoom is bound before OnPlay, so each recorded OnPlay shows that the exception ended
        // only its own binding.
        using var host = UiHost.Start(string.Join(",", Menu, Canvas(Button("Boom", 100, 100, 200, 100, Call("OnBoom") + ", " + Call("OnPlay")))));

        host.Tap(UiHost.At(150, 150));
        host.Tap(UiHost.At(150, 150));

        Assert.Equal(["OnPlay", "OnPlay"], host.Calls());
        Assert.Contains("Button on 'Canvas/Boom' failed in onClick UiProbe.OnBoom: System.InvalidOperationException: boom", host.Errors());
    }
}

/*
 * Runs a headless scene with a Menu object and one Play button to check how onClick bindings are
 * looked up, reported and called. Each test builds the scene from JSON, taps inside the button's
 * rectangle, then compares the logged errors and the calls the host recorded. A binding is
 * identified in messages by its button's path and its index in onClick.
 */
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.UI;
using static HoofHaul.Tests.UI.UiJson;

namespace HoofHaul.Tests.UI;

public class BindingErrorTests
{
    [Theory]
    [InlineData("""{ "target": "Menu", "operation": "OnNope" }""", "Button 'Canvas/Play': onClick[0] 'Menu' has no operation 'OnNope' taking no argument.")]
    [InlineData("""{ "target": "Menu", "operation": "OnLevel", "argument": "String", "stringArgument": "3" }""", "Button 'Canvas/Play': onClick[0] 'Menu' has no operation 'OnLevel' taking string.")]
    [InlineData("""{ "target": "Menu", "operation": "OnPlay", "argument": "Int", "intArgument": 2 }""", "Button 'Canvas/Play': onClick[0] 'Menu' has no operation 'OnPlay' taking int.")]
    [InlineData("""{ "operation": "OnPlay" }""", "Button 'Canvas/Play': onClick[0] has no target.")]
    [InlineData("""{ "target": "Menu" }""", "Button 'Canvas/Play': onClick[0] names no operation.")]
    public void A_broken_binding_is_logged_at_start_and_at_each_click_and_the_rest_still_run(string binding, string message)
    {
        // The broken binding comes first and a good OnPlay second, so the recorded calls prove
        // that a failure at index 0 does not stop index 1.
        using var host = UiHost.Start(string.Join(",", Menu, Canvas(Button("Play", 100, 100, 200, 100, binding + ", " + Call("OnPlay")))));
        Assert.Equal(1, Count(host, message));

        host.Tap(UiHost.At(150, 150));
        host.Tap(UiHost.At(150, 150));

        // One error from the start plus one for each of the two taps makes 3.
        Assert.Equal(3, Count(host, message));
        Assert.Equal(["OnPlay", "OnPlay"], host.Calls());
    }

    [Fact]
    public void A_binding_whose_target_was_destroyed_is_logged_at_the_click()
    {
        using var host = UiHost.Start(string.Join(",", Menu, Canvas(Button("Play", 100, 100, 200, 100, Call("OnPlay")))));
        host.Scene.Destroy(host.Find("Menu")!);
        host.Frame();

        host.Tap(UiHost.At(150, 150));

        Assert.Contains("Button 'Canvas/Play': onClick[0] has a target that was destroyed.", host.Errors());
    }

    [Fact]
    public void A_binding_changed_at_run_time_is_looked_up_again()
    {
        using var host = UiHost.Start(string.Join(",", Menu, Canvas(Button("Play", 100, 100, 200, 100, Call("OnPlay")))));
        // This is the button's own binding object, so the edits below change what the next tap
        // looks up.
        var call = host.Get<Button>("Canvas/Play")!.onClick[0];
        host.Tap(UiHost.At(150, 150));

        (call.operation, call.argument, call.intArgument) = ("OnLevel", UiArgument.Int, 7);
        host.Tap(UiHost.At(150, 150));

        Assert.Equal(["OnPlay", "OnLevel(7)"], host.Calls());
        Assert.Equal("", host.Errors());
    }

    /// <summary>
    /// Only an exact message at Error level counts, so a change of wording in the engine gives 0
    /// here.
    /// </summary>
    private static int Count(HeadlessHost host, string message) =>
        host.Lines.Lines.Count(l => l.Level == LogLevel.Error && l.Message == message);
}

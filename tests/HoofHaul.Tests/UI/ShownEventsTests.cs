/*
 * Checks that a ShownEvents component runs its onShown bindings, in list order, whenever its
 * object turns active. Grid starts inactive in the JSON, so starting the scene must call nothing.
 */
using static HoofHaul.Tests.UI.UiJson;

namespace HoofHaul.Tests.UI;

public class ShownEventsTests
{
    private static readonly string Scene = string.Join(",\n", Menu, Canvas(
        $$"""{ "name": "Grid", "active": false, "components": [ {{Stretch}}, { "type": "ShownEvents", "fields": { "onShown": [ {{Call("OnPlay")}}, {{Call("OnLevel", """ "argument": "Int", "intArgument": 7 """)}} ] } } ] }"""));

    [Fact]
    public void The_bindings_run_in_order_each_time_the_object_is_shown_and_never_while_it_is_hidden_or_hides()
    {
        using var host = UiHost.Start(Scene);
        var grid = host.Find("Canvas")!.Transform.Find("Grid")!.SceneObject;
        Assert.Empty(host.Calls());

        grid.SetActive(true);
        // No frame has run since SetActive, so the bindings must have been called before it
        // returned.
        Assert.Equal(["OnPlay", "OnLevel(7)"], host.Calls());
        grid.SetActive(false);
        host.Frame();
        grid.SetActive(true);

        // The second showing repeats both calls, and hiding added none in between.
        Assert.Equal(["OnPlay", "OnLevel(7)", "OnPlay", "OnLevel(7)"], host.Calls());
        Assert.Equal("", host.Errors());
    }
}

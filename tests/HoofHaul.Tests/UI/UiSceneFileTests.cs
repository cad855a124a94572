using HoofHaul.Engine.UI;

namespace HoofHaul.Tests.UI;

public class UiSceneFileTests
{
    // What a scene file with a pause button looks like, written out in full.
    private const string PauseScene = """
        { "name": "GameManager", "components": [ { "type": "Holder" }, { "type": "UiProbe" } ] },
        { "name": "Canvas", "components": [ { "type": "Canvas", "fields": { "sortingOrder": 1 } } ], "children": [
          { "name": "Hud", "components": [ { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } } ], "children": [
            { "name": "Pause", "components": [
                { "type": "RectTransform", "fields": { "anchorMin": [1, 1], "anchorMax": [1, 1], "pivot": [1, 1], "anchoredPosition": [-20, -20], "sizeDelta": [90, 90] } },
                { "type": "Image", "fields": { "sprite": "Button", "type": "Sliced", "color": "#F2B233" } },
                { "type": "Button", "fields": { "onClick": [
                    { "target": "GameManager", "operation": "OnPlay" },
                    { "target": "GameManager", "operation": "OnLevel", "argument": "Int", "intArgument": 12 } ] } } ],
              "children": [ { "name": "Icon", "components": [
                { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-30, -30] } },
                { "type": "Image", "fields": { "sprite": "Pause", "raycastTarget": false } } ] } ] } ] } ] }
        """;

    [Fact]
    public void A_canvas_with_a_button_and_its_bindings_loads_from_a_scene_file()
    {
        using var host = UiHost.Start(PauseScene);
        var button = host.Get<Button>("Canvas/Hud/Pause")!;

        Assert.Same(host.Get<Image>("Canvas/Hud/Pause"), button.image);
        Assert.Equal(2, button.onClick.Count);
        var second = button.onClick[1];
        Assert.Equal(("OnLevel", UiArgument.Int, 12), (second.operation, second.argument, second.intArgument));
        Assert.Same(host.Find("GameManager"), second.target!.SceneObject);
        Assert.Equal("Pause", host.Get<Image>("Canvas/Hud/Pause/Icon")!.sprite!.Name);
        Assert.Equal(new UiRect(1170, 610, 90, 90), host.Get<RectTransform>("Canvas/Hud/Pause")!.Rect);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void The_corner_button_is_hit_where_it_is_drawn_at_any_window_size(int width, int height)
    {
        using var host = UiHost.Start(PauseScene, width, height);
        var canvas = host.Get<Canvas>("Canvas")!;
        float scale = canvas.Scale;
        // 20 units in from the top-right corner, 90 units across: in pixels from the window's corner.
        var inside = new System.Numerics.Vector2(width - (20 + 45) * scale, (20 + 45) * scale);
        var outside = new System.Numerics.Vector2(width - (20 + 95) * scale, (20 + 45) * scale);

        host.Tap(outside);
        Assert.Empty(host.Calls("GameManager"));
        host.Tap(inside);
        Assert.Equal(["OnPlay", "OnLevel(12)"], host.Calls("GameManager"));
    }
}

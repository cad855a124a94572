using HoofHaul.Engine.UI;
using static HoofHaul.Tests.UI.UiJson;

namespace HoofHaul.Tests.UI;

public class ToggleTests
{
    private static string SoundToggle(string fields) => string.Join(",", Menu, Canvas(
        $$"""
        { "name": "Sound", "components": [ {{Rect(100, 100, 100, 100)}}, { "type": "Image", "fields": { "sprite": "Button" } },
            { "type": "Toggle", "fields": { {{fields}} } } ],
          "children": [
            { "name": "On", "components": [ {{Stretch}}, { "type": "Image", "fields": { "sprite": "SoundOn", "raycastTarget": false } } ] },
            { "name": "Off", "components": [ {{Stretch}}, { "type": "Image", "fields": { "sprite": "SoundOff", "raycastTarget": false } } ] } ] }
        """));

    [Fact]
    public void A_click_flips_the_toggle_tells_its_bindings_and_shows_the_matching_graphic()
    {
        using var host = UiHost.Start(SoundToggle("""
            "isOn": true, "graphic": "Canvas/Sound/On", "offGraphic": "Canvas/Sound/Off",
            "onValueChanged": [ { "target": "Menu", "operation": "OnSound" }, { "target": "Menu", "operation": "OnPlay" },
                                { "target": "Menu", "operation": "OnLevel", "argument": "Int", "intArgument": 4 } ]
            """));
        var on = host.Get<Image>("Canvas/Sound/On")!;
        var off = host.Get<Image>("Canvas/Sound/Off")!;
        Assert.True(on.Enabled);
        Assert.False(off.Enabled);

        host.Tap(UiHost.At(150, 150));
        Assert.False(host.Get<Toggle>("Canvas/Sound")!.isOn);
        Assert.Equal((false, true), (on.Enabled, off.Enabled));

        host.Tap(UiHost.At(150, 150));
        Assert.Equal(["OnSound(False)", "OnPlay", "OnLevel(4)", "OnSound(True)", "OnPlay", "OnLevel(4)"], host.Calls());
        Assert.Equal((true, false), (on.Enabled, off.Enabled));
    }

    [Fact]
    public void With_sprites_set_the_toggle_swaps_its_graphic_sprite_and_a_quiet_set_tells_no_one()
    {
        using var host = UiHost.Start(SoundToggle("""
            "graphic": "Canvas/Sound/On", "onSprite": "SoundOn", "offSprite": "SoundOff",
            "onValueChanged": [ { "target": "Menu", "operation": "OnSound" } ]
            """));
        var toggle = host.Get<Toggle>("Canvas/Sound")!;
        var icon = host.Get<Image>("Canvas/Sound/On")!;
        Assert.Equal("SoundOff", icon.sprite!.Name);

        toggle.SetWithoutNotify(true);
        Assert.Equal("SoundOn", icon.sprite!.Name);
        Assert.Empty(host.Calls());

        // Code that writes the field directly still sees the look follow by the end of the frame.
        toggle.isOn = false;
        host.Frame();
        Assert.Equal("SoundOff", icon.sprite!.Name);
    }
}

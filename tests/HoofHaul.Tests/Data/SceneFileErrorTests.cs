using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.UI;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Data;

public class SceneFileErrorTests
{
    private static HeadlessHost WorldWithBroken(string brokenJson)
    {
        var world = new TestWorld()
            .Scene("Good", """{ "objects": [ { "name": "Keeper" } ] }""")
            .NamedScene("Broken", brokenJson);
        world.Assets.AddSprite("lock");
        var host = world.Host();
        Assert.True(host.Start());
        return host;
    }

    private static string One(string componentJson, string extraObjects = "") => $$"""
        { "objects": [ { "name": "Canvas", "children": [ { "name": "Panel", "components": [ {{componentJson}} ] } ] } {{extraObjects}} ] }
        """;

    public static TheoryData<string, string, string> Cases => new()
    {
        { "{ \"objects\": [ { \"name\": \"A\", ", "", "not valid JSON" },
        { "[]", "", "must hold a JSON object" },
        { "{ \"objects\": [], \"lights\": 1 }", "field 'lights'", "unknown property" },
        { "{ \"objects\": [ { \"tag\": \"x\" } ] }", "field 'name'", "missing" },
        { "{ \"objects\": [ { \"name\": \"A\", \"colour\": 1 } ] }", "object 'A': field 'colour'", "unknown property" },
        { "{ \"objects\": [ { \"name\": \"A\", \"position\": [1, 2] } ] }", "object 'A': field 'position'", "3 numbers" },
        { One("""{ "type": "Nope" }"""), "object 'Canvas/Panel': field 'components[0].type'", "unknown component type 'Nope'" },
        { One("""{ "type": "System.IO.File" }"""), "field 'components[0].type'", "unknown component type 'System.IO.File'" },
        { One("""{ "type": "Probe", "fields": { "nope": 1 } }"""), "field 'Probe.nope'", "no field 'nope'" },
        { One("""{ "type": "Probe", "fields": { "fixedValue": 1 } }"""), "field 'Probe.fixedValue'", "no field" },
        { One("""{ "type": "Probe", "fields": { "notSettable": 1 } }"""), "field 'Probe.notSettable'", "no field" },
        { One("""{ "type": "Probe", "fields": { "count": "three" } }"""), "field 'Probe.count'", "expected a whole number" },
        { One("""{ "type": "Probe", "fields": { "count": 2.5 } }"""), "field 'Probe.count'", "expected a whole number" },
        { One("""{ "type": "Probe", "fields": { "flag": 1 } }"""), "field 'Probe.flag'", "expected true or false" },
        { One("""{ "type": "Probe", "fields": { "look": "Hail" } }"""), "field 'Probe.look'", "expected one of Clear, Rain" },
        { One("""{ "type": "Probe", "fields": { "look": "2" } }"""), "field 'Probe.look'", "expected one of" },
        { One("""{ "type": "Probe", "fields": { "steps": [1, "x"] } }"""), "field 'Probe.steps[1]'", "expected a whole number" },
        { One("""{ "type": "Probe", "fields": { "target": "Canvas/Nowhere" } }"""), "object 'Canvas/Panel': field 'Probe.target'", "no object at path 'Canvas/Nowhere'" },
        { One("""{ "type": "Probe", "fields": { "items": ["Canvas", "Ghost"] } }"""), "field 'Probe.items[1]'", "no object at path 'Ghost'" },
        { One("""{ "type": "Probe", "fields": { "recorder": "Canvas" } }"""), "field 'Probe.recorder'", "has no Recorder component" },
        { One("""{ "type": "Probe", "fields": { "picture": "../../etc/passwd" } }"""), "field 'Probe.picture'", "plain name" },
        { One("""{ "type": "Probe", "fields": { "picture": "/abs" } }"""), "field 'Probe.picture'", "plain name" },
        { One("""{ "type": "Probe", "fields": { "picture": "missing_sprite" } }"""), "field 'Probe.picture'", "unknown sprite 'missing_sprite'" },
        { One("""{ "type": "Probe", "fields": { "tint": [2, "a", 0] } }"""), "field 'Probe.tint'", "expected [r, g, b]" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_broken_scene_names_file_object_and_field_and_the_current_scene_stays(string json, string where, string message)
    {
        using var host = WorldWithBroken(json);
        host.Frame();
        host.Lines.Clear();

        Assert.True(host.Runtime.Scenes.Load("Broken"));
        host.Frame();

        var line = Assert.Single(host.Lines.Lines, l => l.Message.StartsWith("scenes/Broken.json", StringComparison.Ordinal)).Message;
        Assert.Contains(where, line);
        Assert.Contains(message, line);
        Assert.True(host.Lines.Contains(LogLevel.Error, "Scene 'Broken' not loaded (1 error(s)); staying in 'Good'."));
        Assert.Equal("Good", host.Scene.Name);
        Assert.NotNull(host.Find("Keeper"));
    }

    [Fact]
    public void Every_fault_in_a_file_is_reported_at_once()
    {
        using var host = WorldWithBroken(One("""{ "type": "Probe", "fields": { "count": "x", "flag": 3, "nope": 1 } }""", """, { "name": "B", "components": [ { "type": "Nope" } ] }"""));
        host.Runtime.Scenes.Load("Broken");
        host.Frame();

        Assert.True(host.Lines.Contains(LogLevel.Error, "Scene 'Broken' not loaded (4 error(s))"));
    }

    [Theory]
    [InlineData("Nowhere")]
    [InlineData("../Good")]
    public void An_unknown_scene_name_is_logged_and_play_stays(string name)
    {
        using var host = WorldWithBroken("{}");
        Assert.False(host.Runtime.Scenes.Load(name));
        host.Frame();

        Assert.True(host.Lines.Contains(LogLevel.Error, $"Scene '{name}' is not in the scene list; staying in 'Good'."));
        Assert.Equal("Good", host.Scene.Name);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    [InlineData(99)]
    public void An_out_of_range_build_index_is_logged_and_play_stays(int index)
    {
        using var host = WorldWithBroken("{}");
        Assert.False(host.Runtime.Scenes.Load(index));
        host.Frame();

        Assert.True(host.Lines.Contains(LogLevel.Error, $"Scene index {index} is not in the build list (0 to 0); staying in 'Good'."));
        Assert.Equal("Good", host.Scene.Name);
    }

    [Fact]
    public void A_scene_listed_but_without_a_file_is_logged_and_play_stays()
    {
        using var host = new TestWorld().Scene("Good", """{ "objects": [] }""").ListedOnly("Missing").Host();
        host.Start();
        host.Runtime.Scenes.Load("Missing");
        host.Frame();

        Assert.True(host.Lines.Contains(LogLevel.Error, "scenes/Missing.json: scene file not found; staying in 'Good'."));
        Assert.Equal("Good", host.Scene.Name);
    }
}

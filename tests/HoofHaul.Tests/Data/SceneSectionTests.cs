using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Tests.Data;

/// <summary>Scene-level sections that a part of the engine registers, kept per scene in the scene's extension slot.</summary>
public class SceneSectionTests
{
    [SceneData]
    public sealed class Weather
    {
        public float rain;
        public string name = "clear";
    }

    private static HeadlessHost Host(string sceneJson, string? resourceJson = null)
    {
        var content = new MemoryContentSource
        {
            SceneList = """{ "build": ["Wet", "Plain"] }""",
        };
        content.AddScene("Wet", sceneJson).AddScene("Plain", """{ "objects": [] }""");
        if (resourceJson is not null)
            content.AddResource("Cloud", resourceJson);
        var registry = EngineComponents.Registry()
            .RegisterSection<Weather>("weather", (scene, weather) => scene.SetExtension(weather));
        return new HeadlessHost(new RuntimeOptions { Content = content, Registry = registry, Log = new Log() });
    }

    [Fact]
    public void A_registered_section_reaches_its_scene_and_the_next_scene_starts_from_defaults()
    {
        using var host = Host("""{ "objects": [], "weather": { "rain": 0.5, "name": "storm" }, "render": { "fog": true } }""");
        Assert.True(host.Start("Wet"), string.Join("\n", host.Lines.Lines));

        var weather = host.Scene.GetExtension<Weather>();
        Assert.Equal((0.5f, "storm"), (weather.rain, weather.name));
        Assert.True(host.Scene.RenderSettings.fog);

        host.Scene.RenderSettings.background = Color.Black;
        Assert.True(host.Runtime.Scenes.Load("Plain"));
        host.Frame();
        Assert.Equal(("Plain", 0f, "clear"), (host.Scene.Name, host.Scene.GetExtension<Weather>().rain, host.Scene.GetExtension<Weather>().name));
        Assert.False(host.Scene.RenderSettings.fog);
        Assert.Equal(new RenderSettings().background, host.Scene.RenderSettings.background);
    }

    [Theory]
    [InlineData("""{ "objects": [], "wether": {} }""", "field 'wether': unknown property (expected \"objects\", \"render\" or \"weather\")")]
    [InlineData("""{ "objects": [], "weather": { "snow": 1 } }""", "Weather has no field 'snow'")]
    [InlineData("""{ "objects": [], "weather": 3 }""", "expected an object for Weather")]
    public void A_broken_or_unknown_section_keeps_the_scene_out_with_the_reason(string sceneJson, string expected)
    {
        using var host = Host(sceneJson);

        Assert.False(host.Start("Wet"));
        Assert.Contains(host.Lines.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(expected));
    }

    [Fact]
    public void A_stored_object_cannot_carry_a_scene_section()
    {
        using var host = Host("""{ "objects": [] }""", """{ "object": { "name": "Cloud" }, "weather": { "rain": 1 } }""");
        Assert.True(host.Start("Wet"));

        Assert.Null(host.Runtime.Resources.Instantiate("Cloud"));
        Assert.Contains(host.Lines.Lines, l => l.Message.Contains("field 'weather': unknown property (expected \"object\")"));
    }

    [Theory]
    [InlineData("objects")]
    [InlineData("render")]
    public void A_section_key_that_is_taken_is_refused(string key)
    {
        var registry = EngineComponents.Registry();

        var error = Assert.Throws<InvalidOperationException>(() => registry.RegisterSection<Weather>(key, (_, _) => { }));
        Assert.Contains($"'{key}'", error.Message);
    }
}

using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.CamerasControls;

/// <summary>A headless host with the game's components and assets, in a scene made of the given objects (JSON array items).</summary>
internal static class GameScene
{
    public static HeadlessHost Start(string objectsJson, double frameSeconds = 0.02, params string[] namedScenes)
    {
        var content = new MemoryContentSource
        {
            SceneList = System.Text.Json.JsonSerializer.Serialize(new { build = new[] { "Main" }, named = namedScenes }),
        };
        content.AddScene("Main", $$"""{ "objects": [ {{objectsJson}} ] }""");
        foreach (var name in namedScenes)
            content.AddScene(name, $$"""{ "objects": [ { "name": "{{name}}Root" } ] }""");
        var host = new HeadlessHost(new RuntimeOptions
        {
            Content = content,
            Registry = GameComponents.Registry(),
            Assets = GameContent.Catalog(),
            Prefs = new MemoryPreferenceStore(),
            Log = new Log(),
        }, frameSeconds);
        Assert.True(host.Start(), string.Join("\n", host.Lines.Lines.Select(l => l.Message)));
        return host;
    }

    public static string Errors(this HeadlessHost host) =>
        string.Join("\n", host.Lines.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message));
}

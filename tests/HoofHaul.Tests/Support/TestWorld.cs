using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Storage;

namespace HoofHaul.Tests.Support;

/// <summary>
/// Builds a headless host over scenes held in memory, with the test components registered.
/// Scenes named here go into the build list in the order they are added.
/// </summary>
public sealed class TestWorld
{
    private readonly MemoryContentSource content = new();
    private readonly List<string> build = new();
    private readonly List<string> named = new();
    private readonly ComponentRegistry registry = EngineComponents.Registry()
        .Register<Recorder>()
        .Register<Probe>()
        .Register<Activator>()
        .Register<Holder>();

    public AssetCatalog Assets { get; private set; } = new();

    public IPreferenceStore? Prefs { get; set; }

    /// <summary>The runtime's random source; a fixed seed of the runtime's own when not set.</summary>
    public IRandomSource? Random { get; set; }

    public TestWorld Scene(string name, string json)
    {
        content.AddScene(name, json);
        build.Add(name);
        return this;
    }

    public TestWorld NamedScene(string name, string json)
    {
        content.AddScene(name, json);
        named.Add(name);
        return this;
    }

    /// <summary>A name in the scene list with no file behind it.</summary>
    public TestWorld ListedOnly(string name)
    {
        named.Add(name);
        return this;
    }

    public TestWorld Resource(string name, string json)
    {
        content.AddResource(name, json);
        return this;
    }

    /// <summary>Scenes may name the game's shipped assets: its sounds, sprites, textures, materials and models.</summary>
    public TestWorld WithGameAssets()
    {
        Assets = GameContent.Catalog();
        return this;
    }

    public TestWorld Register<T>() where T : Component, new()
    {
        registry.Register<T>();
        return this;
    }

    public HeadlessHost Host()
    {
        content.SceneList = System.Text.Json.JsonSerializer.Serialize(new { build, named });
        return new HeadlessHost(new RuntimeOptions
        {
            Content = content,
            Registry = registry,
            Assets = Assets,
            Prefs = Prefs ?? new MemoryPreferenceStore(),
            Random = Random,
            Log = new Log(),
        });
    }

    /// <summary>A host already in a scene made of the given objects (JSON array items).</summary>
    public static HeadlessHost With(string objectsJson, Action<TestWorld>? setup = null)
    {
        var world = new TestWorld();
        setup?.Invoke(world);
        world.Scene("Main", $$"""{ "objects": [ {{objectsJson}} ] }""");
        var host = world.Host();
        Assert.True(host.Start(), string.Join("\n", host.Lines.Lines.Select(l => l.Message)));
        return host;
    }

    /// <summary>A host in an empty scene, for tests that build objects in code.</summary>
    public static HeadlessHost Empty() => With("");
}

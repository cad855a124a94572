using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Level;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Weather;

/// <summary>
/// The level scene of <see cref="LevelRig"/> with what the looks need: a clear sky, ambient 1.1
/// and the sun at 1.1, whose audio source plays a rain loop of its own; a terrain "Land" with the
/// default layers; the road material "Road"; "Rain", "Snow" and "TruckBody/HeadLights" on the
/// truck, off; skies, wet and snowy road and snow layers held in memory, as no shipped scene uses
/// them yet. Frames are 0.02 s; every clip started is noted in <see cref="Plays"/>.
/// </summary>
public sealed class WeatherRig : IDisposable
{
    public const float SceneSun = 1.1f;
    public const float SceneAmbient = 1.1f;

    public static readonly string[] SnowLayers = ["SnowGrass", "SnowDirt", "SnowRock", "Snow"];

    private WeatherRig(HeadlessHost host, PlayLog plays)
    {
        Host = host;
        Plays = plays;
    }

    public HeadlessHost Host { get; }

    public PlayLog Plays { get; }

    public PlayUI UI => Host.Get<PlayUI>("Controller")!;

    public Light Sun => Host.Get<Light>("Sun")!;

    public RenderSettings Render => Host.Scene.RenderSettings;

    public Material Road => Host.Runtime.Assets.Get<Material>("Road")!;

    public Terrain Land => Host.Get<Terrain>("Land")!;

    public double Now => Host.Time.ElapsedTimeExact;

    /// <summary>
    /// The level scene with "Level" stored as <paramref name="level"/>; 0 sets up nothing, so a test
    /// can call a look itself. <paramref name="snowTex"/> replaces the names in PlayUI's SnowTex, and
    /// <paramref name="moreObjects"/> (JSON objects, each followed by a comma) stand at the scene's root.
    /// </summary>
    public static WeatherRig Start(int level, string? snowTex = null, string moreObjects = "")
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(SaveKeys.Level, level);
        var content = new MemoryContentSource { SceneList = """{ "build": ["GamePlay", "Menu"], "named": [] }""" };
        content.AddData(LevelTable.FileName, ShippedLevels.Json);
        content.AddScene("GamePlay", SceneFile(snowTex ?? string.Join(", ", SnowLayers.Select(n => $"\"{n}\"")), moreObjects));
        content.AddScene("Menu", """{ "objects": [ { "name": "MenuRoot" } ] }""");
        foreach (var thing in new[] { "IdleHorseZebraCowFarm1", "IdleHorseZebraCowFarm2", "Level1Things" })
            content.AddResource(thing, $$"""{ "object": { "name": "{{thing}}" } }""");
        var host = new HeadlessHost(new RuntimeOptions
        {
            Content = content,
            Registry = GameComponents.Registry(),
            Assets = Catalog(),
            Prefs = prefs,
            Log = new Log(),
        }, LevelRig.Step);
        var plays = new PlayLog(() => host.Time.ElapsedTimeExact);
        host.Runtime.Services.Require<AudioSystem>().UseBackend(plays);
        Assert.True(host.Start(), string.Join("\n", host.Lines.Lines.Select(l => l.Message)));
        return new WeatherRig(host, plays);
    }

    /// <summary>Whether the object exists and is switched on, whatever its parents.</summary>
    public bool IsOn(string path) => Any(path) is { ActiveSelf: true, IsDestroyed: false };

    /// <summary>Any object by path, inactive ones included.</summary>
    public SceneObject? Any(string path)
    {
        var parts = path.Split('/');
        var t = Host.Scene.Roots.FirstOrDefault(r => r.Name == parts[0])?.Transform;
        for (int i = 1; i < parts.Length && t is not null; i++)
            t = t.Find(parts[i]);
        return t?.SceneObject;
    }

    public void Seconds(double seconds) => Host.Advance(seconds);

    public void Dispose() => Host.Dispose();

    private static AssetCatalog Catalog()
    {
        var catalog = GameContent.Catalog();
        foreach (var name in SnowLayers.Append("RainRoad").Append("SnowRoad"))
        {
            Assert.True(GameAssets.Recipes.TryGetPainter(name, out var paint), name);
            catalog.Register(new Texture(name, () => paint(16)));
        }
        catalog.Register(Sky("RainSky", new Color(0.42f, 0.44f, 0.47f)));
        catalog.Register(Sky("SnowSky", new Color(0.82f, 0.85f, 0.88f)));
        catalog.Register(Sky("NightSky", new Color(0.03f, 0.05f, 0.14f)));
        return catalog;
    }

    private static Material Sky(string name, Color colour) => new(name) { sky = new SkyLook(colour, colour, colour) };

    private static string SceneFile(string snowTex, string moreObjects)
    {
        string scene = LevelRig.SceneFile;
        string sun = """
            { "name": "Sun", "components": [
                { "type": "Light", "fields": { "type": "Directional", "intensity": 1.1 } },
                { "type": "AudioSource", "fields": { "clip": "RainLoop", "loop": true } } ] },
            { "name": "Land", "components": [ { "type": "Terrain", "fields": { "resolution": 8 } } ] },
            """;
        string fields = $$"""
            "RainSky": "RainSky", "SnowSky": "SnowSky", "NightSky": "NightSky", "RoadMat": "Road",
            "RainRoad": "RainRoad", "SnowRoad": "SnowRoad", "trn": "Land", "SnowTex": [{{snowTex}}],
            "DirLight": "Sun", "ThunderSound": "Thunder", "RainSound": "RainBurst",
            """;
        string truckParts = """
            { "name": "Rain", "active": false }, { "name": "Snow", "active": false },
            { "name": "Fog", "active": false }, { "name": "NightSounds", "active": false },
            { "name": "TruckBody", "children": [ { "name": "HeadLights", "active": false } ] },
            """;
        return Replace(Replace(Replace(scene,
            "{ \"objects\": [", "{ \"render\": { \"sky\": \"ClearSky\", \"ambientIntensity\": 1.1 }, \"objects\": [" + sun + moreObjects),
            "{ \"type\": \"PlayUI\", \"fields\": {", "{ \"type\": \"PlayUI\", \"fields\": {" + fields),
            "{ \"name\": \"Cab\"", truckParts + "{ \"name\": \"Cab\"");
    }

    /// <summary>Replaces the one place <paramref name="anchor"/> stands, so a change to the level rig's file shows here at once.</summary>
    private static string Replace(string text, string anchor, string replacement)
    {
        int at = text.IndexOf(anchor, StringComparison.Ordinal);
        Assert.True(at >= 0 && text.IndexOf(anchor, at + 1, StringComparison.Ordinal) < 0, $"the level rig's scene must hold '{anchor}' once");
        return text[..at] + replacement + text[(at + anchor.Length)..];
    }
}

using HoofHaul.Engine.Data;

namespace HoofHaul.RenderBench;

/// <summary>
/// Scenes made here in memory, asset files from the game's own asset folder, and the weather
/// looks the snapshots measure (no shipped scene uses them yet, so the game holds no files for them).
/// </summary>
internal sealed class BenchContent : IContentSource
{
    private static readonly string[] WeatherTextures = ["RainRoad", "SnowRoad", "SnowGrass", "SnowDirt", "SnowRock", "Snow"];

    private readonly MemoryContentSource memory = new();
    private readonly FolderContentSource folder = FolderContentSource.Default();

    public BenchContent(string name, string json)
    {
        memory.AddScene(name, json);
        memory.SceneList = $$"""{ "build": ["{{name}}"], "named": [] }""";
        foreach (var texture in WeatherTextures)
            memory.AddTexture(texture, $$"""{ "painter": "{{texture}}" }""");
        memory.AddMaterial("RainSky", """{ "sky": { "zenith": [0.30, 0.33, 0.37], "horizon": [0.50, 0.53, 0.56], "ground": [0.24, 0.25, 0.26], "clouds": 1, "sunDisc": false } }""");
        memory.AddMaterial("SnowSky", """{ "sky": { "zenith": [0.60, 0.65, 0.72], "horizon": [0.86, 0.88, 0.92], "ground": [0.72, 0.74, 0.78], "clouds": 0.85, "sunDisc": false } }""");
    }

    /// <summary>The terrain layers of the snow look, layer for layer as the dry ones.</summary>
    public static readonly string[] SnowTerrainLayers = ["SnowGrass", "SnowDirt", "SnowRock", "Snow"];

    public string? ReadSceneList(out string fileLabel) => memory.ReadSceneList(out fileLabel);

    public string? ReadScene(string name, out string fileLabel) => memory.ReadScene(name, out fileLabel);

    public string? ReadResource(string name, out string fileLabel) => memory.ReadResource(name, out fileLabel);

    public string? ReadModel(string name, out string fileLabel) => folder.ReadModel(name, out fileLabel);

    public string? ReadData(string name, out string fileLabel) => folder.ReadData(name, out fileLabel);

    public string? ReadMaterial(string name, out string fileLabel) =>
        memory.ReadMaterial(name, out fileLabel) ?? folder.ReadMaterial(name, out fileLabel);

    public string? ReadTexture(string name, out string fileLabel) =>
        memory.ReadTexture(name, out fileLabel) ?? folder.ReadTexture(name, out fileLabel);

    public IReadOnlyList<string> List(string folderName) =>
        folder.List(folderName).Union(memory.List(folderName)).Order(StringComparer.Ordinal).ToList();
}

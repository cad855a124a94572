using HoofHaul.Engine.Data;

namespace HoofHaul.RenderBench;

/// <summary>Scenes made here in memory, models from the game's own asset folder.</summary>
internal sealed class BenchContent : IContentSource
{
    private readonly MemoryContentSource scenes = new();
    private readonly FolderContentSource folder = FolderContentSource.Default();

    public BenchContent(string name, string json)
    {
        scenes.AddScene(name, json);
        scenes.SceneList = $$"""{ "build": ["{{name}}"], "named": [] }""";
    }

    public string? ReadSceneList(out string fileLabel) => scenes.ReadSceneList(out fileLabel);

    public string? ReadScene(string name, out string fileLabel) => scenes.ReadScene(name, out fileLabel);

    public string? ReadResource(string name, out string fileLabel) => scenes.ReadResource(name, out fileLabel);

    public string? ReadModel(string name, out string fileLabel) => folder.ReadModel(name, out fileLabel);
}

using HoofHaul.Engine.Assets;

namespace HoofHaul.Engine.Data;

/// <summary>Content held in memory: for tests and for tools that make scenes on the fly.</summary>
public sealed class MemoryContentSource : IContentSource
{
    private readonly Dictionary<string, string> scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> resources = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> models = new(StringComparer.Ordinal);

    public string? SceneList { get; set; }

    public MemoryContentSource AddScene(string name, string json)
    {
        scenes[name] = json;
        return this;
    }

    public MemoryContentSource AddResource(string name, string json)
    {
        resources[name] = json;
        return this;
    }

    public MemoryContentSource AddModel(string name, string json)
    {
        models[name] = json;
        return this;
    }

    public string? ReadModel(string name, out string fileLabel)
    {
        fileLabel = $"models/{name}.json";
        return ResourceName.IsPlain(name) && models.TryGetValue(name, out var json) ? json : null;
    }

    public string? ReadSceneList(out string fileLabel)
    {
        fileLabel = "scenes.json";
        return SceneList;
    }

    public string? ReadScene(string name, out string fileLabel)
    {
        fileLabel = $"scenes/{name}.json";
        return ResourceName.IsPlain(name) && scenes.TryGetValue(name, out var json) ? json : null;
    }

    public string? ReadResource(string name, out string fileLabel)
    {
        fileLabel = $"resources/{name}.json";
        return ResourceName.IsPlain(name) && resources.TryGetValue(name, out var json) ? json : null;
    }
}

using HoofHaul.Engine.Data;

namespace HoofHaul.Tests.Support;

/// <summary>The shipped content folder with some scenes or stored objects replaced by a test's own text.</summary>
public sealed class ShippedContentWith : IContentSource
{
    private readonly FolderContentSource shipped = FolderContentSource.Default();
    private readonly Dictionary<string, string> scenes = new();
    private readonly Dictionary<string, string> resources = new();
    private readonly Dictionary<string, string> data = new();

    public ShippedContentWith Scene(string name, string json)
    {
        scenes[name] = json;
        return this;
    }

    public ShippedContentWith Resource(string name, string json)
    {
        resources[name] = json;
        return this;
    }

    public ShippedContentWith Data(string name, string json)
    {
        data[name] = json;
        return this;
    }

    /// <summary>The shipped text of a stored object, to edit.</summary>
    public static string ShippedResource(string name) =>
        FolderContentSource.Default().ReadResource(name, out _) ?? throw new InvalidOperationException($"no shipped resource '{name}'");

    public static string ShippedScene(string name) =>
        FolderContentSource.Default().ReadScene(name, out _) ?? throw new InvalidOperationException($"no shipped scene '{name}'");

    public string? ReadSceneList(out string fileLabel) => shipped.ReadSceneList(out fileLabel);

    public string? ReadScene(string name, out string fileLabel)
    {
        if (scenes.TryGetValue(name, out var json))
        {
            fileLabel = $"scenes/{name}.json (test)";
            return json;
        }
        return shipped.ReadScene(name, out fileLabel);
    }

    public string? ReadResource(string name, out string fileLabel)
    {
        if (resources.TryGetValue(name, out var json))
        {
            fileLabel = $"resources/{name}.json (test)";
            return json;
        }
        return shipped.ReadResource(name, out fileLabel);
    }

    public string? ReadModel(string name, out string fileLabel) => shipped.ReadModel(name, out fileLabel);

    public string? ReadMaterial(string name, out string fileLabel) => shipped.ReadMaterial(name, out fileLabel);

    public string? ReadTexture(string name, out string fileLabel) => shipped.ReadTexture(name, out fileLabel);

    public string? ReadData(string name, out string fileLabel)
    {
        if (data.TryGetValue(name, out var json))
        {
            fileLabel = $"data/{name}.json (test)";
            return json;
        }
        return shipped.ReadData(name, out fileLabel);
    }

    public IReadOnlyList<string> List(string folder) => shipped.List(folder);
}

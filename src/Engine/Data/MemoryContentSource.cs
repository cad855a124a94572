/*
 * Keeps the text of asset files in dictionaries, one for each kind of content, and serves it
 * through the content source interface. The Add methods fill the dictionaries and return the
 * source so calls can be chained; the Read methods look a name up and also give the label that
 * error messages use for the file. Names are checked when content is read or listed, not when it
 * is added, and the JSON is not parsed here.
 */
using HoofHaul.Engine.Assets;

namespace HoofHaul.Engine.Data;

/// <summary>Content held in memory: for tests and for tools that make scenes on the fly.</summary>
public sealed class MemoryContentSource : IContentSource
{
    private readonly Dictionary<string, string> scenes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> resources = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> models = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> materials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> data = new(StringComparer.Ordinal);

    /// <summary>
    /// Adding a scene does not list it: SceneManager refuses a name that is missing from this text.
    /// Left null, SceneList.Load logs an error and gives an empty list.
    /// </summary>
    public string? SceneList { get; set; }

    public MemoryContentSource AddScene(string name, string json)
    {
        // Adding the same name again replaces the earlier text.
        scenes[name] = json;
        return this;
    }

    public MemoryContentSource AddResource(string name, string json)
    {
        resources[name] = json;
        return this;
    }

    public MemoryContentSource AddData(string name, string json)
    {
        data[name] = json;
        return this;
    }

    public MemoryContentSource AddModel(string name, string json)
    {
        models[name] = json;
        return this;
    }

    public MemoryContentSource AddMaterial(string name, string json)
    {
        materials[name] = json;
        return this;
    }

    public MemoryContentSource AddTexture(string name, string json)
    {
        textures[name] = json;
        return this;
    }

    public string? ReadModel(string name, out string fileLabel) => Read(models, "models", name, out fileLabel);

    public string? ReadMaterial(string name, out string fileLabel) => Read(materials, "materials", name, out fileLabel);

    public string? ReadTexture(string name, out string fileLabel) => Read(textures, "textures", name, out fileLabel);

    public string? ReadData(string name, out string fileLabel) => Read(data, "data", name, out fileLabel);

    public IReadOnlyList<string> List(string folder)
    {
        // Folder names match exactly, case included; an unknown one gives an empty list rather
        // than an error.
        var files = folder switch
        {
            "models" => models,
            "materials" => materials,
            "textures" => textures,
            "scenes" => scenes,
            "resources" => resources,
            "data" => data,
            _ => null,
        };
        if (files is null)
            return [];
        // Names that the Read methods would refuse are left out, and ordinal sorting makes the
        // order independent of the order of adding.
        var names = files.Keys.Where(ResourceName.IsPlain).ToList();
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    private static string? Read(Dictionary<string, string> files, string folder, string name, out string fileLabel)
    {
        // Set before the lookup so that a caller can name the file even when the result is null:
        // "Cow" in "models" gives "models/Cow.json".
        fileLabel = $"{folder}/{name}.json";
        return ResourceName.IsPlain(name) && files.TryGetValue(name, out var json) ? json : null;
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

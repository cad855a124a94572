using HoofHaul.Engine.Assets;

namespace HoofHaul.Engine.Data;

/// <summary>
/// Content from the asset folder: scenes.json, scenes/, resources/, models/, materials/,
/// textures/ and data/, each file NAME.json. Names are
/// checked to be plain and the joined path to stay inside the folder before anything is opened.
/// </summary>
public sealed class FolderContentSource(string root) : IContentSource
{
    // One character past the most any reader takes: enough to tell a file is too large.
    private const int MostRead = SceneReader.MaxSceneChars + 1;

    public string Root { get; } = Path.GetFullPath(root);

    /// <summary>The asset folder shipped beside the program, or found upwards from it while developing.</summary>
    public static FolderContentSource Default()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "scenes.json")))
                return new FolderContentSource(candidate);
        }
        return new FolderContentSource(Path.Combine(AppContext.BaseDirectory, "assets"));
    }

    public string? ReadSceneList(out string fileLabel)
    {
        fileLabel = "scenes.json";
        return ReadIfExists(Path.Combine(Root, "scenes.json"));
    }

    public string? ReadScene(string name, out string fileLabel) => Read("scenes", name, out fileLabel);

    public string? ReadResource(string name, out string fileLabel) => Read("resources", name, out fileLabel);

    public string? ReadModel(string name, out string fileLabel) => Read("models", name, out fileLabel);

    public string? ReadMaterial(string name, out string fileLabel) => Read("materials", name, out fileLabel);

    public string? ReadTexture(string name, out string fileLabel) => Read("textures", name, out fileLabel);

    public string? ReadData(string name, out string fileLabel) => Read("data", name, out fileLabel);

    public IReadOnlyList<string> List(string folder)
    {
        var path = ResourceName.ResolveInside(Root, folder, "");
        if (path is null || !Directory.Exists(path))
            return [];
        try
        {
            var names = new List<string>();
            foreach (var file in Directory.EnumerateFiles(path, "*.json"))
            {
                string name = Path.GetFileNameWithoutExtension(file);
                if (ResourceName.IsPlain(name))
                    names.Add(name);
            }
            names.Sort(StringComparer.Ordinal);
            return names;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private string? Read(string folder, string name, out string fileLabel)
    {
        fileLabel = $"{folder}/{name}.json";
        var path = ResourceName.ResolveInside(Path.Combine(Root, folder), name, ".json");
        return path is null ? null : ReadIfExists(path);
    }

    private static string? ReadIfExists(string path)
    {
        try
        {
            if (!File.Exists(path))
                return null;
            // UTF-8 never has more characters than bytes, so a file within the limit in bytes is read
            // whole; a larger one only far enough for its reader to refuse it as too large.
            if (new FileInfo(path).Length <= MostRead)
                return File.ReadAllText(path);
            using var reader = new StreamReader(path);
            var start = new char[MostRead];
            return new string(start, 0, reader.ReadBlock(start, 0, start.Length));
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}

using System.Text;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Storage;
using HoofHaul.Tests.Storage;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Data;

/// <summary>
/// One kind of data file the game reads, read the way the game reads it: the reader's own
/// entry point, with the shipped catalog and content behind it. <see cref="Read"/> gives the
/// lines a refusal logs (none when the file is taken) and lets anything the reader throws escape.
/// </summary>
public sealed class DataFileKind
{
    private static readonly Lazy<AssetCatalog> Catalog = new(GameContent.Catalog);

    private DataFileKind(string name, string label, int maxChars, bool refusesRepeatedKeys)
    {
        Name = name;
        Label = label;
        MaxChars = maxChars;
        RefusesRepeatedKeys = refusesRepeatedKeys;
    }

    public string Name { get; }

    /// <summary>What the file is called in a refusal.</summary>
    public string Label { get; }

    public int MaxChars { get; }

    /// <summary>False for the save, which keeps the first of two values for one key instead.</summary>
    public bool RefusesRepeatedKeys { get; }

    public static DataFileKind Texture { get; } = new("texture", "textures/Bad.json", TextureReader.MaxChars, true);
    public static DataFileKind Material { get; } = new("material", "materials/Bad.json", MaterialReader.MaxChars, true);
    public static DataFileKind Model { get; } = new("model", "models/Bad.json", ModelReader.MaxChars, true);
    public static DataFileKind Scene { get; } = new("scene", "scenes/Bad.json", SceneReader.MaxSceneChars, true);
    public static DataFileKind StoredObject { get; } = new("stored object", "resources/Bad.json", SceneReader.MaxStoredObjectChars, true);
    public static DataFileKind SceneList { get; } = new("scene list", "scenes.json", HoofHaul.Engine.Data.SceneList.MaxChars, true);
    public static DataFileKind BuildSettings { get; } = new("build settings", global::BuildSettings.FileName, global::BuildSettings.MaxChars, true);
    public static DataFileKind Save { get; } = new("save", "prefs.json", PreferenceDocument.MaxBytes, false);

    public static DataFileKind[] All { get; } = [Texture, Material, Model, Scene, StoredObject, SceneList, BuildSettings, Save];

    public static DataFileKind Named(string name) => Array.Find(All, k => k.Name == name)!;

    /// <summary>The paths of the files of this kind that ship (for the save, the golden save of the tests).</summary>
    public IEnumerable<string> Shipped()
    {
        string assets = FolderContentSource.Default().Root;
        string? folder = Name switch
        {
            "texture" => "textures",
            "material" => "materials",
            "model" => "models",
            "scene" => "scenes",
            "stored object" => "resources",
            _ => null,
        };
        if (folder is not null)
            return Directory.GetFiles(Path.Combine(assets, folder), "*.json").Order(StringComparer.Ordinal);
        if (this == SceneList)
            return [Path.Combine(assets, "scenes.json")];
        if (this == BuildSettings)
            return [Path.Combine(assets, global::BuildSettings.FileName)];
        return [Path.Combine(AppContext.BaseDirectory, "SavedState", "GoldenSave.json")];
    }

    public IReadOnlyList<string> Read(string text)
    {
        var errors = new List<string>();
        switch (Name)
        {
            case "texture":
                TextureReader.Read("Bad", Label, text, GameAssets.Recipes, errors);
                return errors;
            case "material":
                MaterialReader.Read("Bad", Label, text, Catalog.Value, errors);
                return errors;
            case "model":
                ModelReader.Read(Label, text, Catalog.Value, errors);
                return errors;
            case "scene":
            case "stored object":
                var reader = new SceneReader(GameComponents.Registry(), Catalog.Value, FolderContentSource.Default());
                var read = Name == "scene" ? reader.ReadScene(Label, text) : reader.ReadResource(Label, text);
                return read is null ? reader.Errors.Select(e => e.ToString()).ToList() : [];
            case "scene list":
                var lines = new MemoryLogSink();
                HoofHaul.Engine.Data.SceneList.Load(new MemoryContentSource { SceneList = text }, new Log(lines));
                return lines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
            case "build settings":
                global::BuildSettings.TryParse(text, Label, out _, out var problems);
                return problems;
            default:
                return ReadSave(Encoding.UTF8.GetBytes(text));
        }
    }

    /// <summary>The save as the store opens it at launch: a refusal is an error naming the file, which is then moved aside.</summary>
    private static List<string> ReadSave(byte[] bytes)
    {
        using var folder = new TempFolder();
        string path = folder.File("prefs.json");
        File.WriteAllBytes(path, bytes);
        var lines = new MemoryLogSink();
        using var store = new FilePreferenceStore(path, new Log(lines));
        return lines.Lines.Where(l => l.Level == LogLevel.Error && l.Message.Contains("unreadable", StringComparison.Ordinal))
            .Select(l => l.Message.Replace(path, "prefs.json", StringComparison.Ordinal)).ToList();
    }

    public override string ToString() => Name;
}

using System.Text.Json;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Storage;

namespace HoofHaul.Engine.Data;

/// <summary>
/// The scenes the game can load: the build list (by index: 0 the splash, 1 the menu) and scenes
/// reachable by name only. File: { "build": ["Splash", "MainMenu"], "named": ["GamePlay"] }.
/// </summary>
public sealed class SceneList
{
    /// <summary>Characters the scene list may hold: room for thousands of scene names.</summary>
    public const int MaxChars = 64 * 1024;

    private readonly List<string> build = new();
    /// <summary>
    /// Holds the names from both "build" and "named", so a build scene is in both collections. A
    /// repeated name counts once here but keeps each of its places in the build list.
    /// </summary>
    private readonly HashSet<string> all = new(StringComparer.Ordinal);

    public IReadOnlyList<string> Build => build;

    public IReadOnlyCollection<string> All => all;

    public bool Contains(string name) => all.Contains(name);

    /// <summary>
    /// An index outside the list gives null instead of throwing: with ["Splash", "MainMenu"], 1
    /// gives "MainMenu", while 2 and -1 give null.
    /// </summary>
    public string? NameAt(int index) => index >= 0 && index < build.Count ? build[index] : null;

    /// <summary>
    /// Gives -1 for a scene listed only under "named", even though Contains is true for it. A name
    /// listed twice gives its first index.
    /// </summary>
    public int IndexOf(string name) => build.IndexOf(name);

    public static SceneList Load(IContentSource content, Log log)
    {
        var list = new SceneList();
        var text = content.ReadSceneList(out var file);
        if (text is null)
        {
            log.Error($"{file}: missing; no scene can be loaded.");
            return list;
        }
        // A file of nothing but bad entries would otherwise fill the log with one line each.
        int faults = 0;
        void Fault(string message)
        {
            if (++faults <= JsonValues.MaxFaultsListed)
                log.Error($"{file}: {message}");
        }
        try
        {
            using var document = DataFile.Parse(file, text, new DataFileLimits(MaxChars));
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Error($"{file}: must hold a JSON object.");
                return list;
            }
            foreach (var property in root.EnumerateObject())
            {
                bool isBuild = property.Name == "build";
                if (!isBuild && property.Name != "named")
                {
                    Fault($"field '{property.Name}': unknown property (expected \"build\" or \"named\").");
                    continue;
                }
                if (property.Value.ValueKind != JsonValueKind.Array)
                {
                    Fault($"field '{property.Name}': must be an array of scene names.");
                    continue;
                }
                int index = 0;
                foreach (var item in property.Value.EnumerateArray())
                {
                    string? name = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
                    if (!ResourceName.IsPlain(name))
                    {
                        Fault($"field '{property.Name}[{index}]': not a plain scene name.");
                    }
                    else
                    {
                        // A bad entry must not shift the build indices of the ones after it.
                        if (isBuild)
                            list.build.Add(name!);
                        list.all.Add(name!);
                    }
                    index++;
                }
            }
        }
        catch (DataFileException ex)
        {
            log.Error(ex.Message);
        }
        if (faults > JsonValues.MaxFaultsListed)
            log.Error($"{file}: {faults - JsonValues.MaxFaultsListed} more fault(s) not listed.");
        return list;
    }
}

using System.Text.RegularExpressions;

namespace HoofHaul.Tests.Architecture;

/// <summary>
/// The engine's folders stand in layers, and a file may name only its own layer and the layers
/// before it, so each part can be read (and tested) without the parts built on top of it.
/// </summary>
public partial class LayerTests
{
    private static readonly Dictionary<string, int> Layers = new(StringComparer.Ordinal)
    {
        ["Mathematics"] = 1, ["Diagnostics"] = 1, ["Time"] = 1,
        ["Storage"] = 2, ["Services"] = 2, ["Input"] = 2,
        ["Assets"] = 3,
        // Routines run inside a scene and scenes own their routines: one layer.
        ["Scenes"] = 4, ["Routines"] = 4,
        ["Data"] = 5,
        ["Physics"] = 6, ["Rendering"] = 6, ["Audio"] = 6, ["UI"] = 6, ["Animation"] = 6, ["Timers"] = 6,
        ["Components"] = 7, ["Hosting"] = 7,
    };

    // The modules of layer 6 never name each other, except that the UI draws with rendering's pieces.
    private static readonly HashSet<string> Modules = ["Physics", "Rendering", "Audio", "UI", "Animation", "Timers"];
    private static readonly HashSet<(string From, string To)> AllowedBetweenModules = [("UI", "Rendering")];

    [GeneratedRegex(@"\bHoofHaul\.Engine\.([A-Za-z_][A-Za-z0-9_]*)")]
    private static partial Regex EngineName();

    [Fact]
    public void Every_engine_file_names_only_its_own_layer_and_the_layers_before_it()
    {
        var faults = new List<string>();
        foreach (var (folder, file) in EngineFiles())
        {
            foreach (var fault in Faults(folder, File.ReadAllText(file)))
                faults.Add($"{Relative(file)}: {fault}");
        }
        Assert.True(faults.Count == 0, "Edges against the layer order:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void Every_engine_folder_has_a_layer()
    {
        var folders = Directory.GetDirectories(Path.Combine(RepoRoot(), "src", "Engine"))
            .Select(Path.GetFileName)
            .Where(name => name is not ("bin" or "obj"))
            .ToList();
        Assert.NotEmpty(folders);
        Assert.All(folders, name => Assert.True(Layers.ContainsKey(name!), $"src/Engine/{name} has no place in the layer order"));
    }

    public static TheoryData<string, string, string?> Edges => new()
    {
        { "Scenes", "using HoofHaul.Engine.Routines;", null },
        { "Scenes", "using HoofHaul.Engine.Rendering;", "Scenes (layer 4) names Rendering (layer 6)" },
        { "Input", "global using HoofHaul.Engine.Hosting;", "Input (layer 2) names Hosting (layer 7)" },
        { "Data", "var m = HoofHaul.Engine.Hosting.EngineModules.All;", "Data (layer 5) names Hosting (layer 7)" },
        { "Physics", "using static HoofHaul.Engine.Audio.AudioSystem;", "Physics names Audio, another module" },
        { "UI", "using HoofHaul.Engine.Rendering;", null },
        { "Rendering", "using HoofHaul.Engine.UI;", "Rendering names UI, another module" },
        { "Hosting", "using HoofHaul.Engine.Components;\nusing HoofHaul.Engine.Audio;", null },
        { "Time", "namespace HoofHaul.Engine.Time;", null },
        { "Scenes", "using HoofHaul.Engine.Networking;", "Scenes names Networking, which has no layer" },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void The_check_tells_an_edge_against_the_order_from_one_along_it(string folder, string text, string? fault)
    {
        var faults = Faults(folder, text).ToList();
        if (fault is null)
            Assert.Empty(faults);
        else
            Assert.Equal([fault], faults);
    }

    [Theory]
    [InlineData("src/Engine", @"\bHoofHaul\.(Vehicle|Game|Desktop)\b")]
    [InlineData("src/Vehicle", @"\bHoofHaul\.Desktop\b")]
    [InlineData("src/Game", @"\bHoofHaul\.Desktop\b")]
    public void Lower_projects_name_no_project_built_on_them(string folder, string forbidden)
    {
        var pattern = new Regex(forbidden);
        var files = SourceFiles(Path.Combine(RepoRoot(), folder)).ToList();
        Assert.NotEmpty(files);
        var faults = files
            .Where(file => pattern.IsMatch(File.ReadAllText(file)))
            .Select(file => $"{Relative(file)}: names {pattern.Match(File.ReadAllText(file)).Value}")
            .ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static IEnumerable<string> Faults(string folder, string text)
    {
        int from = Layers[folder];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (Match match in EngineName().Matches(text))
        {
            string target = match.Groups[1].Value;
            if (target == folder || !seen.Add(target))
                continue;
            if (!Layers.TryGetValue(target, out int to))
                yield return $"{folder} names {target}, which has no layer";
            else if (to > from)
                yield return $"{folder} (layer {from}) names {target} (layer {to})";
            else if (Modules.Contains(folder) && Modules.Contains(target) && !AllowedBetweenModules.Contains((folder, target)))
                yield return $"{folder} names {target}, another module";
        }
    }

    private static IEnumerable<(string Folder, string File)> EngineFiles()
    {
        string engine = Path.Combine(RepoRoot(), "src", "Engine");
        foreach (var file in SourceFiles(engine))
        {
            string folder = Path.GetRelativePath(engine, file).Split(Path.DirectorySeparatorChar)[0];
            yield return (folder, file);
        }
    }

    private static IEnumerable<string> SourceFiles(string root) =>
        Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(file => !Path.GetRelativePath(root, file).Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj"));

    private static string Relative(string file) => Path.GetRelativePath(RepoRoot(), file);

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "HoofHaul.slnx")))
                return dir.FullName;
        }
        throw new InvalidOperationException($"No HoofHaul.slnx above {AppContext.BaseDirectory}");
    }
}

using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Time;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Data;

/// <summary>
/// The shipped data files of every kind (scenes, models, textures, materials, stored objects, the
/// scene list, the build settings) and a player's save, broken a few thousand ways from fixed
/// seeds and loaded the way the game loads them. Nothing may escape as an exception, every
/// refusal names the file, and no case may hang. A failing case is reported with its seed, which
/// makes it again.
/// </summary>
// Loading the level scene starts its truck rules, which reset the counters the level tests share.
public class DataFileFuzzTests
{
    private const int CasesPerScene = 800;
    private const int CasesPerModel = 150;

    private static readonly string Assets = FolderContentSource.Default().Root;

    [Fact(Timeout = 120_000)]
    public async Task Broken_scene_files_are_refused_or_played_and_never_take_the_game_down()
    {
        var failures = await Task.Run(() =>
        {
            var failures = new List<string>();
            foreach (var path in Directory.GetFiles(Path.Combine(Assets, "scenes"), "*.json").Order(StringComparer.Ordinal))
                FuzzScene(File.ReadAllText(path), Path.GetFileName(path), failures);
            return failures;
        });

        Assert.True(failures.Count == 0, $"{failures.Count} case(s) failed:\n" + string.Join("\n", failures.Take(10)));
    }

    [Fact(Timeout = 120_000)]
    public async Task Broken_model_files_are_refused_with_the_file_named_and_never_throw()
    {
        var failures = await Task.Run(() =>
        {
            var failures = new List<string>();
            foreach (var path in Directory.GetFiles(Path.Combine(Assets, "models"), "*.json").Order(StringComparer.Ordinal))
                FuzzModel(File.ReadAllText(path), Path.GetFileName(path), failures);
            return failures;
        });

        Assert.True(failures.Count == 0, $"{failures.Count} case(s) failed:\n" + string.Join("\n", failures.Take(10)));
    }

    public static TheoryData<string, int> OtherKinds() => new()
    {
        { DataFileKind.Texture.Name, 40 },
        { DataFileKind.Material.Name, 40 },
        { DataFileKind.StoredObject.Name, 40 },
        { DataFileKind.SceneList.Name, 400 },
        { DataFileKind.BuildSettings.Name, 400 },
        { DataFileKind.Save.Name, 150 },
    };

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(OtherKinds))]
    public async Task Broken_files_of_every_other_kind_are_refused_with_the_file_named_and_never_throw(string kindName, int casesPerFile)
    {
        var kind = DataFileKind.Named(kindName);
        var failures = await Task.Run(() =>
        {
            var failures = new List<string>();
            foreach (var path in kind.Shipped())
            {
                string original = File.ReadAllText(path);
                for (int seed = 0; seed < casesPerFile; seed++)
                {
                    var (text, label) = Mutate(original, Path.GetFileName(path), seed, kind.MaxChars);
                    try
                    {
                        var stray = kind.Read(text).FirstOrDefault(line => !line.Contains(kind.Label, StringComparison.Ordinal));
                        if (stray is not null)
                            failures.Add($"{label}: a line does not name the file: {stray}");
                    }
                    catch (Exception ex)
                    {
                        failures.Add($"{label}: {ex.GetType().Name}: {ex.Message}");
                    }
                }
            }
            return failures;
        });

        Assert.True(failures.Count == 0, $"{failures.Count} case(s) failed:\n" + string.Join("\n", failures.Take(10)));
    }

    private static void FuzzScene(string original, string source, List<string> failures)
    {
        var content = new MemoryContentSource { SceneList = """{ "build": ["Keep"], "named": ["Fuzz"] }""" }
            .AddScene("Keep", """{ "objects": [] }""");
        foreach (var model in Directory.GetFiles(Path.Combine(Assets, "models"), "*.json"))
            content.AddModel(Path.GetFileNameWithoutExtension(model), File.ReadAllText(model));
        using var host = new HeadlessHost(new RuntimeOptions { Content = content, Registry = GameComponents.Registry(), Assets = GameContent.Catalog(), Log = new Log() });
        Assert.True(host.Start(), string.Join("\n", host.Lines.Lines));

        for (int seed = 0; seed < CasesPerScene; seed++)
        {
            var (text, label) = Mutate(original, source, seed, SceneReader.MaxSceneChars);
            content.AddScene("Fuzz", text);
            host.Lines.Clear();
            try
            {
                if (host.Runtime.Scenes.LoadNow("Fuzz"))
                {
                    // Played for a physics step: bodies and colliders join the world there.
                    host.Frame(GameTime.FixedStep);
                }
                else if (RefusalProblem(host.Lines, "scenes/Fuzz.json: ", "Scene 'Fuzz' not loaded") is { } problem)
                {
                    failures.Add($"{label}: {problem}");
                }
            }
            catch (Exception ex)
            {
                failures.Add($"{label}: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    private static void FuzzModel(string original, string source, List<string> failures)
    {
        var catalog = GameContent.Catalog();
        var content = new MemoryContentSource();
        var lines = new MemoryLogSink();
        var log = new Log(lines);
        for (int seed = 0; seed < CasesPerModel; seed++)
        {
            var (text, label) = Mutate(original, source, seed, ModelReader.MaxChars);
            content.AddModel("Fuzz", text);
            lines.Clear();
            try
            {
                var model = new Model("Fuzz");
                if (!ModelFiles.Load(model, content, catalog, log) && RefusalProblem(lines, "models/Fuzz.json: ", "Model 'Fuzz' not loaded") is { } problem)
                    failures.Add($"{label}: {problem}");
            }
            catch (Exception ex)
            {
                failures.Add($"{label}: {ex.GetType().Name}: {ex.Message}");
            }
        }
    }

    /// <summary>One to three changes, all drawn from the seed.</summary>
    private static (string Text, string Label) Mutate(string original, string source, int seed, int maxChars)
    {
        var random = new Random(seed);
        var text = original;
        var kinds = new List<FileMutator.Kind>();
        int changes = 1 + random.Next(3);
        for (int i = 0; i < changes; i++)
        {
            var kind = FileMutator.Kinds[random.Next(FileMutator.Kinds.Length)];
            kinds.Add(kind);
            text = FileMutator.Apply(text, kind, random, maxChars);
        }
        return (text, $"{source} seed {seed} ({string.Join(", ", kinds)})");
    }

    /// <summary>What is wrong with a refusal's log lines, or null when they say which file and why.</summary>
    private static string? RefusalProblem(MemoryLogSink lines, string filePrefix, string summary)
    {
        var errors = lines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList();
        if (!errors.Any(e => e.StartsWith(summary, StringComparison.Ordinal)))
            return "refused without saying so: " + string.Join(" | ", errors);
        if (!errors.Any(e => e.StartsWith(filePrefix, StringComparison.Ordinal)))
            return "no line names the file: " + string.Join(" | ", errors);
        var stray = errors.FirstOrDefault(e => !e.StartsWith(filePrefix, StringComparison.Ordinal) && !e.StartsWith(summary, StringComparison.Ordinal));
        return stray is null ? null : "a line does not name the file: " + stray;
    }
}

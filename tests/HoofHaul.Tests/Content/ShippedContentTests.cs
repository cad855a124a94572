using System.Collections;
using System.Reflection;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Tests.Content;

/// <summary>
/// Everything the game ships, loaded as the game loads it: every scene of scenes.json, every
/// stored object, every texture, material and model file. Any error or warning fails, and so
/// does a file that nothing uses (a typo in a name makes one, and leaves the intended one unused).
/// </summary>
// Loading the level scene starts its truck rules, which reset the counters the level tests share.
public class ShippedContentTests
{
    [Fact]
    public void Every_shipped_file_loads_without_a_fault_and_every_asset_file_is_used()
    {
        var content = FolderContentSource.Default();
        var lines = new MemoryLogSink();
        var log = new Log(lines);
        var catalog = GameAssets.Catalog(content, log);
        using var runtime = new Runtime(new RuntimeOptions { Content = content, Log = log, Assets = catalog, Registry = GameComponents.Registry() });
        // As the program does: the splash starts the ad service with the build's identifier.
        runtime.Services.Set(BuildSettings.Load(content));
        var used = new HashSet<(AssetKind, string)> { (AssetKind.Material, DrawList.FallbackMaterialName) };

        Assert.NotEmpty(runtime.Scenes.List.All);
        foreach (var scene in runtime.Scenes.List.All)
        {
            Assert.True(runtime.Scenes.LoadNow(scene), $"scene {scene}: {Faults(lines)}");
            runtime.RunFrame(1.0 / 60);
            CollectUsed(runtime.ActiveScene, used);
        }
        foreach (var stored in content.List("resources"))
        {
            Assert.NotNull(runtime.Resources.Instantiate(stored));
            CollectUsed(runtime.ActiveScene, used);
        }
        foreach (var model in catalog.All<Model>())
        {
            Assert.True(model.Parts.Count > 0, $"model {model.Name} has no parts");
            foreach (var part in model.Parts)
                Note(part.Material, used);
        }
        foreach (var material in catalog.All<Material>())
            Note(material.mainTexture, used);
        // Painted here as the window paints them at start-up: a painter that fails at its file's size shows now.
        foreach (var texture in catalog.All<Texture>())
            Assert.True(texture.Image.Width >= 16, $"texture {texture.Name} is a plain stand-in");

        Assert.True(Faults(lines) == "", Faults(lines));
        var unused = new List<string>();
        Unused(content, AssetFiles.TextureFolder, AssetKind.Texture, used, unused);
        Unused(content, AssetFiles.MaterialFolder, AssetKind.Material, used, unused);
        Unused(content, AssetFiles.ModelFolder, AssetKind.Model, used, unused);
        Assert.True(unused.Count == 0, "files nothing uses: " + string.Join(", ", unused));
    }

    private static void Unused(IContentSource content, string folder, AssetKind kind, HashSet<(AssetKind, string)> used, List<string> unused)
    {
        var files = content.List(folder);
        Assert.NotEmpty(files);
        foreach (var name in files)
        {
            if (!used.Contains((kind, name)))
                unused.Add($"{folder}/{name}.json");
        }
    }

    private static string Faults(MemoryLogSink lines) =>
        string.Join("\n", lines.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message));

    /// <summary>Every asset a scene's components and render settings hold, found from their fields.</summary>
    private static void CollectUsed(Scene scene, HashSet<(AssetKind, string)> used)
    {
        NoteFields(scene.RenderSettings, used);
        var pending = new Stack<SceneObject>(scene.Roots);
        while (pending.Count > 0)
        {
            var obj = pending.Pop();
            foreach (var component in obj.Components)
                NoteFields(component, used);
            foreach (var child in obj.Transform.Children)
                pending.Push(child.SceneObject);
        }
    }

    private static void NoteFields(object holder, HashSet<(AssetKind, string)> used)
    {
        foreach (var field in holder.GetType().GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
        {
            switch (field.GetValue(holder))
            {
                case Asset asset:
                    Note(asset, used);
                    break;
                case IEnumerable list and not string:
                    foreach (var item in list)
                        Note(item as Asset, used);
                    break;
            }
        }
    }

    private static void Note(Asset? asset, HashSet<(AssetKind, string)> used)
    {
        if (asset is not null)
            used.Add((asset.Kind, asset.Name));
    }
}

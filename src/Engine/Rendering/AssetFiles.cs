using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// Puts every file of textures/, materials/ and models/ into a catalog under its file name, in
/// that order, since materials name textures and models name materials. A broken file is logged
/// with its file and field and stands in as a plain white texture, a plain material or an empty
/// model, so the scenes that name it still load.
/// </summary>
public static class AssetFiles
{
    public const string TextureFolder = "textures";
    public const string MaterialFolder = "materials";
    public const string ModelFolder = "models";

    public static AssetCatalog Load(AssetCatalog catalog, AssetRecipes recipes, IContentSource content, Log log)
    {
        catalog.SetFolder(AssetKind.Texture, TextureFolder);
        catalog.SetFolder(AssetKind.Material, MaterialFolder);
        catalog.SetFolder(AssetKind.Model, ModelFolder);
        var errors = new List<string>();
        foreach (var name in content.List(TextureFolder))
        {
            var json = content.ReadTexture(name, out var file);
            var texture = json is null ? null : TextureReader.Read(name, file, json, recipes, errors);
            catalog.Register(texture ?? new Texture(name));
            Report(errors, texture is null, file, "texture", "plain white", log);
        }
        foreach (var name in content.List(MaterialFolder))
        {
            var json = content.ReadMaterial(name, out var file);
            var material = (json is null ? null : MaterialReader.Read(name, file, json, catalog, errors)) ?? new Material(name);
            material.CaptureDefaults();
            catalog.Register(material);
            Report(errors, errors.Count > 0 || json is null, file, "material", "plain white", log);
        }
        foreach (var name in content.List(ModelFolder))
            ModelFiles.Load(catalog.AddModel(name), content, catalog, log);
        return catalog;
    }

    private static void Report(List<string> errors, bool failed, string file, string kind, string standIn, Log log)
    {
        foreach (var error in errors)
            log.Error(error);
        if (failed)
            log.Error($"{file}: {kind} not loaded ({Math.Max(1, errors.Count)} error(s)); it is {standIn}.");
        errors.Clear();
    }
}

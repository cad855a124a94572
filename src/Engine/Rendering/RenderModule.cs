using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Hosting;

namespace HoofHaul.Engine.Rendering;

/// <summary>What the Rendering part of the engine adds to a runtime: its components, its built-in assets, its systems.</summary>
public static class RenderModule
{
    public static ComponentRegistry AddComponents(ComponentRegistry registry) => registry
        .Register<Camera>()
        .Register<MeshRenderer>()
        .Register<Light>()
        .Register<Terrain>();

    public static void RegisterAssets(AssetCatalog catalog) => RenderAssets.Register(catalog);

    public static void Install(Runtime runtime)
    {
        var catalog = runtime.Assets;
        foreach (var name in RenderAssetNames.Models)
        {
            if (catalog.TryGet(AssetKind.Model, name, out var model))
                ((Model)model).Load(runtime.Content, catalog, runtime.Log);
        }
        // Whatever a scene did to a shared material (a wet road, snowy layers) ends with that scene.
        runtime.Scenes.SceneStarting += _ => ResetMaterials(catalog);
    }

    /// <summary>Puts every render-module material in the catalog back to its start-up state.</summary>
    public static void ResetMaterials(AssetCatalog catalog)
    {
        Reset(catalog, RenderAssetNames.Materials);
        Reset(catalog, RenderAssetNames.Skies);
    }

    private static void Reset(AssetCatalog catalog, string[] names)
    {
        foreach (var name in names)
        {
            if (catalog.TryGet(AssetKind.Material, name, out var material))
                ((Material)material).ResetToDefaults();
        }
    }
}

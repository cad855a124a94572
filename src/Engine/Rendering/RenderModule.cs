using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Data;

namespace HoofHaul.Engine.Rendering;

/// <summary>What the Rendering part of the engine adds to a runtime: its components, its scene section, its built-in assets.</summary>
public sealed class RenderModule : IEngineModule
{
    public void AddToRegistry(ComponentRegistry registry) => registry
        .Register<Camera>()
        .Register<MeshRenderer>()
        .Register<Light>()
        .Register<Terrain>()
        .RegisterSection<RenderSettings>("render", (scene, settings) => scene.RenderSettings = settings);

    public static void RegisterAssets(AssetCatalog catalog) => RenderAssets.Register(catalog);

    public void Install(IModuleHost host)
    {
        var catalog = host.Assets;
        foreach (var name in RenderAssetNames.Models)
        {
            if (catalog.TryGet(AssetKind.Model, name, out var model))
                ((Model)model).Load(host.Content, catalog, host.Log);
        }
        // Whatever a scene did to a shared material (a wet road, snowy layers) ends with that scene.
        host.Scenes.SceneStarting += _ => ResetMaterials(catalog);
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

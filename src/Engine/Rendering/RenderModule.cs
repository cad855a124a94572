using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Data;

namespace HoofHaul.Engine.Rendering;

/// <summary>What the Rendering part of the engine adds to a runtime: its components, its scene section, the reset of materials at each scene.</summary>
public sealed class RenderModule : IEngineModule
{
    public void AddToRegistry(ComponentRegistry registry) => registry
        .Register<Camera>()
        .Register<MeshRenderer>()
        .Register<Light>()
        .Register<Terrain>()
        .Register<ArcStrip>()
        .RegisterSection<RenderSettings>("render", (scene, settings) => scene.RenderSettings = settings);

    public void Install(IModuleHost host)
    {
        host.Services.Set(new RenderQuality());
        var catalog = host.Assets;
        // Whatever a scene did to a shared material (a wet road, snowy layers) ends with that scene.
        host.Scenes.SceneStarting += _ => ResetMaterials(catalog);
    }

    /// <summary>Puts every material in the catalog back to its start-up state.</summary>
    public static void ResetMaterials(AssetCatalog catalog)
    {
        foreach (var material in catalog.All<Material>())
            material.ResetToDefaults();
    }
}

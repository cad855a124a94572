using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Hosting;

namespace HoofHaul.Engine.Rendering;

/// <summary>What the Rendering part of the engine adds to a runtime: its components and its systems.</summary>
public static class RenderModule
{
    public static ComponentRegistry AddComponents(ComponentRegistry registry) => registry
        .Register<Camera>()
        .Register<MeshRenderer>()
        .Register<Light>()
        .Register<Terrain>();

    public static void Install(Runtime runtime)
    {
        var catalog = runtime.Assets;
        // Whatever a scene did to a shared material (a wet road, snowy layers) ends with that scene.
        runtime.Scenes.SceneStarting += _ => ResetMaterials(catalog);
    }

    /// <summary>Puts every material in the catalog back to its start-up state.</summary>
    public static void ResetMaterials(AssetCatalog catalog)
    {
        foreach (var material in catalog.All<Material>())
            material.ResetToDefaults();
    }
}

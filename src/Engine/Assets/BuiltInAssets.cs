using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Rendering;
using HoofHaul.Engine.UI;

namespace HoofHaul.Engine.Assets;

/// <summary>Every asset our code makes at start-up, by name, so scenes can be checked against them.</summary>
public static class BuiltInAssets
{
    public static AssetCatalog Catalog()
    {
        var catalog = new AssetCatalog();
        RenderModule.RegisterAssets(catalog);
        UiModule.RegisterAssets(catalog);
        AudioModule.RegisterAssets(catalog);
        return catalog;
    }
}

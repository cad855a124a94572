using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Storage;

namespace HoofHaul.Tests.Support;

/// <summary>The game's own catalog over its shipped asset folder, as the game executable makes it.</summary>
public static class GameContent
{
    public static AssetCatalog Catalog() => GameAssets.Catalog(FolderContentSource.Default(), new Log());

    /// <summary>
    /// A runtime over the shipped scenes, components and assets, as the game starts one; a fresh
    /// store and log where none is given. Anything else is added with <c>with</c>.
    /// </summary>
    public static RuntimeOptions Options(IPreferenceStore? prefs = null, Log? log = null) => new()
    {
        Content = FolderContentSource.Default(),
        Registry = GameComponents.Registry(),
        Assets = Catalog(),
        Prefs = prefs ?? new MemoryPreferenceStore(),
        Log = log ?? new Log(),
    };
}

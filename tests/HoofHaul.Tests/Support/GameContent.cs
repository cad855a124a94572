using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;

namespace HoofHaul.Tests.Support;

/// <summary>The game's own catalog over its shipped asset folder, as the game executable makes it.</summary>
public static class GameContent
{
    public static AssetCatalog Catalog() => GameAssets.Catalog(FolderContentSource.Default(), new Log());
}

namespace HoofHaul.Engine.Assets;

/// <summary>
/// What a painted picture is a function of: its recipe (by kind and name), the recipe's version,
/// its size, and the builds of the code that paints it (the recipes' and the engine's). The builds
/// catch a painter changed without its version raised: a new build of the game or the engine
/// repaints every cached picture.
/// </summary>
public readonly record struct PictureKey(string Kind, string Name, int Version, int Width, int Height, Guid RecipesBuild, Guid EngineBuild)
{
    public static PictureKey For(string kind, string name, int version, int width, int height, Guid recipesBuild) =>
        new(kind, name, version, width, height, recipesBuild, typeof(PictureKey).Module.ModuleVersionId);

    /// <summary>The cache file's name; kinds and recipe names are plain names, so it needs no escaping.</summary>
    public string FileName => $"{Kind}.{Name}.v{Version}.{Width}x{Height}.rgba";
}

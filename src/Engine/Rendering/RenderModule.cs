namespace HoofHaul.Engine;

/// <summary>What the Rendering part of the engine adds to a runtime: its components, its built-in assets, its systems.</summary>
public static class RenderModule
{
    public static ComponentRegistry AddComponents(ComponentRegistry registry) => registry;

    public static void RegisterAssets(AssetCatalog catalog)
    {
    }

    public static void Install(Runtime runtime)
    {
    }
}

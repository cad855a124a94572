namespace HoofHaul.Engine;

/// <summary>What the Audio part of the engine adds to a runtime: its components, its built-in assets, its systems.</summary>
public static class AudioModule
{
    public static ComponentRegistry AddComponents(ComponentRegistry registry) => registry;

    public static void RegisterAssets(AssetCatalog catalog)
    {
    }

    public static void Install(Runtime runtime)
    {
    }
}

namespace HoofHaul.Engine;

public sealed class RuntimeOptions
{
    public IContentSource? Content { get; init; }

    public ComponentRegistry? Registry { get; init; }

    public AssetCatalog? Assets { get; init; }

    public IPreferenceStore? Prefs { get; init; }

    public Log? Log { get; init; }

    public IRandomSource? Random { get; init; }

    public IDisplay? Display { get; init; }

    public ILinkOpener? Links { get; init; }
}

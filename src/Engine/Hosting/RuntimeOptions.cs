using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Data;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Services;
using HoofHaul.Engine.Storage;

namespace HoofHaul.Engine.Hosting;

/// <summary>What a runtime is built from; anything left out gets the engine's default.</summary>
public sealed record RuntimeOptions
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

using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Input;
using HoofHaul.Engine.Services;
using HoofHaul.Engine.Storage;
using HoofHaul.Engine.Time;

namespace HoofHaul.Engine.Scenes;

/// <summary>
/// Everything a scene and its components may ask of the running engine, in one place. The hosting
/// layer implements it; scenes, components and the engine's modules only ever see this.
/// </summary>
public interface IRuntime
{
    GameTime Time { get; }

    Log Log { get; }

    IPreferenceStore Prefs { get; }

    IRandomSource Random { get; }

    InputState Input { get; }

    IDisplay Display { get; }

    ILinkOpener Links { get; }

    AssetCatalog Assets { get; }

    /// <summary>Systems that hosts and engine parts install (audio, UI events, physics) by type.</summary>
    ServiceRegistry Services { get; }

    ISceneLoader Scenes { get; }

    IResourceLoader Resources { get; }
}

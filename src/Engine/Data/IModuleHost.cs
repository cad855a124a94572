using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.Services;

namespace HoofHaul.Engine.Data;

/// <summary>What a module may reach while it installs itself into a runtime.</summary>
public interface IModuleHost
{
    /// <summary>The runtime as scenes and components will see it.</summary>
    IRuntime Runtime { get; }

    Log Log { get; }

    IContentSource Content { get; }

    AssetCatalog Assets { get; }

    ServiceRegistry Services { get; }

    SceneManager Scenes { get; }

    /// <summary>Told at each frame's begin and end, after the systems added before it.</summary>
    void AddFrameSystem(IFrameSystem system);

    /// <summary>Stepped at each fixed step, after the components' fixed updates.</summary>
    void AddFixedStepSystem(IFixedStepSystem system);
}

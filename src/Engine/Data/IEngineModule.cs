namespace HoofHaul.Engine.Data;

/// <summary>
/// A part of the engine (physics, rendering, UI, audio) as the runtime composes it: what scene
/// files may name from it, and what it plugs into a runtime. The list of modules is kept in one
/// place in the hosting layer; the runtime names none of them.
/// </summary>
public interface IEngineModule
{
    /// <summary>The components and scene-file sections scenes may name from this module.</summary>
    void AddToRegistry(ComponentRegistry registry);

    /// <summary>Sets the module up in a runtime that is being built: its services, its systems, its hooks.</summary>
    void Install(IModuleHost host);
}

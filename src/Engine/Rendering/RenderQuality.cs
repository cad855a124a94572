namespace HoofHaul.Engine.Rendering;

/// <summary>
/// The player's picture-quality choices, for the whole run rather than one scene: the settings
/// screen and the command line write them, the renderer reads them every frame. Installed as a
/// runtime service by the render module.
/// </summary>
public sealed class RenderQuality
{
    /// <summary>Whether the sun casts shadows.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Whether edges are smoothed by multisampling; the window takes a change at its next launch.</summary>
    public bool Multisampling { get; set; } = true;
}

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// The player's picture-quality choice. <see cref="Auto"/> lets the game pick a tier from the GPU it
/// was given and step down when frames stay over budget; the others hold one tier.
/// </summary>
public enum GraphicsQuality
{
    Auto = 0,
    Low = 1,
    Medium = 2,
    High = 3,
}

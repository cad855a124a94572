using HoofHaul.Engine.Mathematics;

namespace HoofHaul.Engine.Assets;

/// <summary>
/// How a sky material paints the sky: a gradient from the horizon to the zenith, the ground colour
/// below the horizon, and how much cloud cover, stars and sun disc show. Immutable, so a material
/// can hand it back unchanged when a scene load resets it.
/// </summary>
public sealed record SkyLook(Color Zenith, Color Horizon, Color Ground, float Clouds = 0f, float Stars = 0f, bool SunDisc = true);

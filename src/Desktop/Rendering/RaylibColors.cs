using System.Numerics;
using HoofHaul.Engine.Assets;
using EngineColor = HoofHaul.Engine.Mathematics.Color;
using RlColor = Raylib_cs.Color;

namespace HoofHaul.Desktop;

/// <summary>
/// Our 0..1 colours in the forms raylib takes: bytes for vertex and material colours, rounded as
/// our texture pixels are so a tint and a painted texture of one colour match, and plain numbers for
/// shader uniforms.
/// </summary>
internal static class RaylibColors
{
    public static RlColor ToRaylib(EngineColor c) =>
        new(RgbaImage.ToByte(c.R), RgbaImage.ToByte(c.G), RgbaImage.ToByte(c.B), RgbaImage.ToByte(c.A));

    /// <summary>A colour multiplied channel by channel by a tint, in bytes.</summary>
    public static RlColor Tinted(EngineColor c, EngineColor tint) =>
        ToRaylib(new EngineColor(c.R * tint.R, c.G * tint.G, c.B * tint.B, c.A * tint.A));

    /// <summary>Red, green and blue for a shader, each times <paramref name="scale"/> (a light's intensity).</summary>
    public static Vector3 Rgb(EngineColor c, float scale = 1f) => new(c.R * scale, c.G * scale, c.B * scale);
}

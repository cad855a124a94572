/*
 * Computes colours from its arguments alone, keeping no state.
 */
using HoofHaul.Engine.Mathematics;

namespace HoofHaul.Engine.Rendering;

/// <summary>Small colour sums the texture painters share.</summary>
public static class Shade
{
    public static Color Rgb(float r, float g, float b) => new(r, g, b);

    /// <summary>
    /// Alpha passes through unscaled, so darkening keeps opacity.
    /// </summary>
    public static Color Scale(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>
    /// Clamps t first, so 1.5 counts as 1.
    /// </summary>
    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// Alpha multiplies too: 0.5 and 0.5 give 0.25.
    /// </summary>
    public static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}

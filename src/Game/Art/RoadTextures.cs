using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Mathematics;
using static HoofHaul.Engine.Rendering.Shade;
using static HoofHaul.Engine.Rendering.TileNoise;

/// <summary>
/// Asphalt with lane markings, dry, wet and snowed. One picture spans the road's width: edge lines
/// near u = 0 and 1, a dashed centre line at u = 0.5 (painted for v from 0.25 to 0.75), the road
/// running along v.
/// </summary>
internal static class RoadTextures
{
    public static RgbaImage Dry(int size) => new RgbaImage(size, size).Fill((u, v) =>
    {
        var c = Asphalt(u, v, 0.24f);
        return Mix(c, Rgb(0.92f, 0.92f, 0.88f), Marking(u, v) * 0.95f);
    });

    public static RgbaImage Wet(int size) => new RgbaImage(size, size).Fill((u, v) =>
    {
        var c = Scale(Asphalt(u, v, 0.16f), 0.9f);
        c = Mix(c, Rgb(0.85f, 0.86f, 0.84f), Marking(u, v) * 0.7f);
        // Standing water is dark and smooth, with a grey sheen from the overcast sky.
        float puddle = SmoothStep(0.58f, 0.66f, Fractal(u, v, 4, 4, 71));
        var water = Mix(Rgb(0.10f, 0.11f, 0.13f), Rgb(0.42f, 0.45f, 0.50f), Fractal(u, v, 16, 2, 72) * 0.6f);
        return Mix(c, water, puddle * 0.8f);
    });

    public static RgbaImage Snowy(int size) => new RgbaImage(size, size).Fill((u, v) =>
    {
        var c = Mix(Asphalt(u, v, 0.22f), Rgb(0.8f, 0.8f, 0.78f), Marking(u, v) * 0.5f);
        // Two worn tyre tracks per lane stay darker; snow piles towards the edges.
        float track = Track(u, 0.27f) + Track(u, 0.73f);
        float snow = Fractal(u, v, 4, 5, 81);
        float cover = Math.Clamp(0.6f + 0.6f * (snow - 0.5f) - track * 0.45f + EdgeDrift(u) * 0.5f, 0f, 1f);
        var slush = Mix(Rgb(0.55f, 0.56f, 0.58f), Rgb(0.93f, 0.95f, 0.99f), snow);
        return Mix(c, slush, SmoothStep(0.3f, 0.7f, cover));
    });

    private static Color Asphalt(float u, float v, float shade)
    {
        float grain = Value(u, v, 128, 61) * 0.5f + Value(u, v, 256, 62) * 0.5f;
        float wear = Fractal(u, v, 4, 4, 63);
        float g = shade * (0.8f + 0.35f * grain) * (0.9f + 0.2f * wear);
        float chip = Hash((int)(u * 512), (int)(v * 512), 64) > 0.97f ? 0.08f : 0f;
        return Rgb(g + chip, g + chip, g * 1.04f + chip);
    }

    /// <summary>1 on a painted line, 0 elsewhere, with soft edges so mipmaps stay clean.</summary>
    internal static float Marking(float u, float v)
    {
        float edge = Band(u, 0.04f, 0.07f) + Band(u, 0.93f, 0.96f);
        // Dashes along the centre: the middle half of the picture's length painted, so a dash
        // never starts at the picture's edge where it repeats.
        float dash = v >= 0.25f && v < 0.75f ? Band(u, 0.485f, 0.515f) : 0f;
        return Math.Clamp(edge + dash, 0f, 1f);
    }

    private static float Band(float u, float from, float to) =>
        SmoothStep(from - 0.006f, from, u) * (1f - SmoothStep(to, to + 0.006f, u));

    private static float Track(float u, float centre) => 1f - SmoothStep(0.02f, 0.06f, MathF.Abs(u - centre));

    private static float EdgeDrift(float u) => 1f - SmoothStep(0f, 0.15f, MathF.Min(u, 1f - u));
}

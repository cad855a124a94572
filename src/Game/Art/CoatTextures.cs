using HoofHaul.Engine.Assets;
using static HoofHaul.Engine.Rendering.Shade;
using static HoofHaul.Engine.Rendering.TileNoise;

/// <summary>
/// The animals' coats: a spotted cow, curly sheep's wool, pink pig skin, a goat's short brown hair,
/// a zebra's stripes, a giraffe's patches, and a pale short coat that the plain-coloured animals tint.
/// </summary>
internal static class CoatTextures
{
    public static RgbaImage Cow(int size) => new RgbaImage(size, size).Fill((u, v) =>
    {
        // Big black patches with ragged edges on white.
        float patches = Fractal(u, v, 3, 2, 121) * 0.8f + Fractal(u, v, 12, 2, 122) * 0.2f;
        float black = SmoothStep(0.56f, 0.6f, patches);
        var white = Scale(Rgb(0.95f, 0.93f, 0.90f), 0.92f + 0.08f * Value(u, v, 64, 123));
        return Mix(white, Rgb(0.08f, 0.07f, 0.07f), black);
    });

    public static RgbaImage Sheep(int size) => new RgbaImage(size, size).Fill((u, v) =>
    {
        // Curls: bright round tufts with shadow between them.
        float d = Cells(u, v, 16, 131, out float tuft);
        float curl = 1f - SmoothStep(0.2f, 0.75f, d);
        var wool = Mix(Rgb(0.78f, 0.74f, 0.66f), Rgb(0.97f, 0.95f, 0.90f), 0.3f + 0.5f * curl + 0.2f * tuft);
        return Scale(wool, 0.9f + 0.1f * Value(u, v, 64, 132));
    });

    public static RgbaImage Pig(int size) => new RgbaImage(size, size).Fill((u, v) =>
    {
        float mottle = Fractal(u, v, 6, 4, 141);
        var skin = Mix(Rgb(0.90f, 0.62f, 0.62f), Rgb(0.98f, 0.74f, 0.72f), mottle);
        float dirt = SmoothStep(0.7f, 0.8f, Fractal(u, v, 4, 3, 142));
        return Mix(skin, Rgb(0.55f, 0.42f, 0.32f), dirt * 0.5f);
    });

    public static RgbaImage Goat(int size) => new RgbaImage(size, size).Fill((u, v) =>
    {
        // Short hair lying one way: noise stretched along v, over broad warm-brown patches.
        float hair = Value(u, v, 96, 12, 151) * 0.6f + Value(u, v, 192, 24, 152) * 0.4f;
        var coat = Mix(Rgb(0.45f, 0.30f, 0.18f), Rgb(0.66f, 0.50f, 0.33f), Fractal(u, v, 4, 3, 153));
        float pale = SmoothStep(0.62f, 0.7f, Fractal(u, v, 3, 2, 154));
        coat = Mix(coat, Rgb(0.86f, 0.80f, 0.70f), pale * 0.8f);
        return Scale(coat, 0.8f + 0.3f * hair);
    });

    /// <summary>Near white, so a model part's colour gives the coat its hue; the hair's grain keeps it from reading as plastic.</summary>
    public static RgbaImage Fur(int size) => new RgbaImage(size, size).Fill((u, v) =>
    {
        float hair = Value(u, v, 64, 16, 161) * 0.55f + Value(u, v, 128, 32, 162) * 0.45f;
        float tone = Fractal(u, v, 4, 3, 163);
        return Scale(Rgb(1f, 0.98f, 0.96f), 0.78f + 0.12f * tone + 0.12f * hair);
    });

    /// <summary>
    /// Bands across the texture's v, which runs along a modelled body, neck or leg, so the stripes ring
    /// them; they wander a little round the body and fork now and then, as a real coat's do.
    /// </summary>
    public static RgbaImage Zebra(int size) => new RgbaImage(size, size).Fill((u, v) =>
    {
        float wander = 0.35f * (Fractal(u, v, 3, 2, 171) - 0.5f) + 0.08f * MathF.Sin(u * MathF.Tau * 2f);
        float band = MathF.Sin((v * 8f + wander) * MathF.Tau);
        float fork = Fractal(u, v, 6, 2, 172) - 0.5f;
        float black = SmoothStep(-0.12f, 0.12f, band + fork * 0.5f);
        var white = Scale(Rgb(0.95f, 0.94f, 0.9f), 0.92f + 0.08f * Value(u, v, 64, 173));
        return Mix(white, Rgb(0.07f, 0.06f, 0.06f), black);
    });

    /// <summary>Rounded tan-brown patches parted by a cream net.</summary>
    public static RgbaImage Giraffe(int size) => new RgbaImage(size, size).Fill((u, v) =>
    {
        float d = Cells(u, v, 6, 181, out float cell);
        float patch = 1f - SmoothStep(0.36f, 0.44f, d + 0.08f * (Fractal(u, v, 12, 2, 182) - 0.5f));
        var brown = Mix(Rgb(0.55f, 0.30f, 0.12f), Rgb(0.70f, 0.42f, 0.18f), cell);
        return Mix(Rgb(0.93f, 0.85f, 0.66f), brown, patch);
    });
}

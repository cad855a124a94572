using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Mathematics;
using static HoofHaul.Engine.Rendering.Shade;
using static HoofHaul.Engine.Rendering.TileNoise;

/// <summary>Grass, dirt, rock, gravel and their snowed-over forms: the ground and the terrain layers.</summary>
internal static class GroundTextures
{
    public static RgbaImage Grass(int size) => new RgbaImage(size, size).Fill(GrassAt);

    public static RgbaImage Dirt(int size) => new RgbaImage(size, size).Fill(DirtAt);

    public static RgbaImage Rock(int size) => new RgbaImage(size, size).Fill(RockAt);

    public static RgbaImage Gravel(int size) => new RgbaImage(size, size).Fill((u, v) =>
    {
        // Small stones packed into dusty ground, a few finer grains between them.
        float d = Cells(u, v, 64, 41, out float stone);
        float pebble = 1f - SmoothStep(0.3f, 0.55f, d);
        var ground = Mix(Rgb(0.46f, 0.42f, 0.36f), Rgb(0.56f, 0.52f, 0.45f), Fractal(u, v, 8, 4, 43));
        var rock = Scale(Rgb(0.60f, 0.58f, 0.54f), 0.8f + 0.3f * stone);
        var c = Mix(ground, rock, pebble * 0.6f);
        return Scale(c, 0.9f + 0.2f * Value(u, v, 128, 44));
    });

    public static RgbaImage Snow(int size) => new RgbaImage(size, size).Fill(SnowAt);

    public static RgbaImage SnowOver(int size, Func<float, float, Color> under, int seed) => new RgbaImage(size, size).Fill((u, v) =>
    {
        // Snow lies thick with a few patches where the ground shows through.
        float cover = SmoothStep(0.24f, 0.38f, Fractal(u, v, 4, 5, seed));
        return Mix(Scale(under(u, v), 0.85f), SnowAt(u, v), cover);
    });

    internal static Color GrassAt(float u, float v)
    {
        float broad = Fractal(u, v, 4, 4, 11);
        float blades = Value(u, v, 128, 12) * 0.6f + Value(u, v, 64, 13) * 0.4f;
        var baseColor = Mix(Rgb(0.22f, 0.40f, 0.12f), Rgb(0.36f, 0.52f, 0.18f), broad);
        // Sun-dried patches lean yellow.
        baseColor = Mix(baseColor, Rgb(0.52f, 0.55f, 0.24f), SmoothStep(0.62f, 0.8f, Fractal(u, v, 3, 3, 14)) * 0.5f);
        float speck = Hash((int)(u * 256), (int)(v * 256), 15);
        float k = 0.78f + 0.35f * blades + (speck > 0.93f ? 0.18f : 0f);
        return Scale(baseColor, k);
    }

    internal static Color DirtAt(float u, float v)
    {
        float broad = Fractal(u, v, 4, 5, 21);
        var c = Mix(Rgb(0.36f, 0.26f, 0.17f), Rgb(0.52f, 0.40f, 0.27f), broad);
        float d = Cells(u, v, 32, 22, out float stone);
        float pebble = 1f - SmoothStep(0.12f, 0.3f, d);
        c = Mix(c, Rgb(0.58f + 0.2f * stone, 0.52f + 0.2f * stone, 0.44f + 0.2f * stone), pebble * 0.6f);
        return Scale(c, 0.85f + 0.3f * Value(u, v, 128, 23));
    }

    internal static Color RockAt(float u, float v)
    {
        float n = Fractal(u, v, 4, 6, 31);
        float ridge = 1f - MathF.Abs(Fractal(u, v, 8, 4, 32) * 2f - 1f);
        var c = Mix(Rgb(0.38f, 0.37f, 0.36f), Rgb(0.60f, 0.58f, 0.55f), n);
        return Scale(c, 0.75f + 0.35f * ridge);
    }

    internal static Color SnowAt(float u, float v)
    {
        float n = Fractal(u, v, 4, 5, 51);
        var c = Mix(Rgb(0.80f, 0.84f, 0.92f), Rgb(0.97f, 0.98f, 1f), n);
        float sparkle = Hash((int)(u * 512), (int)(v * 512), 52);
        return sparkle > 0.985f ? Rgb(1f, 1f, 1f) : c;
    }
}

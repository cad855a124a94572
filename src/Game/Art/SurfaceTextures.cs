using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Mathematics;
using static HoofHaul.Engine.Rendering.Shade;
using static HoofHaul.Engine.Rendering.TileNoise;

/// <summary>Wood, painted planks, metal and hay: the farm buildings, fences and the truck.</summary>
internal static class SurfaceTextures
{
    /// <summary>Boards running along v, four across, with grain, gaps and a few knots.</summary>
    public static RgbaImage Wood(int size) => new RgbaImage(size, size).Fill((u, v) =>
        Boards(u, v, Rgb(0.42f, 0.28f, 0.16f), Rgb(0.62f, 0.44f, 0.27f), 91));

    /// <summary>Light weathered boards meant to be tinted by the material colour (a red barn, a white fence).</summary>
    public static RgbaImage Planks(int size) => new RgbaImage(size, size).Fill((u, v) =>
        Boards(u, v, Rgb(0.70f, 0.68f, 0.66f), Rgb(0.95f, 0.94f, 0.92f), 95));

    public static RgbaImage Metal(int size) => new RgbaImage(size, size).Fill((u, v) =>
    {
        // Brushed: fine streaks along u, a little broad blotching.
        float streak = Value(u, v, 16, 256, 101) * 0.6f + Value(u, v, 32, 128, 102) * 0.4f;
        float blotch = Fractal(u, v, 4, 3, 103);
        float g = 0.62f + 0.16f * streak + 0.1f * blotch;
        return Rgb(g, g * 1.01f, g * 1.03f);
    });

    public static RgbaImage Hay(int size) => new RgbaImage(size, size).Fill((u, v) =>
    {
        // Straws: stretched noise at two angles gives crossing strands.
        float a = Value(u, v, 64, 8, 111);
        float b = Value(u, v, 8, 64, 112);
        float strands = MathF.Max(SmoothStep(0.55f, 0.8f, a), SmoothStep(0.6f, 0.85f, b) * 0.8f);
        var dry = Mix(Rgb(0.70f, 0.58f, 0.28f), Rgb(0.90f, 0.80f, 0.45f), Fractal(u, v, 8, 3, 113));
        return Mix(Scale(dry, 0.7f), dry, 0.35f + 0.65f * strands);
    });

    private static Color Boards(float u, float v, Color dark, Color light, int seed)
    {
        const int boards = 4;
        float x = u * boards;
        int board = (int)MathF.Floor(x);
        float across = x - board;
        float tone = Hash(board, 0, seed);
        // Grain: noise stretched along the board, offset per board.
        float grain = Value(u, v + tone, 64, 4, seed + 1) * 0.5f + Value(u, v + tone, 128, 8, seed + 2) * 0.5f;
        float rings = 0.5f + 0.5f * MathF.Sin((grain * 14f + across * 3f) * MathF.PI);
        var c = Mix(dark, light, 0.35f + 0.3f * tone + 0.25f * rings);
        float knot = Cells(u, v, 6, seed + 3);
        c = Scale(c, 1f - 0.45f * (1f - SmoothStep(0.05f, 0.12f, knot)));
        float gap = SmoothStep(0.0f, 0.03f, across) * (1f - SmoothStep(0.97f, 1f, across));
        return Scale(c, 0.45f + 0.55f * gap);
    }
}

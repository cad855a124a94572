using System.Numerics;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Mathematics;

namespace HoofHaul.Engine.UI;

/// <summary>
/// A picture being painted from signed-distance shapes. Drawing units are the picture's design
/// size; each pixel covers 1 / <see cref="Detail"/> of a unit. Colours build up premultiplied,
/// and come out straight (not premultiplied) with the colour of the nearest painted pixel carried
/// into the clear ones, so filtering on the GPU leaves no dark fringe.
/// </summary>
public sealed class SpriteRaster
{
    private readonly float[] pixels;

    public SpriteRaster(int designWidth, int designHeight, int detail)
    {
        Detail = detail;
        Width = designWidth * detail;
        Height = designHeight * detail;
        pixels = new float[Width * Height * 4];
    }

    /// <summary>
    /// A sprite recipe drawn on a raster: sizes and borders in design units, multiplied by
    /// <paramref name="detail"/> for the picture, so a picture drawn at twice its design size
    /// keeps its borders at their design size on the canvas.
    /// </summary>
    public static SpriteRecipe Recipe(string name, int designWidth, int designHeight, int detail, Vector4 designBorder, Action<SpriteRaster> draw) =>
        new(name, designWidth * detail, designHeight * detail, designBorder * detail, detail, () =>
        {
            var raster = new SpriteRaster(designWidth, designHeight, detail);
            draw(raster);
            return new RgbaImage(raster.Width, raster.Height, raster.ToRgba());
        });

    public int Width { get; }

    public int Height { get; }

    public int Detail { get; }

    public void Fill(Func<Vector2, float> shape, Color color) => Paint(shape, _ => color, erase: false);

    public void Fill(Func<Vector2, float> shape, Func<Vector2, Color> paint) => Paint(shape, paint, erase: false);

    /// <summary>Cuts the shape out of everything painted so far.</summary>
    public void Erase(Func<Vector2, float> shape) => Paint(shape, _ => Color.Clear, erase: true);

    private void Paint(Func<Vector2, float> shape, Func<Vector2, Color> paint, bool erase)
    {
        // The shapes give true distances (or bounds on them), so one look at a tile's centre tells
        // whether the whole tile is clear of the shape's edge.
        const int tile = 8;
        float unit = 1f / Detail;
        float reach = (tile * 0.7072f + 1f) * unit;
        for (int ty = 0; ty < Height; ty += tile)
        {
            for (int tx = 0; tx < Width; tx += tile)
            {
                int xEnd = Math.Min(tx + tile, Width);
                int yEnd = Math.Min(ty + tile, Height);
                var middle = new Vector2((tx + xEnd) * 0.5f * unit, (ty + yEnd) * 0.5f * unit);
                if (shape(middle) > reach)
                    continue;
                for (int y = ty; y < yEnd; y++)
                {
                    for (int x = tx; x < xEnd; x++)
                        PaintPixel(x, y, shape, paint, erase, unit);
                }
            }
        }
    }

    private void PaintPixel(int x, int y, Func<Vector2, float> shape, Func<Vector2, Color> paint, bool erase, float unit)
    {
        var p = new Vector2((x + 0.5f) * unit, (y + 0.5f) * unit);
        float coverage = Math.Clamp(0.5f - shape(p) * Detail, 0f, 1f);
        if (coverage <= 0f)
            return;
        int i = (y * Width + x) * 4;
        if (erase)
        {
            float keep = 1f - coverage;
            pixels[i] *= keep;
            pixels[i + 1] *= keep;
            pixels[i + 2] *= keep;
            pixels[i + 3] *= keep;
            return;
        }
        var c = paint(p);
        float a = c.A * coverage;
        float rest = 1f - a;
        pixels[i] = c.R * a + pixels[i] * rest;
        pixels[i + 1] = c.G * a + pixels[i + 1] * rest;
        pixels[i + 2] = c.B * a + pixels[i + 2] * rest;
        pixels[i + 3] = a + pixels[i + 3] * rest;
    }

    public byte[] ToRgba()
    {
        var rgba = new byte[Width * Height * 4];
        var known = new bool[Width * Height];
        for (int p = 0; p < Width * Height; p++)
        {
            int i = p * 4;
            float a = pixels[i + 3];
            if (a <= 0f)
                continue;
            known[p] = true;
            rgba[i] = ToByte(pixels[i] / a);
            rgba[i + 1] = ToByte(pixels[i + 1] / a);
            rgba[i + 2] = ToByte(pixels[i + 2] / a);
            rgba[i + 3] = ToByte(a);
        }
        Bleed(rgba, known);
        return rgba;
    }

    /// <summary>
    /// Gives clear pixels next to painted ones the average colour of those neighbours, two rings
    /// deep, and every other clear pixel the picture's average colour, so smaller mipmap levels
    /// blend towards the picture's own colours and never towards black.
    /// </summary>
    private void Bleed(byte[] rgba, bool[] known)
    {
        long sumR = 0, sumG = 0, sumB = 0, count = 0;
        for (int p = 0; p < known.Length; p++)
        {
            if (!known[p])
                continue;
            sumR += rgba[p * 4];
            sumG += rgba[p * 4 + 1];
            sumB += rgba[p * 4 + 2];
            count++;
        }
        var next = new List<int>();
        for (int pass = 0; pass < 2; pass++)
        {
            next.Clear();
            for (int y = 0; y < Height; y++)
            {
                for (int x = 0; x < Width; x++)
                {
                    int p = y * Width + x;
                    if (known[p])
                        continue;
                    int r = 0, g = 0, b = 0, n = 0;
                    for (int dy = -1; dy <= 1; dy++)
                    {
                        for (int dx = -1; dx <= 1; dx++)
                        {
                            int nx = x + dx, ny = y + dy;
                            if (nx < 0 || ny < 0 || nx >= Width || ny >= Height || !known[ny * Width + nx])
                                continue;
                            int q = (ny * Width + nx) * 4;
                            r += rgba[q];
                            g += rgba[q + 1];
                            b += rgba[q + 2];
                            n++;
                        }
                    }
                    if (n == 0)
                        continue;
                    int i = p * 4;
                    rgba[i] = (byte)(r / n);
                    rgba[i + 1] = (byte)(g / n);
                    rgba[i + 2] = (byte)(b / n);
                    next.Add(p);
                }
            }
            foreach (int p in next)
                known[p] = true;
        }
        if (count == 0)
            return;
        for (int p = 0; p < known.Length; p++)
        {
            if (known[p])
                continue;
            rgba[p * 4] = (byte)(sumR / count);
            rgba[p * 4 + 1] = (byte)(sumG / count);
            rgba[p * 4 + 2] = (byte)(sumB / count);
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

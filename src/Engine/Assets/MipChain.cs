using System.Runtime.CompilerServices;

namespace HoofHaul.Engine.Assets;

/// <summary>
/// A picture with every smaller level down to one pixel, each half the size of the one before
/// (rounded down, at least 1), one after another in <see cref="Pixels"/>. Made on the CPU, off the
/// GL thread, because a software GL driver spends longer generating mipmaps than uploading them.
/// Each level averages 2 x 2 pixels of the one above, the box filter a GL driver uses.
/// </summary>
public sealed class MipChain
{
    private MipChain(int width, int height, int levels, byte[] pixels)
    {
        Width = width;
        Height = height;
        Levels = levels;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>How many pictures, the full-size one included.</summary>
    public int Levels { get; }

    /// <summary>Straight RGBA, rows from the top, the full-size level first.</summary>
    public byte[] Pixels { get; }

    public static MipChain Of(RgbaImage image)
    {
        int levels = 1;
        long bytes = image.Pixels.Length;
        for (int w = image.Width, h = image.Height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            bytes += (long)w * h * 4;
        }

        var pixels = new byte[bytes];
        image.Pixels.CopyTo(pixels, 0);
        int from = 0;
        int to = image.Pixels.Length;
        for (int w = image.Width, h = image.Height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2);
            int nh = Math.Max(1, h / 2);
            Halve(pixels.AsSpan(from, w * h * 4), w, h, pixels.AsSpan(to, nw * nh * 4), nw, nh);
            from = to;
            to += nw * nh * 4;
            w = nw;
            h = nh;
        }
        return new MipChain(image.Width, image.Height, levels, pixels);
    }

    // Fully optimized from its first call: the UI font's atlas is halved on the GL thread during start-up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Halve(ReadOnlySpan<byte> source, int width, int height, Span<byte> target, int targetWidth, int targetHeight)
    {
        for (int y = 0; y < targetHeight; y++)
        {
            // A side of one pixel has nothing to pair with: the same row (or column) is taken twice.
            int y0 = Math.Min(2 * y, height - 1);
            int y1 = Math.Min(2 * y + 1, height - 1);
            for (int x = 0; x < targetWidth; x++)
            {
                int x0 = Math.Min(2 * x, width - 1);
                int x1 = Math.Min(2 * x + 1, width - 1);
                int a = (y0 * width + x0) * 4;
                int b = (y0 * width + x1) * 4;
                int c = (y1 * width + x0) * 4;
                int d = (y1 * width + x1) * 4;
                int t = (y * targetWidth + x) * 4;
                for (int channel = 0; channel < 4; channel++)
                    target[t + channel] = (byte)((source[a + channel] + source[b + channel] + source[c + channel] + source[d + channel] + 2) >> 2);
            }
        }
    }
}

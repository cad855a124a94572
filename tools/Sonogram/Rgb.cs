/// <summary>An RGB picture, 8 bits a channel, rows from the top.</summary>
internal sealed class Rgb(int width, int height)
{
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Pixels { get; } = new byte[width * height * 3];

    public void Set(int x, int y, (byte R, byte G, byte B) c)
    {
        int at = (y * Width + x) * 3;
        Pixels[at] = c.R;
        Pixels[at + 1] = c.G;
        Pixels[at + 2] = c.B;
    }
}

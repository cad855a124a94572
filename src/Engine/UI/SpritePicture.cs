using System.Numerics;

namespace HoofHaul.Engine.UI;

/// <summary>The pixels of one generated sprite: rows from the top, four bytes per pixel (R, G, B, A, not premultiplied).</summary>
public sealed class SpritePicture
{
    public SpritePicture(string name, int width, int height, byte[] rgba, Vector4 border)
    {
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba;
        Border = border;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    public byte[] Rgba { get; }

    /// <summary>Left, bottom, right, top, in pixels: the edges a sliced image keeps at their size.</summary>
    public Vector4 Border { get; }
}

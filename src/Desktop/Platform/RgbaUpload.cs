using HoofHaul.Engine.Assets;
using Raylib_cs;

namespace HoofHaul.Desktop;

/// <summary>Puts a picture our code painted (8-bit RGBA, rows top down, with its mipmaps) on the GPU.</summary>
internal static unsafe class RgbaUpload
{
    /// <summary>A picture with its mipmaps made on the CPU: the driver only copies them.</summary>
    public static Texture2D Texture(MipChain chain, TextureWrap wrap)
    {
        Texture2D texture;
        fixed (byte* pixels = chain.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = chain.Width,
                Height = chain.Height,
                Mipmaps = chain.Levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (chain.Levels > 1)
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, wrap);
        return texture;
    }
}

using HoofHaul.Engine.Assets;
using Raylib_cs;

namespace HoofHaul.Desktop;

/// <summary>Puts a picture our code painted (8-bit RGBA, rows top down) on the GPU.</summary>
internal static unsafe class RgbaUpload
{
    public static Texture2D Texture(byte[] rgba, int width, int height, bool mipmaps, TextureWrap wrap)
    {
        Texture2D texture;
        fixed (byte* pixels = rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (mipmaps)
        {
            Raylib.GenTextureMipmaps(&texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        }
        Raylib.SetTextureWrap(texture, wrap);
        return texture;
    }
}

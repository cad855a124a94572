using HoofHaul.Engine.Assets;
using Raylib_cs;

namespace HoofHaul.Desktop;

/// <summary>
/// Our textures on the GPU, uploaded once each, with mipmaps and repeat wrapping. A texture seen
/// for the first time mid-game is uploaded then; every texture of the catalog is uploaded up front.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private readonly Dictionary<Engine.Assets.Texture, Texture2D> uploaded = new();

    public GpuTextures()
    {
        White = Upload(new RgbaImage(1, 1).Fill(static (_, _) => HoofHaul.Engine.Mathematics.Color.White), mipmaps: false);
    }

    /// <summary>What surfaces without a texture are drawn with.</summary>
    public Texture2D White { get; }

    public int Count => uploaded.Count;

    public Texture2D Get(Engine.Assets.Texture? texture)
    {
        if (texture is null)
            return White;
        if (uploaded.TryGetValue(texture, out var gpu))
            return gpu;
        gpu = Upload(texture.Image, mipmaps: true);
        uploaded[texture] = gpu;
        return gpu;
    }

    /// <summary>Paints every texture on worker threads, then uploads them here on the GL thread.</summary>
    public void Preload(IReadOnlyList<Engine.Assets.Texture> textures)
    {
        Parallel.For(0, textures.Count, i => _ = textures[i].Image);
        foreach (var texture in textures)
            Get(texture);
    }

    public void Dispose()
    {
        foreach (var gpu in uploaded.Values)
            Raylib.UnloadTexture(gpu);
        uploaded.Clear();
        Raylib.UnloadTexture(White);
    }

    private static Texture2D Upload(RgbaImage image, bool mipmaps) =>
        RgbaUpload.Texture(image.Pixels, image.Width, image.Height, mipmaps, TextureWrap.Repeat);
}

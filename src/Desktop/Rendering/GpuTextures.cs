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
        White = RgbaUpload.Texture(MipChain.Of(new RgbaImage(1, 1).Fill(static (_, _) => HoofHaul.Engine.Mathematics.Color.White)), TextureWrap.Repeat);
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
        gpu = RgbaUpload.Texture(texture.Mips, TextureWrap.Repeat);
        uploaded[texture] = gpu;
        return gpu;
    }

    /// <summary>Paints every texture (and its mipmaps) on worker threads, then uploads them here on the GL thread.</summary>
    public void Preload(IReadOnlyList<Engine.Assets.Texture> textures)
    {
        Parallel.For(0, textures.Count, i => _ = textures[i].Mips);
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
}

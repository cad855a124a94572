using HoofHaul.Engine.Assets;
using Raylib_cs;

namespace HoofHaul.Desktop;

/// <summary>
/// Our textures on the GPU, uploaded once each, with mipmaps and repeat wrapping. A texture is
/// uploaded when it is first drawn with; the rest of the catalog's go up one a frame after that
/// (<see cref="UploadOneLater"/>), so the start-up does not wait for textures its first scene never
/// shows and a texture that first appears mid-game is usually on the GPU already. Once up, a
/// texture's pixels are let go from the process's memory: the driver keeps its own copy.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private readonly Dictionary<Engine.Assets.Texture, Texture2D> uploaded = new();
    private readonly Queue<Engine.Assets.Texture> later = new();

    public GpuTextures()
    {
        White = RgbaUpload.Texture(MipChain.Of(new RgbaImage(1, 1).Fill(static (_, _) => HoofHaul.Engine.Mathematics.Color.White)), TextureWrap.Repeat);
    }

    /// <summary>What surfaces without a texture are drawn with.</summary>
    public Texture2D White { get; }

    public int Count => uploaded.Count;

    /// <summary>Textures queued for a later frame and not yet uploaded.</summary>
    public int Waiting => later.Count;

    public Texture2D Get(Engine.Assets.Texture? texture)
    {
        if (texture is null)
            return White;
        if (uploaded.TryGetValue(texture, out var gpu))
            return gpu;
        gpu = RgbaUpload.Texture(texture.Mips, TextureWrap.Repeat);
        uploaded[texture] = gpu;
        texture.ReleasePixels();
        return gpu;
    }

    /// <summary>Queues textures (a catalog's) to go up one a frame; their pictures are being made on workers meanwhile.</summary>
    public void UploadLater(IReadOnlyList<Engine.Assets.Texture> textures)
    {
        // Room for all of them now, so uploading one later adds nothing to the heap.
        uploaded.EnsureCapacity(uploaded.Count + textures.Count);
        foreach (var texture in textures)
            later.Enqueue(texture);
    }

    /// <summary>
    /// Uploads the next queued texture that is not on the GPU yet, once its picture is painted (a
    /// picture still being painted is not waited for: it is tried again on the next frame).
    /// </summary>
    public void UploadOneLater()
    {
        while (later.TryPeek(out var next))
        {
            if (uploaded.ContainsKey(next))
            {
                later.Dequeue();
                continue;
            }
            if (!next.IsPainted)
                return;
            later.Dequeue();
            Get(next);
            return;
        }
    }

    public void Dispose()
    {
        foreach (var gpu in uploaded.Values)
            Raylib.UnloadTexture(gpu);
        uploaded.Clear();
        later.Clear();
        Raylib.UnloadTexture(White);
    }
}

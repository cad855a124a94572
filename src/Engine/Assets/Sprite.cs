using System.Numerics;

namespace HoofHaul.Engine.Assets;

/// <summary>
/// A named picture for the UI, drawn by our code. Its size and borders are known at once; the
/// pixels are drawn the first time the UI renderer asks for them.
/// </summary>
public sealed class Sprite : Asset, IPaintedPicture
{
    private readonly PaintOnce picture;

    public Sprite(string name, Func<RgbaImage>? painter = null) : base(name) => picture = new PaintOnce(painter);

    public override AssetKind Kind => AssetKind.Sprite;

    /// <summary>Size of the picture in pixels; 0 when unknown (then aspect and slicing are not used).</summary>
    public int Width { get; init; }

    public int Height { get; init; }

    /// <summary>Edges that keep their size when the picture is sliced: left, bottom, right, top, in pixels.</summary>
    public Vector4 Border { get; init; }

    /// <summary>Sprite pixels per canvas unit for the sliced borders (2 for pictures drawn at twice their design size).</summary>
    public float PixelsPerUnit { get; init; } = 1f;

    /// <summary>True once the picture has been painted (or read from a cache).</summary>
    public bool IsPainted => picture.IsPainted;

    /// <summary>The pixels, straight (not premultiplied) RGBA; a sprite with nothing to draw it is one white pixel.</summary>
    public RgbaImage Image => picture.Image;

    /// <summary>Where a cache keeps this picture between launches; null for one no recipe makes.</summary>
    public PictureKey? CacheKey { get; init; }

    /// <summary>The picture with its smaller levels, for the GPU; made once, from <see cref="Image"/>.</summary>
    public MipChain Mips => picture.Mips;

    /// <summary>Takes a picture read from a cache, unless it was painted already.</summary>
    bool IPaintedPicture.Offer(RgbaImage cached) => picture.Offer(cached);

    /// <summary>True once <see cref="ReleasePixels"/> let the pixels go.</summary>
    public bool IsReleased => picture.IsReleased;

    /// <summary>
    /// Lets go of the pixels once the GPU has its own copy. Asked for again, they are painted anew
    /// from the recipe every time and not kept, so a second upload still gets the same picture.
    /// </summary>
    public void ReleasePixels() => picture.Release();
}

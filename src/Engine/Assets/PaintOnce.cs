using HoofHaul.Engine.Mathematics;

namespace HoofHaul.Engine.Assets;

/// <summary>
/// A picture made the first time someone asks for it, once, even when several threads ask at
/// the same time (the desktop paints on worker threads while its window opens). Its mip chain is
/// made the same way, the first time the GPU side asks.
/// </summary>
internal sealed class PaintOnce
{
    private readonly object gate = new();
    private Func<RgbaImage>? painter;
    private RgbaImage? image;
    private MipChain? mips;

    public PaintOnce(Func<RgbaImage>? painter) => this.painter = painter;

    public bool IsPainted => Volatile.Read(ref image) is not null;

    /// <summary>The picture; with no painter, one white pixel.</summary>
    public RgbaImage Image
    {
        get
        {
            var ready = Volatile.Read(ref image);
            if (ready is not null)
                return ready;
            lock (gate)
            {
                if (image is null)
                {
                    var painted = painter?.Invoke() ?? new RgbaImage(1, 1).Fill(static (_, _) => Color.White);
                    Volatile.Write(ref image, painted);
                    painter = null;
                }
                return image;
            }
        }
    }

    /// <summary>Takes a picture made elsewhere (read from a cache) unless one was painted first; true when it was taken.</summary>
    public bool Offer(RgbaImage made)
    {
        lock (gate)
        {
            if (image is not null)
                return false;
            Volatile.Write(ref image, made);
            painter = null;
            return true;
        }
    }

    public MipChain Mips
    {
        get
        {
            var ready = Volatile.Read(ref mips);
            if (ready is not null)
                return ready;
            var picture = Image;
            lock (gate)
            {
                if (mips is null)
                    Volatile.Write(ref mips, MipChain.Of(picture));
                return mips;
            }
        }
    }
}

using HoofHaul.Engine.Mathematics;

namespace HoofHaul.Engine.Assets;

/// <summary>
/// A picture made the first time someone asks for it, once, even when several threads ask at
/// the same time (the desktop paints on worker threads while its window opens). Its mip chain is
/// made the same way, the first time the GPU side asks.
///
/// Once the GPU has its own copy the pixels can be let go (<see cref="Release"/>): a window holds
/// some twenty megabytes of pictures that nothing reads again. The painter is kept for that, so
/// a picture asked for after its release is painted again (and not kept) rather than lost.
/// </summary>
internal sealed class PaintOnce
{
    private readonly object gate = new();
    private readonly Func<RgbaImage>? painter;
    private RgbaImage? image;
    private MipChain? mips;
    private bool released;

    public PaintOnce(Func<RgbaImage>? painter) => this.painter = painter;

    public bool IsPainted => Volatile.Read(ref image) is not null;

    /// <summary>True once the pixels were let go; asking for them now paints them anew each time.</summary>
    public bool IsReleased => Volatile.Read(ref released);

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
                if (image is not null)
                    return image;
                var painted = Paint();
                if (!released)
                    Volatile.Write(ref image, painted);
                return painted;
            }
        }
    }

    /// <summary>Takes a picture made elsewhere (read from a cache) unless one was painted first; true when it was taken.</summary>
    public bool Offer(RgbaImage made)
    {
        lock (gate)
        {
            if (image is not null || released)
                return false;
            Volatile.Write(ref image, made);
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
                if (mips is not null)
                    return mips;
                var made = MipChain.Of(picture);
                if (!released)
                    Volatile.Write(ref mips, made);
                return made;
            }
        }
    }

    /// <summary>Lets go of the pixels and the mip chain (the GPU holds them now); nothing is kept of them after this.</summary>
    public void Release()
    {
        lock (gate)
        {
            Volatile.Write(ref released, true);
            Volatile.Write(ref image, null);
            Volatile.Write(ref mips, null);
        }
    }

    private RgbaImage Paint() => painter?.Invoke() ?? new RgbaImage(1, 1).Fill(static (_, _) => Color.White);
}

using HoofHaul.Engine.Mathematics;

namespace HoofHaul.Engine.Assets;

/// <summary>
/// A picture made the first time someone asks for it, once, even when several threads ask at
/// the same time (the desktop paints on worker threads at start-up).
/// </summary>
internal sealed class PaintOnce
{
    private readonly object gate = new();
    private Func<RgbaImage>? painter;
    private RgbaImage? image;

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
                image ??= painter?.Invoke() ?? new RgbaImage(1, 1).Fill(static (_, _) => Color.White);
                painter = null;
                return image;
            }
        }
    }
}

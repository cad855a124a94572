using System.Numerics;
using HoofHaul.Engine.Assets;

namespace HoofHaul.Engine.UI;

/// <summary>
/// The UI's pictures, drawn by code: icons in white (so an Image's colour tints them), the coin in
/// gold, panels and buttons as sliced rounded rectangles, the steering wheel and the pedals in
/// light greys with dark edges so they read over any scene. Pictures are drawn at twice their
/// design size to stay sharp on large windows; their sizes and borders are known without drawing.
/// </summary>
public static class SpriteArt
{
    private const int Detail = 2;

    private static readonly Entry[] Entries =
    [
        new("White", 8, 8, 1, Vector4.Zero, SpriteControls.White),
        new("Circle", 128, 128, Detail, Vector4.Zero, SpriteControls.Circle),
        new("Panel", 96, 96, Detail, new Vector4(32f), SpriteControls.Panel),
        new("Button", 96, 96, Detail, new Vector4(32f), SpriteControls.Button),
        new("SteeringWheel", 256, 256, Detail, Vector4.Zero, SpriteControls.SteeringWheel),
        new("Accelerator", 64, 128, Detail, Vector4.Zero, SpriteControls.Accelerator),
        new("Brake", 112, 96, Detail, Vector4.Zero, SpriteControls.Brake),
        new("Coin", 128, 128, Detail, Vector4.Zero, SpriteControls.Coin),
        new("ArrowLeft", 128, 128, Detail, Vector4.Zero, r => SpriteIcons.Arrow(r, left: true)),
        new("ArrowRight", 128, 128, Detail, Vector4.Zero, r => SpriteIcons.Arrow(r, left: false)),
        new("Tilt", 128, 128, Detail, Vector4.Zero, SpriteIcons.Tilt),
        new("SoundOn", 128, 128, Detail, Vector4.Zero, r => SpriteIcons.Sound(r, on: true)),
        new("SoundOff", 128, 128, Detail, Vector4.Zero, r => SpriteIcons.Sound(r, on: false)),
        new("Lock", 128, 128, Detail, Vector4.Zero, SpriteIcons.Lock),
        new("Pause", 128, 128, Detail, Vector4.Zero, SpriteIcons.Pause),
        new("Play", 128, 128, Detail, Vector4.Zero, SpriteIcons.Play),
        new("Home", 128, 128, Detail, Vector4.Zero, SpriteIcons.Home),
        new("Restart", 128, 128, Detail, Vector4.Zero, SpriteIcons.Restart),
        new("Next", 128, 128, Detail, Vector4.Zero, SpriteIcons.Next),
        new("Camera", 128, 128, Detail, Vector4.Zero, SpriteIcons.Camera),
    ];

    public static IEnumerable<string> Names
    {
        get
        {
            foreach (var entry in Entries)
                yield return entry.Name;
        }
    }

    /// <summary>The sprite asset for a name, with its size and borders, without drawing it.</summary>
    public static Sprite Describe(string name)
    {
        var e = Find(name);
        return new Sprite(e.Name)
        {
            Width = e.DesignWidth * e.Detail,
            Height = e.DesignHeight * e.Detail,
            Border = e.Border * e.Detail,
            PixelsPerUnit = e.Detail,
        };
    }

    public static bool Has(string name) => Array.Exists(Entries, e => e.Name == name);

    /// <summary>Draws the picture for a name (takes a few milliseconds; do it once at start-up).</summary>
    public static SpritePicture Generate(string name)
    {
        var e = Find(name);
        var raster = new SpriteRaster(e.DesignWidth, e.DesignHeight, e.Detail);
        e.Draw(raster);
        return new SpritePicture(e.Name, raster.Width, raster.Height, raster.ToRgba(), e.Border * e.Detail);
    }

    private static Entry Find(string name)
    {
        foreach (var e in Entries)
        {
            if (e.Name == name)
                return e;
        }
        throw new ArgumentException($"No sprite is drawn under the name '{name}'.", nameof(name));
    }

    private sealed record Entry(string Name, int DesignWidth, int DesignHeight, int Detail, Vector4 Border, Action<SpriteRaster> Draw);
}

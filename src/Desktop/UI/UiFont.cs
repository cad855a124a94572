using System.Runtime.CompilerServices;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.UI;
using Raylib_cs;

namespace HoofHaul.Desktop;

/// <summary>
/// The font the UI draws with: a system sans-serif rasterised once into an atlas (Latin letters
/// and the common punctuation), or raylib's built-in font when none is found. It is also the
/// font's metrics for text layout, so what is laid out is exactly what is drawn.
/// </summary>
public sealed unsafe class UiFont : IFontMetrics, IDisposable
{
    private const int AtlasSize = 64;

    // The machine's fonts do not change while the game runs: looked for once per process.
    private static readonly Lazy<Task<string?>> SystemFont = new(() => Task.Run(SystemFontFinder.Find));

    private readonly Font font;
    private readonly bool owned;
    private readonly Dictionary<int, int> indexByCodepoint = new();
    private readonly int fallbackIndex;

    private UiFont(Font font, bool owned, string source)
    {
        this.font = font;
        this.owned = owned;
        Source = source;
        for (int i = 0; i < font.GlyphCount; i++)
            indexByCodepoint.TryAdd(font.Glyphs[i].Value, i);
        fallbackIndex = indexByCodepoint.TryGetValue('?', out int q) ? q : 0;
    }

    /// <summary>The file the font came from, or "raylib default".</summary>
    public string Source { get; }

    public Texture2D Texture => font.Texture;

    /// <summary>
    /// Starts looking for the system font on a worker: asking fontconfig runs a process, tens of
    /// milliseconds the start-up need not wait for. <see cref="Load"/> waits for the answer.
    /// </summary>
    public static void StartLookingForFont() => _ = SystemFont.Value;

    public static UiFont Load(Log log)
    {
        var path = SystemFont.Value.GetAwaiter().GetResult();
        if (path is not null)
        {
            var codepoints = Codepoints();
            var loaded = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
            if (loaded.Texture.Id != 0 && loaded.GlyphCount > 0 && loaded.BaseSize > 0)
            {
                loaded.Texture = WithMipmaps(loaded.Texture);
                log.Info($"UI font: {path}.");
                return new UiFont(loaded, owned: true, path);
            }
            log.Warning($"UI font '{path}' could not be loaded; using raylib's built-in font.");
        }
        else
        {
            log.Warning("No sans-serif font found on this system; using raylib's built-in font.");
        }
        return new UiFont(Raylib.GetFontDefault(), owned: false, "raylib default");
    }

    public float LineHeight(float fontSize) => fontSize * DefaultFontMetrics.LineFactor;

    public GlyphMetrics Glyph(int codepoint, float fontSize)
    {
        int i = IndexOf(codepoint);
        float s = fontSize / font.BaseSize;
        var info = font.Glyphs[i];
        var rec = font.Recs[i];
        float pad = font.GlyphPadding;
        float advance = (info.AdvanceX != 0 ? info.AdvanceX : rec.Width) * s;
        // The em box sits in the middle of the taller line box, as in the headless metrics.
        float top = (DefaultFontMetrics.LineFactor - 1f) * 0.5f * fontSize;
        return new GlyphMetrics(advance, (info.OffsetX - pad) * s, top + (info.OffsetY - pad) * s, (rec.Width + 2f * pad) * s, (rec.Height + 2f * pad) * s);
    }

    /// <summary>Where a glyph's box (padding included, as its metrics give it) lies in the atlas, in texture coordinates.</summary>
    public void AtlasUv(int codepoint, out float u0, out float v0, out float u1, out float v1)
    {
        int i = IndexOf(codepoint);
        var rec = font.Recs[i];
        float pad = font.GlyphPadding;
        float w = font.Texture.Width;
        float h = font.Texture.Height;
        u0 = (rec.X - pad) / w;
        v0 = (rec.Y - pad) / h;
        u1 = (rec.X + rec.Width + pad) / w;
        v1 = (rec.Y + rec.Height + pad) / h;
    }

    public void Dispose()
    {
        if (owned)
            Raylib.UnloadFont(font);
    }

    /// <summary>
    /// The atlas again with mipmaps made on the CPU: a software GL driver takes longer to generate
    /// them for this one picture than the rest of the start-up's uploads together.
    /// </summary>
    private static Texture2D WithMipmaps(Texture2D atlas)
    {
        var image = Raylib.LoadImageFromTexture(atlas);
        try
        {
            var rgba = new RgbaImage(image.Width, image.Height);
            if (image.Format == PixelFormat.UncompressedGrayAlpha)
            {
                WhiteWithAlpha(new ReadOnlySpan<byte>(image.Data, rgba.Pixels.Length / 2), rgba.Pixels);
            }
            else
            {
                Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
                new ReadOnlySpan<byte>(image.Data, rgba.Pixels.Length).CopyTo(rgba.Pixels);
            }
            var texture = RgbaUpload.Texture(MipChain.Of(rgba), TextureWrap.Clamp);
            Raylib.UnloadTexture(atlas);
            return texture;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>raylib's atlas is grey and alpha; its own conversion to RGBA took 30 ms of the start-up.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void WhiteWithAlpha(ReadOnlySpan<byte> grayAlpha, Span<byte> rgba)
    {
        for (int i = 0, o = 0; i + 1 < grayAlpha.Length; i += 2, o += 4)
        {
            byte gray = grayAlpha[i];
            rgba[o] = gray;
            rgba[o + 1] = gray;
            rgba[o + 2] = gray;
            rgba[o + 3] = grayAlpha[i + 1];
        }
    }

    private int IndexOf(int codepoint) => indexByCodepoint.TryGetValue(codepoint, out int i) ? i : fallbackIndex;

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++)
            list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++)
            list.Add(c);
        // Dashes, quotes, the ellipsis, bullets, the euro and the multiplication and arrow signs a game's text tends to use.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2713]);
        return list.ToArray();
    }
}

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
///
/// A system font is rasterised on a worker while the window opens (<see cref="StartPreparing"/>):
/// its metrics are there before the GL context, so the first scene can lay out its text while the
/// window is still opening, and only the atlas upload (<see cref="Upload"/>) waits for the context.
/// </summary>
public sealed unsafe class UiFont : IFontMetrics, IDisposable
{
    private const int AtlasSize = 64;
    // raylib's own padding round each glyph of a TrueType atlas.
    private const int GlyphPadding = 4;

    private static readonly Lock Gate = new();
    private static Task<UiFont?>? preparing;

    private readonly bool owned;
    private readonly Dictionary<int, int> indexByCodepoint = new();
    private readonly int fallbackIndex;
    private Font font;
    private MipChain? atlas;

    private UiFont(Font font, bool owned, string source, MipChain? atlas = null)
    {
        this.font = font;
        this.owned = owned;
        this.atlas = atlas;
        Source = source;
        for (int i = 0; i < font.GlyphCount; i++)
            indexByCodepoint.TryAdd(font.Glyphs[i].Value, i);
        fallbackIndex = indexByCodepoint.TryGetValue('?', out int q) ? q : 0;
    }

    /// <summary>The file the font came from, or "raylib default".</summary>
    public string Source { get; }

    public Texture2D Texture => font.Texture;

    /// <summary>
    /// Starts finding and rasterising the system font on a worker: asking fontconfig runs a
    /// process and rasterising takes tens of milliseconds more, which the start-up need not wait for.
    /// </summary>
    public static void StartPreparing()
    {
        lock (Gate)
            preparing ??= Task.Run(Prepare);
    }

    /// <summary>
    /// The system font with its metrics and its atlas not yet uploaded, which the caller then owns
    /// (the next caller gets a font of its own); null when there is none to use. Waits for the
    /// one being prepared, or prepares one here.
    /// </summary>
    public static UiFont? TakeSystemFont()
    {
        Task<UiFont?>? task;
        lock (Gate)
        {
            task = preparing;
            preparing = null;
        }
        return task is null ? Prepare() : task.GetAwaiter().GetResult();
    }

    /// <summary>
    /// The font to draw with, on the GL thread once the window is open: the system font (taken
    /// here when none is given) with its atlas uploaded, or raylib's built-in font.
    /// </summary>
    public static UiFont ForWindow(UiFont? system, Log log)
    {
        system ??= TakeSystemFont();
        if (system is not null)
        {
            system.Upload();
            if (system.font.Texture.Id != 0)
            {
                log.Info($"UI font: {system.Source}.");
                return system;
            }
            log.Warning($"UI font '{system.Source}' could not be uploaded; using raylib's built-in font.");
            system.Dispose();
        }
        else
        {
            log.Warning("No usable sans-serif font found on this system; using raylib's built-in font.");
        }
        return new UiFont(Raylib.GetFontDefault(), owned: false, "raylib default");
    }

    /// <summary>Puts the atlas on the GPU (once); needs the GL context.</summary>
    public void Upload()
    {
        if (atlas is null || font.Texture.Id != 0)
            return;
        font.Texture = RgbaUpload.Texture(atlas, TextureWrap.Clamp);
        atlas = null;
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
    /// Finds the system font and rasterises it into an atlas with mipmaps made on the CPU (a
    /// software GL driver takes longer to generate them for this one picture than the rest of the
    /// start-up's uploads together). raylib's loading and packing touch no GL state, so this runs
    /// on a worker.
    /// </summary>
    private static UiFont? Prepare()
    {
        string? path = SystemFontFinder.Find();
        if (path is null)
            return null;
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, AtlasSize, wanted, codepoints.Length, FontType.Default);
        if (glyphs is null)
            return null;
        Rectangle* recs = null;
        var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, AtlasSize, GlyphPadding, 0);
        try
        {
            if (image.Data is null || recs is null || image.Format != PixelFormat.UncompressedGrayAlpha)
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                Raylib.MemFree(recs);
                return null;
            }
            var rgba = new RgbaImage(image.Width, image.Height);
            WhiteWithAlpha(new ReadOnlySpan<byte>(image.Data, rgba.Pixels.Length / 2), rgba.Pixels);
            var font = new Font
            {
                BaseSize = AtlasSize,
                GlyphCount = codepoints.Length,
                GlyphPadding = GlyphPadding,
                Glyphs = glyphs,
                Recs = recs,
            };
            return new UiFont(font, owned: true, path, MipChain.Of(rgba));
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

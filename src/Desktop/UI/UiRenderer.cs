using System.Numerics;
using HoofHaul.Engine.Assets;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;
using Raylib_cs;
using EngineColor = HoofHaul.Engine.Mathematics.Color;
using UiImage = HoofHaul.Engine.UI.Image;

namespace HoofHaul.Desktop;

/// <summary>
/// Draws the canvases of a scene over the 3D view, exactly as their vertex lists say: every quad
/// of every graphic, with its per-vertex colours (so mesh effects show), the graphic's tint, and
/// its element's scale and turn. Canvas units go to window pixels by the canvas's scale, with y
/// flipped (canvas y runs up from the bottom edge), which is the mapping the event system uses for
/// the mouse. Built after the window is open; it uploads the font's atlas and installs that
/// font's metrics in the runtime, and the generated sprites as they are first drawn (the others
/// one a frame).
/// </summary>
public sealed unsafe class UiRenderer : IDisposable
{
    private UiFocus? focus;
    private readonly Runtime runtime;
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    private readonly HashSet<string> missing = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> later = new(StringComparer.Ordinal);
    private readonly Queue<string> laterOrder = new();
    private readonly UiDrawList drawList = new();
    private readonly UiFont font;
    private readonly Texture2D white;
    private bool disposed;

    /// <param name="systemFont">The system font prepared during the start-up (its metrics may already be in use); found here when null.</param>
    public UiRenderer(Runtime runtime, UiFont? systemFont = null)
    {
        this.runtime = runtime;
        // A sprite goes up when it is first drawn; the rest one a frame after that, once painted (on
        // the start-up's workers), so the first frame waits only for the pictures it shows.
        var sprites = runtime.Assets.All<Sprite>();
        textures.EnsureCapacity(sprites.Count + 1);
        foreach (var sprite in sprites)
        {
            if (later.TryAdd(sprite.Name, sprite))
                laterOrder.Enqueue(sprite.Name);
        }
        // Plain colour fills need a white picture even in a catalog that names none.
        if (later.Remove("White", out var catalogWhite))
            textures["White"] = white = Upload(catalogWhite);
        else
            textures["White"] = white = Upload(new Sprite("White"));
        font = UiFont.ForWindow(systemFont, runtime.Log);
        runtime.Services.Set<IFontMetrics>(font);
    }

    /// <summary>
    /// Lays out the scene's canvases for <see cref="Draw"/> and gives the fingerprint of what they
    /// will draw (see <see cref="UiDrawList.Signature"/>): the same one as the frame before means the
    /// same picture, which a window need not draw again.
    /// </summary>
    public ulong Lay(Scene scene)
    {
        if (disposed || runtime.Services.Get<EventSystem>() is not { } events)
        {
            drawList.Clear();
            return 0;
        }
        drawList.Build(scene, events.Canvases);
        focus = events.Focus;
        ulong signature = drawList.Signature(Math.Max(1, runtime.Display.Width), Math.Max(1, runtime.Display.Height));
        // The focus ring is drawn over the list, not in it: a ring moved on is a new picture too.
        int ring = -1;
        for (int i = 0; i < drawList.Count && ring < 0; i++)
        {
            if (focus.IsRingAround(drawList[i]))
                ring = i;
        }
        return signature ^ ((ulong)(ring + 2) * 0x9E3779B97F4A7C15UL);
    }

    /// <summary>Puts the next waiting sprite on the GPU: for a frame that draws nothing, so the sprites still go up while the picture stands.</summary>
    public void UploadWaiting()
    {
        if (!disposed)
            UploadOneLater();
    }

    /// <summary>Draws what <see cref="Lay"/> laid out last.</summary>
    public void Draw()
    {
        if (disposed)
            return;
        UploadOneLater();
        if (drawList.Count == 0)
            return;

        int width = Math.Max(1, runtime.Display.Width);
        int height = Math.Max(1, runtime.Display.Height);
        Rlgl.DrawRenderBatchActive();
        // Mirrored elements (negative scale) must still show.
        Rlgl.DisableBackfaceCulling();
        Canvas? canvas = null;
        float scale = 1f;
        int ringAt = -1;
        float ringScale = 1f;
        for (int i = 0; i < drawList.Count; i++)
        {
            var entry = drawList[i];
            if (!ReferenceEquals(canvas, entry.Canvas))
            {
                canvas = entry.Canvas;
                scale = canvas.ScaleFor(width, height);
            }
            if (ringAt < 0 && focus is not null && focus.IsRingAround(entry))
            {
                ringAt = i;
                ringScale = scale;
            }
            var graphic = entry.Graphic;
            var mesh = entry.GetMesh();
            if (mesh.Count == 0)
                continue;
            var toCanvas = entry.ToCanvas;
            if (graphic is Text)
                DrawGlyphs(mesh, toCanvas, scale, height, graphic.Tint);
            else
                DrawQuads(mesh, TextureFor((graphic as UiImage)?.sprite), toCanvas, scale, height, graphic.Tint);
        }
        // Over everything: the focused control is never under another panel.
        if (ringAt >= 0)
            DrawRing(drawList[ringAt], ringScale, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        foreach (var texture in textures.Values)
            Raylib.UnloadTexture(texture);
        textures.Clear();
        // Texts must not lay out with a font that is gone.
        runtime.Services.Set<IFontMetrics>(new DefaultFontMetrics());
        font.Dispose();
    }

    private static readonly EngineColor RingOuter = new(0.12f, 0.06f, 0.01f, 0.9f);
    private static readonly EngineColor RingInner = new(1f, 0.87f, 0.25f);

    /// <summary>
    /// A two-tone frame just outside the focused control, dark round a bright yellow, so it reads on
    /// light panels and dark backdrops alike; it turns and scales with the control.
    /// </summary>
    private void DrawRing(UiDrawList.Entry entry, float scale, int height)
    {
        var r = entry.Rect;
        Rlgl.SetTexture(white.Id);
        Rlgl.Begin(DrawMode.Quads);
        Frame(r, 3f, 10f, entry.ToCanvas, scale, height, RingOuter);
        Frame(r, 5f, 8f, entry.ToCanvas, scale, height, RingInner);
        Rlgl.End();
    }

    /// <summary>Four bars between <paramref name="inner"/> and <paramref name="outer"/> canvas units outside the rectangle.</summary>
    private static void Frame(UiRect r, float inner, float outer, Matrix3x2 toCanvas, float scale, int height, EngineColor color)
    {
        float x0 = r.XMin - outer, x1 = r.XMin - inner, x2 = r.XMax + inner, x3 = r.XMax + outer;
        float y0 = r.YMin - outer, y1 = r.YMin - inner, y2 = r.YMax + inner, y3 = r.YMax + outer;
        Bar(x0, y0, x3, y1, toCanvas, scale, height, color);
        Bar(x0, y2, x3, y3, toCanvas, scale, height, color);
        Bar(x0, y1, x1, y2, toCanvas, scale, height, color);
        Bar(x2, y1, x3, y2, toCanvas, scale, height, color);
    }

    private static void Bar(float xMin, float yMin, float xMax, float yMax, Matrix3x2 toCanvas, float scale, int height, EngineColor color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        var c = RaylibColors.ToRaylib(color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0.5f, 0.5f);
        // Counter-clockwise on screen, as the quads above.
        var a = ToWindow(new Vector2(xMin, yMax), toCanvas, scale, height);
        var b = ToWindow(new Vector2(xMin, yMin), toCanvas, scale, height);
        var d = ToWindow(new Vector2(xMax, yMin), toCanvas, scale, height);
        var e = ToWindow(new Vector2(xMax, yMax), toCanvas, scale, height);
        Rlgl.Vertex2f(a.X, a.Y);
        Rlgl.Vertex2f(b.X, b.Y);
        Rlgl.Vertex2f(d.X, d.Y);
        Rlgl.Vertex2f(e.X, e.Y);
    }

    private void DrawQuads(UiMesh mesh, Texture2D texture, Matrix3x2 toCanvas, float scale, int height, EngineColor tint)
    {
        var v = mesh.Vertices;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int q = 0; q + 3 < v.Length; q += 4)
        {
            Rlgl.CheckRenderBatchLimit(4);
            // raylib wants quads counter-clockwise on screen: top-left, bottom-left, bottom-right, top-right.
            Emit(v[q], v[q].Uv, toCanvas, scale, height, tint, Vector2.Zero);
            Emit(v[q + 3], v[q + 3].Uv, toCanvas, scale, height, tint, Vector2.Zero);
            Emit(v[q + 2], v[q + 2].Uv, toCanvas, scale, height, tint, Vector2.Zero);
            Emit(v[q + 1], v[q + 1].Uv, toCanvas, scale, height, tint, Vector2.Zero);
        }
        Rlgl.End();
    }

    private void DrawGlyphs(UiMesh mesh, Matrix3x2 toCanvas, float scale, int height, EngineColor tint)
    {
        var v = mesh.Vertices;
        bool upright = toCanvas.IsIdentity;
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int q = 0; q + 3 < v.Length; q += 4)
        {
            Rlgl.CheckRenderBatchLimit(4);
            font.AtlasUv(v[q].Glyph, out float u0, out float v0, out float u1, out float v1);
            // Upright glyphs start on a whole pixel so they stay crisp.
            var snap = Vector2.Zero;
            if (upright)
            {
                var corner = ToWindow(v[q].Position, toCanvas, scale, height);
                snap = new Vector2(MathF.Round(corner.X), MathF.Round(corner.Y)) - corner;
            }
            Emit(v[q], Atlas(v[q].Uv, u0, v0, u1, v1), toCanvas, scale, height, tint, snap);
            Emit(v[q + 3], Atlas(v[q + 3].Uv, u0, v0, u1, v1), toCanvas, scale, height, tint, snap);
            Emit(v[q + 2], Atlas(v[q + 2].Uv, u0, v0, u1, v1), toCanvas, scale, height, tint, snap);
            Emit(v[q + 1], Atlas(v[q + 1].Uv, u0, v0, u1, v1), toCanvas, scale, height, tint, snap);
        }
        Rlgl.End();
    }

    private static Vector2 Atlas(Vector2 uv, float u0, float v0, float u1, float v1) =>
        new(u0 + (u1 - u0) * uv.X, v0 + (v1 - v0) * uv.Y);

    private static void Emit(in UiVertex vertex, Vector2 uv, Matrix3x2 toCanvas, float scale, int height, EngineColor tint, Vector2 snap)
    {
        var c = RaylibColors.Tinted(vertex.Color, tint);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        var p = ToWindow(vertex.Position, toCanvas, scale, height) + snap;
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private static Vector2 ToWindow(Vector2 layoutPoint, Matrix3x2 toCanvas, float scale, int height)
    {
        var p = Vector2.Transform(layoutPoint, toCanvas);
        return new Vector2(p.X * scale, height - p.Y * scale);
    }

    private Texture2D TextureFor(Sprite? sprite)
    {
        if (sprite is null)
            return white;
        if (textures.TryGetValue(sprite.Name, out var texture))
            return texture;
        if (later.Remove(sprite.Name, out var waiting))
            return textures[sprite.Name] = Upload(waiting);
        if (missing.Add(sprite.Name))
            runtime.Log.Warning($"No picture is drawn for sprite '{sprite.Name}'; it shows as a plain colour.");
        return white;
    }

    /// <summary>The next waiting sprite whose picture is painted, onto the GPU.</summary>
    private void UploadOneLater()
    {
        while (laterOrder.TryPeek(out var name))
        {
            if (!later.TryGetValue(name, out var sprite))
            {
                laterOrder.Dequeue();
                continue;
            }
            if (!sprite.IsPainted)
                return;
            laterOrder.Dequeue();
            later.Remove(name);
            textures[name] = Upload(sprite);
            return;
        }
    }

    /// <summary>Onto the GPU, which keeps its own copy: the pixels in our memory go.</summary>
    private static Texture2D Upload(Sprite sprite)
    {
        var texture = RgbaUpload.Texture(sprite.Mips, TextureWrap.Clamp);
        sprite.ReleasePixels();
        return texture;
    }
}

using System.Numerics;
using HoofHaul.Engine.Assets;

namespace HoofHaul.Engine.UI;

/// <summary>
/// A sprite (or, with none, a plain colour) over the element's rectangle. <see cref="ImageType.Sliced"/>
/// keeps the sprite's borders at their size in canvas units times <see cref="borderScale"/>, for
/// panels and buttons of any size.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public bool preserveAspect;
    public float fillAmount = 1f;
    public bool fillCenter = true;
    public float borderScale = 1f;

    private Sprite? builtSprite;
    private ImageType builtType;
    private bool builtPreserveAspect;
    private float builtFill = 1f;
    private bool builtFillCenter = true;
    private float builtBorderScale = 1f;

    protected override bool ContentChanged()
    {
        bool changed = !ReferenceEquals(sprite, builtSprite) || type != builtType || preserveAspect != builtPreserveAspect
            || fillAmount != builtFill || fillCenter != builtFillCenter || borderScale != builtBorderScale;
        builtSprite = sprite;
        builtType = type;
        builtPreserveAspect = preserveAspect;
        builtFill = fillAmount;
        builtFillCenter = fillCenter;
        builtBorderScale = borderScale;
        return changed;
    }

    protected override void Build(UiMesh mesh, UiRect rect)
    {
        var full = new UiRect(0f, 0f, 1f, 1f);
        switch (type)
        {
            case ImageType.Sliced when sprite is { Width: > 0, Height: > 0 } && sprite.Border != Vector4.Zero:
                BuildSliced(mesh, rect, sprite);
                break;
            case ImageType.Filled:
                float fill = float.IsFinite(fillAmount) ? Math.Clamp(fillAmount, 0f, 1f) : 0f;
                if (fill > 0f)
                    mesh.AddQuad(new UiRect(rect.X, rect.Y, rect.Width * fill, rect.Height), new UiRect(0f, 0f, fill, 1f), color);
                break;
            default:
                mesh.AddQuad(preserveAspect ? FitAspect(rect) : rect, full, color);
                break;
        }
    }

    private UiRect FitAspect(UiRect rect)
    {
        if (sprite is not { Width: > 0, Height: > 0 } || rect.Width <= 0f || rect.Height <= 0f)
            return rect;
        float aspect = sprite.Width / (float)sprite.Height;
        float w = rect.Width;
        float h = w / aspect;
        if (h > rect.Height)
        {
            h = rect.Height;
            w = h * aspect;
        }
        var c = rect.Center;
        return new UiRect(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
    }

    private void BuildSliced(UiMesh mesh, UiRect rect, Sprite picture)
    {
        // Border is left, bottom, right, top in sprite pixels.
        var b = picture.Border;
        float scale = float.IsFinite(borderScale) && borderScale > 0f ? borderScale : 1f;
        if (picture.PixelsPerUnit > 0f)
            scale /= picture.PixelsPerUnit;
        float left = b.X * scale, bottom = b.Y * scale, right = b.Z * scale, top = b.W * scale;
        // A rectangle smaller than its borders squeezes them rather than overlapping them.
        if (left + right > rect.Width && left + right > 0f)
        {
            float k = Math.Max(0f, rect.Width) / (left + right);
            left *= k;
            right *= k;
        }
        if (bottom + top > rect.Height && bottom + top > 0f)
        {
            float k = Math.Max(0f, rect.Height) / (bottom + top);
            bottom *= k;
            top *= k;
        }

        Span<float> xs = [rect.XMin, rect.XMin + left, rect.XMax - right, rect.XMax];
        Span<float> ys = [rect.YMax, rect.YMax - top, rect.YMin + bottom, rect.YMin];
        Span<float> us = [0f, b.X / picture.Width, 1f - b.Z / picture.Width, 1f];
        Span<float> vs = [0f, b.W / picture.Height, 1f - b.Y / picture.Height, 1f];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !fillCenter)
                    continue;
                float w = xs[col + 1] - xs[col];
                float h = ys[row] - ys[row + 1];
                if (w <= 0f || h <= 0f)
                    continue;
                mesh.AddQuad(
                    new UiRect(xs[col], ys[row + 1], w, h),
                    new UiRect(us[col], vs[row], us[col + 1] - us[col], vs[row + 1] - vs[row]),
                    color);
            }
        }
    }
}

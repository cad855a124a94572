using System.Numerics;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Engine.Scenes;

namespace HoofHaul.Engine.UI;

/// <summary>
/// The root of a piece of UI, drawn over the 3D view. Layout happens in canvas units: the
/// reference resolution (1280 x 720) is scaled to the window by <see cref="scaleMode"/>, and the
/// canvas then spans the whole window, (0, 0) at the bottom-left corner, y up. With the default
/// match of 0.5 a 1920 x 1080 window gives scale 1.5 and the same 1280 x 720 units; an 800 x 600
/// window gives scale sqrt(0.625 * 0.833) = 0.72 and 1108 x 831 units.
///
/// Canvases are drawn after the 3D pass by <see cref="sortingOrder"/>, then in hierarchy order; a
/// Canvas below another Canvas is just part of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReference = new(1280f, 720f);

    public Vector2 referenceResolution = DefaultReference;
    public CanvasScaleMode scaleMode = CanvasScaleMode.MatchWidthOrHeight;
    public float matchWidthOrHeight = 0.5f;
    public int sortingOrder;

    /// <summary>Window pixels per canvas unit.</summary>
    public float Scale => ScaleFor(Runtime.Display.Width, Runtime.Display.Height);

    /// <summary>The whole window in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            var (w, h) = WindowSize();
            float scale = ScaleFor(w, h);
            return new Vector2(w / scale, h / scale);
        }
    }

    public UiRect Rect
    {
        get
        {
            var size = Size;
            return new UiRect(0f, 0f, size.X, size.Y);
        }
    }

    public float ScaleFor(int windowWidth, int windowHeight)
    {
        var reference = referenceResolution.X > 0f && referenceResolution.Y > 0f ? referenceResolution : DefaultReference;
        float w = Math.Max(1, windowWidth) / reference.X;
        float h = Math.Max(1, windowHeight) / reference.Y;
        if (scaleMode == CanvasScaleMode.Expand)
            return Math.Min(w, h);
        float match = float.IsFinite(matchWidthOrHeight) ? Math.Clamp(matchWidthOrHeight, 0f, 1f) : 0.5f;
        return MathF.Exp(MathF.Log(w) * (1f - match) + MathF.Log(h) * match);
    }

    /// <summary>A window position (pixels from the top-left, y down) in canvas units (from the bottom-left, y up).</summary>
    public Vector2 WindowToCanvas(Vector2 windowPixels)
    {
        var (w, h) = WindowSize();
        float scale = ScaleFor(w, h);
        return new Vector2(windowPixels.X / scale, (h - windowPixels.Y) / scale);
    }

    public Vector2 CanvasToWindow(Vector2 canvasPoint)
    {
        var (w, h) = WindowSize();
        float scale = ScaleFor(w, h);
        return new Vector2(canvasPoint.X * scale, h - canvasPoint.Y * scale);
    }

    protected override void OnCreate()
    {
        if (!(referenceResolution.X > 0f && referenceResolution.Y > 0f))
            Log.Warning($"Canvas '{SceneObject.Path}': referenceResolution {referenceResolution} is not a positive size; using 1280 x 720.");
    }

    protected override void OnEnable() => Runtime.Services.Get<EventSystem>()?.Register(this);

    protected override void OnDisable() => Runtime.Services.Get<EventSystem>()?.Unregister(this);

    private (int Width, int Height) WindowSize() => (Math.Max(1, Runtime.Display.Width), Math.Max(1, Runtime.Display.Height));
}

using System.Numerics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

/// <summary>
/// Slides a panel into its laid-out place each time it is shown: opening jumps it a whole screen
/// away towards <see cref="slideType"/>'s edge, and every 1/60 s it covers the same share of the
/// way that is left (set by <see cref="smooth"/>), so it arrives fast and settles gently, in the
/// same time at any frame rate. The screen is measured in the panel's canvas units, the units its
/// position is in, so it opens just out of sight at any window size.
/// <see cref="CloseWindow"/> sends it off again: through the top for panels that slide up or
/// down, and back out of the side they came from for panels that slide sideways, since those only
/// ever move along x.
/// </summary>
public sealed class UI_SlideIn : Component
{
    public enum SlideType
    {
        FromBottom = 0,
        FromTop = 1,
        FromLeft = 2,
        FromRight = 3,
    }

    /// <summary>How far above the screen a closing panel is sent, in screen heights (and widths for sideways ones).</summary>
    public const float CloseScreens = 1.25f;

    public SlideType slideType = SlideType.FromBottom;

    /// <summary>The smoothing parameter of each 1/60 s step: 0 never moves, 0.5 halves the distance left, 1 arrives at once.</summary>
    public float smooth;

    /// <summary>The length of the step <see cref="smooth"/> is given for.</summary>
    public const double StepSeconds = 1.0 / 60.0;

    private RectTransform? rectObject;

    // The laid-out position the panel heads for; closing moves it off the screen.
    private Vector2 anchoredPosition;

    // Where the panel is in its slide, written to the rectangle every frame.
    private Vector2 startingPosition;

    // The position as laid out in the scene, kept so that opening after a close heads back on screen.
    private Vector2 layoutPosition;

    /// <summary>The position the panel is heading for.</summary>
    public Vector2 Target => anchoredPosition;

    /// <summary>Where the panel is now in its slide.</summary>
    public Vector2 Current => startingPosition;

    public void OpenWindow()
    {
        if (rectObject is null)
            return;
        anchoredPosition = layoutPosition;
        var (width, height) = ScreenSize();
        // Added to where the slide is now, not to the target: opening again mid-slide starts a
        // whole screen further out from there.
        startingPosition += slideType switch
        {
            SlideType.FromBottom => new Vector2(0f, -height),
            SlideType.FromTop => new Vector2(0f, height),
            SlideType.FromLeft => new Vector2(-width, 0f),
            SlideType.FromRight => new Vector2(width, 0f),
            _ => Vector2.Zero,
        };
        rectObject.anchoredPosition = startingPosition;
    }

    public void CloseWindow()
    {
        var (width, height) = ScreenSize();
        switch (slideType)
        {
            case SlideType.FromLeft:
                anchoredPosition.X = -width * CloseScreens;
                break;
            case SlideType.FromRight:
                anchoredPosition.X = width * CloseScreens;
                break;
            default:
                anchoredPosition.Y = height * CloseScreens;
                break;
        }
    }

    protected override void OnCreate()
    {
        rectObject = GetComponent<RectTransform>();
        if (rectObject is null)
        {
            Log.Warning($"UI_SlideIn on '{SceneObject.Path}' has no RectTransform to slide; it stays where it is.");
            return;
        }
        layoutPosition = rectObject.anchoredPosition;
        startingPosition = layoutPosition;
        anchoredPosition = layoutPosition;
    }

    protected override void OnEnable() => OpenWindow();

    protected override void OnUpdate()
    {
        if (rectObject is null)
            return;
        // Unscaled: a panel still slides over a paused level.
        float share = FrameShare(smooth, Time.UnscaledDeltaTime);
        switch (slideType)
        {
            case SlideType.FromLeft or SlideType.FromRight:
                startingPosition.X += (anchoredPosition.X - startingPosition.X) * share;
                break;
            case SlideType.FromBottom or SlideType.FromTop:
                startingPosition.Y += (anchoredPosition.Y - startingPosition.Y) * share;
                break;
        }
        rectObject.anchoredPosition = startingPosition;
    }

    /// <summary>
    /// The share of the way left that a frame of <paramref name="seconds"/> covers: what is left
    /// after one 1/60 s step, raised to the number of such steps in the frame, so two 1/120 s
    /// frames end where one 1/60 s frame does.
    /// </summary>
    public static float FrameShare(float smooth, float seconds)
    {
        float step = SmoothStep(0f, 1f, smooth);
        if (step >= 1f)
            return 1f;
        if (!(seconds > 0f))
            return 0f;
        return (float)(1.0 - Math.Pow(1.0 - step, seconds / StepSeconds));
    }

    /// <summary>The screen in the canvas units the panel is laid out in; window pixels when it is on no canvas.</summary>
    private (float Width, float Height) ScreenSize()
    {
        if (rectObject?.Canvas is { } canvas)
        {
            var size = canvas.Size;
            return (size.X, size.Y);
        }
        return (Runtime.Display.Width, Runtime.Display.Height);
    }

    /// <summary>From a towards b by 3t² − 2t³ of the way, t clamped to 0..1.</summary>
    public static float SmoothStep(float a, float b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        float s = t * t * (3f - 2f * t);
        return b * s + a * (1f - s);
    }
}

using HoofHaul.Engine.Hosting;
using Raylib_cs;

namespace HoofHaul.Desktop;

/// <summary>
/// Draws the game's notice to the player (that progress cannot be saved) over whatever scene is up:
/// one line on a dark plate across the top of the window, above the scene's own UI, so it reads on
/// any background.
/// </summary>
internal sealed class NoticeOverlay
{
    private static readonly Color Plate = new(25, 20, 15, 225);
    private static readonly Color Ink = new(255, 214, 120, 255);

    private string measured = "";
    private int measuredWidth;
    private int measuredHeight;
    private int size;
    private int textWidth;

    /// <summary>True while there is a notice to draw.</summary>
    public bool IsShown(Runtime runtime) => runtime.Services.Get<SaveNotice>() is { IsShown: true };

    public void Draw(Runtime runtime)
    {
        if (runtime.Services.Get<SaveNotice>() is not { IsShown: true } notice)
            return;
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        string text = notice.Text;
        // Measured once per text and window: the frame draws it without working anything out again.
        if (!ReferenceEquals(text, measured) || width != measuredWidth || height != measuredHeight)
        {
            measured = text;
            measuredWidth = width;
            measuredHeight = height;
            size = Math.Max(10, height / 34);
            // A long reason (a deep folder) shrinks the line to fit rather than running off the window.
            textWidth = Raylib.MeasureText(text, size);
            while (size > 10 && textWidth > width * 0.94f)
                textWidth = Raylib.MeasureText(text, --size);
        }
        int pad = size / 2;
        int plateWidth = Math.Min(width, textWidth + 4 * pad);
        int x = (width - plateWidth) / 2;
        int y = pad;
        Raylib.DrawRectangleRounded(new Rectangle(x, y, plateWidth, size + 2 * pad), 0.3f, 6, Plate);
        Raylib.DrawText(text, Math.Max(pad, (width - textWidth) / 2), y + pad, size, Ink);
    }
}

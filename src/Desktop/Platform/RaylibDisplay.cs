using HoofHaul.Engine.Services;
using Raylib_cs;

namespace HoofHaul.Desktop;

/// <summary>
/// The window as the game sees it. <see cref="NeverSleep"/> is the game's wish to keep the screen
/// awake, which the window hands to the system's screen saver each frame. The switches (fullscreen, vsync, frame cap) are wishes that the window takes up at the start of
/// the next frame, so the game may set them from anywhere in a frame.
/// </summary>
public sealed class RaylibDisplay : IDisplay
{
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public bool NeverSleep { get; set; }

    public bool IsFocused { get; private set; } = true;

    public bool Fullscreen { get; set; }

    public bool VSync { get; set; } = true;

    public int FrameCap { get; set; }

    public bool CloseRequested { get; private set; }

    public void RequestClose() => CloseRequested = true;

    /// <summary>Whether the window was opened with a multisampled back buffer; fixed for its life.</summary>
    public bool Multisampled { get; init; }

    /// <summary>Taken once per frame, so the whole frame sees one size and one focus.</summary>
    public void Refresh()
    {
        Width = Math.Max(1, Raylib.GetScreenWidth());
        Height = Math.Max(1, Raylib.GetScreenHeight());
        IsFocused = Raylib.IsWindowFocused();
    }
}

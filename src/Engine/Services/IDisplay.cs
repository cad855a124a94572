namespace HoofHaul.Engine.Services;

/// <summary>The screen the game is shown on, and the window's own switches.</summary>
public interface IDisplay
{
    /// <summary>Width of the window's drawing area in pixels.</summary>
    int Width { get; }

    int Height { get; }

    /// <summary>Whether the system may dim or sleep the screen; kept for the game, a no-op where the desktop has none.</summary>
    bool NeverSleep { get; set; }

    /// <summary>Whether the game's window has the keyboard focus; a level pauses when it loses it.</summary>
    bool IsFocused { get; }

    /// <summary>Borderless fullscreen on the window's monitor, or a window; taken at the start of the next frame.</summary>
    bool Fullscreen { get; set; }

    /// <summary>Whether frames wait for the monitor's refresh.</summary>
    bool VSync { get; set; }

    /// <summary>The most frames a second the window draws; 0 for no limit beyond <see cref="VSync"/>.</summary>
    int FrameCap { get; set; }

    /// <summary>True once the game asked to close: the loop stops before the next frame.</summary>
    bool CloseRequested { get; }

    /// <summary>Asks for the game to end after this frame, as closing the window does.</summary>
    void RequestClose();
}

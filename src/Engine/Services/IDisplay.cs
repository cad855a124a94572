namespace HoofHaul.Engine.Services;

/// <summary>The screen the game is shown on.</summary>
public interface IDisplay
{
    /// <summary>Width of the window's drawing area in pixels.</summary>
    int Width { get; }

    int Height { get; }

    /// <summary>Whether the system may dim or sleep the screen; kept for the game, a no-op where the desktop has none.</summary>
    bool NeverSleep { get; set; }

    /// <summary>Whether the game's window has the keyboard focus; a level pauses when it loses it.</summary>
    bool IsFocused { get; }
}

namespace HoofHaul.Engine.Services;

/// <summary>A display of a given size with nothing behind it: for headless runs. Its switches only remember what was set.</summary>
public sealed class FixedDisplay(int width = 1280, int height = 720) : IDisplay
{
    public int Width { get; set; } = width;

    public int Height { get; set; } = height;

    public bool NeverSleep { get; set; }

    /// <summary>Focused unless a test takes the focus away.</summary>
    public bool IsFocused { get; set; } = true;

    public bool Fullscreen { get; set; }

    public bool VSync { get; set; } = true;

    public int FrameCap { get; set; }

    public bool CloseRequested { get; private set; }

    public void RequestClose() => CloseRequested = true;
}

namespace HoofHaul.Engine.UI;

public enum ImageType
{
    /// <summary>The whole sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Nine pieces: the sprite's borders keep their size, the middle stretches (panels, buttons).</summary>
    Sliced,

    /// <summary>Only the left <see cref="Image.fillAmount"/> of the sprite is shown (bars, timers).</summary>
    Filled,
}

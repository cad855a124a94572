namespace HoofHaul.Engine.UI;

/// <summary>
/// Sizes of the UI font, as text layout needs them. The engine installs <see cref="DefaultFontMetrics"/>
/// in <see cref="Runtime.Services"/>; the desktop replaces it with the metrics of the font it
/// really draws with, and texts lay themselves out again when that happens.
/// </summary>
public interface IFontMetrics
{
    /// <summary>Distance from one line's top to the next line's top.</summary>
    float LineHeight(float fontSize);

    GlyphMetrics Glyph(int codepoint, float fontSize);
}

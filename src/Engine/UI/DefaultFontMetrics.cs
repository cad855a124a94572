namespace HoofHaul.Engine.UI;

/// <summary>
/// Font sizes without a font: proportional advances in the shape of a common sans-serif, so that
/// layout, wrapping and alignment behave the same headless as on screen, only a little apart in
/// the exact widths.
/// </summary>
public sealed class DefaultFontMetrics : IFontMetrics
{
    public const float LineFactor = 1.2f;

    public float LineHeight(float fontSize) => fontSize * LineFactor;

    public GlyphMetrics Glyph(int codepoint, float fontSize)
    {
        float advance = AdvanceEm(codepoint) * fontSize;
        if (codepoint == ' ' || codepoint == '\t' || codepoint == 0x00A0)
            return new GlyphMetrics(advance, 0f, 0f, 0f, 0f);
        // The em box sits in the middle of the taller line box.
        float top = (LineFactor - 1f) * 0.5f * fontSize;
        return new GlyphMetrics(advance, advance * 0.06f, top, advance * 0.88f, fontSize);
    }

    private static float AdvanceEm(int c)
    {
        switch (c)
        {
            case ' ': case 0x00A0: return 0.32f;
            case '\t': return 1.28f;
            case 'i': case 'j': case 'l': case '.': case ',': case ':': case ';': case '\'': case '!': case '|': return 0.28f;
            case 'f': case 't': case 'r': case 'I': case '(': case ')': case '[': case ']': case '-': return 0.38f;
            case 'm': case 'w': return 0.86f;
            case 'M': case 'W': return 0.92f;
        }
        if (c >= '0' && c <= '9')
            return 0.56f;
        if (c >= 'A' && c <= 'Z')
            return 0.68f;
        if (c >= 'a' && c <= 'z')
            return 0.54f;
        return 0.62f;
    }
}

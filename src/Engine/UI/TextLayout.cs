/*
 * Turns a string into positioned glyph quads in two passes. Build first has BreakLines record each
 * line's start, end and width in a reused buffer, then walks those lines to place quads, because
 * the vertical position of the block depends on the final line count. Both passes decode
 * characters through Read and take advances from the same metrics, so measured widths agree with
 * where the pen goes. LineCount and WidestLine describe the latest Build and are reset at its
 * start.
 */
using System.Numerics;
using HoofHaul.Engine.Mathematics;

namespace HoofHaul.Engine.UI;

/// <summary>
/// Breaks a text into lines inside a width and places one quad per visible character. Lines end
/// at '\n' and, with wrapping, at the last space that keeps the line inside the rectangle (a word
/// longer than the whole width is cut between characters). Blanks move the pen but get no quad.
/// The line buffer is kept between builds.
/// </summary>
internal sealed class TextLayout
{
    /// <summary>
    /// Only the first lineCount entries belong to the current build; later ones may be left over
    /// from a longer text.
    /// </summary>
    private Line[] lines = new Line[8];
    private int lineCount;

    public int LineCount => lineCount;

    public float WidestLine { get; private set; }

    public void Build(UiMesh mesh, string text, UiRect rect, float fontSize, TextAnchor alignment, bool wrap, float lineSpacing, Color color, IFontMetrics metrics)
    {
        lineCount = 0;
        WidestLine = 0f;
        // Written as a negated comparison so that a NaN size is rejected too; the mesh then gets
        // no quads and both results stay zero.
        if (string.IsNullOrEmpty(text) || !(fontSize > 0f) || !float.IsFinite(fontSize))
            return;
        // An infinite limit never compares as exceeded, so only '\n' ends a line.
        BreakLines(text, wrap ? rect.Width : float.PositiveInfinity, fontSize, metrics);

        float spacing = float.IsFinite(lineSpacing) && lineSpacing > 0f ? lineSpacing : 1f;
        float lineHeight = metrics.LineHeight(fontSize) * spacing;
        float blockHeight = lineHeight * lineCount;
        // Relies on the numeric order of the enum: three columns per row, rows from the top. Value
        // 5 gives row 1, column 2: middle, right.
        int row = (int)alignment / 3;
        int column = (int)alignment % 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Center.Y + blockHeight * 0.5f,
            _ => rect.YMin + blockHeight,
        };

        var full = new UiRect(0f, 0f, 1f, 1f);
        for (int l = 0; l < lineCount; l++)
        {
            ref var line = ref lines[l];
            float lineTop = top - l * lineHeight;
            float x = column switch
            {
                0 => rect.XMin,
                1 => rect.Center.X - line.Width * 0.5f,
                _ => rect.XMax - line.Width,
            };
            for (int i = line.Start; i < line.End;)
            {
                int cp = Read(text, i, out int length);
                i += length;
                if (cp == '\r')
                    continue;
                var g = metrics.Glyph(cp, fontSize);
                // The clamp stops code points above 0xFFFF from being truncated by the cast into
                // an unrelated whitespace character.
                if (!g.IsBlank && !char.IsWhiteSpace((char)Math.Min(cp, 0xFFFF)))
                    mesh.AddQuad(new UiRect(x + g.OffsetX, lineTop - g.OffsetY - g.Height, g.Width, g.Height), full, color, cp);
                x += g.Advance;
            }
        }
    }

    private void BreakLines(string text, float limit, float size, IFontMetrics metrics)
    {
        int lineStart = 0;
        int lastSpace = -1;
        float width = 0f;
        int i = 0;
        while (i < text.Length)
        {
            int cp = Read(text, i, out int length);
            if (cp == '\n')
            {
                AddLine(text, lineStart, i, size, metrics);
                lineStart = i + length;
                lastSpace = -1;
                width = 0f;
                i += length;
                continue;
            }
            if (cp == '\r')
            {
                i += length;
                continue;
            }
            float advance = metrics.Glyph(cp, size).Advance;
            if (cp == ' ')
            {
                // A space never triggers a break itself, so it may run past the limit; AddLine
                // leaves trailing ones out of the width.
                lastSpace = i;
            }
            else if (width + advance > limit && i > lineStart)
            {
                if (lastSpace > lineStart)
                {
                    AddLine(text, lineStart, lastSpace, size, metrics);
                    lineStart = lastSpace + 1;
                    // The spaces at a wrap belong to neither line.
                    while (lineStart < i && text[lineStart] == ' ')
                        lineStart++;
                }
                else
                {
                    // Since i is past lineStart, the line holds something even when one character
                    // is wider than the limit.
                    AddLine(text, lineStart, i, size, metrics);
                    lineStart = i;
                }
                lastSpace = -1;
                // Counts what moved down to the new line. With advances of 10 and limit 50, "abc
                // def" breaks at 'e': "d" carries over as 10, then 'e' makes 20.
                width = Measure(text, lineStart, i, size, metrics);
            }
            width += advance;
            i += length;
        }
        // Runs even when nothing remains, so "a\n" yields two lines.
        AddLine(text, lineStart, text.Length, size, metrics);
    }

    private void AddLine(string text, int start, int end, float size, IFontMetrics metrics)
    {
        int visibleEnd = end;
        while (visibleEnd > start && (text[visibleEnd - 1] == ' ' || text[visibleEnd - 1] == '\r'))
            visibleEnd--;
        if (lineCount == lines.Length)
            Array.Resize(ref lines, lines.Length * 2);
        float width = Measure(text, start, visibleEnd, size, metrics);
        // Stores the untrimmed end with the trimmed width, so trailing spaces do not shift centred
        // or right-aligned text.
        lines[lineCount++] = new Line(start, end, width);
        WidestLine = Math.Max(WidestLine, width);
    }

    private static float Measure(string text, int start, int end, float size, IFontMetrics metrics)
    {
        float width = 0f;
        for (int i = start; i < end;)
        {
            int cp = Read(text, i, out int length);
            i += length;
            if (cp != '\r')
                width += metrics.Glyph(cp, size).Advance;
        }
        return width;
    }

    /// <summary>
    /// An unpaired surrogate is returned as is with length 1, so callers keep advancing.
    /// </summary>
    private static int Read(string text, int index, out int length)
    {
        char c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(c, text[index + 1]);
        }
        length = 1;
        return c;
    }

    private readonly record struct Line(int Start, int End, float Width);
}

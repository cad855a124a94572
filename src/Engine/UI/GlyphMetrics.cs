namespace HoofHaul.Engine.UI;

/// <summary>
/// How one character sits on a line, in canvas units for a given font size: the pen moves on by
/// <see cref="Advance"/>; the visible box starts <see cref="OffsetX"/> right of the pen and
/// <see cref="OffsetY"/> below the top of the line. A blank character has an empty box.
/// </summary>
public readonly record struct GlyphMetrics(float Advance, float OffsetX, float OffsetY, float Width, float Height)
{
    public bool IsBlank => Width <= 0f || Height <= 0f;
}

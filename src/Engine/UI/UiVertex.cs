using System.Numerics;
using HoofHaul.Engine.Mathematics;

namespace HoofHaul.Engine.UI;

/// <summary>
/// One corner of a quad in a <see cref="UiMesh"/>. <see cref="Position"/> is in canvas units (y up)
/// in the element's own layout space: the renderer and hit tests apply the element's scale and
/// rotation (<see cref="RectTransform.LocalToCanvas"/>) on top. <see cref="Uv"/> runs 0..1 across
/// the sprite for images, or across the glyph's box for text, with v growing downwards (the
/// picture's first row is v = 0). <see cref="Glyph"/> is the character for text quads, 0 for images.
/// </summary>
public struct UiVertex
{
    public Vector2 Position;
    public Vector2 Uv;
    public Color Color;
    public int Glyph;

    public UiVertex(Vector2 position, Vector2 uv, Color color, int glyph = 0)
    {
        Position = position;
        Uv = uv;
        Color = color;
        Glyph = glyph;
    }
}

using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;

/// <summary>
/// Colours a text with two colours, from <see cref="EndColor"/> at the bottom (or left) to
/// <see cref="StartColor"/> at the top (or right), over the whole block of lines at once. The
/// colours are worked out in bytes, as the title art was designed, and replace the text's own
/// colour and alpha rather than tinting them, so a title looks the same whatever colour its text
/// component was left at. A shadow drawn underneath keeps its own colour: given the gradient's
/// opaque colours it would read as a second copy of the title.
/// </summary>
public sealed class GradientText : Component, IMeshEffect
{
    public enum Type
    {
        Vertical = 0,
        Horizontal = 1,
    }

    public Type GradientType = Type.Vertical;

    /// <summary>Subtracted from every vertex's place along the axis (0 at the low end, 1 at the high end).</summary>
    public float Offset;

    [SceneField]
    private Color StartColor = Color.White;

    [SceneField]
    private Color EndColor = Color.Black;

    /// <summary>The colour at the top (vertical) or right (horizontal) end.</summary>
    public Color Start
    {
        get => StartColor;
        set => StartColor = value;
    }

    /// <summary>The colour at the bottom (vertical) or left (horizontal) end.</summary>
    public Color End
    {
        get => EndColor;
        set => EndColor = value;
    }

    public void ModifyMesh(UiMesh mesh)
    {
        if (!IsActiveAndEnabled)
            return;
        if (GradientType is not (Type.Vertical or Type.Horizontal))
            return;
        bool horizontal = GradientType == Type.Horizontal;
        var vertices = mesh.FaceVertices;
        if (vertices.Length == 0)
            return;

        float lo = Axis(vertices[0], horizontal), hi = lo;
        for (int k = vertices.Length - 1; k >= 1; k--)
        {
            float c = Axis(vertices[k], horizontal);
            if (c > hi)
                hi = c;
            else if (c < lo)
                lo = c;
        }

        var start = Bytes.Of(StartColor);
        var end = Bytes.Of(EndColor);
        // A text flat along the axis (one row of vertices) has no length to spread the colours
        // over: it takes the low end's colour rather than the NaN a zero span would give.
        if (hi == lo)
        {
            var plain = end.ToColor();
            for (int i = 0; i < vertices.Length; i++)
                vertices[i].Color = plain;
            return;
        }

        float scale = 1f / (hi - lo);
        for (int i = 0; i < vertices.Length; i++)
        {
            float t = scale * (Axis(vertices[i], horizontal) - lo) - Offset;
            vertices[i].Color = Bytes.Lerp(end, start, t).ToColor();
        }
    }

    private static float Axis(in UiVertex v, bool horizontal) => horizontal ? v.Position.X : v.Position.Y;

    /// <summary>A colour as four unsigned bytes, the form the gradient's arithmetic is defined on.</summary>
    public readonly record struct Bytes(byte R, byte G, byte B, byte A)
    {
        public static Bytes Of(Color c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

        /// <summary>From <paramref name="a"/> at t = 0 to <paramref name="b"/> at t = 1, t clamped; each channel truncated toward zero.</summary>
        public static Bytes Lerp(Bytes a, Bytes b, float t)
        {
            t = Math.Clamp(t, 0f, 1f);
            return new Bytes(Channel(a.R, b.R, t), Channel(a.G, b.G, t), Channel(a.B, b.B, t), Channel(a.A, b.A, t));
        }

        public Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);

        private static byte Channel(byte a, byte b, float t) => (byte)(a + (float)(b - a) * t);

        // Scene colours are written in 0..1 (or "#RRGGBB"): rounding brings a hex colour back to
        // its exact bytes.
        private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
    }
}

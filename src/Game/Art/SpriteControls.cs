using System.Numerics;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.UI;
using static HoofHaul.Engine.UI.SpriteShapes;

/// <summary>The pictures that are not simple icons: plain shapes, panels, buttons, the wheel, the pedals, the coin.</summary>
internal static class SpriteControls
{
    private static readonly Color Edge = new(0.22f, 0.23f, 0.26f);

    public static void White(SpriteRaster r) => r.Fill(_ => -1f, Color.White);

    public static void Circle(SpriteRaster r) => r.Fill(p => SpriteShapes.Circle(p, new(64, 64), 62f), Color.White);

    public static void Panel(SpriteRaster r)
    {
        r.Fill(p => BoxFromTo(p, new(1, 1), new(95, 95), 24f), new Color(0.78f, 0.79f, 0.82f));
        r.Fill(p => BoxFromTo(p, new(4, 4), new(92, 92), 21f), Color.White);
    }

    public static void Button(SpriteRaster r)
    {
        // A darker lip under the face gives the button its depth.
        r.Fill(p => BoxFromTo(p, new(1, 3), new(95, 95), 22f), new Color(0.58f, 0.59f, 0.62f));
        r.Fill(p => BoxFromTo(p, new(1, 1), new(95, 88), 22f), p => Shade(p.Y, 1f, 88f, Color.White, new Color(0.86f, 0.87f, 0.89f)));
        r.Fill(p => Segment(p, new(26, 7), new(70, 7), 1.5f), new Color(1f, 1f, 1f, 0.8f));
    }

    public static void SteeringWheel(SpriteRaster r)
    {
        var c = new Vector2(128, 128);
        Vector2[] spokeEnds = [c + new Vector2(-100, 14), c + new Vector2(100, 14), c + new Vector2(0, 100)];
        float Spokes(Vector2 p, float grow) => MathF.Min(MathF.Min(
            Segment(p, c, spokeEnds[0], 11f + grow), Segment(p, c, spokeEnds[1], 11f + grow)), Segment(p, c, spokeEnds[2], 13f + grow));

        r.Fill(p => Spokes(p, 3f), Edge);
        r.Fill(p => Spokes(p, 0f), p => Shade(p.Y, 110f, 230f, new Color(0.86f, 0.87f, 0.89f), new Color(0.68f, 0.69f, 0.72f)));
        r.Fill(p => MathF.Abs(SpriteShapes.Circle(p, c, 106f)) - 19f, Edge);
        r.Fill(p => MathF.Abs(SpriteShapes.Circle(p, c, 106f)) - 16f, p => Shade(p.Y, 6f, 250f, new Color(0.97f, 0.97f, 0.98f), new Color(0.70f, 0.71f, 0.74f)));
        // Grips where the hands go, and a marker that shows where straight ahead is.
        r.Fill(p => MathF.Min(Arc(p, c, 106f, 16f, 160f, 40f), Arc(p, c, 106f, 16f, -20f, 40f)), new Color(0.55f, 0.56f, 0.6f, 0.55f));
        r.Fill(p => Box(p, c + new Vector2(0, -106), new(6, 15), 3f), new Color(0.96f, 0.5f, 0.18f));
        r.Fill(p => SpriteShapes.Circle(p, c, 36f), Edge);
        r.Fill(p => SpriteShapes.Circle(p, c, 33f), p => Shade(p.Y, 95f, 161f, new Color(0.96f, 0.96f, 0.97f), new Color(0.74f, 0.75f, 0.78f)));
        r.Fill(p => SpriteShapes.Circle(p, c, 14f), new Color(0.55f, 0.56f, 0.6f));
    }

    public static void Accelerator(SpriteRaster r) => Pedal(r, 64f, 128f, 10f, 7, 20f);

    public static void Brake(SpriteRaster r) => Pedal(r, 112f, 96f, 12f, 4, 40f);

    public static void Coin(SpriteRaster r)
    {
        var c = new Vector2(64, 64);
        r.Fill(p => SpriteShapes.Circle(p, c, 60f), new Color(0.66f, 0.42f, 0.08f));
        r.Fill(p => SpriteShapes.Circle(p, c, 53f), p => Shade(p.Y, 11f, 117f, new Color(1f, 0.9f, 0.5f), new Color(0.93f, 0.64f, 0.14f)));
        r.Fill(p => MathF.Abs(SpriteShapes.Circle(p, c, 41f)) - 2.5f, new Color(0.8f, 0.53f, 0.1f));
        var star = new Vector2[10];
        for (int i = 0; i < 10; i++)
            star[i] = c + new Vector2(0, 2) + Polar(i % 2 == 0 ? 25f : 11f, -90f + i * 36f);
        r.Fill(p => Polygon(p, star, 1.5f), new Color(0.82f, 0.54f, 0.09f));
        r.Fill(p => Arc(p, c, 46f, 3f, 195f, 55f), new Color(1f, 1f, 1f, 0.6f));
    }

    /// <summary>
    /// The speedometer's dial: a dark glass face, and a scale of 270 degrees from the lower left
    /// round over the top to the lower right (0 to the top speed), with a tick every sixth of it
    /// and the last sixth in red; the gap at the bottom is left for the gear letter.
    /// </summary>
    public static void Gauge(SpriteRaster r)
    {
        var c = new Vector2(64, 64);
        r.Fill(p => SpriteShapes.Circle(p, c, 62f), new Color(0.08f, 0.09f, 0.11f, 0.62f));
        r.Fill(p => MathF.Abs(SpriteShapes.Circle(p, c, 61f)) - 1.5f, new Color(1f, 1f, 1f, 0.5f));
        r.Fill(p => Arc(p, c, 52f, 2f, 135f, 225f), Color.White);
        r.Fill(p => Arc(p, c, 52f, 3.5f, 360f, 45f), new Color(0.93f, 0.26f, 0.2f));
        for (int i = 0; i <= 12; i++)
        {
            float degrees = 135f + 22.5f * i;
            bool major = i % 2 == 0;
            var outer = c + Polar(50f, degrees);
            var inner = c + Polar(major ? 40f : 45f, degrees);
            r.Fill(p => Segment(p, inner, outer, major ? 2.2f : 1.3f), Color.White);
        }
    }

    /// <summary>The dial's needle, pointing up from its hub at the bottom; white, for the scene to tint.</summary>
    public static void Needle(SpriteRaster r)
    {
        Vector2[] blade = [new(8, 2), new(12.5f, 56), new(3.5f, 56)];
        r.Fill(p => MathF.Min(Polygon(p, blade, 1f), SpriteShapes.Circle(p, new(8, 57), 6.5f)), Color.White);
    }

    private static void Pedal(SpriteRaster r, float width, float height, float corner, int ridges, float ridgeInset)
    {
        r.Fill(p => BoxFromTo(p, new(2, 2), new(width - 2, height - 2), corner), Edge);
        r.Fill(p => BoxFromTo(p, new(5, 5), new(width - 5, height - 5), corner - 2f),
            p => Shade(p.Y, 5f, height - 5f, new Color(0.9f, 0.91f, 0.93f), new Color(0.66f, 0.67f, 0.7f)));
        float span = height - 40f;
        for (int i = 0; i < ridges; i++)
        {
            float y = 20f + span * i / Math.Max(1, ridges - 1);
            var center = new Vector2(width * 0.5f, y);
            var half = new Vector2(width * 0.5f - ridgeInset * 0.5f - 6f, 3f);
            r.Fill(p => Box(p, center, half, 3f), new Color(0.42f, 0.43f, 0.47f));
        }
    }

    private static Color Shade(float y, float top, float bottom, Color upper, Color lower) =>
        Color.Lerp(upper, lower, Math.Clamp((y - top) / (bottom - top), 0f, 1f));
}

using System.Numerics;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.UI;
using static HoofHaul.Engine.UI.SpriteShapes;

/// <summary>
/// The house ads' pictures, each a small scene of one of the game's features on a 480 x 270 design
/// grid (16:9, y down), painted back to front.
/// </summary>
internal static class AdPictures
{
    public const int Width = 480;
    public const int Height = 270;

    private static readonly Color Tyre = new(0.07f, 0.07f, 0.08f);

    /// <summary>The night levels: a truck with its lights on along a country road under the moon.</summary>
    public static void NightDrive(SpriteRaster r)
    {
        r.Fill(_ => -1f, p => Vertical(p.Y, 0f, 170f, new Color(0.03f, 0.05f, 0.16f), new Color(0.16f, 0.2f, 0.38f)));
        foreach (var (x, y, size) in Stars())
            r.Fill(p => Circle(p, new(x, y), size), new Color(1f, 0.97f, 0.86f, 0.9f));
        r.Fill(p => Circle(p, new(318, 58), 26f), new Color(0.99f, 0.96f, 0.82f));
        r.Fill(p => Circle(p, new(306, 52), 22f), p => Vertical(p.Y, 0f, 170f, new Color(0.03f, 0.05f, 0.16f), new Color(0.16f, 0.2f, 0.38f)));
        r.Fill(p => Circle(p, new(318, 58), 46f), new Color(0.99f, 0.96f, 0.82f, 0.06f));

        Vector2[] farHills = [new(0, 170), new(60, 136), new(150, 150), new(250, 124), new(350, 146), new(480, 120), new(480, 270), new(0, 270)];
        r.Fill(p => Polygon(p, farHills), new Color(0.06f, 0.09f, 0.17f));
        Vector2[] nearHills = [new(0, 196), new(120, 170), new(260, 186), new(400, 164), new(480, 178), new(480, 270), new(0, 270)];
        r.Fill(p => Polygon(p, nearHills), new Color(0.04f, 0.1f, 0.08f));
        // A farmhouse on the far hill with its windows lit.
        r.Fill(p => BoxFromTo(p, new(70, 128), new(104, 148), 0.5f), new Color(0.05f, 0.06f, 0.1f));
        Vector2[] roof = [new(66, 129), new(87, 114), new(108, 129)];
        r.Fill(p => Polygon(p, roof), new Color(0.05f, 0.06f, 0.1f));
        r.Fill(p => MathF.Min(BoxFromTo(p, new(76, 134), new(83, 141), 0.5f), BoxFromTo(p, new(91, 134), new(98, 141), 0.5f)), new Color(1f, 0.8f, 0.38f));

        Vector2[] road = [new(236, 176), new(252, 176), new(480, 250), new(480, 270), new(30, 270)];
        r.Fill(p => Polygon(p, road), new Color(0.13f, 0.13f, 0.15f));
        for (int i = 0; i < 4; i++)
        {
            float t = i / 4f, u = t + 0.1f;
            var a = Vector2.Lerp(new(244, 178), new(290, 268), t);
            var b = Vector2.Lerp(new(244, 178), new(290, 268), u);
            r.Fill(p => Segment(p, a, b, 0.8f + 2.2f * t), new Color(0.9f, 0.84f, 0.5f, 0.85f));
        }

        // Headlight beams first, so the truck stands in front of them.
        Vector2[] beam = [new(170, 226), new(176, 236), new(40, 270), new(0, 270), new(0, 250)];
        r.Fill(p => Polygon(p, beam), new Color(1f, 0.93f, 0.62f, 0.28f));
        Truck(r, new Vector2(180, 198), 1f, new Color(0.72f, 0.13f, 0.1f), lit: true);
        RoundCorners(r);
    }

    /// <summary>The farm walk: the farmer strolling down the lane past the barn on a summer day.</summary>
    public static void FarmWalk(SpriteRaster r)
    {
        r.Fill(_ => -1f, p => Vertical(p.Y, 0f, 160f, new Color(0.42f, 0.68f, 0.93f), new Color(0.78f, 0.89f, 0.97f)));
        r.Fill(p => Circle(p, new(70, 48), 24f), new Color(1f, 0.93f, 0.55f));
        r.Fill(p => Circle(p, new(70, 48), 38f), new Color(1f, 0.95f, 0.7f, 0.25f));
        Cloud(r, new(300, 44), 1f);
        Cloud(r, new(420, 70), 0.7f);

        Vector2[] hills = [new(0, 150), new(110, 126), new(230, 142), new(360, 118), new(480, 136), new(480, 270), new(0, 270)];
        r.Fill(p => Polygon(p, hills), new Color(0.45f, 0.66f, 0.3f));
        r.Fill(p => BoxFromTo(p, new(-10, 160), new(490, 280), 0f), p => Vertical(p.Y, 160f, 270f, new Color(0.42f, 0.7f, 0.26f), new Color(0.3f, 0.55f, 0.18f)));

        // The barn: red walls, a dark roof, white trim and the cross-braced door.
        var red = new Color(0.68f, 0.14f, 0.1f);
        r.Fill(p => BoxFromTo(p, new(290, 104), new(420, 178), 1f), red);
        Vector2[] roof = [new(280, 108), new(355, 66), new(430, 108)];
        r.Fill(p => Polygon(p, roof, 2f), new Color(0.3f, 0.18f, 0.14f));
        r.Fill(p => BoxFromTo(p, new(334, 128), new(376, 178), 1f), new Color(0.93f, 0.9f, 0.84f));
        r.Fill(p => BoxFromTo(p, new(338, 132), new(372, 178), 0.5f), red);
        r.Fill(p => MathF.Min(Segment(p, new(339, 133), new(371, 177), 2f), Segment(p, new(371, 133), new(339, 177), 2f)), new Color(0.93f, 0.9f, 0.84f));
        r.Fill(p => BoxFromTo(p, new(345, 84), new(365, 100), 1f), new Color(0.93f, 0.9f, 0.84f));

        // The lane winds from the barn down to the front.
        Vector2[] lane = [new(352, 178), new(372, 178), new(250, 270), new(150, 270)];
        r.Fill(p => Polygon(p, lane, 3f), new Color(0.72f, 0.6f, 0.42f));
        Fence(r, 176f);
        Cow(r, new Vector2(96, 206));
        Farmer(r, new Vector2(232, 240));
        RoundCorners(r);
    }

    /// <summary>The level shop: a board of level tiles, some open and some locked, and a heap of coins.</summary>
    public static void LevelShop(SpriteRaster r)
    {
        r.Fill(_ => -1f, p => Vertical(p.Y, 0f, 270f, new Color(0.2f, 0.42f, 0.6f), new Color(0.09f, 0.2f, 0.34f)));
        for (int i = 0; i < 9; i++)
        {
            float x = -40f + i * 64f;
            r.Fill(p => Segment(p, new(x, 300), new(x + 160, -30), 10f), new Color(1f, 1f, 1f, 0.035f));
        }
        r.Fill(p => BoxFromTo(p, new(26, 30), new(330, 244), 18f), new Color(0f, 0f, 0f, 0.22f));
        r.Fill(p => BoxFromTo(p, new(22, 24), new(326, 238), 18f), new Color(1f, 0.96f, 0.86f));
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 4; col++)
            {
                int n = row * 4 + col;
                var min = new Vector2(40 + col * 70, 42 + row * 64);
                var max = min + new Vector2(58, 52);
                bool open = n < 5;
                var face = open ? new Color(0.96f, 0.7f, 0.2f) : new Color(0.55f, 0.57f, 0.6f);
                r.Fill(p => BoxFromTo(p, min + new Vector2(0, 3), max + new Vector2(0, 3), 9f), face with { R = face.R * 0.7f, G = face.G * 0.7f, B = face.B * 0.7f });
                r.Fill(p => BoxFromTo(p, min, max, 9f), face);
                var c = (min + max) * 0.5f;
                if (open)
                {
                    Vector2[] play = [c + new Vector2(-8, -12), c + new Vector2(12, 0), c + new Vector2(-8, 12)];
                    r.Fill(p => Polygon(p, play, 2f), new Color(0.3f, 0.16f, 0.04f));
                }
                else
                {
                    r.Fill(p => MathF.Abs(Circle(p, c + new Vector2(0, -6), 8f)) - 2.5f, new Color(0.25f, 0.26f, 0.3f));
                    r.Fill(p => BoxFromTo(p, c + new Vector2(-11, -3), c + new Vector2(11, 14), 3f), new Color(0.25f, 0.26f, 0.3f));
                }
            }
        }

        // A heap of coins, the top one with its rim and mark.
        float[] heights = [0, 1, 2, 3, 4, 5];
        foreach (float h in heights)
            Coin(r, new Vector2(400, 226 - h * 12), 40f);
        foreach (float h in heights[..3])
            Coin(r, new Vector2(350, 236 - h * 12), 32f);
        Coin(r, new Vector2(440, 246), 28f);
        Sparkle(r, new Vector2(372, 120), 12f);
        Sparkle(r, new Vector2(450, 150), 8f);
        RoundCorners(r);
    }

    // Rounded like the panels the pictures sit on.
    private static void RoundCorners(SpriteRaster r) => r.Erase(p => -BoxFromTo(p, Vector2.Zero, new(Width, Height), 10f));

    private static Color Vertical(float y, float from, float to, Color top, Color bottom) =>
        Color.Lerp(top, bottom, Math.Clamp((y - from) / (to - from), 0f, 1f));

    // A fixed scatter, so the sky is the same every time it is painted.
    private static IEnumerable<(float X, float Y, float Size)> Stars()
    {
        uint seed = 2166136261;
        for (int i = 0; i < 70; i++)
        {
            seed = seed * 1664525 + 1013904223;
            float x = (seed >> 8) % 480;
            seed = seed * 1664525 + 1013904223;
            float y = (seed >> 8) % 150;
            seed = seed * 1664525 + 1013904223;
            yield return (x, y, 0.6f + (seed >> 8) % 100 / 100f);
        }
    }

    private static void Truck(SpriteRaster r, Vector2 at, float s, Color body, bool lit)
    {
        Vector2 P(float x, float y) => at + new Vector2(x, y) * s;
        // The trailer behind, then the cab; the truck faces left, towards the viewer's side of the road.
        r.Fill(p => BoxFromTo(p, P(40, -34), P(190, 20), 3f * s), new Color(0.55f, 0.56f, 0.6f));
        // Slatted sides, dark between the slats where the animals stand.
        for (int i = 0; i < 3; i++)
        {
            float y = -27 + i * 13;
            r.Fill(p => BoxFromTo(p, P(50, y), P(180, y + 5), 1.5f * s), new Color(0.2f, 0.2f, 0.24f));
        }
        r.Fill(p => BoxFromTo(p, P(-4, -20), P(44, 20), 4f * s), body);
        r.Fill(p => BoxFromTo(p, P(2, -16), P(24, 0), 2f * s), lit ? new Color(0.98f, 0.85f, 0.5f) : new Color(0.6f, 0.8f, 0.95f));
        r.Fill(p => BoxFromTo(p, P(-8, 14), P(196, 24), 2f * s), new Color(0.12f, 0.12f, 0.14f));
        foreach (float x in new[] { 10f, 70f, 150f, 176f })
        {
            r.Fill(p => Circle(p, P(x, 26), 11f * s), Tyre);
            r.Fill(p => Circle(p, P(x, 26), 4.5f * s), new Color(0.55f, 0.56f, 0.6f));
        }
        if (lit)
        {
            r.Fill(p => Circle(p, P(-6, 10), 4f * s), new Color(1f, 0.97f, 0.8f));
            r.Fill(p => Circle(p, P(-6, 10), 10f * s), new Color(1f, 0.95f, 0.7f, 0.3f));
            r.Fill(p => Circle(p, P(195, 8), 3f * s), new Color(1f, 0.15f, 0.1f));
        }
    }

    private static void Cloud(SpriteRaster r, Vector2 at, float s) =>
        r.Fill(p => MathF.Min(MathF.Min(Circle(p, at, 20f * s), Circle(p, at + new Vector2(-24, 8) * s, 14f * s)),
            MathF.Min(Circle(p, at + new Vector2(24, 6) * s, 16f * s), BoxFromTo(p, at + new Vector2(-36, 4) * s, at + new Vector2(38, 20) * s, 8f * s))),
            new Color(1f, 1f, 1f, 0.92f));

    private static void Fence(SpriteRaster r, float y)
    {
        var wood = new Color(0.52f, 0.36f, 0.2f);
        r.Fill(p => MathF.Min(Segment(p, new(0, y - 4), new(290, y - 4), 1.6f), Segment(p, new(0, y + 6), new(290, y + 6), 1.6f)), wood);
        for (float x = 8; x < 290; x += 26)
            r.Fill(p => BoxFromTo(p, new(x - 2.5f, y - 12), new(x + 2.5f, y + 14), 1f), wood);
    }

    private static void Cow(SpriteRaster r, Vector2 at)
    {
        var white = new Color(0.96f, 0.95f, 0.92f);
        var black = new Color(0.1f, 0.1f, 0.11f);
        foreach (float x in new[] { -22f, -12f, 14f, 24f })
            r.Fill(p => BoxFromTo(p, at + new Vector2(x - 3, 4), at + new Vector2(x + 3, 26), 2f), white);
        r.Fill(p => BoxFromTo(p, at + new Vector2(-30, -16), at + new Vector2(32, 12), 10f), white);
        r.Fill(p => MathF.Min(Circle(p, at + new Vector2(-8, -6), 8f), Circle(p, at + new Vector2(16, 2), 6f)), black);
        r.Fill(p => BoxFromTo(p, at + new Vector2(30, -26), at + new Vector2(50, -4), 6f), white);
        r.Fill(p => BoxFromTo(p, at + new Vector2(40, -14), at + new Vector2(52, -4), 4f), new Color(0.95f, 0.7f, 0.7f));
        r.Fill(p => Circle(p, at + new Vector2(38, -20), 2f), black);
    }

    private static void Farmer(SpriteRaster r, Vector2 feet)
    {
        var denim = new Color(0.2f, 0.32f, 0.58f);
        var skin = new Color(0.93f, 0.74f, 0.58f);
        r.Fill(p => MathF.Min(Segment(p, feet + new Vector2(-5, -24), feet + new Vector2(-9, 0), 4.5f), Segment(p, feet + new Vector2(5, -24), feet + new Vector2(10, -2), 4.5f)), denim);
        r.Fill(p => BoxFromTo(p, feet + new Vector2(-11, -56), feet + new Vector2(11, -22), 6f), new Color(0.8f, 0.22f, 0.16f));
        r.Fill(p => BoxFromTo(p, feet + new Vector2(-9, -40), feet + new Vector2(9, -22), 3f), denim);
        r.Fill(p => MathF.Min(Segment(p, feet + new Vector2(-10, -50), feet + new Vector2(-18, -30), 3.5f), Segment(p, feet + new Vector2(10, -50), feet + new Vector2(17, -32), 3.5f)), new Color(0.8f, 0.22f, 0.16f));
        r.Fill(p => Circle(p, feet + new Vector2(0, -66), 9f), skin);
        r.Fill(p => MathF.Min(BoxFromTo(p, feet + new Vector2(-16, -74), feet + new Vector2(16, -70), 2f), BoxFromTo(p, feet + new Vector2(-9, -86), feet + new Vector2(9, -71), 4f)), new Color(0.86f, 0.72f, 0.36f));
    }

    private static void Coin(SpriteRaster r, Vector2 c, float radius)
    {
        r.Fill(p => Ellipse(p, c + new Vector2(0, 3), radius, radius * 0.42f), new Color(0.62f, 0.42f, 0.06f));
        r.Fill(p => Ellipse(p, c, radius, radius * 0.42f), new Color(0.98f, 0.78f, 0.22f));
        r.Fill(p => Ellipse(p, c, radius * 0.72f, radius * 0.28f), new Color(1f, 0.86f, 0.38f));
    }

    private static void Sparkle(SpriteRaster r, Vector2 c, float size) =>
        r.Fill(p => MathF.Min(Segment(p, c - new Vector2(size, 0), c + new Vector2(size, 0), 1.2f), Segment(p, c - new Vector2(0, size), c + new Vector2(0, size), 1.2f)), new Color(1f, 1f, 0.9f, 0.9f));

    // Not a true distance, but close enough near the edge for the painter's soft rim.
    private static float Ellipse(Vector2 p, Vector2 c, float rx, float ry)
    {
        var d = (p - c) / new Vector2(rx, ry);
        return (d.Length() - 1f) * MathF.Min(rx, ry);
    }
}

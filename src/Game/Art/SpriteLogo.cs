using System.Numerics;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.UI;
using static HoofHaul.Engine.UI.SpriteShapes;

/// <summary>
/// The game's badge for the splash and the menu: a red livestock truck seen from the side, its
/// slatted trailer carrying a black-and-white cow that looks out over the rails, on a round of
/// green field under a pale sky. Drawn in the game's own colours, in full colour (not for tinting).
/// </summary>
internal static class SpriteLogo
{
    private static readonly Color Outline = new(0.16f, 0.1f, 0.06f);
    private static readonly Color Paint = new(0.82f, 0.18f, 0.14f);
    private static readonly Color PaintDark = new(0.6f, 0.11f, 0.09f);
    private static readonly Color Slats = new(0.93f, 0.78f, 0.5f);
    private static readonly Color Glass = new(0.62f, 0.82f, 0.95f);
    private static readonly Color Tyre = new(0.14f, 0.14f, 0.16f);
    private static readonly Color Hub = new(0.8f, 0.81f, 0.84f);

    /// <summary>A 320 x 200 design: the badge and the rig across it.</summary>
    public static void Logo(SpriteRaster r)
    {
        var c = new Vector2(160, 104);
        // The badge: a ring of dark edge, sky above and field below.
        r.Fill(p => Box(p, c, new(154, 94), 46f), Outline);
        r.Fill(p => Box(p, c, new(148, 88), 42f), p => Color.Lerp(new Color(0.98f, 0.93f, 0.74f), new Color(0.72f, 0.87f, 0.97f), Math.Clamp((150f - p.Y) / 130f, 0f, 1f)));
        r.Fill(p => MathF.Max(Box(p, c, new(148, 88), 42f), 150f - p.Y + 6f * MathF.Sin(p.X * 0.05f)), new Color(0.36f, 0.64f, 0.25f));
        r.Fill(p => MathF.Max(Box(p, c, new(148, 88), 42f), 168f - p.Y), new Color(0.28f, 0.52f, 0.2f));
        // The sun behind the rig.
        r.Fill(p => Circle(p, new(246, 52), 20f), new Color(1f, 0.86f, 0.36f));

        Trailer(r);
        Cow(r);
        Cab(r);
        foreach (float x in (ReadOnlySpan<float>)[72f, 112f, 150f, 236f])
            Wheel(r, new Vector2(x, 150));
    }

    private static void Trailer(SpriteRaster r)
    {
        r.Fill(p => BoxFromTo(p, new(40, 70), new(186, 146), 8f), Outline);
        r.Fill(p => BoxFromTo(p, new(44, 74), new(182, 142), 6f), Paint);
        // Open slats along the top half, where the cow looks out.
        for (int i = 0; i < 3; i++)
        {
            float y = 82f + i * 12f;
            r.Fill(p => BoxFromTo(p, new(50, y), new(176, y + 6f), 2f), Slats);
        }
        r.Fill(p => BoxFromTo(p, new(44, 126), new(182, 142), 4f), PaintDark);
        // The hitch reaching forward to the cab.
        r.Fill(p => BoxFromTo(p, new(182, 132), new(202, 140), 2f), Outline);
    }

    private static void Cow(SpriteRaster r)
    {
        var head = new Vector2(118, 64);
        // Head over the rails: white with a black patch, pink muzzle, ears and short horns.
        r.Fill(p => MathF.Min(Segment(p, new(100, 56), new(92, 50), 7f), Segment(p, new(136, 56), new(144, 50), 7f)), Outline);
        r.Fill(p => MathF.Min(Segment(p, new(100, 56), new(93, 51), 5f), Segment(p, new(136, 56), new(143, 51), 5f)), Color.White);
        r.Fill(p => MathF.Min(Segment(p, new(108, 46), new(104, 36), 3.5f), Segment(p, new(128, 46), new(132, 36), 3.5f)), new Color(0.95f, 0.9f, 0.78f));
        r.Fill(p => Box(p, head, new(20, 22), 14f), Outline);
        r.Fill(p => Box(p, head, new(17, 19), 12f), Color.White);
        r.Fill(p => MathF.Max(Box(p, head, new(17, 19), 12f), Circle(p, new(104, 52), 14f)), Outline);
        r.Fill(p => Box(p, head + new Vector2(0, 14), new(14, 9), 8f), new Color(0.96f, 0.66f, 0.66f));
        r.Fill(p => MathF.Min(Circle(p, head + new Vector2(-5, 15), 2.2f), Circle(p, head + new Vector2(5, 15), 2.2f)), PaintDark);
        r.Fill(p => MathF.Min(Circle(p, head + new Vector2(-8, -4), 3f), Circle(p, head + new Vector2(8, -4), 3f)), Outline);
        r.Fill(p => MathF.Min(Circle(p, head + new Vector2(-7, -5), 1f), Circle(p, head + new Vector2(9, -5), 1f)), Color.White);
        // The rail in front of its chin, so it sits inside the trailer.
        r.Fill(p => BoxFromTo(p, new(44, 78), new(182, 84), 2f), PaintDark);
    }

    private static void Cab(SpriteRaster r)
    {
        Vector2[] body = [new(196, 146), new(196, 66), new(240, 66), new(266, 102), new(278, 108), new(278, 146)];
        r.Fill(p => Polygon(p, body, 6f) - 4f, Outline);
        r.Fill(p => Polygon(p, body, 6f), Paint);
        Vector2[] window = [new(206, 76), new(236, 76), new(256, 102), new(206, 102)];
        r.Fill(p => Polygon(p, window, 3f), Glass);
        r.Fill(p => Segment(p, new(214, 80), new(226, 94), 2f), new Color(1f, 1f, 1f, 0.7f));
        r.Fill(p => BoxFromTo(p, new(196, 126), new(278, 146), 4f), PaintDark);
        r.Fill(p => BoxFromTo(p, new(268, 112), new(280, 120), 2f), new Color(1f, 0.93f, 0.6f));
        // The exhaust stack behind the cab.
        r.Fill(p => BoxFromTo(p, new(188, 46), new(194, 100), 2f), Hub);
    }

    private static void Wheel(SpriteRaster r, Vector2 at)
    {
        r.Fill(p => Circle(p, at, 16f), Outline);
        r.Fill(p => Circle(p, at, 13f), Tyre);
        r.Fill(p => Circle(p, at, 6f), Hub);
    }
}

using System.Numerics;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.UI;
using static HoofHaul.Engine.UI.SpriteShapes;

/// <summary>The menus' white icons, on the same 128 x 128 grid with y down as the level's.</summary>
internal static class MenuIcons
{
    private static readonly Color Ink = Color.White;

    /// <summary>A cog of eight teeth with a hole.</summary>
    public static void Gear(SpriteRaster r)
    {
        var c = new Vector2(64, 64);
        float Cog(Vector2 p)
        {
            float d = Circle(p, c, 36f);
            for (int i = 0; i < 8; i++)
            {
                var tip = c + Polar(44f, i * 45f);
                d = MathF.Min(d, Box(Turn(p, tip, -i * 45f), tip, new(11, 10), 3f));
            }
            return MathF.Max(d, -Circle(p, c, 15f));
        }
        r.Fill(Cog, Ink);
    }

    /// <summary>The power sign: an open ring with a bar through its gap.</summary>
    public static void Power(SpriteRaster r)
    {
        var c = new Vector2(64, 68);
        r.Fill(p => MathF.Min(Arc(p, c, 38f, 8f, -50f, 280f), Segment(p, new(64, 16), new(64, 62), 8f)), Ink);
    }

    public static void Star(SpriteRaster r)
    {
        var star = new Vector2[10];
        for (int i = 0; i < 10; i++)
            star[i] = new Vector2(64, 68) + Polar(i % 2 == 0 ? 54f : 23f, -90f + i * 36f);
        r.Fill(p => Polygon(p, star, 4f), Ink);
    }

    /// <summary>A shield with a tick: the privacy page.</summary>
    public static void Shield(SpriteRaster r)
    {
        Vector2[] shield = [new(64, 14), new(106, 30), new(100, 78), new(64, 114), new(28, 78), new(22, 30)];
        r.Fill(p => MathF.Max(Polygon(p, shield, 6f),
            -MathF.Min(Segment(p, new(46, 64), new(60, 78), 6f), Segment(p, new(60, 78), new(84, 50), 6f))), Ink);
    }

    /// <summary>Four rounded tiles: more games.</summary>
    public static void Games(SpriteRaster r)
    {
        r.Fill(p => MathF.Min(
            MathF.Min(Box(p, new(40, 40), new(22, 22), 8f), Box(p, new(88, 40), new(22, 22), 8f)),
            MathF.Min(Box(p, new(40, 88), new(22, 22), 8f), Box(p, new(88, 88), new(22, 22), 8f))), Ink);
    }

    /// <summary>A shopping basket for the level shop.</summary>
    public static void Cart(SpriteRaster r)
    {
        Vector2[] basket = [new(18, 40), new(112, 40), new(98, 88), new(32, 88)];
        r.Fill(p => MathF.Min(MathF.Min(Polygon(p, basket, 5f), Segment(p, new(8, 24), new(22, 28), 6f)),
            MathF.Min(Circle(p, new(42, 106), 10f), Circle(p, new(90, 106), 10f))), Ink);
        r.Erase(p => MathF.Min(Box(p, new(48, 64), new(4, 14), 2f), MathF.Min(Box(p, new(66, 64), new(4, 14), 2f), Box(p, new(84, 64), new(4, 14), 2f))));
    }

    /// <summary>A film frame with a play mark: the rewarded video.</summary>
    public static void Video(SpriteRaster r)
    {
        Vector2[] play = [new(54, 46), new(84, 64), new(54, 82)];
        r.Fill(p => MathF.Max(Box(p, new(64, 64), new(54, 38), 12f), -Polygon(p, play, 4f)), Ink);
    }

    /// <summary>A crescent moon: night mode.</summary>
    public static void Moon(SpriteRaster r) =>
        r.Fill(p => MathF.Max(Circle(p, new(64, 64), 46f), -Circle(p, new(88, 46), 40f)), Ink);

    /// <summary>A walking boot print pair: the farm walk.</summary>
    public static void Walk(SpriteRaster r)
    {
        r.Fill(p => MathF.Min(
            MathF.Min(Box(Turn(p, new(44, 78), -12f), new(44, 78), new(16, 28), 14f), Circle(p, new(42, 112), 11f)),
            MathF.Min(Box(Turn(p, new(86, 44), 12f), new(86, 44), new(16, 28), 14f), Circle(p, new(88, 78), 11f))), Ink);
    }

    /// <summary>A cross: close.</summary>
    public static void Close(SpriteRaster r) =>
        r.Fill(p => MathF.Min(Segment(p, new(30, 30), new(98, 98), 11f), Segment(p, new(98, 30), new(30, 98), 11f)), Ink);

    public static void Minus(SpriteRaster r) => r.Fill(p => Box(p, new(64, 64), new(40, 10), 5f), Ink);

    public static void Plus(SpriteRaster r) =>
        r.Fill(p => MathF.Min(Box(p, new(64, 64), new(40, 10), 5f), Box(p, new(64, 64), new(10, 40), 5f)), Ink);
}

using System.Numerics;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.UI;
using static HoofHaul.Engine.UI.SpriteShapes;

/// <summary>The white icons, on a 128 x 128 design grid with y down.</summary>
internal static class SpriteIcons
{
    private static readonly Color Ink = Color.White;

    public static void Arrow(SpriteRaster r, bool left) => r.Fill(ArrowShape(left), Ink);

    /// <summary>
    /// The steering arrows of the driving screen: the arrow with a dark rim, since they sit straight on
    /// the world and a white arrow alone vanishes against snow and bright sky.
    /// </summary>
    public static void RimmedArrow(SpriteRaster r, bool left)
    {
        var arrow = ArrowShape(left);
        r.Fill(p => arrow(p) - 5f, new Color(0.06f, 0.07f, 0.06f, 0.6f));
        r.Fill(arrow, Ink);
    }

    private static Func<Vector2, float> ArrowShape(bool left)
    {
        Vector2 M(float x, float y) => new(left ? x : 128f - x, y);
        Vector2[] head = [M(22, 64), M(64, 24), M(64, 104)];
        var from = Vector2.Min(M(56, 52), M(108, 76));
        var to = Vector2.Max(M(56, 52), M(108, 76));
        return p => MathF.Min(Polygon(p, head, 6f), BoxFromTo(p, from, to, 8f));
    }

    /// <summary>The objective pointer: a broad head pointing up with a notch at its tail, so it reads turned any way.</summary>
    public static void Pointer(SpriteRaster r)
    {
        Vector2[] head = [new(64, 10), new(112, 112), new(64, 84), new(16, 112)];
        r.Fill(p => Polygon(p, head, 5f), Ink);
    }

    public static void Play(SpriteRaster r)
    {
        Vector2[] body = [new(42, 28), new(102, 64), new(42, 100)];
        r.Fill(p => Polygon(p, body, 8f), Ink);
    }

    public static void Pause(SpriteRaster r)
    {
        r.Fill(p => MathF.Min(Box(p, new(45, 64), new(13, 38), 6f), Box(p, new(83, 64), new(13, 38), 6f)), Ink);
    }

    public static void Next(SpriteRaster r)
    {
        Vector2[] body = [new(28, 30), new(80, 64), new(28, 98)];
        r.Fill(p => MathF.Min(Polygon(p, body, 6f), Box(p, new(96, 64), new(9, 36), 5f)), Ink);
    }

    public static void Restart(SpriteRaster r)
    {
        var c = new Vector2(64, 68);
        const float radius = 36f;
        // The ring runs clockwise from the upper right round to the top, where the head points on.
        var top = c + new Vector2(0, -radius);
        Vector2[] head = [top + new Vector2(24, 0), top + new Vector2(-2, -19), top + new Vector2(-2, 19)];
        // Arc takes a start and a sweep: -40 plus 300 ends at 260, just short of the top at 270,
        // so the ring's end stays behind the head's tip.
        r.Fill(p => MathF.Min(Arc(p, c, radius, 8f, -40f, 300f), Polygon(p, head, 3f)), Ink);
    }

    public static void Home(SpriteRaster r)
    {
        Vector2[] roof = [new(14, 62), new(64, 18), new(114, 62)];
        r.Fill(p => MathF.Min(MathF.Min(Polygon(p, roof, 4f), BoxFromTo(p, new(30, 54), new(98, 110), 5f)),
            BoxFromTo(p, new(82, 22), new(96, 50), 2f)), Ink);
        // The door is cut past the walls' bottom at 110, so its rounded lower corners fall outside
        // and the opening runs straight out.
        r.Erase(p => BoxFromTo(p, new(54, 76), new(74, 116), 3f));
    }

    public static void Lock(SpriteRaster r)
    {
        var c = new Vector2(64, 54);
        // The half ring runs from the left over the top to the right; the legs go down to 70, past
        // the body's top at 62, leaving no gap.
        r.Fill(p => MathF.Min(Arc(p, c, 24f, 8f, 180f, 180f),
            MathF.Min(Segment(p, new(40, 54), new(40, 70), 8f), Segment(p, new(88, 54), new(88, 70), 8f))), Ink);
        r.Fill(p => BoxFromTo(p, new(24, 62), new(104, 114), 12f), Ink);
        r.Erase(p => MathF.Min(Circle(p, new(64, 82), 9f), BoxFromTo(p, new(60, 84), new(68, 102), 3f)));
    }

    public static void Sound(SpriteRaster r, bool on)
    {
        // Muted, the speaker moves 6 units left to make room for the cross.
        float shift = on ? 0f : -6f;
        Vector2 S(float x, float y) => new(x + shift, y);
        Vector2[] cone = [S(36, 48), S(66, 22), S(66, 106), S(36, 80)];
        r.Fill(p => MathF.Min(BoxFromTo(p, S(18, 48), S(42, 80), 4f), Polygon(p, cone, 3f)), Ink);
        if (on)
        {
            var c = S(66, 64);
            r.Fill(p => MathF.Min(Arc(p, c, 20f, 5f, -50f, 100f), Arc(p, c, 37f, 5f, -55f, 110f)), Ink);
        }
        else
        {
            r.Fill(p => MathF.Min(Segment(p, new(82, 48), new(112, 80), 6f), Segment(p, new(82, 80), new(112, 48), 6f)), Ink);
        }
    }

    public static void Tilt(SpriteRaster r)
    {
        var c = new Vector2(64, 64);
        r.Fill(p =>
        {
            var q = Turn(p, c, 20f);
            return MathF.Min(MathF.Abs(Box(q, c, new(21, 37), 8f)) - 4.5f, Circle(q, c + new Vector2(0, 27), 3.5f));
        }, Ink);
        const float radius = 54f;
        // The two arcs lie half a turn apart, and each head sits where its arc ends: -40 + 50 = 10
        // and 140 + 50 = 190.
        r.Fill(p => MathF.Min(
            MathF.Min(Arc(p, c, radius, 4f, -40f, 50f), Polygon(p, ArrowHead(c, radius, 10f, 1f), 2f)),
            MathF.Min(Arc(p, c, radius, 4f, 140f, 50f), Polygon(p, ArrowHead(c, radius, 190f, 1f), 2f))), Ink);
    }

    /// <summary>The arrows steering mode: a left and a right arrowhead with a bar between them.</summary>
    public static void Arrows(SpriteRaster r)
    {
        Vector2[] leftHead = [new(10, 64), new(44, 30), new(44, 98)];
        Vector2[] rightHead = [new(118, 64), new(84, 30), new(84, 98)];
        r.Fill(p => MathF.Min(MathF.Min(Polygon(p, leftHead, 5f), Polygon(p, rightHead, 5f)),
            BoxFromTo(p, new(40, 56), new(88, 72), 3f)), Ink);
    }

    /// <summary>The wheel steering mode: a rim, a hub and three spokes.</summary>
    public static void Wheel(SpriteRaster r)
    {
        var c = new Vector2(64, 64);
        r.Fill(p => MathF.Min(MathF.Abs(Circle(p, c, 48f)) - 8f, Circle(p, c, 12f)), Ink);
        // The rim covers radii 40 to 56, so spokes about 46 long end inside it.
        r.Fill(p => MathF.Min(MathF.Min(Segment(p, c, c + new Vector2(-46, 6), 6f), Segment(p, c, c + new Vector2(46, 6), 6f)),
            Segment(p, c, c + new Vector2(0, 46), 7f)), Ink);
    }

    public static void Camera(SpriteRaster r)
    {
        r.Fill(p => MathF.Min(BoxFromTo(p, new(14, 38), new(114, 104), 12f), BoxFromTo(p, new(42, 26), new(80, 46), 5f)), Ink);
        // The lens hole must be cut before the smaller disc is filled, which leaves a clear ring 8
        // units wide.
        r.Erase(p => MathF.Min(Circle(p, new(64, 71), 22f), Circle(p, new(96, 52), 5f)));
        r.Fill(p => Circle(p, new(64, 71), 14f), Ink);
    }

    /// <summary>A head at the end of an arc (at <paramref name="degrees"/>) pointing on clockwise.</summary>
    private static Vector2[] ArrowHead(Vector2 center, float radius, float degrees, float direction)
    {
        // A direction of 1 puts the tip 14 degrees further clockwise, -1 the other way; the base
        // spans 11 units either side of the arc.
        var tip = center + Polar(radius, degrees + 14f * direction);
        return [tip, center + Polar(radius - 11f, degrees), center + Polar(radius + 11f, degrees)];
    }
}

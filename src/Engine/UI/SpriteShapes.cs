using System.Numerics;
using HoofHaul.Engine.Mathematics;

namespace HoofHaul.Engine.UI;

/// <summary>
/// Signed distances (negative inside) to the shapes the UI pictures are made of, in the drawing's
/// own units with y down. Coverage comes from the distance, which is what keeps edges smooth.
/// </summary>
public static class SpriteShapes
{
    public static float Circle(Vector2 p, Vector2 center, float radius) => Vector2.Distance(p, center) - radius;

    /// <summary>A box with rounded corners, by its centre and half size.</summary>
    public static float Box(Vector2 p, Vector2 center, Vector2 half, float corner)
    {
        corner = MathF.Min(corner, MathF.Min(half.X, half.Y));
        var q = Vector2.Abs(p - center) - half + new Vector2(corner);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - corner;
    }

    public static float BoxFromTo(Vector2 p, Vector2 min, Vector2 max, float corner) =>
        Box(p, (min + max) * 0.5f, (max - min) * 0.5f, corner);

    /// <summary>A stroke of the given half width between two points, with round ends.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / MathF.Max(Vector2.Dot(ba, ba), 1e-6f), 0f, 1f);
        return (pa - ba * h).Length() - halfWidth;
    }

    /// <summary>Any simple polygon; <paramref name="round"/> grows it with rounded corners.</summary>
    public static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v, float round = 0f)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / MathF.Max(Vector2.Dot(e, e), 1e-6f), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
                sign = -sign;
        }
        return sign * MathF.Sqrt(d) - round;
    }

    /// <summary>
    /// Part of a ring: centre line at <paramref name="radius"/>, from <paramref name="startDegrees"/>
    /// turning clockwise on screen (y down) by <paramref name="sweepDegrees"/>, with round ends.
    /// </summary>
    public static float Arc(Vector2 p, Vector2 center, float radius, float halfWidth, float startDegrees, float sweepDegrees)
    {
        var d = p - center;
        float angle = Angles.ToDegrees(MathF.Atan2(d.Y, d.X));
        float from = startDegrees % 360f;
        if (from < 0f)
            from += 360f;
        float rel = (angle - from) % 360f;
        if (rel < 0f)
            rel += 360f;
        if (rel <= sweepDegrees)
            return MathF.Abs(d.Length() - radius) - halfWidth;
        var a = center + Polar(radius, startDegrees);
        var b = center + Polar(radius, startDegrees + sweepDegrees);
        return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b)) - halfWidth;
    }

    public static Vector2 Polar(float radius, float degrees)
    {
        float r = Angles.ToRadians(degrees);
        return new Vector2(MathF.Cos(r) * radius, MathF.Sin(r) * radius);
    }

    /// <summary>The point seen from a frame turned by <paramref name="degrees"/> about <paramref name="center"/>.</summary>
    public static Vector2 Turn(Vector2 p, Vector2 center, float degrees)
    {
        float r = Angles.ToRadians(-degrees);
        var d = p - center;
        return center + new Vector2(d.X * MathF.Cos(r) - d.Y * MathF.Sin(r), d.X * MathF.Sin(r) + d.Y * MathF.Cos(r));
    }
}

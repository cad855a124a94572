using System.Numerics;

/// <summary>
/// One leg of a level's route as a line of points on the ground, with the distance along it of
/// each point, so the guidance can say how far the driver still has to go by the road rather than
/// as the crow flies. Where the truck stands is found on the few legs round the one it was last
/// on, so a route that doubles back past itself is never mistaken for its later part.
/// </summary>
public sealed class RoutePath
{
    private readonly Vector2[] points;
    private readonly float[] along;
    private int segment;

    /// <summary>A path through <paramref name="route"/>, heights ignored; points on top of each other are kept once.</summary>
    public RoutePath(IReadOnlyList<Vector3> route)
    {
        var flat = new List<Vector2>(route.Count);
        foreach (var p in route)
        {
            var q = new Vector2(p.X, p.Z);
            if (flat.Count == 0 || Vector2.Distance(q, flat[^1]) > 0.05f)
                flat.Add(q);
        }
        if (flat.Count == 0)
            flat.Add(Vector2.Zero);
        if (flat.Count == 1)
            flat.Add(flat[0]);
        points = flat.ToArray();
        along = new float[points.Length];
        for (int k = 1; k < points.Length; k++)
            along[k] = along[k - 1] + Vector2.Distance(points[k - 1], points[k]);
    }

    public float Length => along[^1];

    public int PointCount => points.Length;

    /// <summary>Metres along the path to where the last <see cref="Follow"/> put the truck.</summary>
    public float Progress { get; private set; }

    /// <summary>How far off the path the truck stood at the last <see cref="Follow"/>, m.</summary>
    public float OffPath { get; private set; }

    /// <summary>Metres left along the path to its end from the last <see cref="Follow"/>; never below 0.</summary>
    public float Remaining => MathF.Max(0f, Length - Progress);

    public Vector2 Point(int index) => points[index];

    /// <summary>Metres along the path to point <paramref name="index"/>.</summary>
    public float AlongAt(int index) => along[index];

    /// <summary>Finds <paramref name="position"/> on the path near where it was last, and keeps it as the progress.</summary>
    public void Follow(Vector3 position)
    {
        var (at, off) = Nearest(new Vector2(position.X, position.Z), Math.Max(0, segment - 2), Math.Min(segment + 3, points.Length - 1));
        Progress = at;
        OffPath = off;
        while (segment < points.Length - 2 && Progress >= along[segment + 1])
            segment++;
        while (segment > 0 && Progress < along[segment])
            segment--;
    }

    /// <summary>The nearest place on the whole path to <paramref name="position"/>: metres along it, and how far off it.</summary>
    public (float Along, float Off) Nearest(Vector2 position) => Nearest(position, 0, points.Length - 1);

    private (float Along, float Off) Nearest(Vector2 here, int first, int last)
    {
        float bestAlong = along[first];
        float best = float.MaxValue;
        for (int k = first; k < last; k++)
        {
            var a = points[k];
            var ab = points[k + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(here - a, ab) / len2, 0f, 1f);
            float d = Vector2.Distance(here, a + ab * t);
            if (d < best)
            {
                best = d;
                bestAlong = along[k] + t * MathF.Sqrt(len2);
            }
        }
        return (bestAlong, best);
    }

    /// <summary>The point <paramref name="s"/> metres along the path, held at its ends.</summary>
    public Vector2 PointAt(float s)
    {
        if (s <= 0f)
            return points[0];
        int k = 0;
        while (k < points.Length - 2 && s > along[k + 1])
            k++;
        float leg = along[k + 1] - along[k];
        if (leg < 1e-4f)
            return points[k + 1];
        return Vector2.Lerp(points[k], points[k + 1], Math.Clamp((s - along[k]) / leg, 0f, 1f));
    }

    /// <summary>The way the path runs at <paramref name="s"/> metres along it, a unit vector.</summary>
    public Vector2 DirectionAt(float s)
    {
        int k = 0;
        while (k < points.Length - 2 && s > along[k + 1])
            k++;
        var d = points[k + 1] - points[k];
        return d.LengthSquared() < 1e-8f ? Vector2.UnitY : Vector2.Normalize(d);
    }
}

using System.Numerics;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// A profile turned about the y axis: each point is (radius, height), and the surface is swept
/// through a full turn in <c>segments</c> steps. A point of radius zero closes the shape there in a
/// pole; an end left open at a radius is closed by a flat cap when <c>caps</c> is set. The profile
/// may run up or down: it is turned round so the faces always point away from the axis.
/// </summary>
public static class Lathe
{
    public const int MinSegments = 3;
    public const int MaxSegments = 256;
    public const int MaxProfilePoints = 256;

    /// <summary>Vertices before smoothing; the reader checks this against the limit before building.</summary>
    public static long VertexCount(int profilePoints, int segments, bool caps) =>
        (long)profilePoints * (segments + 1) + (caps ? 2L * (segments + 1) : 0L);

    public static MeshData Build(IReadOnlyList<Vector2> profile, int segments, bool caps = true, float hardAngle = 45f)
    {
        if (profile.Count < 2)
            throw new ArgumentException("A profile needs at least two points.", nameof(profile));
        if (segments is < MinSegments or > MaxSegments)
            throw new ArgumentOutOfRangeException(nameof(segments), $"Between {MinSegments} and {MaxSegments} segments.");
        if (VertexCount(profile.Count, segments, caps) > MeshData.MaxVertices)
            throw new ArgumentException($"A lathe of {VertexCount(profile.Count, segments, caps)} vertices is past the limit of {MeshData.MaxVertices}.");
        var points = Upward(profile);

        var b = new MeshBuilder();
        int columns = segments + 1;
        var v = AlongProfile(points);
        for (int j = 0; j < points.Length; j++)
        {
            for (int i = 0; i <= segments; i++)
                b.Vertex(Ring(points[j], i, segments), Vector3.Zero, new Vector2((float)i / segments, 1f - v[j]));
        }
        for (int j = 0; j + 1 < points.Length; j++)
        {
            for (int i = 0; i < segments; i++)
            {
                int a = j * columns + i;
                int next = a + 1;
                int up = a + columns;
                int upNext = up + 1;
                // Up the profile, then round: cross(up - a, next - a) points away from the axis.
                if (points[j].X > 0f)
                    b.Triangle(a, up, next);
                if (points[j + 1].X > 0f)
                    b.Triangle(next, up, upNext);
            }
        }
        if (caps)
        {
            Cap(b, points[0], segments, facingUp: false);
            Cap(b, points[^1], segments, facingUp: true);
        }
        return SmoothNormals.Apply(b.Build(), hardAngle);
    }

    /// <summary>The profile running upwards (by the area it sweeps), checked for radii that cannot be turned.</summary>
    private static Vector2[] Upward(IReadOnlyList<Vector2> profile)
    {
        var points = new Vector2[profile.Count];
        float swept = 0f;
        bool anyRadius = false;
        for (int j = 0; j < points.Length; j++)
        {
            var p = profile[j];
            if (!(p.X >= 0f) || !float.IsFinite(p.X) || !float.IsFinite(p.Y))
                throw new ArgumentException($"Profile point {j}: the radius must be finite and not negative.", nameof(profile));
            anyRadius |= p.X > 0f;
            points[j] = p;
            if (j > 0)
                swept += (points[j - 1].X + p.X) * (p.Y - points[j - 1].Y);
        }
        if (!anyRadius)
            throw new ArgumentException("Every profile point lies on the axis: nothing to turn.", nameof(profile));
        if (swept < 0f)
            Array.Reverse(points);
        return points;
    }

    /// <summary>Length along the profile from its first point, 0 to 1, for the texture's v.</summary>
    private static float[] AlongProfile(Vector2[] points)
    {
        var v = new float[points.Length];
        for (int j = 1; j < points.Length; j++)
            v[j] = v[j - 1] + Vector2.Distance(points[j - 1], points[j]);
        float total = v[^1];
        for (int j = 0; j < v.Length; j++)
            v[j] = total > 0f ? v[j] / total : 0f;
        return v;
    }

    /// <summary>
    /// A point of the turned profile. The last column repeats the first (for the texture's seam)
    /// from the same sum, so the seam's two vertices stand exactly on one spot.
    /// </summary>
    private static Vector3 Ring(Vector2 point, int i, int segments)
    {
        float phi = MathF.Tau * (i % segments) / segments;
        return new Vector3(point.X * MathF.Cos(phi), point.Y, point.X * MathF.Sin(phi));
    }

    private static void Cap(MeshBuilder b, Vector2 end, int segments, bool facingUp)
    {
        if (end.X <= 0f)
            return;
        int centre = b.Vertex(new Vector3(0f, end.Y, 0f), Vector3.Zero, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int i = 0; i < segments; i++)
        {
            var p = Ring(end, i, segments);
            b.Vertex(p, Vector3.Zero, new Vector2(0.5f + 0.5f * p.X / end.X, 0.5f + 0.5f * p.Z / end.X));
        }
        for (int i = 0; i < segments; i++)
        {
            int r0 = first + i;
            int r1 = first + (i + 1) % segments;
            if (facingUp)
                b.Triangle(centre, r1, r0);
            else
                b.Triangle(centre, r0, r1);
        }
    }
}

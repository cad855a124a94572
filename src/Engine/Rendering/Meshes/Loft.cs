using System.Numerics;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// A section swept along a path of points, its size set at each point: a leg that narrows to the
/// fetlock, a curving horn, a tail. The section is a closed outline in its own plane (a circle of
/// <c>segments</c> sides unless one is given), scaled by the point's (width, height) half-sizes;
/// its plane is carried along the path without twisting. A size of zero at an end closes it in a
/// point; other ends get flat caps when <c>caps</c> is set.
/// </summary>
public static class Loft
{
    public const int MaxPathPoints = 256;
    public const int MaxSectionPoints = 256;

    public static long VertexCount(int pathPoints, int sectionPoints, bool caps) =>
        (long)pathPoints * (sectionPoints + 1) + (caps ? 2L * (sectionPoints + 1) : 0L);

    /// <summary>A circle of radius 1 in the section's plane, counter-clockwise.</summary>
    public static Vector2[] Circle(int segments)
    {
        var circle = new Vector2[segments];
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            circle[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return circle;
    }

    public static MeshData Build(IReadOnlyList<Vector3> path, IReadOnlyList<Vector2> sizes, IReadOnlyList<Vector2> section, bool caps = true, float hardAngle = 45f)
    {
        if (path.Count < 2)
            throw new ArgumentException("A path needs at least two points.", nameof(path));
        if (sizes.Count != path.Count)
            throw new ArgumentException("One size for each point of the path.", nameof(sizes));
        if (section.Count < 3)
            throw new ArgumentException("A section needs at least three points.", nameof(section));
        if (VertexCount(path.Count, section.Count, caps) > MeshData.MaxVertices)
            throw new ArgumentException($"A loft of {VertexCount(path.Count, section.Count, caps)} vertices is past the limit of {MeshData.MaxVertices}.");
        for (int k = 1; k < path.Count; k++)
        {
            if (path[k] == path[k - 1])
                throw new ArgumentException($"Path points {k - 1} and {k} are the same point.", nameof(path));
        }
        var outline = CounterClockwise(section);
        var (across, up) = Frames(path);

        var b = new MeshBuilder();
        int n = outline.Length;
        int columns = n + 1;
        float total = 0f;
        for (int k = 0; k < path.Count; k++)
        {
            if (k > 0)
                total += Vector3.Distance(path[k - 1], path[k]);
            for (int i = 0; i <= n; i++)
                b.Vertex(At(path, sizes, outline, across, up, k, i % n), Vector3.Zero, new Vector2((float)i / n, total));
        }
        for (int k = 0; k + 1 < path.Count; k++)
        {
            bool here = sizes[k] != Vector2.Zero;
            bool there = sizes[k + 1] != Vector2.Zero;
            for (int i = 0; i < n; i++)
            {
                int a = k * columns + i;
                int next = a + 1;
                int ahead = a + columns;
                // Along the path, then round the section: cross(ahead - a, next - a) points outwards.
                if (here)
                    b.Triangle(a, ahead, next);
                if (there)
                    b.Triangle(next, ahead, ahead + 1);
            }
        }
        if (caps)
        {
            Cap(b, path, sizes, outline, across, up, 0, facingAhead: false);
            Cap(b, path, sizes, outline, across, up, path.Count - 1, facingAhead: true);
        }
        return SmoothNormals.Apply(b.Build(), hardAngle);
    }

    private static Vector3 At(IReadOnlyList<Vector3> path, IReadOnlyList<Vector2> sizes, Vector2[] outline, Vector3[] across, Vector3[] up, int k, int i)
    {
        var s = sizes[k];
        return path[k] + across[k] * (outline[i].X * s.X) + up[k] * (outline[i].Y * s.Y);
    }

    private static Vector2[] CounterClockwise(IReadOnlyList<Vector2> section)
    {
        var outline = section.ToArray();
        float area = 0f;
        for (int i = 0; i < outline.Length; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % outline.Length];
            area += p.X * q.Y - q.X * p.Y;
        }
        if (area == 0f)
            throw new ArgumentException("The section encloses no area.", nameof(section));
        if (area < 0f)
            Array.Reverse(outline);
        return outline;
    }

    /// <summary>
    /// The section's axes at each point: "up" starts as the world's up (or its forward, for a path
    /// that starts straight up or down) and is turned along with the path's direction from point to
    /// point, so the section never spins about the path.
    /// </summary>
    private static (Vector3[] Across, Vector3[] Up) Frames(IReadOnlyList<Vector3> path)
    {
        int count = path.Count;
        var across = new Vector3[count];
        var up = new Vector3[count];
        var ahead = Tangent(path, 0);
        var reference = MathF.Abs(ahead.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var u = Vector3.Normalize(reference - ahead * Vector3.Dot(reference, ahead));
        for (int k = 0; k < count; k++)
        {
            var t = Tangent(path, k);
            if (k > 0)
            {
                // The shortest turn from the last direction to this one, applied to up.
                var axis = Vector3.Cross(ahead, t);
                float sin = axis.Length();
                float cos = Math.Clamp(Vector3.Dot(ahead, t), -1f, 1f);
                if (sin > 1e-6f)
                    u = Vector3.Transform(u, Quaternion.CreateFromAxisAngle(axis / sin, MathF.Atan2(sin, cos)));
                u = Vector3.Normalize(u - t * Vector3.Dot(u, t));
                ahead = t;
            }
            up[k] = u;
            // With across = cross(ahead, up), a counter-clockwise outline winds outwards.
            across[k] = Vector3.Cross(t, u);
        }
        return (across, up);
    }

    private static Vector3 Tangent(IReadOnlyList<Vector3> path, int k)
    {
        var before = path[Math.Max(k - 1, 0)];
        var after = path[Math.Min(k + 1, path.Count - 1)];
        var d = after - before;
        // A path that doubles straight back has no direction at the turn; take the way in.
        if (d.LengthSquared() < 1e-12f)
            d = path[k] - path[k - 1];
        return Vector3.Normalize(d);
    }

    private static void Cap(MeshBuilder b, IReadOnlyList<Vector3> path, IReadOnlyList<Vector2> sizes, Vector2[] outline, Vector3[] across, Vector3[] up, int k, bool facingAhead)
    {
        if (sizes[k].X == 0f || sizes[k].Y == 0f)
            return;
        var middle = Vector2.Zero;
        foreach (var p in outline)
            middle += p / outline.Length;
        var s = sizes[k];
        int centre = b.Vertex(path[k] + across[k] * (middle.X * s.X) + up[k] * (middle.Y * s.Y), Vector3.Zero, new Vector2(0.5f, 0.5f));
        int first = b.VertexCount;
        for (int i = 0; i < outline.Length; i++)
            b.Vertex(At(path, sizes, outline, across, up, k, i), Vector3.Zero, new Vector2(0.5f + 0.5f * outline[i].X, 0.5f - 0.5f * outline[i].Y));
        for (int i = 0; i < outline.Length; i++)
        {
            int r0 = first + i;
            int r1 = first + (i + 1) % outline.Length;
            if (facingAhead)
                b.Triangle(centre, r1, r0);
            else
                b.Triangle(centre, r0, r1);
        }
    }
}

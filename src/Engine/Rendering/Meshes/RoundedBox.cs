using System.Numerics;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// A box of the given size about its centre with its edges and corners rounded to a radius, each
/// rounding cut in <c>segments</c> steps: a cab, a hay bale, a cow's muzzle. Each face is a grid
/// whose points are pushed out onto a sphere of the radius about the nearest point of the inner
/// box, so flat middles stay flat and neighbouring faces meet on the same points.
/// </summary>
public static class RoundedBox
{
    public const int MaxSegments = 64;

    public static long VertexCount(int segments)
    {
        long lines = Lines(segments);
        return 6L * lines * lines;
    }

    public static MeshData Build(Vector3 size, float radius, int segments, float hardAngle = 45f)
    {
        float smallest = MathF.Min(size.X, MathF.Min(size.Y, size.Z));
        if (!(smallest > 0f) || !float.IsFinite(size.X + size.Y + size.Z))
            throw new ArgumentException("Every side must be longer than zero.", nameof(size));
        if (!(radius > 0f) || radius > smallest * 0.5f)
            throw new ArgumentOutOfRangeException(nameof(radius), "The radius must be above zero and at most half the shortest side.");
        if (segments is < 1 or > MaxSegments)
            throw new ArgumentOutOfRangeException(nameof(segments), $"Between 1 and {MaxSegments} segments.");

        var half = size * 0.5f;
        var inner = half - new Vector3(radius);
        // One list of grid lines per axis, shared by the four faces that cross it, so their edges match.
        float[][] lines = [AxisLines(half.X, inner.X, radius, segments), AxisLines(half.Y, inner.Y, radius, segments), AxisLines(half.Z, inner.Z, radius, segments)];

        var b = new MeshBuilder();
        for (int axis = 0; axis < 3; axis++)
        {
            int uAxis = (axis + 1) % 3;
            int vAxis = (axis + 2) % 3;
            foreach (float side in (ReadOnlySpan<float>)[1f, -1f])
                Face(b, axis, uAxis, vAxis, side, half, inner, radius, lines);
        }
        return SmoothNormals.Apply(b.Build(), hardAngle);
    }

    private static int Lines(int segments) => 2 * ((segments + 1) / 2) + 2;

    /// <summary>
    /// Grid lines from −half to half: the rounded part at each end in even steps of angle (half
    /// the rounding's steps on each of the two faces that share it), and the flat middle in one.
    /// </summary>
    private static float[] AxisLines(float half, float inner, float radius, int segments)
    {
        int steps = (segments + 1) / 2;
        var lines = new float[2 * steps + 2];
        for (int k = 0; k <= steps; k++)
        {
            // Angle from the face's middle: 45° at the grid's edge, where the neighbour face takes over.
            float angle = MathF.PI / 4f * (steps - k) / steps;
            lines[k] = -inner - radius * MathF.Tan(angle);
            lines[^(k + 1)] = inner + radius * MathF.Tan(angle);
        }
        lines[0] = -half;
        lines[^1] = half;
        return lines;
    }

    private static void Face(MeshBuilder b, int axis, int uAxis, int vAxis, float side, Vector3 half, Vector3 inner, float radius, float[][] lines)
    {
        var us = lines[uAxis];
        var vs = lines[vAxis];
        int first = b.VertexCount;
        for (int j = 0; j < vs.Length; j++)
        {
            for (int i = 0; i < us.Length; i++)
            {
                var q = Vector3.Zero;
                Set(ref q, axis, side * Get(half, axis));
                Set(ref q, uAxis, us[i]);
                Set(ref q, vAxis, vs[j]);
                var core = Vector3.Clamp(q, -inner, inner);
                var p = core + Vector3.Normalize(q - core) * radius;
                b.Vertex(p, Vector3.Zero, new Vector2((float)i / (us.Length - 1), (float)j / (vs.Length - 1)));
            }
        }
        for (int j = 0; j + 1 < vs.Length; j++)
        {
            for (int i = 0; i + 1 < us.Length; i++)
            {
                int a = first + j * us.Length + i;
                int c = a + us.Length;
                // The axes are in turn order, so +side faces wind one way and −side the other.
                if (side > 0f)
                {
                    b.Triangle(a, a + 1, c + 1);
                    b.Triangle(a, c + 1, c);
                }
                else
                {
                    b.Triangle(a, c + 1, a + 1);
                    b.Triangle(a, c, c + 1);
                }
            }
        }
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static void Set(ref Vector3 v, int axis, float value)
    {
        if (axis == 0)
            v.X = value;
        else if (axis == 1)
            v.Y = value;
        else
            v.Z = value;
    }
}

using System.Numerics;

namespace HoofHaul.Tests.Vehicle;

/// <summary>The circle closest to a set of points on the ground (an algebraic least-squares fit).</summary>
public static class CircleFit
{
    public static (Vector2 Centre, float Radius) Fit(IReadOnlyList<Vector2> points)
    {
        // Solve x² + z² + D x + E z + F = 0 in the least-squares sense.
        double sx = 0, sz = 0, sxx = 0, szz = 0, sxz = 0, sr = 0, sxr = 0, szr = 0;
        int n = points.Count;
        foreach (var p in points)
        {
            double x = p.X, z = p.Y, r = x * x + z * z;
            sx += x; sz += z; sxx += x * x; szz += z * z; sxz += x * z;
            sr += r; sxr += x * r; szr += z * r;
        }
        // Normal equations for [D, E, F].
        double[,] m = { { sxx, sxz, sx }, { sxz, szz, sz }, { sx, sz, n } };
        double[] b = { -sxr, -szr, -sr };
        var s = Solve(m, b);
        double cx = -s[0] / 2, cz = -s[1] / 2;
        double radius = Math.Sqrt(Math.Max(0, cx * cx + cz * cz - s[2]));
        return (new Vector2((float)cx, (float)cz), (float)radius);
    }

    private static double[] Solve(double[,] m, double[] b)
    {
        double det = Det(m);
        var result = new double[3];
        for (int c = 0; c < 3; c++)
        {
            var k = (double[,])m.Clone();
            for (int r = 0; r < 3; r++)
                k[r, c] = b[r];
            result[c] = Det(k) / det;
        }
        return result;
    }

    private static double Det(double[,] a) =>
        a[0, 0] * (a[1, 1] * a[2, 2] - a[1, 2] * a[2, 1])
        - a[0, 1] * (a[1, 0] * a[2, 2] - a[1, 2] * a[2, 0])
        + a[0, 2] * (a[1, 0] * a[2, 1] - a[1, 1] * a[2, 0]);
}

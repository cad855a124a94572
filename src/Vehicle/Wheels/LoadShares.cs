using System.Numerics;

namespace HoofHaul.Vehicle;

/// <summary>
/// How a body's weight spreads over its supports when it stands level: the smallest set of
/// support forces (least squares) that carries the total weight with no pitching or rolling
/// moment. Springs tuned to these loads all sit at the same compression, so the body rests level
/// at its ride height whatever its mass and wherever its wheels are.
/// </summary>
public static class LoadShares
{
    /// <summary>
    /// Fills <paramref name="shares"/> (newtons) for supports at <paramref name="supports"/> (x, z in the
    /// body's frame) under a weight of <paramref name="weight"/> newtons acting at <paramref name="centre"/>.
    /// Supports that would pull (the weight outside them) get a small push instead.
    /// </summary>
    public static void Solve(ReadOnlySpan<Vector2> supports, float weight, Vector2 centre, Span<float> shares)
    {
        int n = supports.Length;
        if (n == 0)
            return;
        float equal = weight / n;
        // Normal equations of A = [1; x; z] (3 x n): (A Aᵀ) y = b, shares = Aᵀ y.
        double s1 = n, sx = 0, sz = 0, sxx = 0, sxz = 0, szz = 0;
        for (int i = 0; i < n; i++)
        {
            double x = supports[i].X, z = supports[i].Y;
            sx += x;
            sz += z;
            sxx += x * x;
            sxz += x * z;
            szz += z * z;
        }
        double b0 = weight, b1 = weight * (double)centre.X, b2 = weight * (double)centre.Y;
        double det = s1 * (sxx * szz - sxz * sxz) - sx * (sx * szz - sxz * sz) + sz * (sx * sxz - sxx * sz);
        double scale = Math.Max(1.0, s1 * sxx * szz);
        if (Math.Abs(det) < 1e-9 * scale)
        {
            SolveLine(supports, weight, centre, shares, equal);
            return;
        }
        // Cramer's rule on the symmetric 3 x 3 system.
        double y0 = (b0 * (sxx * szz - sxz * sxz) - sx * (b1 * szz - sxz * b2) + sz * (b1 * sxz - sxx * b2)) / det;
        double y1 = (s1 * (b1 * szz - sxz * b2) - b0 * (sx * szz - sxz * sz) + sz * (sx * b2 - b1 * sz)) / det;
        double y2 = (s1 * (sxx * b2 - b1 * sxz) - sx * (sx * b2 - b1 * sz) + b0 * (sx * sxz - sxx * sz)) / det;
        for (int i = 0; i < n; i++)
            shares[i] = (float)(y0 + y1 * supports[i].X + y2 * supports[i].Y);
        KeepPushing(shares, equal);
    }

    /// <summary>Supports all on one line across or along the body: balance along that line only.</summary>
    private static void SolveLine(ReadOnlySpan<Vector2> supports, float weight, Vector2 centre, Span<float> shares, float equal)
    {
        int n = supports.Length;
        double mz = 0;
        for (int i = 0; i < n; i++)
            mz += supports[i].Y;
        mz /= n;
        double szz = 0;
        for (int i = 0; i < n; i++)
            szz += (supports[i].Y - mz) * (supports[i].Y - mz);
        for (int i = 0; i < n; i++)
        {
            double tilt = szz > 1e-9 ? (centre.Y - mz) * (supports[i].Y - mz) / szz : 0.0;
            shares[i] = (float)(weight * (1.0 / n + tilt));
        }
        KeepPushing(shares, equal);
    }

    private static void KeepPushing(Span<float> shares, float equal)
    {
        float least = 0.05f * equal;
        for (int i = 0; i < shares.Length; i++)
        {
            if (!float.IsFinite(shares[i]) || shares[i] < least)
                shares[i] = least;
        }
    }
}

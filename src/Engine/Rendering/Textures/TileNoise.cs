using System.Runtime.CompilerServices;

namespace HoofHaul.Engine.Rendering;

/// <summary>
/// Noise that wraps at the edges of the unit square, so generated textures tile without seams.
/// Coordinates are texture coordinates (0..1); a period is how many lattice cells fit across.
/// Everything comes from an integer hash: the same seed always paints the same picture. The hot
/// sums are compiled fully optimised at once: painting runs once, at start-up, in a cold process.
/// </summary>
public static class TileNoise
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }

    /// <summary>Smooth value noise in 0..1 with the given period across the texture.</summary>
    public static float Value(float u, float v, int period, int seed) => Value(u, v, period, period, seed);

    /// <summary>Value noise stretched along one axis: fewer cells across u than v gives streaks along u.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Value(float u, float v, int periodU, int periodV, int seed)
    {
        float x = u * periodU;
        float y = v * periodV;
        int x0 = (int)MathF.Floor(x);
        int y0 = (int)MathF.Floor(y);
        float fx = Smooth(x - x0);
        float fy = Smooth(y - y0);
        int xa = Wrap(x0, periodU);
        int xb = Wrap(x0 + 1, periodU);
        int ya = Wrap(y0, periodV);
        int yb = Wrap(y0 + 1, periodV);
        float top = Lerp(Hash(xa, ya, seed), Hash(xb, ya, seed), fx);
        float bottom = Lerp(Hash(xa, yb, seed), Hash(xb, yb, seed), fx);
        return Lerp(top, bottom, fy);
    }

    /// <summary>Octaves of value noise, each twice as fine and half as strong; result in 0..1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Fractal(float u, float v, int period, int octaves, int seed)
    {
        float sum = 0f;
        float amplitude = 1f;
        float total = 0f;
        for (int o = 0; o < octaves; o++)
        {
            sum += Value(u, v, period, seed + o * 101) * amplitude;
            total += amplitude;
            amplitude *= 0.5f;
            period *= 2;
        }
        return sum / total;
    }

    /// <summary>Distance (in cells) from the point to the nearest of one random point per cell.</summary>
    public static float Cells(float u, float v, int period, int seed) => Cells(u, v, period, seed, out _);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Cells(float u, float v, int period, int seed, out float cellValue)
    {
        float x = u * period;
        float y = v * period;
        int cx = (int)MathF.Floor(x);
        int cy = (int)MathF.Floor(y);
        float best = float.MaxValue;
        cellValue = 0f;
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                int gx = cx + dx;
                int gy = cy + dy;
                int wx = Wrap(gx, period);
                int wy = Wrap(gy, period);
                float px = gx + Hash(wx, wy, seed);
                float py = gy + Hash(wx, wy, seed + 7);
                float d = (px - x) * (px - x) + (py - y) * (py - y);
                if (d < best)
                {
                    best = d;
                    cellValue = Hash(wx, wy, seed + 13);
                }
            }
        }
        return MathF.Sqrt(best);
    }

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    private static int Wrap(int i, int period)
    {
        int r = i % period;
        return r < 0 ? r + period : r;
    }
}

/// <summary>The fast Fourier transform the sonogram takes its columns with.</summary>
internal static class Fft
{
    /// <summary>In-place radix-2 transform; the length must be a power of two.</summary>
    public static void Transform(double[] re, double[] im)
    {
        int n = re.Length;
        // Puts the samples in bit-reversed order, which the in-place passes below rely on. j
        // counts along with i but carries from the top bit down: for n = 8, i = 1, 2, 3 gives j =
        // 4, 2, 6. Swapping only when i < j keeps a pair from being swapped back.
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
                j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int length = 2; length <= n; length <<= 1)
        {
            double angle = -2 * Math.PI / length;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int i = 0; i < n; i += length)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < length / 2; k++)
                {
                    int a = i + k, b = i + k + length / 2;
                    // The second half's value, turned by the current twiddle factor; b is written
                    // before a because both need the old a.
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    (cr, ci) = (cr * wr - ci * wi, cr * wi + ci * wr);
                }
            }
        }
    }
}

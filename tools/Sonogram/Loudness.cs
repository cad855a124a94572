/// <summary>
/// Loudness as broadcasters measure it (ITU-R BS.1770): K-weighting (a high shelf and a
/// high-pass), mean square per 400 ms block with 75 % overlap, blocks below −70 LUFS and then
/// those 10 LU below the ungated mean left out.
/// </summary>
internal static class Loudness
{
    /// <summary>
    /// LoudestAt is the start of the loudest second, in whole seconds from the start of the
    /// capture, not of the recording it was cut from.
    /// </summary>
    public sealed record Figures(double PeakDbfs, double Lufs, double LoudestSecondLufs, double LoudestAt);

    public static Figures Measure(Capture capture)
    {
        float peak = 0;
        for (int i = 0; i < capture.Left.Length; i++)
            peak = Math.Max(peak, Math.Max(Math.Abs(capture.Left[i]), Math.Abs(capture.Right[i])));
        // Each channel is filtered once over its whole length, so the filters do not start afresh
        // at every second measured below.
        var left = Weighted(capture.Left, capture.Rate);
        var right = Weighted(capture.Right, capture.Rate);
        double lufs = Integrated(left, right, capture.Rate, 0, left.Length);
        double loudest = double.NegativeInfinity, at = 0;
        // Only whole seconds count, so a capture shorter than one second leaves the loudest at
        // negative infinity and its time at 0. On a tie the earlier second stays.
        for (int s = 0; (s + 1) * capture.Rate <= left.Length; s++)
        {
            double second = Integrated(left, right, capture.Rate, s * capture.Rate, capture.Rate);
            if (second > loudest)
                (loudest, at) = (second, s);
        }
        // The floor keeps the logarithm finite: digital silence reads −180 dBFS.
        return new Figures(20 * Math.Log10(Math.Max(peak, 1e-9)), lufs, loudest, at);
    }

    /// <summary>The integrated loudness of a stereo stretch recorded at <paramref name="rate"/>, in LUFS.</summary>
    public static double Lufs(ReadOnlySpan<float> left, ReadOnlySpan<float> right, int rate)
    {
        var l = Weighted(left, rate);
        var r = Weighted(right, rate);
        return Integrated(l, r, rate, 0, l.Length);
    }

    /// <summary>
    /// Expects samples already weighted. A stretch shorter than one block, or with no block above
    /// −70 LUFS, gives negative infinity.
    /// </summary>
    private static double Integrated(double[] left, double[] right, int rate, int start, int count)
    {
        // At 48 kHz a block is 19200 samples and the step 4800, so one second holds 7 blocks.
        int block = (int)(0.4 * rate), step = block / 4;
        var powers = new List<double>();
        for (int b = start; b + block <= start + count; b += step)
        {
            double sum = 0;
            for (int i = b; i < b + block; i++)
                sum += left[i] * left[i] + right[i] * right[i];
            // The channels' powers are added, not averaged, so the same signal in both reads about
            // 3 dB above one channel alone.
            powers.Add(sum / block);
        }
        static double ToLufs(double power) => -0.691 + 10 * Math.Log10(Math.Max(power, 1e-15));
        var loud = powers.Where(p => ToLufs(p) > -70).ToList();
        if (loud.Count == 0)
            return double.NegativeInfinity;
        // The mean is taken over powers, not decibels. With equal numbers of blocks at −20 and −40
        // LUFS it is about −23, the gate falls at −33 and the result is −20. The loudest block is
        // never below the mean, so kept cannot be empty.
        double relative = ToLufs(loud.Average()) - 10;
        var kept = loud.Where(p => ToLufs(p) > relative).ToList();
        return ToLufs(kept.Average());
    }

    /// <summary>The two K-weighting stages, with coefficients worked out for the rate (bilinear transform).</summary>
    private static double[] Weighted(ReadOnlySpan<float> x, int rate)
    {
        var shelf = Biquad.HighShelf(1681.974450955533, 3.999843853973347, 0.7071752369554196, rate);
        var highPass = Biquad.HighPass(38.13547087602444, 0.5003270373238773, rate);
        var y = new double[x.Length];
        for (int i = 0; i < x.Length; i++)
            y[i] = highPass.Next(shelf.Next(x[i]));
        return y;
    }

    /// <summary>
    /// A second-order filter that remembers its last two inputs and outputs, so each channel needs
    /// its own instance, fed in sample order.
    /// </summary>
    private sealed class Biquad(double b0, double b1, double b2, double a1, double a2)
    {
        private double x1, x2, y1, y2;

        public double Next(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            (x2, x1, y2, y1) = (x1, x, y1, y);
            return y;
        }

        /// <summary>
        /// Leaves low frequencies unchanged and raises high ones by gainDb; 4 dB makes vh about
        /// 1.58.
        /// </summary>
        public static Biquad HighShelf(double hz, double gainDb, double q, int rate)
        {
            double k = Math.Tan(Math.PI * hz / rate);
            double vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            return new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
                2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }

        /// <summary>
        /// The input coefficients 1, −2, 1 sum to zero, so a constant offset dies away.
        /// </summary>
        public static Biquad HighPass(double hz, double q, int rate)
        {
            double k = Math.Tan(Math.PI * hz / rate);
            double a0 = 1 + k / q + k * k;
            return new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        }
    }
}

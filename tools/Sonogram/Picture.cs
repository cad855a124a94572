/// <summary>The sonogram drawn as rows of RGB pixels.</summary>
internal static class Picture
{
    private const int Height = 360;
    private const int StripHeight = 60;
    private const int Size = 4096;
    private const double LowHz = 30, HighHz = 20000;

    public static Rgb Sonogram(Capture capture)
    {
        int n = capture.Left.Length;
        // About 100 columns a second, at most 1800 columns.
        int hop = Math.Max(capture.Rate / 100, (int)Math.Ceiling(n / 1800.0));
        int columns = Math.Max(1, n / hop);
        var image = new Rgb(columns, Height + StripHeight);
        var window = new double[Size];
        for (int i = 0; i < Size; i++)
            window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (Size - 1));
        // A full-scale sine reads 0 dB: the Hann window keeps half its amplitude.
        double scale = 2.0 / (Size * 0.5);
        var re = new double[Size];
        var im = new double[Size];
        for (int c = 0; c < columns; c++)
        {
            int centre = c * hop;
            for (int i = 0; i < Size; i++)
            {
                int at = centre - Size / 2 + i;
                double mono = at >= 0 && at < n ? 0.5 * (capture.Left[at] + capture.Right[at]) : 0;
                re[i] = mono * window[i];
                im[i] = 0;
            }
            Fft.Transform(re, im);
            for (int y = 0; y < Height; y++)
            {
                // Row y spans a slice of the log-frequency axis; take the strongest bin in it.
                double lo = LowHz * Math.Pow(HighHz / LowHz, (double)(Height - 1 - y) / Height);
                double hi = LowHz * Math.Pow(HighHz / LowHz, (double)(Height - y) / Height);
                int a = Math.Clamp((int)(lo * Size / capture.Rate), 1, Size / 2 - 1);
                int b = Math.Clamp((int)Math.Ceiling(hi * Size / capture.Rate), a + 1, Size / 2);
                double best = 0;
                for (int k = a; k < b; k++)
                    best = Math.Max(best, re[k] * re[k] + im[k] * im[k]);
                double db = 10 * Math.Log10(Math.Max(best * scale * scale, 1e-12));
                image.Set(c, y, Colour((db + 100) / 100));
            }
            // Short-term level of this column's stretch, as a bar from the bottom: −60..0 dBFS.
            double sum = 0;
            int from = Math.Max(0, centre - hop / 2), to = Math.Min(n, centre + hop / 2);
            for (int i = from; i < to; i++)
                sum += 0.5 * (capture.Left[i] * capture.Left[i] + capture.Right[i] * capture.Right[i]);
            double rms = to > from ? 10 * Math.Log10(Math.Max(sum / (to - from), 1e-12)) : -120;
            int bar = (int)Math.Clamp((rms + 60) / 60 * StripHeight, 0, StripHeight);
            for (int y = 0; y < StripHeight; y++)
                image.Set(c, Height + StripHeight - 1 - y, y < bar ? ((byte)80, (byte)200, (byte)120) : ((byte)20, (byte)20, (byte)28));
            if (centre / capture.Rate != (centre + hop) / capture.Rate)
            {
                for (int y = 0; y < 8; y++)
                    image.Set(c, y, ((byte)255, (byte)255, (byte)255));
            }
        }
        // Frequency marks at 100 Hz, 1 kHz and 10 kHz on the left edge.
        foreach (double hz in new[] { 100.0, 1000.0, 10000.0 })
        {
            int y = Height - 1 - (int)(Height * Math.Log(hz / LowHz) / Math.Log(HighHz / LowHz));
            for (int x = 0; x < Math.Min(24, columns); x++)
                image.Set(x, y, ((byte)255, (byte)255, (byte)255));
        }
        return image;
    }

    /// <summary>0..1 to a dark-blue, purple, orange, white ramp.</summary>
    private static (byte, byte, byte) Colour(double v)
    {
        v = Math.Clamp(v, 0, 1);
        double r = Math.Clamp(1.6 * v - 0.2, 0, 1), g = Math.Clamp(2.2 * v - 1.1, 0, 1), b = Math.Clamp(v < 0.5 ? 0.2 + 1.2 * v : 1.6 - 1.6 * v + 0.4 * Math.Max(0, v - 0.85) * 6, 0, 1);
        return ((byte)(255 * r), (byte)(255 * g), (byte)(255 * b));
    }
}

namespace HoofHaul.Tests.Audio;

/// <summary>Plain measurements of mono samples, for checking what the synthesizers make.</summary>
internal static class Signal
{
    public static float Peak(ReadOnlySpan<float> s)
    {
        float peak = 0f;
        foreach (float x in s)
            peak = Math.Max(peak, Math.Abs(x));
        return peak;
    }

    public static double Rms(ReadOnlySpan<float> s)
    {
        if (s.Length == 0)
            return 0;
        double sum = 0;
        foreach (float x in s)
            sum += (double)x * x;
        return Math.Sqrt(sum / s.Length);
    }

    /// <summary>Sign changes per second: high for a hiss or a crack, low for a rumble.</summary>
    public static double ZeroCrossingsPerSecond(ReadOnlySpan<float> s, int sampleRate)
    {
        int crossings = 0;
        for (int i = 1; i < s.Length; i++)
        {
            if (s[i] >= 0f != s[i - 1] >= 0f)
                crossings++;
        }
        return crossings * (double)sampleRate / s.Length;
    }

    /// <summary>
    /// The fundamental in Hz of the window starting at <paramref name="start"/>, by autocorrelation.
    /// Rough voices correlate almost as well at two periods as at one, so the shortest period
    /// that scores nearly as well as the best wins (otherwise a growl reads an octave low).
    /// </summary>
    public static double Pitch(ReadOnlySpan<float> s, int sampleRate, int start, int window, double minHz, double maxHz)
    {
        int minLag = (int)(sampleRate / maxHz);
        int maxLag = (int)(sampleRate / minHz);
        var scores = new double[maxLag + 2];
        double best = 0;
        for (int lag = minLag - 1; lag <= maxLag + 1; lag++)
        {
            double xy = 0, xx = 0, yy = 0;
            for (int i = 0; i < window; i++)
            {
                double a = s[start + i], b = s[start + i + lag];
                xy += a * b;
                xx += a * a;
                yy += b * b;
            }
            scores[Math.Min(lag, maxLag + 1)] = xy / Math.Sqrt(xx * yy + 1e-12);
            if (lag >= minLag && lag <= maxLag)
                best = Math.Max(best, scores[lag]);
        }
        for (int lag = minLag; lag <= maxLag; lag++)
        {
            if (scores[lag] >= 0.85 * best && scores[lag] >= scores[lag - 1] && scores[lag] >= scores[lag + 1])
                return (double)sampleRate / lag;
        }
        return 0;
    }

    /// <summary>The <paramref name="fraction"/> quantile of the steps between neighbouring samples.</summary>
    public static float StepQuantile(ReadOnlySpan<float> s, double fraction)
    {
        var steps = new float[s.Length - 1];
        for (int i = 1; i < s.Length; i++)
            steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        return steps[(int)Math.Min(steps.Length - 1, fraction * steps.Length)];
    }

    /// <summary>The biggest loudness ratio between neighbouring windows inside the clip (at least 1).</summary>
    public static double LargestLoudnessStep(ReadOnlySpan<float> s, int window)
    {
        double largest = 1;
        for (int at = window; at + window <= s.Length; at += window)
            largest = Math.Max(largest, Ratio(Rms(s.Slice(at - window, window)), Rms(s.Slice(at, window))));
        return largest;
    }

    /// <summary>The samples through a steep (fourth-order) low pass at <paramref name="cutoff"/> Hz.</summary>
    public static float[] LowPassed(ReadOnlySpan<float> s, int sampleRate, float cutoff)
    {
        var first = HoofHaul.Engine.Audio.Svf.Create(cutoff, 0.54f, sampleRate);
        var second = HoofHaul.Engine.Audio.Svf.Create(cutoff, 1.31f, sampleRate);
        var output = new float[s.Length];
        for (int i = 0; i < s.Length; i++)
            output[i] = second.Low(first.Low(s[i]));
        return output;
    }

    /// <summary>The samples through a steep (fourth-order) high pass at <paramref name="cutoff"/> Hz.</summary>
    public static float[] HighPassed(ReadOnlySpan<float> s, int sampleRate, float cutoff)
    {
        var first = HoofHaul.Engine.Audio.Svf.Create(cutoff, 0.54f, sampleRate);
        var second = HoofHaul.Engine.Audio.Svf.Create(cutoff, 1.31f, sampleRate);
        var output = new float[s.Length];
        for (int i = 0; i < s.Length; i++)
            output[i] = second.High(first.High(s[i]));
        return output;
    }

    public static double Decibels(double level) => 20 * Math.Log10(Math.Max(level, 1e-9));

    public static double Ratio(double a, double b) => Math.Max(a, b) / Math.Max(Math.Min(a, b), 1e-9);
}

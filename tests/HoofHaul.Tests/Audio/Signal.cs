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

    /// <summary>Loudness of a stereo recording in LUFS, on the sound tools' broadcast meter.</summary>
    public static double Lufs(ReadOnlySpan<float> left, ReadOnlySpan<float> right) => Loudness.Lufs(left, right, SoundCapture.SampleRate);

    /// <summary>
    /// How much higher (above 1) or lower the sound in <paramref name="after"/> is pitched than in
    /// <paramref name="before"/>: the shift along a log-frequency spectrum (80 Hz to 2.5 kHz, a
    /// quarter tone a bin) that best lines the two up. A resampled engine moves every harmonic and
    /// every noise band by the same ratio, so this reads the whole sound rather than one partial,
    /// and an octave error of a single pitch tracker cannot fool it.
    /// </summary>
    public static double PitchRatio(ReadOnlySpan<float> before, ReadOnlySpan<float> after, int sampleRate)
    {
        const int perOctave = 24, bins = perOctave * 5;
        var b = LogSpectrum(before, sampleRate, perOctave, bins);
        var a = LogSpectrum(after, sampleRate, perOctave, bins);
        int bestShift = 0;
        double best = double.NegativeInfinity;
        for (int shift = -perOctave; shift <= perOctave; shift++)
        {
            int from = Math.Max(0, shift), to = Math.Min(bins, bins + shift);
            double ma = 0, mb = 0;
            for (int k = from; k < to; k++)
            {
                ma += a[k];
                mb += b[k - shift];
            }
            ma /= to - from;
            mb /= to - from;
            double xy = 0, xx = 0, yy = 0;
            for (int k = from; k < to; k++)
            {
                xy += (a[k] - ma) * (b[k - shift] - mb);
                xx += (a[k] - ma) * (a[k] - ma);
                yy += (b[k - shift] - mb) * (b[k - shift] - mb);
            }
            double score = xy / Math.Sqrt(xx * yy + 1e-30);
            if (score > best)
                (best, bestShift) = (score, shift);
        }
        return Math.Pow(2, bestShift / (double)perOctave);
    }

    /// <summary>Log power at log-spaced frequencies from 80 Hz, through a Hann window (Goertzel per bin).</summary>
    private static double[] LogSpectrum(ReadOnlySpan<float> s, int sampleRate, int perOctave, int bins)
    {
        var power = new double[bins];
        for (int k = 0; k < bins; k++)
        {
            double w = 2 * Math.PI * 80 * Math.Pow(2, k / (double)perOctave) / sampleRate;
            double c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
            for (int i = 0; i < s.Length; i++)
            {
                double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / s.Length);
                double s0 = s[i] * hann + c * s1 - s2;
                s2 = s1;
                s1 = s0;
            }
            power[k] = Math.Log(s1 * s1 + s2 * s2 - c * s1 * s2 + 1e-12);
        }
        return power;
    }

    public static double Decibels(double level) => 20 * Math.Log10(Math.Max(level, 1e-9));

    public static double Ratio(double a, double b) => Math.Max(a, b) / Math.Max(Math.Min(a, b), 1e-9);
}

using HoofHaul.Engine.Audio;

/// <summary>
/// The truck's own signals: the horn (two reedy tones a minor third apart, held as long as the
/// key is), the reversing beeper (a half-second beep once a second) and the air brakes' hiss as
/// the truck comes to a stop.
/// </summary>
internal static class TruckSignalSynth
{
    /// <summary>One second; both tones make whole cycles in it, so the held horn loops without a seam.</summary>
    public static float[] Horn(int sampleRate)
    {
        int n = sampleRate;
        var buffer = new float[n];
        var soften = Svf.Create(2600f, 0.8f, sampleRate);
        // Two passes: the filter settles on the first, the second is kept.
        for (int i = 0; i < 2 * n; i++)
        {
            int at = i % n;
            float t = (float)at / sampleRate;
            float a = Reed(Dsp.TwoPi * 311f * t);
            float b = Reed(Dsp.TwoPi * 370f * t);
            float sample = soften.Low(0.5f * (a + b));
            if (i >= n)
                buffer[at] = sample;
        }
        Dsp.Normalize(buffer, 0.6f);
        return buffer;
    }

    public static float[] ReverseBeeper(int sampleRate)
    {
        int n = sampleRate;
        var buffer = new float[n];
        int beep = sampleRate / 2;
        int edge = Dsp.Samples(0.008, sampleRate);
        for (int i = 0; i < beep; i++)
        {
            float envelope = Math.Min(1f, Math.Min(i, beep - i) / (float)edge);
            float w = Dsp.TwoPi * 1250f * i / sampleRate;
            buffer[i] = envelope * (MathF.Sin(w) + 0.25f * MathF.Sin(3f * w));
        }
        Dsp.Normalize(buffer, 0.5f);
        return buffer;
    }

    public static float[] AirBrake(int sampleRate)
    {
        int n = Dsp.Samples(1.1, sampleRate);
        var buffer = new float[n];
        var noise = new NoiseSource(0xA1B);
        var hiss = Svf.Create(4200f, 0.8f, sampleRate);
        var chuff = Svf.Create(700f, 1.5f, sampleRate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sampleRate;
            float x = noise.Next();
            float release = (1f - MathF.Exp(-t / 0.01f)) * MathF.Exp(-t / 0.35f);
            float valve = (1f - MathF.Exp(-t / 0.002f)) * MathF.Exp(-t / 0.05f);
            buffer[i] = 0.8f * hiss.High(x) * release + 0.9f * chuff.Band(x) * valve;
        }
        Dsp.FadeEdges(buffer, 0, Dsp.Samples(0.1, sampleRate));
        Dsp.Normalize(buffer, 0.55f);
        return buffer;
    }

    /// <summary>A buzzing reed: a square wave with its edges rounded.</summary>
    private static float Reed(float phase) => MathF.Tanh(3f * MathF.Sin(phase));
}

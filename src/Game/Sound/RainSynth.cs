using HoofHaul.Engine.Audio;

/// <summary>
/// Rain: a hiss of many small drops, single drops pattering on top and a soft low wash. The burst
/// swells and dies away; the loop is steady and made of periodic noise so it repeats without a seam.
/// </summary>
internal static class RainSynth
{
    public static float[] RenderBurst(int sampleRate)
    {
        int n = Dsp.Samples(2.6, sampleRate);
        var hiss = new float[n];
        var noise = new NoiseSource(0x5A1A);
        for (int i = 0; i < n; i++)
            hiss[i] = noise.Next();
        var buffer = Filter(hiss, sampleRate, 0, n);
        AddDrops(buffer, sampleRate, dropsPerSecond: 260f, seed: 0xD409, wrap: false);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sampleRate;
            // Rises in a third of a second, holds, then thins out towards the end.
            float envelope = (1f - MathF.Exp(-t / 0.12f)) * (t < 1.1f ? 1f : MathF.Exp(-(t - 1.1f) / 0.4f));
            buffer[i] *= envelope;
        }
        Dsp.FadeEdges(buffer, 0, Dsp.Samples(0.2, sampleRate));
        Dsp.Normalize(buffer, 0.8f);
        return buffer;
    }

    public static float[] RenderLoop(int sampleRate)
    {
        int length = Dsp.Samples(4.0, sampleRate);
        // Filters run over a lead-in first, so what is kept is their settled, periodic output.
        int leadIn = Dsp.Samples(0.5, sampleRate);
        var table = Dsp.PeriodicNoise(length, 0x2A17);
        var buffer = Filter(table, sampleRate, leadIn, length);
        AddDrops(buffer, sampleRate, dropsPerSecond: 180f, seed: 0x10DE, wrap: true);
        Dsp.Normalize(buffer, 0.7f);
        return buffer;
    }

    /// <summary>Shapes the noise into rain; <paramref name="source"/> is read cyclically.</summary>
    private static float[] Filter(float[] source, int sampleRate, int leadIn, int length)
    {
        var output = new float[length];
        var hissHigh = Svf.Create(900f, 0.7f, sampleRate);
        var hissLow = Svf.Create(7500f, 0.6f, sampleRate);
        var wash = Svf.Create(320f, 0.7f, sampleRate);
        int total = leadIn + length;
        for (int i = 0; i < total; i++)
        {
            float x = source[i % source.Length];
            float sample = 0.35f * hissLow.Low(hissHigh.High(x)) + 0.5f * wash.Low(x);
            if (i >= leadIn)
                output[i - leadIn] = sample;
        }
        return output;
    }

    /// <summary>Adds single drops: tiny ringing blips at random pitches. Wrapping folds the last ones onto the start.</summary>
    private static void AddDrops(float[] buffer, int sampleRate, float dropsPerSecond, uint seed, bool wrap)
    {
        var random = new NoiseSource(seed);
        int count = (int)(dropsPerSecond * buffer.Length / sampleRate);
        for (int d = 0; d < count; d++)
        {
            int start = (int)(random.Unit() * buffer.Length);
            float frequency = random.Range(1400f, 5200f);
            float decay = random.Range(0.0015f, 0.005f);
            float level = 0.05f + 0.3f * random.Unit() * random.Unit();
            int length = (int)(decay * 6f * sampleRate);
            // A drop's pitch falls a little as it splashes.
            double phase = 0;
            for (int i = 0; i < length; i++)
            {
                float t = (float)i / sampleRate;
                phase += Dsp.TwoPi * frequency * (1f - 0.25f * t / (decay * 6f)) / sampleRate;
                float value = level * MathF.Sin((float)phase) * (1f - MathF.Exp(-t / 0.0002f)) * MathF.Exp(-t / decay);
                int at = start + i;
                if (at >= buffer.Length)
                {
                    if (!wrap)
                        break;
                    at -= buffer.Length;
                }
                buffer[at] += value;
            }
        }
    }
}

using HoofHaul.Engine.Audio;

/// <summary>
/// What the tyres say, as loops the truck fades and pitches with its speed: on the road a
/// steady hum of tread on tarmac (a low roar with a faint whine of the tread blocks on top); on
/// gravel a rattle of stones flicked against the arches; on grass a soft swish; on snow the
/// squeaky crunch of packed snow. The skids are a squeal of rubber on tarmac and, off it, a
/// rough scrub of tyres sliding through loose ground. Every loop is made from periodic noise and
/// clicks folded round its end, so it repeats without a seam.
/// </summary>
internal static class TyreSynth
{
    private const double Seconds = 3.0;

    public static float[] Road(int sampleRate) => Loop(sampleRate, 0x7A2E, (x, f, i, n) =>
    {
        float roar = f.A.Band(x);
        float body = f.B.Low(x);
        // Tread blocks passing at a steady rate: a faint whine the speed will pitch up.
        float whine = 0.08f * MathF.Sin(Dsp.TwoPi * 620f * i / sampleRate) * (0.6f + 0.4f * MathF.Sin(Dsp.TwoPi * 3f * i / n));
        return 0.9f * roar + 0.45f * body + whine;
    }, a: (380f, 0.8f), b: (160f, 0.7f), clicks: 0, clickHz: 0f, clickLevel: 0f);

    public static float[] Gravel(int sampleRate) => Loop(sampleRate, 0x6A7E, (x, f, i, n) =>
        0.5f * f.A.Band(x) + 0.35f * f.B.Low(x), a: (1400f, 0.9f), b: (220f, 0.7f), clicks: 420, clickHz: 2600f, clickLevel: 0.7f);

    public static float[] Grass(int sampleRate) => Loop(sampleRate, 0x6A55, (x, f, i, n) =>
        0.7f * f.A.Band(x) + 0.5f * f.B.Low(x), a: (700f, 0.6f), b: (140f, 0.7f), clicks: 90, clickHz: 1500f, clickLevel: 0.25f);

    /// <summary>Packed snow under a heavy tyre: dense high squeaks over a dull crunch.</summary>
    public static float[] Snow(int sampleRate) => Loop(sampleRate, 0x5A0E, (x, f, i, n) =>
        0.45f * f.A.Band(x) + 0.3f * f.B.Low(x), a: (2200f, 1.4f), b: (300f, 0.8f), clicks: 900, clickHz: 3800f, clickLevel: 0.55f);

    /// <summary>Rubber sliding on tarmac: a wavering howl around 1 kHz with a rasp under it.</summary>
    public static float[] Squeal(int sampleRate)
    {
        int length = Dsp.Samples(Seconds, sampleRate);
        int seam = Dsp.Samples(0.02, sampleRate);
        var noise = Dsp.PeriodicNoise(length, 0x5E1A);
        var rasp = Svf.Create(2000f, 1.2f, sampleRate);
        // One pass to settle the filter, then the loop and a little past its end.
        var rendered = new float[length + seam];
        double phase = 0;
        for (int i = 0; i < 2 * length + seam; i++)
        {
            int at = i % length;
            double t = (double)at / length;
            // The howl wavers with the tyre's grip, in whole cycles over the loop.
            double hz = 1050 + 90 * Math.Sin(Dsp.TwoPi * 7 * t) + 40 * Math.Sin(Dsp.TwoPi * 19 * t + 0.7);
            phase += Dsp.TwoPi * hz / sampleRate;
            float p = (float)phase;
            float howl = MathF.Sin(p) + 0.4f * MathF.Sin(2f * p + 0.3f) + 0.2f * MathF.Sin(3f * p);
            float sample = 0.55f * howl * (0.8f + 0.2f * (float)Math.Sin(Dsp.TwoPi * 11 * t)) + 0.5f * rasp.Band(noise[at]);
            if (i >= length)
                rendered[i - length] = sample;
        }
        // The howl's phase does not come round exactly: the start fades in from what followed the
        // end, so the jump back lands where the sound already was.
        var output = new float[length];
        for (int i = 0; i < length; i++)
        {
            float share = i < seam ? (float)i / seam : 1f;
            output[i] = i < seam ? rendered[length + i] * (1f - share) + rendered[i] * share : rendered[i];
        }
        Dsp.Normalize(output, 0.7f);
        return output;
    }

    /// <summary>Tyres sliding through gravel, grass or snow: a coarse, grinding scrub.</summary>
    public static float[] Scrub(int sampleRate) => Loop(sampleRate, 0x5C2B, (x, f, i, n) =>
        0.8f * f.A.Band(x) + 0.4f * f.B.Low(x), a: (900f, 0.7f), b: (250f, 0.9f), clicks: 1300, clickHz: 1800f, clickLevel: 0.6f);

    private delegate float Shape(float x, Filters f, int i, int length);

    private sealed class Filters
    {
        public Svf A;
        public Svf B;
    }

    private static float[] Loop(int sampleRate, uint seed, Shape shape, (float Hz, float Q) a, (float Hz, float Q) b,
        int clicks, float clickHz, float clickLevel)
    {
        int length = Dsp.Samples(Seconds, sampleRate);
        var noise = Dsp.PeriodicNoise(length, seed);
        var filters = new Filters { A = Svf.Create(a.Hz, a.Q, sampleRate), B = Svf.Create(b.Hz, b.Q, sampleRate) };
        var output = new float[length];
        // The first pass settles the filters on the periodic noise; the second is kept.
        for (int i = 0; i < 2 * length; i++)
        {
            int at = i % length;
            float sample = shape(noise[at], filters, at, length);
            if (i >= length)
                output[at] = sample;
        }
        AddClicks(output, sampleRate, seed ^ 0xC11C, clicks, clickHz, clickLevel);
        Dsp.Normalize(output, 0.7f);
        return output;
    }

    /// <summary>Stones or snow crystals: tiny ringing ticks at random times and pitches, folded round the loop's end.</summary>
    private static void AddClicks(float[] buffer, int sampleRate, uint seed, int count, float hz, float level)
    {
        var random = new NoiseSource(seed);
        for (int c = 0; c < count; c++)
        {
            int start = (int)(random.Unit() * buffer.Length);
            float frequency = hz * random.Range(0.6f, 1.5f);
            float decay = random.Range(0.0008f, 0.003f);
            float loudness = level * (0.2f + 0.8f * random.Unit() * random.Unit());
            int length = (int)(decay * 6f * sampleRate);
            for (int i = 0; i < length; i++)
            {
                float t = (float)i / sampleRate;
                float value = loudness * MathF.Sin(Dsp.TwoPi * frequency * t) * (1f - MathF.Exp(-t / 0.0001f)) * MathF.Exp(-t / decay);
                buffer[(start + i) % buffer.Length] += value;
            }
        }
    }
}

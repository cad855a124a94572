using HoofHaul.Engine.Audio;

/// <summary>
/// A four-cylinder diesel at idle, about 790 rpm: each firing is a low thump with a short
/// metallic knock, over a rough exhaust rumble. The cylinders differ slightly, which gives the
/// lumpy idle. The loop holds a whole number of engine cycles and is made from periodic sources,
/// so the game can repeat it (and bend its pitch with speed) without a seam.
/// </summary>
internal static class EngineSynth
{
    private const int Cylinders = 4;
    private const int Cycles = 12;

    public static float[] Render(int sampleRate)
    {
        // 26.25 firings a second at 44.1 kHz; one engine cycle is four firings.
        int firing = (int)Math.Round(sampleRate / 26.25);
        int cycle = firing * Cylinders;
        int length = cycle * Cycles;

        var thump = new float[length];
        var knock = new float[length];
        var noise = new NoiseSource(0xD1E5E1);
        ReadOnlySpan<float> strength = [1f, 0.84f, 0.95f, 0.78f];
        ReadOnlySpan<int> lateBy = [0, 23, -11, 37];

        int pulse = firing * 2;
        int bump = Dsp.Samples(0.0025, sampleRate);
        for (int c = 0; c < Cycles; c++)
        {
            for (int k = 0; k < Cylinders; k++)
            {
                int start = c * cycle + k * firing + lateBy[k] + length;
                float level = strength[k] * (0.93f + 0.07f * noise.Unit());
                for (int i = 0; i < pulse; i++)
                {
                    float t = (float)i / sampleRate;
                    int at = (start + i) % length;
                    // The combustion kick: a short pressure bump, rich in harmonics of the firing rate.
                    if (i < bump)
                        thump[at] += level * MathF.Sin(MathF.PI * i / bump);
                    knock[at] += level * noise.Next() * (1f - MathF.Exp(-t / 0.0004f)) * MathF.Exp(-t / 0.0035f);
                }
            }
        }

        var exhaust = Dsp.PeriodicNoise(length, 0xE8A057);
        var body = Svf.Create(300f, 1.2f, sampleRate);
        var block = Svf.Create(95f, 5f, sampleRate);
        var clatter = Svf.Create(2100f, 2.2f, sampleRate);
        var clatterHigh = Svf.Create(3600f, 3f, sampleRate);
        var rumble = Svf.Create(140f, 1.1f, sampleRate);
        var firingLevel = OnePole.Create(30f, sampleRate);
        var tone = Svf.Create(4800f, 0.7f, sampleRate);

        // Two passes over the periodic input: the first lets every filter settle, the second is kept.
        var output = new float[length];
        for (int i = 0; i < 2 * length; i++)
        {
            int at = i % length;
            float pressure = firingLevel.Low(thump[at]);
            float low = body.Low(thump[at]) + 0.8f * block.Band(thump[at]);
            float metal = clatter.Band(knock[at]) + 0.5f * clatterHigh.Band(knock[at]);
            float breath = rumble.Low(exhaust[at]) * (0.6f + 8f * pressure);
            float mix = 1.4f * low + 0.8f * metal + 0.9f * breath;
            float sample = tone.Low(Dsp.Saturate(1.4f * mix));
            if (i >= length)
                output[at] = sample;
        }
        Dsp.Normalize(output, 0.8f);
        return output;
    }
}

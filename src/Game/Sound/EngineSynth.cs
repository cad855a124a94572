using HoofHaul.Engine.Audio;

/// <summary>
/// A four-cylinder diesel in two layers the truck crossfades by engine speed: at idle, about
/// 790 rpm (<see cref="Render"/>), and working hard at about 1,800 rpm (<see cref="RenderHigh"/>).
/// Each firing is a thump with a short metallic knock over a rough exhaust rumble, with the clatter
/// of the injectors and the roar of the intake above it, so the engine still carries on a laptop's
/// small speakers, which give nothing below a few hundred hertz. The cylinders differ slightly,
/// which gives the lumpy idle. A loop holds a whole number of engine cycles and is made from
/// periodic sources, so the game can repeat it (and bend its pitch) without a seam; it is
/// filtered free of any offset from zero.
/// </summary>
internal static class EngineSynth
{
    private const int Cylinders = 4;
    private const int Cycles = 12;

    /// <summary>The engine speed each layer was made at; the truck bends their pitch by its own engine speed over these.</summary>
    public const float IdleRpm = 787.5f;
    public const float HighRpm = 1800f;

    public static float[] Render(int sampleRate) => Render(sampleRate, IdleRpm, load: 0f);

    public static float[] RenderHigh(int sampleRate) => Render(sampleRate, HighRpm, load: 1f);

    private static float[] Render(int sampleRate, float rpm, float load)
    {
        // A four-stroke fires each cylinder every other turn: rpm / 30 firings a second for four.
        int firing = (int)Math.Round(sampleRate * 30.0 / rpm);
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
        var tone = Svf.Create(4800f + 2500f * load, 0.7f, sampleRate);
        var intake = Svf.Create(700f + 300f * load, 1.6f, sampleRate);
        var injectors = Svf.Create(1800f, 3f, sampleRate);
        var blocking = OnePole.Create(40f, sampleRate);

        // Two passes over the periodic input: the first lets every filter settle, the second is kept.
        var output = new float[length];
        for (int i = 0; i < 2 * length; i++)
        {
            int at = i % length;
            float pressure = firingLevel.Low(thump[at]);
            float low = body.Low(thump[at]) + 0.8f * block.Band(thump[at]);
            float metal = clatter.Band(knock[at]) + 0.5f * clatterHigh.Band(knock[at]);
            float breath = rumble.Low(exhaust[at]) * (0.6f + 8f * pressure);
            float roar = intake.Band(exhaust[at]) * (0.4f + 6f * pressure);
            float tick = injectors.Band(knock[at]);
            float mix = (0.55f - 0.15f * load) * low + (1.3f + 0.4f * load) * metal + 0.5f * breath
                + (1.8f + 0.6f * load) * roar + 1.2f * tick;
            float saturated = tone.Low(Dsp.Saturate((1.4f + 0.6f * load) * mix));
            // The saturation is lopsided, so it leaves an offset: this takes it (and the inaudible sub-bass) out.
            float sample = blocking.High(saturated);
            if (i >= length)
                output[at] = sample;
        }
        float mean = 0f;
        foreach (float x in output)
            mean += x;
        mean /= length;
        for (int i = 0; i < length; i++)
            output[i] -= mean;
        Dsp.Normalize(output, 0.8f);
        return output;
    }
}

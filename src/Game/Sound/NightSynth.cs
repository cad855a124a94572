using HoofHaul.Engine.Audio;

/// <summary>
/// A summer night in the fields: crickets chirping in the grass near and far, and once a loop an
/// owl hooting from the trees, dulled by distance. What rings past the end is folded onto the
/// start, so the loop runs all level without a seam.
/// </summary>
internal static class NightSynth
{
    private const double Seconds = 12.0;

    /// <summary>Each cricket: its song's pitch (Hz), chirps a loop, pulses a chirp, loudness, and where its first chirp falls.</summary>
    private static readonly (float Hz, int Chirps, int Pulses, float Level, double Offset)[] Crickets =
    [
        (4400f, 20, 3, 0.5f, 0.05),
        (4750f, 16, 4, 0.3f, 0.31),
        (4100f, 13, 3, 0.22f, 0.17),
        (5100f, 24, 2, 0.15f, 0.43),
    ];

    public static float[] RenderLoop(int sampleRate)
    {
        int length = Dsp.Samples(Seconds, sampleRate);
        var rendered = new float[length + Dsp.Samples(1.5, sampleRate)];
        foreach (var cricket in Crickets)
        {
            double every = Seconds / cricket.Chirps;
            for (int c = 0; c < cricket.Chirps; c++)
            {
                double start = (c + cricket.Offset) * every;
                for (int p = 0; p < cricket.Pulses; p++)
                    Pulse(rendered, sampleRate, start + p * 0.034, cricket.Hz, cricket.Level);
            }
        }
        Hoot(rendered, sampleRate, 3.2, 1f);
        Hoot(rendered, sampleRate, 4.05, 0.8f);
        Hoot(rendered, sampleRate, 4.45, 0.9f);
        var loop = Dsp.WrapTail(rendered, length);
        Dsp.Normalize(loop, 0.5f);
        return loop;
    }

    /// <summary>One wing stroke: a short, bright tone with a soft attack.</summary>
    private static void Pulse(float[] buffer, int sampleRate, double at, float hz, float level)
    {
        int start = Dsp.Samples(at, sampleRate);
        int n = Dsp.Samples(0.022, sampleRate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n;
            float envelope = MathF.Sin(MathF.PI * t);
            buffer[start + i] += level * envelope * envelope * MathF.Sin(Dsp.TwoPi * hz * i / sampleRate);
        }
    }

    /// <summary>A "hooo": a low, breathy tone that swells and sinks a little in pitch, far off among the trees.</summary>
    private static void Hoot(float[] buffer, int sampleRate, double at, float level)
    {
        int start = Dsp.Samples(at, sampleRate);
        int n = Dsp.Samples(0.38, sampleRate);
        var noise = new NoiseSource((uint)(0x0771 + start));
        var breath = Svf.Create(380f, 4f, sampleRate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / n;
            float hz = 390f - 40f * t;
            phase += Dsp.TwoPi * hz / sampleRate;
            float envelope = MathF.Sin(MathF.PI * MathF.Min(1f, t * 1.6f)) * (1f - 0.5f * t);
            float tone = MathF.Sin((float)phase) + 0.15f * MathF.Sin(2f * (float)phase);
            buffer[start + i] += 0.35f * level * envelope * (tone + 0.6f * breath.Band(noise.Next()));
        }
    }
}

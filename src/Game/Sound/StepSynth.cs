using HoofHaul.Engine.Audio;

/// <summary>
/// A walker's feet: a step on grass (a soft, dull crush of blades), a step on gravel (a
/// grainy crunch of small stones), the push-off of a jump (a breath and a scuff) and the landing
/// (a low thud with the same crush).
/// </summary>
internal static class StepSynth
{
    public static float[] Grass(int sampleRate) => Step(sampleRate, 0.16, 0x6A55, bright: 1800f, grains: 40, thump: 0.5f);

    public static float[] Gravel(int sampleRate) => Step(sampleRate, 0.2, 0x6A7E, bright: 3800f, grains: 180, thump: 0.35f);

    public static float[] Jump(int sampleRate)
    {
        int n = Dsp.Samples(0.3, sampleRate);
        var buffer = new float[n];
        var noise = new NoiseSource(0x1E4F);
        var breath = Svf.Create(900f, 1.5f, sampleRate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sampleRate;
            // A quick "hup": breath swelling and falling over a quarter of a second.
            float envelope = MathF.Sin(MathF.PI * Math.Min(1f, t / 0.25f));
            buffer[i] = breath.Band(noise.Next()) * envelope * 0.6f;
        }
        var scuff = Grass(sampleRate);
        for (int i = 0; i < Math.Min(n, scuff.Length); i++)
            buffer[i] += 0.6f * scuff[i];
        Dsp.FadeEdges(buffer, Dsp.Samples(0.002, sampleRate), Dsp.Samples(0.03, sampleRate));
        Dsp.Normalize(buffer, 0.6f);
        return buffer;
    }

    public static float[] Land(int sampleRate) => Step(sampleRate, 0.3, 0x1A4D, bright: 1500f, grains: 60, thump: 1.2f);

    private static float[] Step(int sampleRate, double seconds, uint seed, float bright, int grains, float thump)
    {
        int n = Dsp.Samples(seconds, sampleRate);
        var buffer = new float[n];
        var noise = new NoiseSource(seed);
        var crush = Svf.Create(bright, 0.9f, sampleRate);
        var low = Svf.Create(110f, 1.2f, sampleRate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sampleRate;
            float heel = (1f - MathF.Exp(-t / 0.002f)) * MathF.Exp(-t / 0.03f);
            float roll = MathF.Exp(-Math.Max(0f, t - 0.04f) / 0.035f) * Math.Min(1f, t / 0.04f);
            float x = noise.Next();
            buffer[i] = 0.5f * crush.Band(x) * (heel + 0.7f * roll) + thump * 2.5f * low.Low(x) * heel;
        }
        // The grains: tiny clicks scattered over the roll of the foot.
        for (int g = 0; g < grains; g++)
        {
            int at = (int)(noise.Unit() * noise.Unit() * n * 0.8f);
            float level = 0.15f * noise.Unit();
            int width = Dsp.Samples(0.0008, sampleRate);
            for (int i = 0; i < width && at + i < n; i++)
                buffer[at + i] += level * noise.Next() * (1f - (float)i / width);
        }
        Dsp.FadeEdges(buffer, Dsp.Samples(0.001, sampleRate), Dsp.Samples(0.03, sampleRate));
        Dsp.Normalize(buffer, 0.6f);
        return buffer;
    }
}

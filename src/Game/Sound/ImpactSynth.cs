using HoofHaul.Engine.Audio;

/// <summary>
/// Knocks for what the rig runs into: a heavy one (a deep thud of the bodywork with the clang of
/// the frame ringing after it, for walls, fences and bales) and a light one (a hollow plastic
/// knock, for cones and small things). The game scales their volume by how hard the hit was.
/// </summary>
internal static class ImpactSynth
{
    public static float[] Heavy(int sampleRate) => Knock(sampleRate, 0.9, 0xB4A6, thudHz: 70f, thud: 1f,
        [(420f, 0.5f, 0.18f), (1130f, 0.35f, 0.12f), (2270f, 0.2f, 0.08f)]);

    public static float[] Light(int sampleRate) => Knock(sampleRate, 0.35, 0x1167, thudHz: 180f, thud: 0.4f,
        [(780f, 0.6f, 0.05f), (1650f, 0.3f, 0.03f)]);

    private static float[] Knock(int sampleRate, double seconds, uint seed, float thudHz, float thud, (float Hz, float Level, float Decay)[] rings)
    {
        int n = Dsp.Samples(seconds, sampleRate);
        var buffer = new float[n];
        var noise = new NoiseSource(seed);
        var crunch = Svf.Create(2500f, 0.7f, sampleRate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sampleRate;
            float hit = (1f - MathF.Exp(-t / 0.0008f)) * MathF.Exp(-t / 0.012f);
            float body = thud * MathF.Sin(Dsp.TwoPi * thudHz * t * (1f - 0.3f * MathF.Min(1f, t / 0.2f))) * MathF.Exp(-t / 0.09f);
            float ring = 0f;
            foreach (var r in rings)
                ring += r.Level * MathF.Sin(Dsp.TwoPi * r.Hz * t) * MathF.Exp(-t / r.Decay);
            buffer[i] = 0.8f * crunch.Band(noise.Next()) * hit + body * (1f - MathF.Exp(-t / 0.001f)) + ring * (1f - MathF.Exp(-t / 0.0005f));
        }
        Dsp.FadeEdges(buffer, 0, Dsp.Samples(0.05, sampleRate));
        Dsp.Normalize(buffer, 0.85f);
        return buffer;
    }
}

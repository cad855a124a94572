using HoofHaul.Engine.Audio;

/// <summary>
/// The farm animals, each a few seconds of a <see cref="VocalVoice"/> whose pitch, loudness and
/// formants follow the shape of the call: the cow's long low "mmoooh", the sheep's bleating
/// "baa", the pig's nasal double grunt and the hen's clucks ending in a squawk.
/// </summary>
internal static class AnimalSynth
{
    // Controls change every block; fine enough for the ear, far cheaper than every sample.
    private const int Block = 32;

    private delegate void Shape(VocalVoice voice, float t, out float pitch, out float level, out float breath);

    public static float[] Cow(int sampleRate) => Render(sampleRate, 1.8f, 5, 0xC0, static (VocalVoice v, float t, out float pitch, out float level, out float breath) =>
    {
        pitch = t < 0.35f ? 92f + 30f * Smooth(t / 0.35f)
            : t < 1.3f ? 122f - 8f * (t - 0.35f) / 0.95f
            : 114f - 30f * Smooth((t - 1.3f) / 0.5f);
        pitch *= 1f + 0.012f * MathF.Sin(Dsp.TwoPi * 4.5f * t);
        // The mouth opens from a hummed "m" into "ooh" and closes again at the end.
        float open = Smooth((t - 0.12f) / 0.35f) * (1f - 0.6f * Smooth((t - 1.3f) / 0.4f));
        v.SetFormant(0, 260f + 420f * open, 5f, 1f);
        v.SetFormant(1, 850f + 300f * open, 7f, 0.1f + 0.55f * open);
        v.SetFormant(2, 2300f + 200f * open, 8f, 0.03f + 0.22f * open);
        v.SetFormant(3, 3300f, 9f, 0.1f * open);
        v.SetFormant(4, 240f, 4f, 0.7f * (1f - open));
        v.Roughness = 0.18f;
        v.Jitter = 0.01f;
        level = Smooth(t / 0.12f) * (1f - Smooth((t - 1.45f) / 0.35f));
        breath = 0.04f;
    });

    public static float[] Sheep(int sampleRate) => Render(sampleRate, 1.05f, 4, 0x5EE9, static (VocalVoice v, float t, out float pitch, out float level, out float breath) =>
    {
        // The bleat: pitch and loudness shiver together about 17 times a second.
        float shiver = MathF.Sin(Dsp.TwoPi * 17f * t);
        pitch = (300f - 45f * t / 1.05f) * (1f + 0.035f * shiver);
        float lips = Smooth(t / 0.05f);
        v.SetFormant(0, 350f + 400f * lips - 100f * Smooth((t - 0.6f) / 0.4f), 6f, 1f);
        v.SetFormant(1, 1650f, 9f, 0.7f);
        v.SetFormant(2, 2650f, 10f, 0.35f);
        v.SetFormant(3, 3600f, 10f, 0.15f);
        v.Jitter = 0.02f;
        v.Roughness = 0.05f;
        level = Smooth(t / 0.035f) * (1f - 0.25f * Smooth((t - 0.1f) / 0.5f)) * (1f - Smooth((t - 0.8f) / 0.25f));
        level *= 0.6f + 0.4f * (0.5f + 0.5f * shiver);
        breath = 0.12f;
    });

    public static float[] Pig(int sampleRate) => Render(sampleRate, 0.85f, 4, 0x919, static (VocalVoice v, float t, out float pitch, out float level, out float breath) =>
    {
        // "Oink, oink": two short nasal grunts, the second a touch higher.
        bool second = t >= 0.42f;
        float u = second ? (t - 0.42f) / 0.3f : t / 0.3f;
        float inside = u is >= 0f and <= 1f ? 1f : 0f;
        u = Math.Clamp(u, 0f, 1f);
        pitch = (170f + 40f * MathF.Sin(MathF.PI * u)) * (second ? 1.08f : 1f);
        v.SetFormant(0, 450f + 200f * u, 4f, 1f);
        v.SetFormant(1, 1000f + 700f * u, 5f, 0.7f);
        v.SetFormant(2, 2500f, 6f, 0.25f);
        v.SetFormant(3, 300f, 3f, 0.5f);
        v.Jitter = 0.06f;
        v.Roughness = 0.45f;
        level = inside * Smooth(u / 0.07f) * MathF.Pow(Math.Max(0f, MathF.Sin(MathF.PI * u)), 0.6f);
        breath = 0.1f + 0.25f * (1f - u);
    });

    public static float[] Hen(int sampleRate) => Render(sampleRate, 1.2f, 3, 0x4E4, static (VocalVoice v, float t, out float pitch, out float level, out float breath) =>
    {
        // "Buk, buk, buk, ba-GAWK".
        ReadOnlySpan<float> clucks = [0f, 0.2f, 0.38f, 0.62f];
        level = 0f;
        pitch = 400f;
        breath = 0.15f;
        for (int i = 0; i < clucks.Length; i++)
        {
            float dt = t - clucks[i];
            if (dt >= 0f && dt < 0.1f)
            {
                level = (1f - MathF.Exp(-dt / 0.004f)) * MathF.Exp(-dt / 0.025f);
                pitch = 400f - 500f * dt;
            }
        }
        float squawk = t - 0.74f;
        if (squawk >= 0f)
        {
            pitch = squawk < 0.08f ? 520f + 240f * Smooth(squawk / 0.08f) : 760f - 120f * Smooth((squawk - 0.08f) / 0.3f);
            level = Smooth(squawk / 0.01f) * (1f - Smooth((squawk - 0.28f) / 0.1f));
            breath = 0.1f;
        }
        float open = squawk >= 0f ? 1f - Smooth((squawk - 0.1f) / 0.25f) : 0.6f;
        v.SetFormant(0, 800f + 200f * open, 5f, 1f);
        v.SetFormant(1, 1600f + 500f * open, 5f, 0.8f);
        v.SetFormant(2, 2900f, 6f, 0.3f);
        v.Jitter = 0.015f;
        v.Roughness = squawk >= 0f ? 0.15f : 0.05f;
    });

    private static float[] Render(int sampleRate, float seconds, int formants, uint seed, Shape shape)
    {
        int n = Dsp.Samples(seconds, sampleRate);
        var buffer = new float[n];
        var voice = new VocalVoice(sampleRate, formants, seed);
        float previousLevel = 0f;
        for (int start = 0; start < n; start += Block)
        {
            int count = Math.Min(Block, n - start);
            float t = (float)start / sampleRate;
            shape(voice, t, out float pitch, out float level, out float breath);
            // Ramp the loudness across the block so block steps cannot be heard as a buzz.
            var block = buffer.AsSpan(start, count);
            voice.Render(block, pitch, 1f, breath);
            for (int i = 0; i < count; i++)
                block[i] *= previousLevel + (level - previousLevel) * (i + 1) / count;
            previousLevel = level;
        }
        Dsp.FadeEdges(buffer, Dsp.Samples(0.002, sampleRate), Dsp.Samples(0.02, sampleRate));
        Dsp.Normalize(buffer, 0.85f);
        return buffer;
    }

    /// <summary>0 below 0, 1 above 1, an S-curve between.</summary>
    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}

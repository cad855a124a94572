using HoofHaul.Engine.Audio;

/// <summary>
/// A thunderclap: a bright crack with a few echoing after-cracks, then a low rumble that swells
/// and rolls away over several seconds. The rain's thunder cycle starts the clip as its lightning
/// begins to flicker and is brightest 3.9 s later; light is seen at once but sound takes about
/// three seconds a kilometre, so the clip holds its breath for <see cref="CrackAt"/> seconds and
/// the crack comes just after the flash, as from a strike some 150 m off.
/// </summary>
internal static class ThunderSynth
{
    /// <summary>Where the crack starts in the clip: after the cycle's brightest flash (3.9 s), never before it.</summary>
    public const double CrackAt = 4.35;

    public static float[] Render(int sampleRate)
    {
        var clap = Clap(sampleRate);
        int wait = Dsp.Samples(CrackAt, sampleRate);
        var buffer = new float[wait + clap.Length];
        clap.CopyTo(buffer, wait);
        return buffer;
    }

    private static float[] Clap(int sampleRate)
    {
        int n = Dsp.Samples(6.5, sampleRate);
        var buffer = new float[n];
        var noise = new NoiseSource(0x7A0DE5);

        // The crack and its echoes: bursts of bright noise with sharp attacks.
        Span<float> crackAt = stackalloc float[5] { 0.02f, 0.11f, 0.19f, 0.34f, 0.55f };
        Span<float> crackLevel = stackalloc float[5] { 1f, 0.55f, 0.7f, 0.4f, 0.3f };
        Span<float> crackDecay = stackalloc float[5] { 0.07f, 0.04f, 0.06f, 0.05f, 0.08f };
        var crackHigh = Svf.Create(350f, 0.7f, sampleRate);
        var crackLow = Svf.Create(5000f, 0.7f, sampleRate);

        // The rumble: noise smoothed down to below 200 Hz, its loudness wandering slowly.
        var rumbleA = OnePole.Create(90f, sampleRate);
        var rumbleB = Svf.Create(160f, 0.8f, sampleRate);
        var roll = Svf.Create(420f, 0.9f, sampleRate);
        var wander = OnePole.Create(2.5f, sampleRate);
        var wanderNoise = new NoiseSource(0xB0B0);

        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sampleRate;
            float white = noise.Next();

            float crackEnvelope = 0f;
            // By 1.5 s the last crack has died away by far more than 60 dB.
            for (int c = 0; c < crackAt.Length && t < 1.5f; c++)
            {
                float dt = t - crackAt[c];
                if (dt >= 0f)
                    crackEnvelope += crackLevel[c] * (1f - MathF.Exp(-dt / 0.0015f)) * MathF.Exp(-dt / crackDecay[c]);
            }
            float crack = crackLow.Low(crackHigh.High(white)) * crackEnvelope;

            float swell = t < 0.05f ? 0f : 1f - MathF.Exp(-(t - 0.05f) / 0.25f);
            float fade = MathF.Exp(-Math.Max(0f, t - 0.6f) / 1.7f);
            float drift = 0.6f + 1.6f * Math.Abs(wander.Low(wanderNoise.Next()) * 18f);
            float rumble = rumbleB.Low(rumbleA.Low(white) * 6f) * swell * fade * drift;

            float rollEnvelope = (t < 0.08f ? 0f : 1f - MathF.Exp(-(t - 0.08f) / 0.15f)) * MathF.Exp(-t / 0.9f);
            float mid = roll.Band(white) * rollEnvelope * drift;

            buffer[i] = Dsp.Saturate(1.1f * crack + 2.2f * rumble + 0.35f * mid);
        }
        Dsp.FadeEdges(buffer, Dsp.Samples(0.001, sampleRate), Dsp.Samples(0.6, sampleRate));
        Dsp.Normalize(buffer, 0.9f);
        return buffer;
    }
}

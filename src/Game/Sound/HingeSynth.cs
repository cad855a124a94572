using HoofHaul.Engine.Audio;

/// <summary>
/// The swinging parts of the level: a farm gate's latch and creaking hinge, swung open, or swung
/// shut against its post with a clang; the trailer's steel ramp let down with a groan of its hinge
/// to a heavy thud on the ground, or hauled up to a clank of its latch. Each is timed to the swing
/// of its part in the scenes (a gate takes 0.9 s, the ramp 1.4 s), so the thud lands as the ramp does.
/// </summary>
internal static class HingeSynth
{
    private const double GateSwing = 0.9;
    private const double RampSwing = 1.4;

    public static float[] GateOpen(int sampleRate)
    {
        var buffer = new float[Dsp.Samples(GateSwing + 0.3, sampleRate)];
        AddClank(buffer, 0, sampleRate, 0.45f, 1800f, 0x6A01);
        AddCreak(buffer, Dsp.Samples(0.05, sampleRate), GateSwing * 0.85, 520f, 760f, 0.5f, sampleRate, 0x6A02);
        return Finish(buffer, sampleRate, 0.7f);
    }

    public static float[] GateClose(int sampleRate)
    {
        var buffer = new float[Dsp.Samples(GateSwing + 0.6, sampleRate)];
        AddCreak(buffer, 0, GateSwing * 0.9, 760f, 500f, 0.45f, sampleRate, 0x6A03);
        AddClank(buffer, Dsp.Samples(GateSwing, sampleRate), sampleRate, 1f, 1100f, 0x6A04);
        return Finish(buffer, sampleRate, 0.75f);
    }

    public static float[] RampDown(int sampleRate)
    {
        var buffer = new float[Dsp.Samples(RampSwing + 0.7, sampleRate)];
        AddClank(buffer, 0, sampleRate, 0.5f, 1300f, 0x7A01);
        AddGroan(buffer, Dsp.Samples(0.08, sampleRate), RampSwing - 0.1, 95f, 70f, sampleRate, 0x7A02);
        AddThud(buffer, Dsp.Samples(RampSwing, sampleRate), sampleRate, 1f);
        AddClank(buffer, Dsp.Samples(RampSwing + 0.01, sampleRate), sampleRate, 0.6f, 700f, 0x7A03);
        return Finish(buffer, sampleRate, 0.8f);
    }

    public static float[] RampUp(int sampleRate)
    {
        var buffer = new float[Dsp.Samples(RampSwing + 0.5, sampleRate)];
        AddGroan(buffer, 0, RampSwing - 0.05, 70f, 100f, sampleRate, 0x7A04);
        AddClank(buffer, Dsp.Samples(RampSwing, sampleRate), sampleRate, 1f, 1500f, 0x7A05);
        return Finish(buffer, sampleRate, 0.75f);
    }

    private static float[] Finish(float[] buffer, int sampleRate, float peak)
    {
        Dsp.FadeEdges(buffer, Dsp.Samples(0.002, sampleRate), Dsp.Samples(0.15, sampleRate));
        Dsp.Normalize(buffer, peak);
        return buffer;
    }

    /// <summary>A hinge dry of oil: a stick-slip squeak, pitch sliding as the part swings.</summary>
    private static void AddCreak(float[] buffer, int start, double seconds, float fromHz, float toHz, float level, int sampleRate, uint seed)
    {
        var noise = new NoiseSource(seed);
        var body = Svf.Create(fromHz * 2f, 4f, sampleRate);
        int n = Math.Min(Dsp.Samples(seconds, sampleRate), buffer.Length - start);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float share = (float)i / n;
            float hz = fromHz + (toHz - fromHz) * share;
            // Stick-slip: the squeak comes in uneven pulses, not one smooth tone.
            float wobble = 1f + 0.04f * MathF.Sin(Dsp.TwoPi * 7f * i / sampleRate) + 0.02f * noise.Next();
            phase += Dsp.TwoPi * hz * wobble / sampleRate;
            float pulses = 0.55f + 0.45f * MathF.Sin(Dsp.TwoPi * 11f * i / sampleRate + 2f * MathF.Sin(Dsp.TwoPi * 3f * i / sampleRate));
            float saw = 2f * (float)(phase / Dsp.TwoPi - Math.Floor(phase / Dsp.TwoPi)) - 1f;
            if (i % 64 == 0)
                body.Tune(hz * 2.1f, 4f, sampleRate);
            float envelope = MathF.Min(1f, share / 0.08f) * MathF.Min(1f, (1f - share) / 0.15f);
            buffer[start + i] += level * envelope * pulses * (0.6f * body.Band(saw) + 0.25f * saw);
        }
    }

    /// <summary>A heavy steel hinge under load: a low grinding moan with grit in it.</summary>
    private static void AddGroan(float[] buffer, int start, double seconds, float fromHz, float toHz, int sampleRate, uint seed)
    {
        var noise = new NoiseSource(seed);
        var grit = Svf.Create(900f, 1.5f, sampleRate);
        int n = Math.Min(Dsp.Samples(seconds, sampleRate), buffer.Length - start);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float share = (float)i / n;
            float hz = fromHz + (toHz - fromHz) * share;
            phase += Dsp.TwoPi * hz / sampleRate;
            float p = (float)phase;
            // Odd harmonics carry a low moan onto small speakers.
            float moan = MathF.Sin(p) + 0.6f * MathF.Sin(3f * p) + 0.35f * MathF.Sin(5f * p) + 0.2f * MathF.Sin(7f * p);
            float envelope = MathF.Min(1f, share / 0.1f) * MathF.Min(1f, (1f - share) / 0.1f);
            buffer[start + i] += envelope * (0.3f * moan + 0.45f * grit.Band(noise.Next()) * (0.6f + 0.4f * MathF.Sin(Dsp.TwoPi * 6f * share)));
        }
    }

    /// <summary>Metal striking metal: a sharp click with a few inharmonic rings dying away.</summary>
    private static void AddClank(float[] buffer, int start, int sampleRate, float level, float hz, uint seed)
    {
        var noise = new NoiseSource(seed);
        var crack = Svf.Create(3000f, 0.8f, sampleRate);
        int n = Math.Min(Dsp.Samples(0.5, sampleRate), buffer.Length - start);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sampleRate;
            float attack = 1f - MathF.Exp(-t / 0.0004f);
            float ring = MathF.Sin(Dsp.TwoPi * hz * t) * MathF.Exp(-t / 0.09f)
                + 0.6f * MathF.Sin(Dsp.TwoPi * hz * 2.37f * t) * MathF.Exp(-t / 0.05f)
                + 0.4f * MathF.Sin(Dsp.TwoPi * hz * 3.91f * t) * MathF.Exp(-t / 0.03f);
            float hit = crack.Band(noise.Next()) * MathF.Exp(-t / 0.006f);
            buffer[start + i] += level * attack * (0.5f * ring + 0.9f * hit);
        }
    }

    /// <summary>A ramp's edge meeting the ground: a deep, short thump.</summary>
    private static void AddThud(float[] buffer, int start, int sampleRate, float level)
    {
        int n = Math.Min(Dsp.Samples(0.4, sampleRate), buffer.Length - start);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sampleRate;
            float hz = 85f * (1f - 0.35f * MathF.Min(1f, t / 0.15f));
            float body = MathF.Sin(Dsp.TwoPi * hz * t) + 0.5f * MathF.Sin(Dsp.TwoPi * 2.1f * hz * t);
            buffer[start + i] += level * (1f - MathF.Exp(-t / 0.001f)) * MathF.Exp(-t / 0.08f) * body;
        }
    }
}

using HoofHaul.Engine.Audio;

/// <summary>
/// The countdown's warning tick in its last seconds: a short, bright wooden knock (two high sine
/// partials that die within a few hundredths of a second), sharp enough to be heard over the engine
/// without sounding like the menu's click.
/// </summary>
internal static class TickSynth
{
    public static float[] Render(int sampleRate)
    {
        int n = Dsp.Samples(0.06, sampleRate);
        var buffer = new float[n];
        double low = 0, high = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sampleRate;
            low += Dsp.TwoPi * 1800.0 / sampleRate;
            high += Dsp.TwoPi * 2950.0 / sampleRate;
            float attack = 1f - MathF.Exp(-t / 0.0005f);
            float body = MathF.Sin((float)low) * MathF.Exp(-t / 0.012f);
            float ring = MathF.Sin((float)high) * MathF.Exp(-t / 0.006f);
            buffer[i] = attack * (0.8f * body + 0.45f * ring);
        }
        Dsp.FadeEdges(buffer, 0, Dsp.Samples(0.01, sampleRate));
        Dsp.Normalize(buffer, 0.6f);
        return buffer;
    }
}

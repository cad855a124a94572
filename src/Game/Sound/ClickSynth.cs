using HoofHaul.Engine.Audio;

/// <summary>The menu button sound: a soft, short pop (a falling sine blip with a breath of noise).</summary>
internal static class ClickSynth
{
    public static float[] Render(int sampleRate)
    {
        int n = Dsp.Samples(0.075, sampleRate);
        var buffer = new float[n];
        var noise = new NoiseSource(0xC11C);
        var soften = Svf.Create(2500f, 0.7f, sampleRate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / sampleRate;
            // The pitch drops fast from about 1.5 kHz to 600 Hz: heard as a "pop", not a beep.
            float frequency = 600f + 900f * MathF.Exp(-t / 0.006f);
            phase += Dsp.TwoPi * frequency / sampleRate;
            float envelope = (1f - MathF.Exp(-t / 0.0008f)) * MathF.Exp(-t / 0.013f);
            float tone = MathF.Sin((float)phase) * envelope;
            float tick = soften.Low(noise.Next()) * MathF.Exp(-t / 0.0025f) * (1f - MathF.Exp(-t / 0.0003f));
            buffer[i] = 0.85f * tone + 0.6f * tick;
        }
        Dsp.FadeEdges(buffer, 0, Dsp.Samples(0.01, sampleRate));
        // Below the menu music's peaks: a click is felt as much as heard and must not jump out of the mix.
        Dsp.Normalize(buffer, 0.55f);
        return buffer;
    }
}

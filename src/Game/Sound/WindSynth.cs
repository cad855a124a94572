using HoofHaul.Engine.Audio;

/// <summary>
/// Wind over open ground, for the snow and the fog: a broad rushing noise whose loudness and
/// brightness rise and fall in gusts. The gusts are sums of slow waves that each repeat a whole
/// number of times in the loop, and the noise is periodic, so the loop joins without a seam.
/// </summary>
internal static class WindSynth
{
    private const double Seconds = 12.0;
    private const int Block = 64;

    public static float[] RenderLoop(int sampleRate)
    {
        int length = Dsp.Samples(Seconds, sampleRate);
        var noise = Dsp.PeriodicNoise(length, 0x3141D);
        var rush = Svf.Create(500f, 0.9f, sampleRate);
        var whistle = Svf.Create(900f, 6f, sampleRate);
        var body = OnePole.Create(250f, sampleRate);
        var output = new float[length];
        // The first pass settles the filters on the periodic noise; the second is kept.
        for (int i = 0; i < 2 * length; i++)
        {
            int at = i % length;
            double phase = (double)at / length;
            float gust = Gust(phase);
            if (at % Block == 0)
            {
                rush.Tune(320f + 900f * gust, 0.8f, sampleRate);
                whistle.Tune(700f + 500f * gust, 7f, sampleRate);
            }
            float x = noise[at];
            float sample = (0.9f * rush.Band(x) + 0.12f * whistle.Band(x) + 0.5f * body.Low(x)) * (0.35f + 0.65f * gust);
            if (i >= length)
                output[at] = sample;
        }
        Dsp.Normalize(output, 0.6f);
        return output;
    }

    /// <summary>0..1: slow swells with quicker gusts on top, periodic over the loop.</summary>
    private static float Gust(double phase)
    {
        double swell = 0.5 + 0.3 * Math.Sin(Dsp.TwoPi * 2 * phase) + 0.2 * Math.Sin(Dsp.TwoPi * 3 * phase + 1.3);
        double gusts = 0.5 + 0.5 * Math.Sin(Dsp.TwoPi * 7 * phase + 0.4) * Math.Sin(Dsp.TwoPi * 5 * phase);
        return (float)Math.Clamp(0.65 * swell + 0.35 * gusts, 0, 1);
    }
}

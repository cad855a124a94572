namespace HoofHaul.Engine.Audio;

/// <summary>Small helpers the clip synthesizers share.</summary>
public static class Dsp
{
    public const float TwoPi = MathF.PI * 2f;

    public static int Samples(double seconds, int sampleRate) => (int)Math.Round(seconds * sampleRate);

    public static float MidiToHz(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>Scales the clip so its loudest sample sits at <paramref name="peak"/> (below full scale).</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        float max = 0f;
        for (int i = 0; i < buffer.Length; i++)
            max = Math.Max(max, Math.Abs(buffer[i]));
        if (max <= 0f)
            return;
        float gain = peak / max;
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] *= gain;
    }

    /// <summary>
    /// Folds everything rendered past <paramref name="length"/> back onto the start. A loop
    /// rendered this way hears a note that rang over the end at the start of the next pass, exactly
    /// as it would if the loop were played twice in a row, so the seam cannot click.
    /// </summary>
    public static float[] WrapTail(float[] rendered, int length)
    {
        var loop = new float[length];
        for (int i = 0; i < rendered.Length; i++)
            loop[i % length] += rendered[i];
        return loop;
    }

    /// <summary>Fades the first and last samples so a one-shot starts and ends at zero.</summary>
    public static void FadeEdges(float[] buffer, int fadeIn, int fadeOut)
    {
        fadeIn = Math.Min(fadeIn, buffer.Length);
        fadeOut = Math.Min(fadeOut, buffer.Length);
        for (int i = 0; i < fadeIn; i++)
            buffer[i] *= (float)i / fadeIn;
        for (int i = 0; i < fadeOut; i++)
            buffer[buffer.Length - 1 - i] *= (float)i / fadeOut;
    }

    /// <summary>A soft limiter that rounds peaks off instead of clipping them.</summary>
    public static float Saturate(float x) => MathF.Tanh(x);

    /// <summary>
    /// Noise that repeats every <paramref name="length"/> samples: filters fed with it settle into
    /// a periodic output, which is how the continuous loops (rain, engine) join without a seam.
    /// </summary>
    public static float[] PeriodicNoise(int length, uint seed)
    {
        var noise = new NoiseSource(seed);
        var table = new float[length];
        for (int i = 0; i < table.Length; i++)
            table[i] = noise.Next();
        return table;
    }
}

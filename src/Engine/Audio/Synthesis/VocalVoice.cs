namespace HoofHaul.Engine.Audio;

/// <summary>
/// A tiny source-filter voice for the animal calls: a buzzing source (a band-limited sawtooth
/// standing in for the vocal folds, with optional roughness) plus breath noise, shaped by a few
/// band-pass formants that the caller moves over time.
/// </summary>
public sealed class VocalVoice
{
    private readonly int sampleRate;
    private readonly Svf[] formants;
    private readonly float[] gains;
    private NoiseSource noise;
    private double phase;
    private float jitterFactor = 1f;
    private bool oddPeriod;

    public VocalVoice(int sampleRate, int formantCount, uint seed)
    {
        this.sampleRate = sampleRate;
        formants = new Svf[formantCount];
        gains = new float[formantCount];
        noise = new NoiseSource(seed);
    }

    /// <summary>Random change of pitch from one period to the next (0.05 = 5 %): hoarseness.</summary>
    public float Jitter { get; set; }

    /// <summary>How much every other period is weakened (0..1): a growl, a grunt.</summary>
    public float Roughness { get; set; }

    public void SetFormant(int index, float frequency, float q, float gain)
    {
        formants[index].Tune(frequency, q, sampleRate);
        gains[index] = gain;
    }

    /// <summary>Renders <paramref name="count"/> samples with the current formants.</summary>
    public void Render(Span<float> destination, float pitch, float level, float breath)
    {
        for (int s = 0; s < destination.Length; s++)
        {
            double step = pitch * jitterFactor / sampleRate;
            phase += step;
            if (phase >= 1.0)
            {
                phase -= 1.0;
                oddPeriod = !oddPeriod;
                jitterFactor = 1f + Jitter * noise.Next();
            }
            float saw = (float)(2.0 * phase - 1.0 - PolyBlep(phase, step));
            if (oddPeriod)
                saw *= 1f - Roughness;
            float excitation = level * (saw + breath * noise.Next() * 2f);
            float sum = 0f;
            for (int f = 0; f < formants.Length; f++)
                sum += gains[f] * formants[f].Band(excitation);
            destination[s] = sum;
        }
    }

    /// <summary>Smooths the saw's jump so the buzz does not alias into a whistle.</summary>
    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0)
            return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0;
    }
}

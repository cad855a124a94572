namespace HoofHaul.Engine.Audio;

/// <summary>
/// A state-variable filter (trapezoidal form): it stays stable while its cutoff sweeps, which
/// the animal voices need for moving formants. One instance gives low, band or high pass.
/// </summary>
public struct Svf
{
    private float ic1;
    private float ic2;
    private float a1;
    private float a2;
    private float a3;
    private float k;

    public static Svf Create(float cutoff, float q, int sampleRate)
    {
        var filter = default(Svf);
        filter.Tune(cutoff, q, sampleRate);
        return filter;
    }

    public void Tune(float cutoff, float q, int sampleRate)
    {
        // Keep the cutoff below Nyquist: tan() blows up at half the sample rate.
        float fc = Math.Clamp(cutoff, 10f, sampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * fc / sampleRate);
        k = 1f / Math.Max(q, 0.05f);
        a1 = 1f / (1f + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    private void Step(float x, out float band, out float low)
    {
        float v3 = x - ic2;
        float v1 = a1 * ic1 + a2 * v3;
        float v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2f * v1 - ic1;
        ic2 = 2f * v2 - ic2;
        band = v1;
        low = v2;
    }

    public float Low(float x)
    {
        Step(x, out _, out float low);
        return low;
    }

    /// <summary>Band pass with a gain of one at the centre, whatever the Q.</summary>
    public float Band(float x)
    {
        Step(x, out float band, out _);
        return band * k;
    }

    public float High(float x)
    {
        Step(x, out float band, out float low);
        return x - k * band - low;
    }
}

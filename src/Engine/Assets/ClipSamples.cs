namespace HoofHaul.Engine.Assets;

/// <summary>
/// The sound behind an <see cref="AudioClip"/>: mono samples in [-1, 1] at <see cref="SampleRate"/>,
/// made by our synthesizers. A looping clip is made so its last sample runs on into its first.
/// </summary>
public sealed class ClipSamples
{
    private readonly float[] samples;

    public ClipSamples(string name, int sampleRate, float[] samples, bool loops)
    {
        Name = name;
        SampleRate = sampleRate;
        this.samples = samples;
        Loops = loops;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public ReadOnlySpan<float> Samples => samples;

    public int Length => samples.Length;

    /// <summary>Made to be played on repeat (engine, rain, music).</summary>
    public bool Loops { get; }

    public float Seconds => (float)samples.Length / SampleRate;

    /// <summary>The samples as signed 16-bit PCM, what the audio device is fed.</summary>
    public void WritePcm16(Span<short> destination)
    {
        int n = Math.Min(destination.Length, samples.Length);
        for (int i = 0; i < n; i++)
            destination[i] = ToPcm16(samples[i]);
    }

    public static short ToPcm16(float sample)
    {
        float scaled = MathF.Round(Math.Clamp(sample, -1f, 1f) * 32767f);
        return (short)scaled;
    }
}

namespace HoofHaul.Engine.Assets;

/// <summary>
/// The sound behind an <see cref="AudioClip"/>: mono samples in [-1, 1] at <see cref="SampleRate"/>,
/// made by our synthesizers. A looping clip is made so its last sample runs on into its first.
///
/// Once an audio device holds its own copy, the samples can be let go (<see cref="ReleaseSamples"/>):
/// they are the better part of twenty megabytes that nothing reads again. A clip made from a recipe
/// synthesizes them again when asked after that; its length and loop flag stay known meanwhile.
/// </summary>
public sealed class ClipSamples
{
    private readonly Func<float[]>? remake;
    private readonly object gate = new();
    private float[]? samples;

    public ClipSamples(string name, int sampleRate, float[] samples, bool loops)
        : this(name, sampleRate, samples, loops, remake: null)
    {
    }

    /// <param name="remake">Makes the same samples again, so they can be let go after an upload.</param>
    public ClipSamples(string name, int sampleRate, float[] samples, bool loops, Func<float[]>? remake)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        SampleRate = sampleRate;
        this.samples = samples;
        Length = samples.Length;
        Loops = loops;
        this.remake = remake;
    }

    public string Name { get; }

    public int SampleRate { get; }

    /// <summary>The samples; after a release they are synthesized again (and kept) on this call.</summary>
    public ReadOnlySpan<float> Samples => Volatile.Read(ref samples) ?? Remade();

    public int Length { get; }

    /// <summary>Made to be played on repeat (engine, rain, music).</summary>
    public bool Loops { get; }

    public float Seconds => (float)Length / SampleRate;

    /// <summary>True while the samples are in memory.</summary>
    public bool IsHeld => Volatile.Read(ref samples) is not null;

    /// <summary>
    /// Lets go of the samples if they can be made again; false (and kept) for samples given
    /// without a way to remake them.
    /// </summary>
    public bool ReleaseSamples()
    {
        if (remake is null)
            return false;
        Volatile.Write(ref samples, null);
        return true;
    }

    /// <summary>The samples as signed 16-bit PCM, what the audio device is fed.</summary>
    public void WritePcm16(Span<short> destination)
    {
        var source = Samples;
        int n = Math.Min(destination.Length, source.Length);
        for (int i = 0; i < n; i++)
            destination[i] = ToPcm16(source[i]);
    }

    public static short ToPcm16(float sample)
    {
        float scaled = MathF.Round(Math.Clamp(sample, -1f, 1f) * 32767f);
        return (short)scaled;
    }

    private float[] Remade()
    {
        lock (gate)
        {
            if (Volatile.Read(ref samples) is { } ready)
                return ready;
            var made = remake!();
            if (made.Length != Length)
                throw new InvalidOperationException($"Sound '{Name}' came out {made.Length} samples long when made again, not {Length}: its recipe is not repeatable.");
            Volatile.Write(ref samples, made);
            return made;
        }
    }
}

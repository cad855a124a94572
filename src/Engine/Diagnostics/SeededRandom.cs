namespace HoofHaul.Engine.Diagnostics;

/// <summary>
/// A seedable uniform source. Draws an integer in [0, 2^24] so that both ends of the range can
/// come up, which a plain NextSingle (half-open) would never give.
/// </summary>
public sealed class SeededRandom : IRandomSource
{
    private const int Steps = 1 << 24;
    private Random random;

    public SeededRandom(int seed) => random = new Random(seed);

    /// <summary>Starts the sequence again from <paramref name="seed"/>, as a new source with that seed would.</summary>
    public void Reseed(int seed) => random = new Random(seed);

    public float Range(float min, float max)
    {
        if (max < min)
            (min, max) = (max, min);
        float t = random.Next(0, Steps + 1) / (float)Steps;
        float value = min + (max - min) * t;
        return Math.Clamp(value, min, max);
    }
}

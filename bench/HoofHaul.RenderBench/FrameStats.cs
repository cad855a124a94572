namespace HoofHaul.RenderBench;

/// <summary>
/// Frame times of one contender, and what they cost in draw calls and allocated bytes. The frames
/// come in rounds taken in turn with the other contenders; the median of each round is kept, so a
/// run that collapsed part of the way through shows as a wide spread between its rounds.
/// </summary>
internal sealed record FrameStats(string Case, string Renderer, double MeanMs, double MedianMs, double P95Ms, double P99Ms, double[] RoundMedians, int DrawCalls, double BytesPerFrame)
{
    /// <summary>Slowest round's median over the fastest's: 1 for a perfectly steady run.</summary>
    public double Spread => RoundMedians.Max() / RoundMedians.Min();

    public static FrameStats From(string @case, string renderer, double[] milliseconds, int[] roundEnds, int drawCalls, long bytes)
    {
        var rounds = new double[roundEnds.Length];
        int start = 0;
        for (int i = 0; i < roundEnds.Length; i++)
        {
            rounds[i] = Median(milliseconds[start..roundEnds[i]]);
            start = roundEnds[i];
        }
        var sorted = (double[])milliseconds.Clone();
        Array.Sort(sorted);
        return new FrameStats(@case, renderer, milliseconds.Average(), sorted[sorted.Length / 2],
            sorted[(int)(sorted.Length * 0.95)], sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.99))], rounds, drawCalls, bytes / (double)milliseconds.Length);
    }

    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }
}

namespace HoofHaul.RenderBench;

/// <summary>Frame times of one run, and what they cost in draw calls and allocated bytes.</summary>
internal sealed record FrameStats(string Case, string Renderer, double MeanMs, double MedianMs, double P95Ms, int DrawCalls, double BytesPerFrame)
{
    public static FrameStats From(string @case, string renderer, double[] milliseconds, int drawCalls, long bytes)
    {
        var sorted = (double[])milliseconds.Clone();
        Array.Sort(sorted);
        return new FrameStats(@case, renderer, milliseconds.Average(), sorted[sorted.Length / 2],
            sorted[(int)(sorted.Length * 0.95)], drawCalls, bytes / (double)milliseconds.Length);
    }
}

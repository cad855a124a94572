namespace HoofHaul.Engine.Rendering;

/// <summary>
/// The lengths of the frames drawn since the last <see cref="Clear"/>, for the log's figures: how
/// many, the median and the 99th percentile. Room for the newest <see cref="Capacity"/> frames is
/// set aside up front, so adding a frame allocates nothing.
/// </summary>
public sealed class FrameTimes
{
    public const int Capacity = 16384;

    private readonly double[] seconds = new double[Capacity];
    private readonly double[] sorted = new double[Capacity];
    private int next;
    private int count;

    /// <summary>Frames added since the last clear, including those no longer kept.</summary>
    public long Total { get; private set; }

    public void Add(double frameSeconds)
    {
        if (!double.IsFinite(frameSeconds) || frameSeconds < 0)
            return;
        seconds[next] = frameSeconds;
        next = (next + 1) % Capacity;
        count = Math.Min(count + 1, Capacity);
        Total++;
    }

    public void Clear()
    {
        next = 0;
        count = 0;
        Total = 0;
    }

    /// <summary>The kept frames' median and 99th percentile in seconds; zeros when there are none.</summary>
    public (int Count, double Median, double P99) Summary()
    {
        if (count == 0)
            return (0, 0, 0);
        Array.Copy(seconds, sorted, count);
        Array.Sort(sorted, 0, count);
        return (count, Percentile(0.5), Percentile(0.99));
    }

    private double Percentile(double share)
    {
        // Nearest rank: the value below which the given share of the frames lie.
        int rank = (int)Math.Ceiling(share * count) - 1;
        return sorted[Math.Clamp(rank, 0, count - 1)];
    }
}

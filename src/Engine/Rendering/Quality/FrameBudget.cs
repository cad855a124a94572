namespace HoofHaul.Engine.Rendering;

/// <summary>
/// Watches how long frames take to make against a budget and says when they stay over it: frames
/// are judged in blocks of about two seconds, by the block's median, so a single slow frame (a
/// scene load, a picture going up to the GPU) never counts; the first second after a
/// <see cref="Restart"/> is not judged at all. Adding a frame allocates nothing.
/// </summary>
public sealed class FrameBudget
{
    /// <summary>30 frames a second.</summary>
    public const double DefaultBudgetSeconds = 1.0 / 30.0;

    /// <summary>A block's median must be this far over the budget before it counts as over.</summary>
    public const double Tolerance = 1.1;

    private const double BlockSeconds = 2.0;
    private const double SettleSeconds = 1.0;
    private const int MinBlockFrames = 12;
    private const int MaxBlockFrames = 512;

    private readonly double[] block = new double[MaxBlockFrames];
    private readonly double[] sorted = new double[MaxBlockFrames];
    private int blockCount;
    private double blockSeconds;
    private double settleLeft = SettleSeconds;

    public FrameBudget(double budgetSeconds = DefaultBudgetSeconds)
    {
        if (!(double.IsFinite(budgetSeconds) && budgetSeconds > 0))
            throw new ArgumentOutOfRangeException(nameof(budgetSeconds), budgetSeconds, "A budget must be a positive number of seconds.");
        BudgetSeconds = budgetSeconds;
    }

    public double BudgetSeconds { get; }

    /// <summary>The median of the last block judged, in seconds (0 before the first).</summary>
    public double LastMedian { get; private set; }

    /// <summary>Frames of the last block judged.</summary>
    public int LastBlockFrames { get; private set; }

    /// <summary>
    /// Counts one frame's work (its length without any wait for a frame cap). True when it closed a
    /// block whose median was over the budget; the next block then starts afresh.
    /// </summary>
    public bool Add(double workSeconds)
    {
        if (!double.IsFinite(workSeconds) || workSeconds < 0)
            return false;
        if (settleLeft > 0)
        {
            settleLeft -= workSeconds;
            return false;
        }
        block[blockCount++] = workSeconds;
        blockSeconds += workSeconds;
        if (blockCount < MaxBlockFrames && (blockSeconds < BlockSeconds || blockCount < MinBlockFrames))
            return false;
        Array.Copy(block, sorted, blockCount);
        Array.Sort(sorted, 0, blockCount);
        LastMedian = sorted[blockCount / 2];
        LastBlockFrames = blockCount;
        blockCount = 0;
        blockSeconds = 0;
        return LastMedian > BudgetSeconds * Tolerance;
    }

    /// <summary>Drops the block under way and waits a second before judging again (after a scene load or a change of tier).</summary>
    public void Restart()
    {
        blockCount = 0;
        blockSeconds = 0;
        settleLeft = SettleSeconds;
    }
}

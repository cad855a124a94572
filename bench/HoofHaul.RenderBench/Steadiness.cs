using System.Globalization;

namespace HoofHaul.RenderBench;

/// <summary>
/// Whether a run's figures can be divided by another's. Under software GL a whole run sometimes
/// collapses (one plain loop once took 600 ms a frame, all of it waiting on the driver's worker
/// threads); a ratio against such a run says nothing about our renderer, so it is reported as
/// unstable with its figures instead. A run collapses part of the way through (its rounds
/// disagree), or one plain loop alone (the two disagree), or the driver throughout (the plain
/// loops' draw calls cost far more than a draw call can, over a frame with nothing in it).
/// </summary>
internal static class Steadiness
{
    /// <summary>
    /// Rounds of one run may differ this much (slowest median over fastest) before the run is not
    /// trusted. Other work on a shared machine moves rounds by up to about 1.7x; a collapse is tens.
    /// </summary>
    public const double MaxSpread = 2.5;

    /// <summary>
    /// The two plain loops issue the same draw calls and differ only in the shader; ours costs up to
    /// about 1.7x raylib's here. One slower than the other by more than this has collapsed.
    /// </summary>
    public const double MaxPlainDisagreement = 3.0;

    /// <summary>
    /// A plain loop's cost per draw call over an empty frame's, in milliseconds. A DrawMesh costs
    /// about 0.007 ms here, and up to about 0.06 on a machine loaded by other work; a loop that
    /// collapsed throughout (both plain loops at once, which the disagreement check cannot see)
    /// costs several times this.
    /// </summary>
    public const double MaxMsPerDraw = 0.15;

    /// <summary>Why <paramref name="run"/> cannot be used in a ratio, or null when it can; <paramref name="empty"/> is the case's empty frame.</summary>
    public static string? Problem(FrameStats run, FrameStats otherPlain, FrameStats empty, bool isPlain)
    {
        if (run.Spread > MaxSpread)
            return string.Create(CultureInfo.InvariantCulture,
                $"its rounds' medians range {run.RoundMedians.Min():F2}..{run.RoundMedians.Max():F2} ms ({run.Spread:F1}x, at most {MaxSpread:F1}x expected)");
        if (isPlain && run.MedianMs > otherPlain.MedianMs * MaxPlainDisagreement)
            return string.Create(CultureInfo.InvariantCulture,
                $"its median {run.MedianMs:F2} ms is {run.MedianMs / otherPlain.MedianMs:F1}x that of {otherPlain.Renderer} ({otherPlain.MedianMs:F2} ms) for the same draw calls");
        if (isPlain && run.DrawCalls > 0 && (run.MedianMs - empty.MedianMs) / run.DrawCalls > MaxMsPerDraw)
            return string.Create(CultureInfo.InvariantCulture,
                $"its median {run.MedianMs:F2} ms over an empty frame's {empty.MedianMs:F2} ms is {(run.MedianMs - empty.MedianMs) / run.DrawCalls:F3} ms per draw call (at most {MaxMsPerDraw:F2} expected)");
        return null;
    }
}

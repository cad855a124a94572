namespace HoofHaul.Tests.Support;

/// <summary>
/// The one way the tests count allocations. Code that may use worker threads (physics, audio, a
/// whole frame) is counted for the whole process; other threads of the test run (result reporting,
/// a test that just finished) can allocate meanwhile, so such a test runs alone in
/// <see cref="AllocationCounting"/> and the same run is measured a few times, keeping the quietest:
/// an allocation in the code itself shows in every run. Code that stays on the calling thread is
/// counted on that thread only, so its test can run beside the others.
/// </summary>
public static class AllocationMeter
{
    public static long Fewest(Action run, int attempts = 3)
    {
        long fewest = long.MaxValue;
        for (int i = 0; i < attempts && fewest > 0; i++)
        {
            long before = GC.GetTotalAllocatedBytes(true);
            run();
            fewest = Math.Min(fewest, GC.GetTotalAllocatedBytes(true) - before);
        }
        return fewest;
    }

    /// <summary>
    /// For code that can run again unchanged, the quietest of a few <paramref name="attempts"/>: the
    /// runtime itself now and then allocates on the calling thread (a method moving up a tier of
    /// compilation), which a real allocation of the code would not skip.
    /// </summary>
    public static long OnThisThread(Action run, int attempts = 1)
    {
        long fewest = long.MaxValue;
        for (int i = 0; i < attempts && fewest > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}

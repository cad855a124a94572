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

    public static long OnThisThread(Action run)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        run();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}

namespace HoofHaul.Tests.Support;

/// <summary>
/// Counts the bytes the whole process allocates while code runs. Other threads of the test run
/// (result reporting, a test that just finished) can allocate meanwhile, so the same run is measured
/// a few times and the quietest is kept: an allocation in the code itself shows in every run.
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
}

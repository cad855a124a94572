/*
 * Checks that FaultLog counts repeats of a known fault without allocating, so a fault that recurs
 * every frame adds no garbage.
 */
using HoofHaul.Engine.Diagnostics;

namespace HoofHaul.Tests.Diagnostics;

public class FaultLogTests
{
    [Fact]
    public void Counting_a_fault_already_reported_allocates_nothing()
    {
        var faults = new FaultLog();
        var owner = new object();
        var phase = new CallPhase("routine", "TimeLeft");
        var thrown = Thrown();
        // The first call reports the fault as new and the second as known; both also run before
        // measuring, which keeps first-use allocations out of the count.
        Assert.True(faults.Record(owner, phase, thrown));
        Assert.False(faults.Record(owner, phase, thrown));

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
            faults.Record(owner, new CallPhase("routine", "TimeLeft"), thrown);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Two calls above and 1000 in the loop; the phases built in the loop must count as equal
        // to the first one.
        Assert.Equal(1002, faults.Occurrences(owner, phase));
    }

    /// <summary>
    /// Really throws, so that the exception carries a stack trace as a caught one does.
    /// </summary>
    private static InvalidOperationException Thrown()
    {
        try
        {
            throw new InvalidOperationException("stuck gate");
        }
        catch (InvalidOperationException ex)
        {
            return ex;
        }
    }
}

using System.Diagnostics;

namespace HoofHaul.Bench;

/// <summary>
/// The physics overhead as one figure that a busy machine does not skew: the yard of
/// <see cref="PhysicsStepBenchmarks"/> stepped through our layer and through Jitter2 directly in
/// alternating short runs, so a burst of load elsewhere slows both alike. Prints the median of the
/// runs' ratios, and the bytes each side allocated per step on the thread that steps it (both step
/// single-threaded; counting the whole process would add the runtime's own background work).
/// </summary>
public static class PhysicsRatioReport
{
    public static void Run(int runs = 400, int stepsPerRun = 25)
    {
        var yard = new PhysicsStepBenchmarks();
        yard.Setup();
        try
        {
            // Long enough for the runtime to finish recompiling the hot paths on its own threads.
            for (int i = 0; i < 3000; i++)
            {
                yard.OurLayer();
                yard.Jitter2Direct();
            }
            var ratios = new double[runs];
            long directBytes = 0;
            long ourBytes = 0;
            var clock = new Stopwatch();
            for (int r = 0; r < runs; r++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                for (int i = 0; i < stepsPerRun; i++)
                    yard.Jitter2Direct();
                double direct = clock.Elapsed.TotalMicroseconds;
                long between = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                for (int i = 0; i < stepsPerRun; i++)
                    yard.OurLayer();
                double ours = clock.Elapsed.TotalMicroseconds;
                long after = GC.GetAllocatedBytesForCurrentThread();
                directBytes += between - before;
                ourBytes += after - between;
                ratios[r] = ours / direct;
            }
            Array.Sort(ratios);
            double steps = runs * stepsPerRun;
            Console.WriteLine($"Physics step, our layer over Jitter2 direct: median {ratios[runs / 2]:F3} (quartiles {ratios[runs / 4]:F3} to {ratios[runs * 3 / 4]:F3}) over {runs} runs of {stepsPerRun} steps");
            Console.WriteLine($"Bytes per step: our layer {ourBytes / steps:F2}, Jitter2 direct {directBytes / steps:F2}");
        }
        finally
        {
            yard.Cleanup();
        }
    }
}

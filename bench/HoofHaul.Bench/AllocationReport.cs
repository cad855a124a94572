namespace HoofHaul.Bench;

/// <summary>
/// A quick check without BenchmarkDotNet's machinery: bytes allocated by the whole process
/// (every thread) over many steady frames of the busy scene.
/// </summary>
public static class AllocationReport
{
    public static void Run(int frames = 10_000)
    {
        using var host = BusyScene.Create();
        host.Frames(600);
        long before = GC.GetTotalAllocatedBytes(true);
        host.Frames(frames);
        long after = GC.GetTotalAllocatedBytes(true);
        Console.WriteLine($"{frames} frames of 1,000 objects: {after - before} bytes allocated ({(after - before) / (double)frames:F2} per frame)");
    }
}

using HoofHaul.Bench;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Performance;

/// <summary>
/// The byte count is the whole process's, so this runs alone. The bound is generous (the runner's
/// own threads may allocate a little meanwhile); the benchmark shows the exact 0.
/// </summary>
[Collection(nameof(AllocationCounting))]
public class SteadyFrameAllocationTests
{
    [Fact]
    public void Steady_frames_of_a_thousand_objects_with_waiting_routines_allocate_nothing()
    {
        using var host = BusyScene.Create();
        host.Frames(120);
        const int frames = 2000;

        long allocated = AllocationMeter.Fewest(() => host.Frames(frames));

        Assert.True(allocated < frames * 8, $"{allocated} bytes over {frames} frames");
        var grazer = host.Scene.FindFirst<BusyScene.Grazer>()!;
        Assert.True(grazer.Bites > 1, "the routines must actually have been resumed");
    }
}

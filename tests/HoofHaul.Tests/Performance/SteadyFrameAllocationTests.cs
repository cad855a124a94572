using HoofHaul.Bench;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Tests.Scenes;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Performance;

[CollectionDefinition(nameof(AllocationCounting), DisableParallelization = true)]
public sealed class AllocationCounting
{
}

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

    /// <summary>
    /// Every throw costs the runtime a few hundred bytes (the exception and its stack), so such a
    /// frame cannot be free; what must not come back is the log line, whose text alone is twice its
    /// length in bytes.
    /// </summary>
    [Fact]
    public void Steady_frames_with_a_component_failing_every_frame_write_its_line_once_and_never_build_it_again()
    {
        using var host = BusyScene.Create();
        var broken = host.Scene.CreateObject("Broken").AddComponent<GuardedCallTests.Nuller>();
        host.Frames(120);
        const int frames = 2000;

        long allocated = AllocationMeter.Fewest(() => host.Frames(frames));

        var line = Assert.Single(host.Lines.Lines, l => l.Level == LogLevel.Error).Message;
        Assert.True(allocated / frames < 2 * line.Length, $"{allocated / frames} bytes a frame; the line has {line.Length} characters");
        Assert.True(host.Runtime.Log.Faults.Occurrences(broken, "OnUpdate") > frames, "the component must actually have failed every frame");
        Assert.True(host.Scene.FindFirst<BusyScene.Grazer>()!.Bites > 1, "the frames must have gone on around it");
    }
}

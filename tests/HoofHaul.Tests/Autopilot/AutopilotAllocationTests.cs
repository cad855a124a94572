/*
 * Brings level 1 to the drive to the pick-up in 60 frames, then requires the meter's figure for
 * 180-frame steps to stay under 1440 bytes, 8 a frame.
 */
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Autopilot;

[Collection(nameof(AllocationCounting))]
public class AutopilotAllocationTests
{
    [Fact]
    public void Driving_a_level_on_autopilot_allocates_nothing_per_frame()
    {
        using var run = AutopilotRun.Start([1]);
        run.Step(60);
        Assert.Equal(AutopilotPhase.DrivingToPickUp, run.Session.Current?.Phase);
        const int frames = 180;

        long allocated = AllocationMeter.Fewest(() => run.Step(frames));

        Assert.True(allocated < frames * 8, $"{allocated} bytes over {frames} frames");
    }
}

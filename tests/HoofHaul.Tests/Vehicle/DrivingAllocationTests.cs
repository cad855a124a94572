using HoofHaul.Engine.UI;
using HoofHaul.Tests.Support;
using HoofHaul.Vehicle;

namespace HoofHaul.Tests.Vehicle;

/// <summary>
/// Driving round the test track at the window's frame rate, pedal held on screen, steering with the
/// keys, camera chasing, speedometer counting: once it runs, a frame allocates nothing. The count is
/// the whole process's, so this runs alone.
/// </summary>
[Collection(nameof(AllocationCounting))]
public class DrivingAllocationTests
{
    [Fact]
    public void Steady_driving_frames_allocate_nothing()
    {
        using var host = VehicleRig.Track();
        host.FrameSeconds = 1.0 / 60.0;
        host.Frame();
        host.Press("Canvas/Accelerator");
        var text = host.Get<Text>("Canvas/Speed")!;
        int frame = 0;
        void Drive(int frames)
        {
            for (int i = 0; i < frames; i++, frame++)
            {
                // Weave: left for a while, right for a while.
                bool left = frame / 90 % 2 == 0;
                host.Input.SetKey("a", left);
                host.Input.SetKey("d", !left);
                host.Frame();
            }
        }
        Drive(600);
        string before = text.text;

        const int frames = 600;
        long allocated = AllocationMeter.Fewest(() => Drive(frames));

        Assert.True(allocated < frames * 8, $"{allocated} bytes over {frames} frames");
        Assert.NotEqual(before, text.text);
        Assert.True(host.Truck().SpeedKmh > 20f, "it was driving");
    }
}

using System.Numerics;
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
        var truck = host.Truck();
        var road = VehicleRig.Centreline();
        var speedometer = host.Get<Speedometer>("Canvas/Speed")!;
        int next = 0, slowestShown = int.MaxValue, fastestShown = 0;
        void Drive(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                // Round and round the fenced track: steer for a road point ahead with the keys, and
                // brake now and then (the pedal stays down) so the speed changes along the way.
                var at = new Vector2(truck.Transform.Position.X, truck.Transform.Position.Z);
                while (Vector2.Distance(at, road[next]) < 12f)
                    next = (next + 1) % road.Count;
                var ahead = Vector2.Normalize(road[next] - at);
                var forward = Vector2.Normalize(new Vector2(truck.Transform.Forward.X, truck.Transform.Forward.Z));
                float bend = MathF.Atan2(forward.X * ahead.Y - forward.Y * ahead.X, Vector2.Dot(forward, ahead));
                host.Input.SetKey("a", bend > 0.05f);
                host.Input.SetKey("d", bend < -0.05f);
                host.Input.SetKey("s", truck.SpeedKmh > (next / 40 % 2 == 0 ? 40f : 25f));
                host.Frame();
                slowestShown = Math.Min(slowestShown, speedometer.Shown);
                fastestShown = Math.Max(fastestShown, speedometer.Shown);
            }
        }
        Drive(600);
        slowestShown = int.MaxValue;
        fastestShown = 0;

        const int frames = 600;
        long allocated = AllocationMeter.Fewest(() => Drive(frames));

        Assert.True(allocated < frames * 8, $"{allocated} bytes over {frames} frames");
        // The speedometer kept counting, up the straights and down for the corners, and shows the speed now.
        Assert.True(fastestShown - slowestShown >= 10, $"shown between {slowestShown} and {fastestShown} km/h");
        Assert.Equal(Speedometer.Label((int)MathF.Round(truck.SpeedKmh)), text.text);
        Assert.True(truck.SpeedKmh > 20f, "it was driving");
        Assert.True(VehicleRig.DistanceTo(road, new Vector2(truck.Transform.Position.X, truck.Transform.Position.Z)) < 4f, "on the road");
    }
}

using System.Numerics;
using HoofHaul.Vehicle;

namespace HoofHaul.Tests.Vehicle;

/// <summary>The fence round the test track holds a rig driven flat out into it, from any side.</summary>
public class TrackBoundaryTests
{
    // The fence line, as the scene file lays it out.
    private const float West = -24f, East = 144f, South = -96f, North = 114f;

    [Theory]
    [InlineData(65f, 40f, 0f)]
    [InlineData(65f, 40f, 90f)]
    [InlineData(65f, 40f, 180f)]
    [InlineData(65f, 40f, -90f)]
    // Into the north-east corner.
    [InlineData(65f, 40f, 45f)]
    // Off the start of the road, glancing into the west fence.
    [InlineData(0f, 0f, -60f)]
    public void Full_throttle_straight_at_the_fence_stays_inside_it(float x, float z, float headingDegrees)
    {
        using var host = VehicleRig.Track();
        var truck = host.Truck();
        var trailer = host.Trailer();
        // Put there as a level's set-up does, before any step; the trailer follows onto the hitch.
        truck.Transform.SetPositionAndRotation(new Vector3(x, 0.02f, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, headingDegrees * MathF.PI / 180f));
        host.Frames(VehicleRig.StepsIn(1f));
        truck.SetScriptedInput(1f, 0f, 0f);

        float closest = float.MaxValue, lowest = float.MaxValue, fastest = 0f;
        for (int i = 0; i < VehicleRig.StepsIn(20f); i++)
        {
            host.Frame();
            var nose = truck.Transform.TransformPoint(new Vector3(0f, 1f, 3.5f));
            var tail = trailer.Transform.TransformPoint(new Vector3(0f, 1.3f, -5f));
            foreach (var p in new[] { nose, tail })
            {
                float inside = MathF.Min(MathF.Min(p.X - West, East - p.X), MathF.Min(p.Z - South, North - p.Z));
                Assert.True(inside > -0.3f, $"through the fence at {p} after {i * VehicleRig.Step:F2} s");
                closest = MathF.Min(closest, inside);
            }
            lowest = MathF.Min(lowest, MathF.Min(truck.Transform.Position.Y, trailer.Transform.Position.Y));
            fastest = MathF.Max(fastest, truck.SpeedKmh);
        }

        Assert.True(closest < 1f, $"never reached the fence: {closest:F1} m short");
        Assert.True(fastest > 40f, $"only reached {fastest:F0} km/h");
        Assert.True(lowest > -0.5f, $"went down to y = {lowest:F1}");
        Assert.Equal(0, host.Get<FallRecovery>("RoadPoint")!.Recoveries);
    }
}

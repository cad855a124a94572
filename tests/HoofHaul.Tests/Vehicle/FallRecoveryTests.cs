using System.Numerics;
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Vehicle;

namespace HoofHaul.Tests.Vehicle;

/// <summary>A rig that falls out of the world is put back on the road, upright, still and hitched.</summary>
public class FallRecoveryTests
{
    [Theory]
    // Under the ground in the infield, level.
    [InlineData(60f, 10f, 0f, 0f, false)]
    // Past the edge of the ground, on its roof and spinning.
    [InlineData(300f, -150f, 180f, 40f, false)]
    // Tumbling, with the road point moved to the far straight, facing south down it.
    [InlineData(-20f, 120f, 70f, -110f, true)]
    public void A_rig_dropped_below_the_ground_comes_back_on_the_road_point_upright_at_rest_and_hitched(
        float x, float z, float rollDegrees, float yawDegrees, bool farStraight)
    {
        using var host = VehicleRig.Track();
        var truck = host.Truck();
        var trailer = host.Trailer();
        var recovery = host.Get<FallRecovery>("RoadPoint")!;
        var point = recovery.Transform;
        if (farStraight)
            point.SetPositionAndRotation(new Vector3(120f, 0.02f, 40f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        host.Frames(VehicleRig.StepsIn(1f));

        var tumble = Quaternion.CreateFromYawPitchRoll(yawDegrees * MathF.PI / 180f, 0f, rollDegrees * MathF.PI / 180f);
        truck.Transform.SetPositionAndRotation(new Vector3(x, -4f, z), tumble);
        trailer.Transform.SetPositionAndRotation(new Vector3(x, -4f, z) + Vector3.Transform(new Vector3(0f, 0f, -6.3f), tumble), tumble);
        host.TruckBody().AngularVelocity = new Vector3(1.5f, 0.5f, -2f);
        host.TrailerBody().Velocity = new Vector3(4f, -6f, 1f);
        for (int i = 0; i < VehicleRig.StepsIn(5f) && recovery.Recoveries == 0; i++)
            host.Frame();
        Assert.Equal(1, recovery.Recoveries);
        // The chase camera came along at once, behind the truck, not swinging round from where it fell.
        var camera = host.Find("DriveCam")!.Transform;
        Assert.True(Vector2.Dot(Vector2.Normalize(Flat(camera.Forward)), Flat(point.Forward)) > 0.99f, $"camera looks along {camera.Forward}");
        host.Frames(VehicleRig.StepsIn(2f));

        var t = truck.Transform;
        Assert.True(Vector2.Distance(Flat(point.Position), Flat(t.Position)) < 0.1f, $"truck at {t.Position}, road point at {point.Position}");
        Assert.InRange(t.Position.Y, -0.1f, 0.15f);
        Assert.True(t.Up.Y > 0.999f && trailer.Transform.Up.Y > 0.999f, "both upright");
        Assert.True(Vector3.Dot(t.Forward, point.Forward) > 0.999f, "facing along the road");
        var truckAt = t.Position;
        var trailerAt = trailer.Transform.Position;
        host.Frames(VehicleRig.StepsIn(0.5f));
        Assert.True(Vector3.Distance(truckAt, t.Position) < 0.01f && Vector3.Distance(trailerAt, trailer.Transform.Position) < 0.01f, "at rest");
        Assert.True(host.TruckBody().AngularVelocity.Length() < 0.05f, "not turning");
        Assert.True(trailer.IsHitched);
        Assert.True(trailer.HitchGap < 0.05f, $"kingpin {trailer.HitchGap:F2} m off");
        Assert.InRange(Vector3.Dot(trailer.Transform.Position - t.Position, t.Forward), -6.8f, -5.8f);
        Assert.InRange(MathF.Abs(trailer.Articulation), 0f, 1f);
        Assert.Single(host.Lines.Lines, l => l.Level == LogLevel.Info && l.Message.Contains("put back on the road at 'RoadPoint'"));
        Assert.Equal("", VehicleRig.Problems(host));

        // And it drives off from there.
        truck.SetScriptedInput(1f, 0f, 0f);
        host.Frames(VehicleRig.StepsIn(3f));
        Assert.True(Vector3.Dot(t.Position - point.Position, point.Forward) > 8f, "drives on along the road");
        Assert.Equal(1, recovery.Recoveries);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}

using System.Numerics;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Scenes;
using HoofHaul.Engine.UI;
using HoofHaul.Vehicle;

namespace HoofHaul.Tests.Vehicle;

/// <summary>What the player sees move: wheels, the cage door, the chase camera, and the speedometer.</summary>
public class LooksTests
{
    [Fact]
    public void Wheels_roll_with_the_ground_and_the_front_ones_steer_round_one_centre()
    {
        using var host = VehicleRig.Floor();
        var truck = host.Truck();
        var rear = truck.Transform.Find("TruckBody")!.Find("RearLeftWheel")!;
        var frontLeft = truck.Transform.Find("TruckBody")!.Find("FrontLeftWheel")!;
        var frontRight = truck.Transform.Find("TruckBody")!.Find("FrontRightWheel")!;
        host.SpeedUpTo(10f);
        truck.SetScriptedInput(0.3f, 0f, 1f);
        host.Frames(VehicleRig.StepsIn(1f));

        // Rolling: a wheel turns one radian per radius travelled, top edge forwards.
        var before = rear.LocalRotation;
        float speed = truck.wheels!.States[4].RollingSpeed;
        host.Frame();
        float turned = 2f * MathF.Acos(Math.Clamp(Quaternion.Dot(before, rear.LocalRotation), -1f, 1f));
        Assert.Equal(speed * VehicleRig.Step / 0.5f, turned, 2);
        var step = Quaternion.Inverse(before) * rear.LocalRotation;
        Assert.True(step.X * step.W > 0f, "rolls forwards: about +x, top edge ahead");

        // Steering right: both front wheels point right, the inner (right) one further.
        float Yaw(Transform t)
        {
            var axle = Vector3.Transform(Vector3.UnitX, t.LocalRotation);
            return MathF.Atan2(-axle.Z, axle.X) * 180f / MathF.PI;
        }
        Assert.InRange(Yaw(frontLeft), 20f, truck.maxSteerAngle);
        Assert.True(Yaw(frontRight) > Yaw(frontLeft) + 2f, $"inner {Yaw(frontRight):F1}, outer {Yaw(frontLeft):F1}");
        Assert.Equal(0f, Yaw(rear), 3);
    }

    [Fact]
    public void The_cage_door_swings_down_into_a_ramp_to_the_ground_and_back_up()
    {
        using var host = VehicleRig.Floor();
        host.Frames(VehicleRig.StepsIn(1f));
        var door = host.Get<RampDoor>("Trailer/TrailerBody/CageDoor")!;
        var ramp = door.Transform.Find("Ramp")!;
        float TopEdgeHeight() => ramp.TransformPoint(new Vector3(0f, 0.5f, 0f)).Y;
        float closedTop = TopEdgeHeight();

        door.OpenDoor();
        host.Frames(VehicleRig.StepsIn(3f));
        Assert.True(door.IsOpen && !door.IsMoving);
        Assert.InRange(TopEdgeHeight(), 0f, 0.2f);
        // It lies out behind the trailer, not inside it.
        Assert.True(ramp.Position.Z < door.Transform.Position.Z);

        door.CloseDoor();
        host.Frames(VehicleRig.StepsIn(3f));
        Assert.Equal(closedTop, TopEdgeHeight(), 3);
        Assert.True(host.Trailer().IsHitched);
    }

    [Fact]
    public void The_chase_camera_follows_behind_and_above_and_climbs_over_high_ground()
    {
        using var host = VehicleRig.Floor();
        var camera = host.Get<DriveCamera>("DriveCam")!;
        var truck = host.Truck();
        host.SpeedUpTo(40f);
        host.Frames(VehicleRig.StepsIn(2f));

        void AssertBehind()
        {
            var toCamera = camera.Transform.Position - truck.Transform.Position;
            Assert.True(Vector3.Dot(Vector3.Normalize(toCamera), truck.Transform.Forward) < -0.6f, "behind the truck");
            Assert.InRange(toCamera.Length(), 12f, 35f);
            var look = Vector3.Normalize(truck.Transform.Position - camera.Transform.Position);
            Assert.True(Vector3.Dot(camera.Transform.Forward, look) > 0.9f, "looking at the truck");
        }
        AssertBehind();
        Assert.True(camera.Transform.Position.Y > 5f);

        // A bank of ground rises beside the road, right where the camera wants to be.
        var bank = host.Scene.CreateObject("Bank");
        bank.Transform.Position = new Vector3(0f, 6f, truck.Transform.Position.Z + 40f);
        bank.AddComponent<BoxCollider>().size = new Vector3(60f, 24f, 60f);
        float lowest = float.MaxValue;
        for (int i = 0; i < VehicleRig.StepsIn(4f); i++)
        {
            host.Frame();
            var p = camera.Transform.Position;
            if (MathF.Abs(p.Z - bank.Transform.Position.Z) < 28f)
                lowest = MathF.Min(lowest, p.Y - 18f);
        }
        Assert.True(lowest >= camera.groundClearance - 0.01f, $"camera {lowest:F2} m over the bank");
        AssertBehind();
    }

    [Fact]
    public void The_speedometer_shows_whole_kilometres_an_hour()
    {
        using var host = VehicleRig.Floor();
        var text = host.Get<Text>("Canvas/Speed")!;
        host.Frame();
        Assert.Equal("0 km/h", text.text);

        host.SpeedUpTo(37f);
        host.Frame();
        Assert.Equal($"{(int)MathF.Round(host.Truck().SpeedKmh)} km/h", text.text);
        Assert.Equal(Speedometer.Label(250), Speedometer.Label(Speedometer.MaxShown));
        Assert.Same(Speedometer.Label(37), Speedometer.Label(37));
    }
}

/*
 * Runs one drive twice, with the look-behind switch on and off: settle for a second, hold S for
 * five seconds, then W for five. After each leg the camera is judged in the truck's own frame,
 * where positive Z lies ahead of the cab, and by the dot product of the two headings, 1 for the
 * same way and -1 for opposite.
 */
using System.Numerics;
using HoofHaul.Vehicle;

namespace HoofHaul.Tests.Vehicle;

/// <summary>The chase camera while the truck backs up: round in front of the cab looking back over the trailer, and behind again once driving on.</summary>
public class DriveCameraReversingTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Backing_up_swings_the_camera_round_to_look_back_over_the_trailer_unless_switched_off(bool lookBehind)
    {
        using var host = VehicleRig.Floor();
        var camera = host.Get<DriveCamera>("DriveCam")!;
        camera.lookBehindWhenReversing = lookBehind;
        var truck = host.Truck().Transform;
        host.Frames(VehicleRig.StepsIn(1f));

        host.Input.SetKey("s", true);
        host.Frames(VehicleRig.StepsIn(5f));
        // Without real backward speed the switched-off case would pass for the wrong reason, as
        // the camera would have had no cause to move.
        Assert.True(host.Truck().ForwardSpeed < -1f, "the truck is backing up");
        var local = truck.InverseTransformPoint(camera.Transform.Position);
        float facing = Vector3.Dot(camera.Transform.Forward, truck.Forward);
        if (lookBehind)
        {
            Assert.True(camera.LookingBehind);
            Assert.True(local.Z > 5f, $"the camera stands at {local} from the cab, not in front of it");
            Assert.True(facing < -0.7f, $"the camera looks along {facing:0.00} of the truck's heading, not back over the trailer");
        }
        else
        {
            Assert.False(camera.LookingBehind);
            Assert.True(local.Z < -15f && facing > 0.7f, $"switched off, the camera stands at {local} looking along {facing:0.00}");
        }

        // Keys stay as last set, so S has to be let go or brake and throttle would both be held.
        host.Input.SetKey("s", false);
        host.Input.SetKey("w", true);
        host.Frames(VehicleRig.StepsIn(5f));
        Assert.False(camera.LookingBehind);
        Assert.True(truck.InverseTransformPoint(camera.Transform.Position).Z < -15f, "driving on, the camera is back behind the rig");
        Assert.True(Vector3.Dot(camera.Transform.Forward, truck.Forward) > 0.7f);
    }
}

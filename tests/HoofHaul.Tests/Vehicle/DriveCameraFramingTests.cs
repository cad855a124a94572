using System.Numerics;
using HoofHaul.Engine.Rendering;
using HoofHaul.Vehicle;

namespace HoofHaul.Tests.Vehicle;

/// <summary>What the chase camera shows of the rig on a 16:9 window: all of it, the cab over the trailer, and the road ahead.</summary>
public class DriveCameraFramingTests
{
    [Fact]
    public void The_chase_camera_shows_the_whole_rig_with_the_cab_roof_above_the_trailer_and_the_road_ahead()
    {
        using var host = VehicleRig.Track();
        host.Frames(VehicleRig.StepsIn(1f));
        var truck = host.Truck().Transform;
        var trailer = host.Trailer().Transform;
        var camera = host.Get<Camera>("DriveCam")!;
        var toClip = camera.ViewMatrix * camera.ProjectionMatrix(16f / 9f);
        Vector2 Screen(Vector3 world)
        {
            var clip = Vector4.Transform(new Vector4(world, 1f), toClip);
            Assert.True(clip.W > 0f, $"{world} is behind the camera");
            return new Vector2(clip.X, clip.Y) / clip.W;
        }
        void InView(Vector3 world, string what)
        {
            var p = Screen(world);
            Assert.True(MathF.Abs(p.X) < 0.9f && MathF.Abs(p.Y) < 0.9f, $"{what} at {p} is off the picture");
        }

        InView(truck.TransformPoint(new Vector3(0f, 3.3f, 3.6f)), "the cab's front");
        InView(trailer.TransformPoint(new Vector3(-1.25f, 0f, -5f)), "the trailer's rear left");
        InView(trailer.TransformPoint(new Vector3(1.25f, 0f, -5f)), "the trailer's rear right");
        InView(truck.TransformPoint(new Vector3(0f, 0f, 40f)), "the road 40 m ahead");
        // The back edge of the cab roof must clear the front edge of the taller trailer roof.
        float cabRoofBack = Screen(truck.TransformPoint(new Vector3(0f, 3.25f, 1.3f))).Y;
        float trailerRoofFront = Screen(trailer.TransformPoint(new Vector3(0f, 3.7f, 5f))).Y;
        Assert.True(cabRoofBack > trailerRoofFront + 0.02f, $"cab roof at {cabRoofBack:F3}, trailer roof at {trailerRoofFront:F3}");
    }
}

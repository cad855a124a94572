using System.Numerics;
using HoofHaul.Engine.Physics;
using HoofHaul.Engine.Rendering;
using HoofHaul.Vehicle;

namespace HoofHaul.Tests.Vehicle;

/// <summary>The DrivingTest scene as it ships: its parts, and a whole lap of it.</summary>
public class TrackTests
{
    [Fact]
    public void The_rig_carries_every_part_the_game_looks_for()
    {
        using var host = VehicleRig.Track();
        host.Frame();
        var truck = host.Find("Truck")!;
        var trailer = host.Find("Trailer")!;
        var body = truck.Transform.Find("TruckBody")!;

        Assert.NotNull(truck.GetComponent<Rigidbody>());
        Assert.NotNull(truck.GetComponent<TruckController>());
        Assert.NotNull(trailer.GetComponent<Rigidbody>());
        Assert.NotNull(trailer.GetComponent<TrailerController>());
        var lights = body.Find("HeadLights")!;
        Assert.False(lights.SceneObject.ActiveSelf);
        Assert.All(lights.Children, c => Assert.Equal(LightType.Spot, c.SceneObject.GetComponent<Light>()!.type));
        Assert.Equal(2, lights.ChildCount);
        Assert.False(body.Find("Rain")!.SceneObject.ActiveSelf);
        Assert.False(body.Find("Snow")!.SceneObject.ActiveSelf);
        var viewCam = body.Find("AnimalViewCam")!;
        Assert.False(viewCam.SceneObject.ActiveSelf);
        Assert.NotNull(viewCam.SceneObject.GetComponent<Camera>());
        // It looks at the trailer's rear, where the ramp comes down.
        var rear = trailer.Transform.TransformPoint(new Vector3(0f, 1.5f, -5f));
        Assert.True(Vector3.Dot(viewCam.Forward, Vector3.Normalize(rear - viewCam.Position)) > 0.95f);
        var trailerBody = trailer.Transform.Find("TrailerBody")!;
        Assert.NotNull(trailerBody.Find("CageDoor")!.SceneObject.GetComponent<RampDoor>());
        Assert.Same(host.Find("DriveCam")!.GetComponent<Camera>(), Camera.Active(host.Scene));

        // The bodies' own models are drawn without their tyres: the wheels are separate and move.
        Assert.DoesNotContain(body.SceneObject.GetComponent<MeshRenderer>()!.model!.Parts, p => p.Name.Contains("Tyre"));
        Assert.DoesNotContain(trailerBody.SceneObject.GetComponent<MeshRenderer>()!.model!.Parts, p => p.Name.Contains("Tyre"));
        Assert.Equal(6, body.Children.Count(c => c.SceneObject.GetComponent<MeshRenderer>()?.model?.Name == "Wheel"));
        Assert.Equal(4, trailerBody.Children.Count(c => c.SceneObject.GetComponent<MeshRenderer>()?.model?.Name == "Wheel"));
    }

    [Fact]
    public void A_lap_of_the_track_stays_on_the_road_over_the_ramp_and_round_every_corner()
    {
        using var host = VehicleRig.Track();
        var truck = host.Truck();
        var trailer = host.Trailer();
        var camera = host.Get<DriveCamera>("DriveCam")!;
        var road = VehicleRig.Centreline();
        int next = 0;
        float worstOffRoad = 0f, lowestUp = 1f, worstGap = 0f, highest = 0f, lowestCameraClearance = float.MaxValue;
        int steps = 0;
        // Round the loop until the last road point is passed.
        while (next < road.Count - 1 && steps++ < VehicleRig.StepsIn(150f))
        {
            var at = new Vector2(truck.Transform.Position.X, truck.Transform.Position.Z);
            while (next < road.Count - 1 && Vector2.Distance(at, road[next]) < 12f)
                next++;
            // Steer for a point on the road ahead; ease off for the corners.
            var ahead = Vector2.Normalize(road[next] - at);
            var forward = Vector2.Normalize(new Vector2(truck.Transform.Forward.X, truck.Transform.Forward.Z));
            float bend = MathF.Atan2(forward.X * ahead.Y - forward.Y * ahead.X, Vector2.Dot(forward, ahead));
            float steer = Math.Clamp(-bend * 3f, -1f, 1f);
            float wanted = MathF.Abs(bend) > 0.15f ? 22f : 35f;
            truck.SetScriptedInput(truck.SpeedKmh < wanted ? 0.7f : 0f, truck.SpeedKmh > wanted + 8f ? 0.5f : 0f, steer);
            host.Frame();

            worstOffRoad = MathF.Max(worstOffRoad, VehicleRig.DistanceTo(road, at));
            lowestUp = MathF.Min(lowestUp, MathF.Min(truck.Transform.Up.Y, trailer.Transform.Up.Y));
            worstGap = MathF.Max(worstGap, trailer.HitchGap);
            highest = MathF.Max(highest, truck.Transform.Position.Y);
            var cam = camera.Transform.Position;
            lowestCameraClearance = MathF.Min(lowestCameraClearance, cam.Y - camera.GroundHeight(cam));
        }

        Assert.True(next >= road.Count - 1, $"stopped at road point {next} of {road.Count}");
        Assert.True(worstOffRoad < 2.5f, $"ran {worstOffRoad:F1} m off the middle of the road");
        Assert.True(highest > 1.5f, "went over the ramp");
        Assert.True(lowestUp > 0.97f, $"leaned to up.y = {lowestUp}");
        Assert.True(worstGap < 0.1f, $"kingpin {worstGap:F2} m off the fifth wheel");
        Assert.True(trailer.IsHitched);
        Assert.True(lowestCameraClearance >= camera.groundClearance - 0.01f, $"camera {lowestCameraClearance:F2} m above the ground");
    }
}

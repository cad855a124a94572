using System.Numerics;
using HoofHaul.Engine.Input;
using HoofHaul.Vehicle;

namespace HoofHaul.Tests.Vehicle;

/// <summary>The truck with its trailer, driven on a wide floor by the player's inputs.</summary>
public class DrivingTests
{
    public enum Source { KeyW, KeyUp, RightTrigger, AcceleratorPedal }

    [Theory]
    [InlineData(Source.KeyW)]
    [InlineData(Source.KeyUp)]
    [InlineData(Source.RightTrigger)]
    [InlineData(Source.AcceleratorPedal)]
    public void Five_seconds_of_full_throttle_reach_a_truck_speed_straight_and_upright(Source source)
    {
        using var host = VehicleRig.Floor();
        host.Frames(VehicleRig.StepsIn(1f));
        switch (source)
        {
            case Source.KeyW: host.Input.SetKey("w", true); break;
            case Source.KeyUp: host.Input.SetKey("up", true); break;
            case Source.RightTrigger: host.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f); break;
            case Source.AcceleratorPedal: host.Press("Canvas/Accelerator"); break;
        }
        var truck = host.TruckBody();
        float lowestUp = 1f;
        for (int i = 0; i < VehicleRig.StepsIn(5f); i++)
        {
            host.Frame();
            lowestUp = MathF.Min(lowestUp, MathF.Min(truck.Transform.Up.Y, host.TrailerBody().Transform.Up.Y));
        }

        float kmh = VehicleRig.KmH(truck.Velocity);
        Assert.InRange(kmh, 35f, 65f);
        Assert.True(lowestUp > 0.995f, $"leaned to up.y = {lowestUp}");
        Assert.InRange(truck.Position.Z, 25f, 60f);
        Assert.InRange(truck.Position.X, -0.1f, 0.1f);
        Assert.True(host.Trailer().IsHitched);
    }

    [Fact]
    public void Full_throttle_for_long_holds_the_top_speed_near_sixty()
    {
        using var host = VehicleRig.Floor();
        host.SpeedUpTo(40f);
        host.Frames(VehicleRig.StepsIn(25f));

        Assert.InRange(VehicleRig.KmH(host.TruckBody().Velocity), 55f, 61f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Full_lock_at_walking_pace_drives_a_tight_circle(float steer)
    {
        using var host = VehicleRig.Floor();
        var truck = host.Truck();
        host.Frames(VehicleRig.StepsIn(1f));
        truck.SetScriptedInput(0.2f, 0f, steer);
        host.Frames(VehicleRig.StepsIn(15f));
        var path = new List<Vector2>();
        for (int i = 0; i < VehicleRig.StepsIn(15f); i++)
        {
            host.Frame();
            path.Add(new Vector2(truck.Transform.Position.X, truck.Transform.Position.Z));
        }

        var (centre, radius) = CircleFit.Fit(path);
        Assert.InRange(radius, 6f, 12f);
        // A steady circle: every point on it.
        Assert.All(path, p => Assert.InRange(Vector2.Distance(p, centre), radius - 0.3f, radius + 0.3f));
        // Turning right puts the middle of the circle on the right of where the truck set off.
        Assert.Equal(MathF.Sign(steer), MathF.Sign(centre.X));
        Assert.True(truck.SpeedKmh < 15f);
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(35f)]
    [InlineData(50f)]
    public void Full_lock_at_speed_turns_without_skidding_or_tipping(float kmh)
    {
        using var host = VehicleRig.Floor();
        var truck = host.Truck();
        var truckBody = host.TruckBody();
        var trailerBody = host.TrailerBody();
        host.SpeedUpTo(kmh);
        float startHeading = VehicleRig.Heading(truck.Transform);
        float worstSkid = 0f, lowestUp = 1f;
        for (int i = 0; i < VehicleRig.StepsIn(4f); i++)
        {
            // Keep the speed up through the turn.
            truck.SetScriptedInput(truck.SpeedKmh < kmh ? 1f : 0f, 0f, 1f);
            host.Frame();
            // Tyres scrub a little in a tight turn; the axles must still run where they point.
            worstSkid = MathF.Max(worstSkid, MathF.Abs(VehicleRig.SideslipDegrees(truckBody, new Vector3(0f, 0f, -2f))));
            worstSkid = MathF.Max(worstSkid, MathF.Abs(VehicleRig.SideslipDegrees(trailerBody, new Vector3(0f, 0f, -3.175f))));
            lowestUp = MathF.Min(lowestUp, MathF.Min(truckBody.Transform.Up.Y, trailerBody.Transform.Up.Y));
        }

        Assert.True(VehicleRig.Heading(truck.Transform) - startHeading > 25f, "it turned");
        Assert.True(worstSkid < 4f, $"an axle skidded at {worstSkid:F1} degrees");
        Assert.True(lowestUp > 0.98f, $"leaned to up.y = {lowestUp}");
    }

    [Theory]
    [InlineData(15f, 1f)]
    [InlineData(30f, 1f)]
    [InlineData(45f, 1f)]
    [InlineData(30f, -1f)]
    public void The_trailer_follows_a_right_angle_turn_smoothly_and_stays_hitched(float kmh, float steer)
    {
        using var host = VehicleRig.Floor();
        var truck = host.Truck();
        var trailer = host.Trailer();
        var truckBody = host.TruckBody();
        var trailerBody = host.TrailerBody();
        host.SpeedUpTo(kmh);
        float worstSpin = 0f, worstSpinChange = 0f, worstGap = 0f, lowest = float.MaxValue, fastest = 0f;
        var lastSpin = trailerBody.AngularVelocity;
        bool turned = false;
        for (int i = 0; i < VehicleRig.StepsIn(25f); i++)
        {
            turned |= MathF.Abs(VehicleRig.Heading(truck.Transform)) >= 90f;
            truck.SetScriptedInput(truck.SpeedKmh < kmh ? 0.6f : 0f, 0f, turned ? 0f : steer);
            host.Frame();
            var spin = trailerBody.AngularVelocity;
            Assert.True(float.IsFinite(spin.X + spin.Y + spin.Z + trailerBody.Position.X + truckBody.Position.X), "the rig blew up");
            worstSpin = MathF.Max(worstSpin, spin.Length());
            worstSpinChange = MathF.Max(worstSpinChange, (spin - lastSpin).Length());
            lastSpin = spin;
            worstGap = MathF.Max(worstGap, trailer.HitchGap);
            lowest = MathF.Min(lowest, MathF.Min(truckBody.Position.Y, trailerBody.Position.Y));
            fastest = MathF.Max(fastest, trailerBody.Velocity.Length());
        }

        Assert.True(turned);
        Assert.True(trailer.IsHitched);
        Assert.True(worstGap < 0.08f, $"kingpin {worstGap:F3} m off the fifth wheel");
        Assert.True(worstSpin < 1.2f, $"trailer spun at {worstSpin:F2} rad/s");
        Assert.True(worstSpinChange < 0.08f, $"trailer spin jumped by {worstSpinChange:F3} rad/s in one step");
        Assert.True(lowest > -0.1f, $"sank to {lowest:F3}");
        Assert.True(fastest < kmh / 3.6f + 3f, $"trailer flung at {fastest:F1} m/s");
        // Back on the straight, it has swung in line behind the truck.
        Assert.InRange(MathF.Abs(trailer.Articulation), 0f, 2f);
        Assert.InRange(MathF.Abs(VehicleRig.Heading(truck.Transform)), 88f, 110f);
    }

    [Fact]
    public void A_sharp_swerve_at_top_speed_leaves_no_trailer_sway()
    {
        using var host = VehicleRig.Floor();
        var truck = host.Truck();
        var trailer = host.Trailer();
        host.SpeedUpTo(55f);
        float worstAfter = 0f, worstDuring = 0f;
        for (int i = 0; i < VehicleRig.StepsIn(8f); i++)
        {
            float t = i * VehicleRig.Step;
            // A flick right, a flick left, then hands off.
            truck.SetScriptedInput(1f, 0f, t < 0.6f ? 1f : t < 1.2f ? -1f : 0f);
            host.Frame();
            if (t < 3f)
                worstDuring = MathF.Max(worstDuring, MathF.Abs(trailer.Articulation));
            else
                worstAfter = MathF.Max(worstAfter, MathF.Abs(trailer.Articulation));
        }

        Assert.InRange(worstDuring, 2f, 10f);
        Assert.True(worstAfter < 0.5f, $"still swaying {worstAfter:F2} degrees after three seconds");
        Assert.True(host.TruckBody().Transform.Up.Y > 0.999f);
    }

    public enum Brake { KeyS, KeyDown, LeftTrigger, BrakePedal }

    [Theory]
    [InlineData(Brake.KeyS)]
    [InlineData(Brake.KeyDown)]
    [InlineData(Brake.LeftTrigger)]
    [InlineData(Brake.BrakePedal)]
    public void The_brake_stops_the_truck_from_fifty_and_held_on_it_backs_up(Brake source)
    {
        using var host = VehicleRig.Floor();
        var truck = host.Truck();
        var body = host.TruckBody();
        host.SpeedUpTo(50f);
        truck.ClearScriptedInput();
        float from = body.Position.Z;
        switch (source)
        {
            case Brake.KeyS: host.Input.SetKey("s", true); break;
            case Brake.KeyDown: host.Input.SetKey("down", true); break;
            case Brake.LeftTrigger: host.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 1f); break;
            case Brake.BrakePedal: host.Press("Canvas/Brake"); break;
        }
        int steps = 0;
        while (truck.ForwardSpeed > 0.05f && steps < VehicleRig.StepsIn(10f))
        {
            host.Frame();
            steps++;
        }
        float stoppingDistance = body.Position.Z - from;
        Assert.InRange(steps * VehicleRig.Step, 1.5f, 5f);
        Assert.InRange(stoppingDistance, 10f, 40f);

        float stoppedAt = body.Position.Z;
        host.Frames(VehicleRig.StepsIn(6f));
        Assert.True(truck.IsReversing);
        Assert.True(body.Position.Z < stoppedAt - 8f, $"backed only to {body.Position.Z:F1} from {stoppedAt:F1}");
        Assert.InRange(-truck.ForwardSpeed * 3.6f, 8f, truck.reverseTopSpeedKmh + 1f);
        Assert.True(host.Trailer().IsHitched);
        Assert.InRange(MathF.Abs(host.Trailer().Articulation), 0f, 3f);
    }

    [Fact]
    public void Letting_go_coasts_down_slowly_and_comes_to_rest()
    {
        using var host = VehicleRig.Floor();
        var truck = host.Truck();
        host.SpeedUpTo(40f);
        truck.SetScriptedInput(0f, 0f, 0f);
        host.Frames(VehicleRig.StepsIn(2f));
        Assert.InRange(truck.SpeedKmh, 30f, 39f);

        host.Frames(VehicleRig.StepsIn(60f));
        var at = truck.Transform.Position;
        host.Frames(VehicleRig.StepsIn(5f));
        Assert.True(Vector3.Distance(at, truck.Transform.Position) < 0.01f, "it came to rest and stays");
    }

    [Fact]
    public void At_rest_both_bodies_sit_level_at_their_ride_height()
    {
        using var host = VehicleRig.Floor();
        host.Frames(VehicleRig.StepsIn(3f));

        foreach (var body in new[] { host.TruckBody(), host.TrailerBody() })
        {
            Assert.InRange(body.Transform.Position.Y, -0.02f, 0.02f);
            Assert.True(body.Transform.Up.Y > 0.9998f, $"{body.SceneObject.Name} tilted to up.y = {body.Transform.Up.Y}");
        }
        Assert.All(host.Truck().wheels!.States.ToArray(), w => Assert.True(w.Grounded));
    }
}

using System.Numerics;

namespace HoofHaul.Tests.Autopilot;

/// <summary>The route follower on its own: a truck standing or rolling somewhere on a route, and what it asks of the pedals and the wheel.</summary>
public class RouteFollowerTests
{
    private static readonly Vector3 North = Vector3.UnitZ;

    [Theory]
    // A bend of some degrees between legs of 60 and 40 m, the truck some metres before it at 11 m/s:
    // a gentle bend is taken at cruise, a sharp one slowly, and the slowing starts early enough.
    [InlineData(0f, 10f, 11f)]
    [InlineData(30f, 10f, 11f)]
    [InlineData(90f, 10f, 10f)]
    [InlineData(150f, 10f, 8f)]
    [InlineData(90f, 0f, 7f)]
    [InlineData(150f, 0f, 4f)]
    public void Before_a_bend_it_wants_no_more_speed_than_it_can_brake_off_in_time(float bendDegrees, float metresBefore, float atMost)
    {
        var follower = new RouteFollower();
        float a = bendDegrees * MathF.PI / 180f;
        var bend = new Vector3(0, 0, 60);
        follower.Start(Vector3.Zero, [bend, bend + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 40f], []);

        var command = follower.Update(new Vector3(0, 0, 60 - metresBefore), North, 11f);

        Assert.True(follower.TargetSpeed <= atMost, $"wants {follower.TargetSpeed:0.0} m/s {metresBefore} m before a {bendDegrees}° bend");
        Assert.True(follower.TargetSpeed >= 3f, $"wants {follower.TargetSpeed:0.0} m/s: no crawl for a bend");
        // Slower than it goes: off the throttle, and on the brake once the gap is more than a touch.
        if (follower.TargetSpeed < 10f)
            Assert.True(command.Throttle == 0f && command.Brake > 0f, $"{command}");
    }

    [Fact]
    public void A_gate_near_the_route_is_passed_at_gate_speed()
    {
        var follower = new RouteFollower();
        follower.Start(Vector3.Zero, [new Vector3(0, 0, 200)], [new Vector3(1.5f, 0, 100)]);

        follower.Update(new Vector3(0, 0, 40), North, 11f);
        float far = follower.TargetSpeed;
        follower.Update(new Vector3(0, 0, 97), North, 5f);
        float at = follower.TargetSpeed;

        Assert.Equal(follower.CruiseSpeed, far);
        Assert.Equal(follower.GateSpeed, at);
    }

    [Theory]
    // The truck a few metres to one side of a northbound route, facing north: it steers back towards it.
    [InlineData(-3f, 1)]
    [InlineData(3f, -1)]
    [InlineData(0f, 0)]
    public void Off_the_route_it_steers_back_towards_it(float x, int steerSign)
    {
        var follower = new RouteFollower();
        follower.Start(Vector3.Zero, [new Vector3(0, 0, 100)], []);

        var command = follower.Update(new Vector3(x, 0, 10), North, 5f);

        Assert.Equal(steerSign, MathF.Sign(MathF.Round(command.Steer, 3)));
        Assert.True(command.Throttle > 0f);
    }

    [Fact]
    public void At_the_last_point_it_brakes_while_rolling_and_lets_go_once_stopped()
    {
        var follower = new RouteFollower();
        follower.Start(Vector3.Zero, [new Vector3(0, 0, 50)], []);

        var rolling = follower.Update(new Vector3(0, 0, 49.5f), North, 3f);
        var stopped = follower.Update(new Vector3(0, 0, 49.6f), North, 0.1f);

        Assert.True(rolling.Brake > 0f && rolling.Throttle == 0f, $"{rolling}");
        Assert.Equal(DriveCommand.Release, stopped);
        Assert.True(follower.Arrived);
    }

    [Fact]
    public void Backed_up_short_of_the_last_point_it_drives_on_to_it()
    {
        var follower = new RouteFollower();
        follower.Start(Vector3.Zero, [new Vector3(0, 0, 20), new Vector3(0, 0, 50)], []);
        follower.Update(new Vector3(0, 0, 49.5f), North, 0.1f);

        var command = follower.Update(new Vector3(0, 0, 38f), North, 0f);

        Assert.Equal(12f, follower.Remaining, 0.01f);
        Assert.False(follower.Arrived);
        Assert.True(command.Throttle > 0f, $"{command}");
    }
}

using System.Numerics;

namespace HoofHaul.Tests.Level;

public class RoutePathTests
{
    // North 30 m, then east 40 m: 70 m in all.
    private static RoutePath Corner() => new([new(0f, 0f, 0f), new(0f, 0f, 30f), new(40f, 0f, 30f)]);

    [Theory]
    [InlineData(0f, 0f, 70f, 0f)]
    // Beside the road is measured from the nearest point on it.
    [InlineData(1f, 10f, 60f, 1f)]
    [InlineData(-3f, 20f, 50f, 3f)]
    [InlineData(0f, 30f, 40f, 0f)]
    [InlineData(20f, 31f, 20f, 1f)]
    // Past the end there is nothing left to drive, never a negative distance.
    [InlineData(45f, 30f, 0f, 5f)]
    public void The_distance_left_is_measured_along_the_road(float x, float z, float remaining, float off)
    {
        var path = Corner();
        path.Follow(new Vector3(x, 5f, z));
        Assert.Equal(70f, path.Length, 3);
        Assert.Equal(remaining, path.Remaining, 3);
        Assert.Equal(off, path.OffPath, 3);
    }

    [Fact]
    public void Round_a_bend_the_road_distance_is_longer_than_the_straight_line()
    {
        var path = Corner();
        path.Follow(new Vector3(0f, 0f, 10f));
        float straight = Vector2.Distance(new Vector2(0f, 10f), new Vector2(40f, 30f));
        Assert.True(path.Remaining > straight + 10f, $"{path.Remaining} along the road, {straight} straight");
    }

    [Fact]
    public void A_route_that_runs_back_past_itself_keeps_the_truck_on_the_part_it_is_driving()
    {
        // Up a lane and back down beside it, 6 m apart, in hints 10 m apart as the layouts lay them.
        var points = new List<Vector3>();
        for (int z = 0; z <= 60; z += 10)
            points.Add(new Vector3(0f, 0f, z));
        for (int z = 60; z >= 0; z -= 10)
            points.Add(new Vector3(6f, 0f, z));
        var path = new RoutePath(points);

        // Drifting 4 m towards the way back, at the start: still on the way up.
        path.Follow(new Vector3(4f, 0f, 5f));
        Assert.Equal(5f, path.Progress, 3);
    }

    [Theory]
    [InlineData(-5f, 0f, 0f)]
    [InlineData(15f, 0f, 15f)]
    [InlineData(50f, 20f, 30f)]
    [InlineData(99f, 40f, 30f)]
    public void Points_along_the_route_are_held_at_its_ends(float s, float x, float z)
    {
        var p = Corner().PointAt(s);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(z, p.Y, 3);
    }
}

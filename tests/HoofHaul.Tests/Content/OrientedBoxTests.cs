using System.Numerics;
using HoofHaul.Engine.Assets;

namespace HoofHaul.Tests.Content;

/// <summary>
/// The box geometry the layout checks stand on: a wrong answer here would pass a wall an animal
/// walks through, or fail a rig that stands clear. The rail is turned, so an answer taken from its
/// bounding square (which holds every point below) is caught.
/// </summary>
public class OrientedBoxTests
{
    // A rail 4 m long, 0.2 m thick and 1 m high, turned 45 degrees about the vertical at (10, 0.5, 10):
    // it runs from (8.59, 11.41) to (11.41, 8.59), its faces look along (1, 1).
    private static readonly OrientedBox Rail = OrientedBox.Of("Rail", new Bounds(new Vector3(-0.5f), new Vector3(0.5f)),
        Matrix4x4.CreateScale(4f, 1f, 0.2f) * Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(10f, 0.5f, 10f));

    [Theory]
    // Straight through the rail's middle.
    [InlineData(9f, 9f, 11f, 11f, 0f, true)]
    // Off its face inside its bounding square.
    [InlineData(10.8f, 10.8f, 11.3f, 11.3f, 0f, false)]
    // Along the rail 0.3 m from its middle line: clear, until the walker needs more room than the gap.
    [InlineData(9.152f, 11.273f, 11.273f, 9.152f, 0f, false)]
    [InlineData(9.152f, 11.273f, 11.273f, 9.152f, 0.25f, true)]
    // Stops 0.6 m short of its face.
    [InlineData(8f, 8f, 9.5f, 9.5f, 0f, false)]
    public void A_segment_hits_a_turned_box_only_where_it_passes_through_it_or_within_the_margin(float x0, float z0, float x1, float z1, float margin, bool hits)
    {
        Assert.Equal(hits, Rail.Hits(new Vector3(x0, 0.5f, z0), new Vector3(x1, 0.5f, z1), margin));
    }

    [Theory]
    // A 1 m cube on the rail's middle.
    [InlineData(10f, 10f, 0f, 0f, true)]
    // Turned with the rail, 0.7 m off its middle line: a gap of 0.1 m.
    [InlineData(10.495f, 10.495f, 45f, 0f, false)]
    // 0.58 m off: 2 cm into the rail, which the slack lets pass.
    [InlineData(10.41f, 10.41f, 45f, 0f, true)]
    [InlineData(10.41f, 10.41f, 45f, 0.05f, false)]
    // Past the rail's end, and just over it.
    [InlineData(11.838f, 8.162f, 45f, 0f, false)]
    [InlineData(11.626f, 8.374f, 45f, 0f, true)]
    public void Two_turned_boxes_overlap_only_when_they_share_more_than_the_slack(float x, float z, float yawDegrees, float slack, bool overlaps)
    {
        var cube = OrientedBox.Of("Cube", new Bounds(new Vector3(-0.5f), new Vector3(0.5f)),
            Matrix4x4.CreateRotationY(yawDegrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(x, 0.5f, z));
        Assert.Equal(overlaps, Rail.Overlaps(cube, slack));
        Assert.Equal(overlaps, cube.Overlaps(Rail, slack));
    }

    [Fact]
    public void A_scaled_turned_box_keeps_its_size_in_metres()
    {
        Assert.True(Vector3.Distance(new Vector3(2f, 0.5f, 0.1f), Rail.Half) < 1e-5f, $"half size {Rail.Half}");
        Assert.Equal(1f, Rail.Top, 4);
        Assert.True(Rail.Contains(new Vector3(11.06f, 0.5f, 8.94f)));
        Assert.False(Rail.Contains(new Vector3(11.06f, 0.5f, 11.06f)));
        Assert.False(Rail.Contains(new Vector3(10.28f, 0.5f, 10.28f)));
        Assert.True(Rail.Contains(new Vector3(10.28f, 0.5f, 10.28f), margin: 0.5f));
    }

    [Fact]
    public void A_rigid_move_carries_a_box_with_it()
    {
        // Half a turn about the origin and 5 m up the z axis.
        var moved = Rail.Moved(Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(0f, 0f, 5f));
        Assert.True(Vector3.Distance(new Vector3(-10f, 0.5f, -5f), moved.Centre) < 1e-4f, $"centre {moved.Centre}");
        Assert.True(moved.Contains(new Vector3(-11.06f, 0.5f, -3.94f)));
        Assert.False(moved.Contains(new Vector3(-11.06f, 0.5f, -6.06f)));
    }
}

using System.Numerics;
using HoofHaul.Desktop;

namespace HoofHaul.Tests.Desktop;

/// <summary>
/// Where the sun's depth map is laid: over the truck and the road ahead of the driving camera
/// whatever the sun's bearing, and moved only in whole texels so shadow edges hold still.
/// </summary>
public class ShadowMapTests
{
    public static TheoryData<Vector3> Suns => new()
    {
        // The level's sun, one straight overhead, a low evening sun from behind the camera.
        new Vector3(0.37f, -0.77f, 0.53f),
        -Vector3.UnitY,
        new Vector3(0.1f, -0.25f, 0.96f),
    };

    [Theory]
    [MemberData(nameof(Suns))]
    public void The_truck_and_the_road_ahead_of_the_camera_are_inside_the_map(Vector3 sun)
    {
        // The driving camera: 16 m behind the truck and 6.5 m up, looking along +x here.
        var eye = new Vector3(200f, 6.5f, -40f);
        var forward = Vector3.Normalize(new Vector3(1f, -0.3f, 0f));
        var (view, projection) = ShadowMap.Lay(eye, forward, sun);
        var worldToMap = view * projection;

        var truck = eye + new Vector3(16f, -6.5f, 0f);
        foreach (var p in new[] { truck, truck + new Vector3(0f, 4f, 0f), truck + new Vector3(-8f, 0f, 3f), truck + new Vector3(25f, 0f, -10f), truck + new Vector3(25f, 0f, 10f) })
        {
            var q = Vector4.Transform(new Vector4(p, 1f), worldToMap);
            Assert.InRange(q.X / q.W, -0.95f, 0.95f);
            Assert.InRange(q.Y / q.W, -0.95f, 0.95f);
            Assert.InRange(q.Z / q.W, -0.99f, 0.99f);
        }
    }

    [Theory]
    [InlineData(0.013f)]
    [InlineData(0.4f)]
    [InlineData(7.77f)]
    public void As_the_camera_glides_a_fixed_point_moves_across_the_map_in_whole_texels(float step)
    {
        var sun = Vector3.Normalize(new Vector3(0.37f, -0.77f, 0.53f));
        var forward = Vector3.UnitZ;
        var point = new Vector3(3f, 0f, 20f);
        var (before, projection) = ShadowMap.Lay(new Vector3(0f, 6f, 0f), forward, sun);
        var (after, _) = ShadowMap.Lay(new Vector3(step, 6f, step * 0.5f), forward, sun);

        var a = Vector4.Transform(new Vector4(point, 1f), before * projection);
        var b = Vector4.Transform(new Vector4(point, 1f), after * projection);
        float texels = ShadowMap.Size / 2f;
        foreach (float shift in new[] { (b.X - a.X) * texels, (b.Y - a.Y) * texels })
            Assert.Equal(MathF.Round(shift), shift, 2);
    }
}

/*
 * Checks which camera the engine renders with and how that camera maps world points into clip
 * space. Each test builds a small scene from JSON, asks Camera.Active for the camera and judges
 * the answer by name, by where a point lands after the view and projection matrices, or by the
 * values the camera settles on. The first two tests share one scene, and its hierarchy order
 * decides the names they expect.
 */
using System.Numerics;
using HoofHaul.Engine.Rendering;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.Rendering;

public class CameraTests
{
    // Hierarchy order: Rig, Rig/Drive, Rig/Orbit, Loading, Spare.
    private const string Cameras = """
        { "name": "Rig", "children": [
            { "name": "Drive", "components": [ { "type": "Camera" } ] },
            { "name": "Orbit", "components": [ { "type": "Camera", "fields": { "fieldOfView": 45 } } ] }
        ] },
        { "name": "Loading", "components": [ { "type": "Camera" } ] },
        { "name": "Spare", "components": [ { "type": "Camera", "enabled": false } ] }
        """;

    /// <summary>
    /// Switching off Rig also rules out both of its children, so the search goes on to Loading.
    /// With Loading off as well only Spare remains, whose component is disabled, and the answer is
    /// null.
    /// </summary>
    [Theory]
    [InlineData("", "Drive")]
    [InlineData("Rig/Drive", "Orbit")]
    [InlineData("Rig", "Loading")]
    [InlineData("Rig/Drive,Rig/Orbit", "Loading")]
    [InlineData("Rig,Loading", null)]
    public void The_active_camera_is_the_first_enabled_one_on_an_active_object(string switchedOff, string? expected)
    {
        using var host = RenderWorld.With(Cameras);
        // The empty case yields no paths, because the empty entry is dropped, and the scene stays
        // as built.
        foreach (var path in switchedOff.Split(',', StringSplitOptions.RemoveEmptyEntries))
            host.Find(path)!.SetActive(false);

        Assert.Equal(expected, Camera.Active(host.Scene)?.Name);
    }

    [Fact]
    public void A_disabled_camera_component_is_passed_over_and_finding_one_allocates_nothing()
    {
        using var host = RenderWorld.With(Cameras);
        host.Find("Rig/Drive")!.GetComponent<Camera>()!.Enabled = false;
        Assert.Equal("Orbit", Camera.Active(host.Scene)?.Name);

        // One call outside the meter, so that first-call costs are not counted.
        Camera.Active(host.Scene);
        long allocated = AllocationMeter.OnThisThread(() =>
        {
            for (int i = 0; i < 100; i++)
                Camera.Active(host.Scene);
        }, attempts: 3);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The camera's right turns with it: +x at yaw 0, -z at yaw 90, -x at yaw 180. The 90 degree
    /// row ignores its x and uses the point (5, 0, -1).
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 5f)]
    [InlineData(90f, 0f, 0f, -1f)]
    [InlineData(180f, -1f, 0f, -5f)]
    public void Points_to_the_cameras_right_land_on_the_right_of_the_picture(float yaw, float x, float y, float z)
    {
        using var host = RenderWorld.With($$"""{ "name": "Cam", "rotation": [0, {{yaw}}, 0], "components": [ { "type": "Camera" } ] }""");
        var camera = Camera.Active(host.Scene)!;
        var point = yaw == 90f ? new Vector3(5f, y, z) : new Vector3(x, y, z);

        var clip = Vector4.Transform(new Vector4(point, 1f), camera.ViewMatrix * camera.ProjectionMatrix(16f / 9f));

        Assert.True(clip.W > 0f, "the point is in front of the camera");
        Assert.True(clip.X / clip.W > 0.05f, $"expected on the right, got x = {clip.X / clip.W}");
    }

    [Theory]
    [InlineData(0.3f, 1000f, 0.3f, -1f)]
    [InlineData(0.3f, 1000f, 1000f, 1f)]
    [InlineData(2f, 50f, 2f, -1f)]
    [InlineData(2f, 50f, 50f, 1f)]
    public void The_clip_planes_land_on_the_ends_of_the_windows_depth_range(float near, float far, float distance, float depth)
    {
        // Formatted invariantly because a culture with decimal commas would write 0.3 as 0,3 and
        // break the JSON.
        using var host = RenderWorld.With(FormattableString.Invariant($$"""
            { "name": "Cam", "position": [3, 1, -2], "rotation": [0, 90, 0],
              "components": [ { "type": "Camera", "fields": { "nearClipPlane": {{near}}, "farClipPlane": {{far}} } } ] }
            """));
        var camera = Camera.Active(host.Scene)!;
        // Facing +x from (3, 1, -2), a distance of 0.3 gives (3.3, 1, -2.1). The small sidestep
        // leaves the depth along the view unchanged.
        var point = camera.Transform.Position + camera.Transform.Forward * distance + camera.Transform.Right * 0.1f;

        var clip = Vector4.Transform(new Vector4(point, 1f), camera.ViewMatrix * camera.ProjectionMatrix(16f / 9f));

        Assert.Equal(distance, clip.W, 3);
        // Depth after the divide by W runs from -1 at the near plane to 1 at the far plane.
        Assert.Equal(depth, clip.Z / clip.W, 4);
    }

    [Fact]
    public void Bad_clip_planes_and_field_of_view_from_a_scene_are_made_safe()
    {
        using var host = RenderWorld.With("""{ "name": "Cam", "components": [ { "type": "Camera", "fields": { "nearClipPlane": -1, "farClipPlane": 0, "fieldOfView": 400 } } ] }""");
        var camera = Camera.Active(host.Scene)!;

        var (near, far) = camera.ClipPlanes;
        Assert.True(near > 0f && far > near);
        Assert.Equal(179f, camera.SafeFieldOfView);
        // An aspect ratio of zero must not turn the horizontal scale into infinity or NaN.
        Assert.True(float.IsFinite(camera.ProjectionMatrix(0f).M11));
    }
}

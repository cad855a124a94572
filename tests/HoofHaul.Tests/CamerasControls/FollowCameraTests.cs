using System.Numerics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Rendering;

namespace HoofHaul.Tests.CamerasControls;

/// <summary>
/// A follow camera 5 units behind its parent (the follow point at the parent, looking back along -z
/// towards the camera), frames 0.02 s long. Walls wait inactive until a test needs them.
/// </summary>
public class FollowCameraTests
{
    private static HeadlessHost Start(float cameraZ = -5f, string more = "")
    {
        var host = GameScene.Start($$"""
            { "name": "Walker", "position": [2, 1, 3], "children": [
                { "name": "Cam", "position": [0, 0, {{cameraZ}}], "components": [ { "type": "Camera" }, { "type": "CameraCollision" } ] } ] },
            { "name": "Wall", "active": false, "position": [2, 1, 0], "scale": [6, 6, 0.2], "components": [ { "type": "BoxCollider" } ] }{{more}}
            """);
        host.Frame();
        return host;
    }

    private static float Behind(HeadlessHost host, string path) => 3f - host.Find(path)!.Transform.Position.Z;

    private static void Scroll(HeadlessHost host, float amount, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            host.Input.AddScroll(amount);
            host.Frame();
        }
    }

    [Fact]
    public void It_sets_a_near_clip_and_places_the_spot_at_the_camera_and_the_follow_point_at_the_parent_facing_it()
    {
        using var host = Start();

        Assert.Equal(0.01f, host.Get<Camera>("Walker/Cam")!.nearClipPlane);
        Assert.Equal(5f, Behind(host, "Walker/CameraSpot"), 4);
        var follow = host.Find("Walker/CameraFollow")!.Transform;
        Assert.True(Vector3.Distance(new Vector3(2f, 1f, 3f), follow.Position) < 1e-4f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, follow.Forward) < 1e-4f, $"faces {follow.Forward}");
    }

    [Fact]
    public void Four_frames_of_zooming_in_take_three_steps_and_then_zooming_out_is_allowed_eight_times()
    {
        using var host = Start();

        Scroll(host, 1f, 4);
        Assert.Equal(2f, Behind(host, "Walker/CameraSpot"), 4);

        Scroll(host, -1f, 9);
        Assert.Equal(10f, Behind(host, "Walker/CameraSpot"), 4);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f)]
    [InlineData(40f)]
    public void Each_frame_with_the_wheel_turned_takes_one_step_however_far_it_turned(float amount)
    {
        using var host = Start();

        Scroll(host, -amount, 2);

        Assert.Equal(7f, Behind(host, "Walker/CameraSpot"), 4);
    }

    [Fact]
    public void With_zoom_switched_off_the_wheel_does_nothing()
    {
        using var host = Start();
        host.Get<CameraCollision>("Walker/Cam")!.canScroll = false;

        Scroll(host, 1f, 2);

        Assert.Equal(5f, Behind(host, "Walker/CameraSpot"), 4);
    }

    [Fact]
    public void An_obstacle_pulls_the_camera_to_one_unit_before_it_at_once_and_it_glides_back_at_five_units_a_second()
    {
        using var host = Start();
        var wall = host.Scene.Roots.First(o => o.Name == "Wall");

        wall.SetActive(true);
        host.Frame();
        // The wall's near face is 2.9 behind; the sweep's sphere touches it there.
        Assert.Equal(1.9f, Behind(host, "Walker/Cam"), 2);

        wall.SetActive(false);
        host.Frames(10);
        Assert.Equal(2.9f, Behind(host, "Walker/Cam"), 2);
        host.Frames(30);
        Assert.Equal(5f, Behind(host, "Walker/Cam"), 4);
    }

    [Fact]
    public void Within_one_unit_of_the_follow_point_an_obstacle_puts_the_camera_on_the_follow_point_and_it_stays_there()
    {
        using var host = Start(-0.9f, """
            , { "name": "Post", "active": false, "position": [2, 1, 2.5], "scale": [1, 1, 0.1], "components": [ { "type": "BoxCollider" } ] }
            """);
        var post = host.Scene.Roots.First(o => o.Name == "Post");

        post.SetActive(true);
        host.Frame();
        Assert.Equal(0f, Behind(host, "Walker/Cam"), 4);

        host.Frames(10);
        Assert.Equal(0f, Behind(host, "Walker/Cam"), 4);
    }

    [Fact]
    public void The_markers_ride_with_the_parent_even_when_the_focus_was_another_object()
    {
        using var host = GameScene.Start("""
            { "name": "Walker", "children": [
                { "name": "Cam", "position": [0, 0, -5], "components": [ { "type": "Camera" }, { "type": "CameraCollision", "fields": { "focusPoint": "Head" } } ] } ] },
            { "name": "Head", "position": [0, 2, 0] }
            """);
        host.Frame();

        host.Find("Walker")!.Transform.Position = new Vector3(10f, 0f, 0f);
        host.Find("Head")!.Transform.Position = new Vector3(-10f, 0f, 0f);
        host.Frames(60);

        Assert.True(Vector3.Distance(new Vector3(10f, 2f, 0f), host.Find("Walker/CameraFollow")!.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(10f, 0f, -5f), host.Find("Walker/Cam")!.Transform.Position) < 1e-3f);
    }
}

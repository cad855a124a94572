using System.Numerics;
using HoofHaul.Engine.Animation;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.UI;
using HoofHaul.Tests.Menus;

namespace HoofHaul.Tests.CamerasControls;

public class FarmWalkTests
{
    [Fact]
    public void The_farmer_walks_onto_the_driving_test_pad_sees_its_title_and_its_button_loads_the_track()
    {
        using var host = FarmWalkScene.Start();
        var farmer = host.Find("Farmer")!.Transform;
        farmer.Position = new Vector3(5f, 0.05f, -2f);
        farmer.Rotation = Euler.ToQuaternion(new Vector3(0f, 90f, 0f));
        host.Frame();

        host.Input.SetKey("w", true);
        host.Frames(25);
        Assert.True(host.Get<Animator>("Farmer")!.GetBool("Walk"), "the legs must swing while it walks");
        // 30 frames at 7 units a second end at x = 9.2, the middle of the pad.
        host.Frames(5);
        host.Input.SetKey("w", false);
        host.Frames(40);

        Assert.Equal("Driving Test", host.Get<Text>("Title")!.text);
        Assert.Equal(1f, host.Get<Image>("Title_Background")!.color.A);
        Assert.False(host.Get<Animator>("Farmer")!.GetBool("Walk"));

        host.Get<Button>("Canvas/GoDrivingTest")!.Press();
        host.Frame();
        Assert.Equal("DrivingTest", host.Scene.Name);
        Assert.Equal("", host.Errors());
    }

    [Fact]
    public void The_main_menu_button_loads_the_scene_its_pad_names_a_loading_screen_that_leads_to_the_menu()
    {
        using var host = FarmWalkScene.Start();

        host.Get<Button>("Canvas/GoMainMenu")!.Press();
        host.Frame();

        Assert.Equal("MainMenu", host.Scene.Name);
        host.Advance(4.1);
        Assert.Equal(1, host.Scene.BuildIndex);
        Assert.Equal("", host.Errors());
    }

    [Theory]
    [InlineData("right", 1f)]
    [InlineData("left", -1f)]
    public void The_arrow_keys_turn_the_farmer_so_w_walks_the_new_way(string key, float side)
    {
        using var host = FarmWalkScene.Start();
        var farmer = host.Find("Farmer")!.Transform;

        host.Input.SetKey(key, true);
        host.Frames(25);
        host.Input.SetKey(key, false);
        host.Frame();

        // 0.5 s at 120 degrees a second.
        var facing = farmer.Forward;
        Assert.True(Vector3.Distance(new Vector3(side * MathF.Sin(MathF.PI / 3f), 0f, 0.5f), facing) < 0.02f, $"faces {facing}");
        Assert.Equal("", host.Errors());
    }
    /// <summary>
    /// At ten frames a second the farmer's own capsule trails him by more than its radius
    /// between physics steps; the focus point sits above it, so the sweep never finds him.
    /// </summary>
    [Fact]
    public void At_a_slow_frame_rate_walking_keeps_the_follow_camera_at_its_spot()
    {
        using var host = FarmWalkScene.Start(0.1);
        var camera = host.Find("Farmer/FollowCam")!.Transform;
        var spot = host.Find("Farmer/CameraSpot")!.Transform;
        float farthest = 0f;

        host.Input.SetKey("w", true);
        for (int i = 0; i < 30; i++)
        {
            host.Frame();
            farthest = MathF.Max(farthest, Vector3.Distance(camera.Position, spot.Position));
        }

        Assert.True(farthest < 0.05f, $"the camera left its spot by {farthest}");
        Assert.True(host.Find("Farmer")!.Transform.Position.Z > 0f, "the farmer must have walked up the yard");
    }

    [Theory]
    [InlineData(640f, 100f, 30f)]
    [InlineData(1100f, 660f, 0f)]
    public void Dragging_the_mouse_across_the_view_turns_the_farmer_and_a_drag_on_a_button_does_not(float x, float y, float degrees)
    {
        using var host = FarmWalkScene.Start();
        var farmer = host.Find("Farmer")!.Transform;
        host.Input.SetPointer(0, new Vector2(x, y), true);
        host.Frame();

        host.Input.SetPointer(0, new Vector2(x + 100f, y), true);
        host.Frame();

        // 0.3 degrees a pixel.
        float radians = degrees * MathF.PI / 180f;
        var facing = farmer.Forward;
        Assert.True(Vector3.Distance(new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians)), facing) < 1e-3f, $"faces {facing}");
    }
}

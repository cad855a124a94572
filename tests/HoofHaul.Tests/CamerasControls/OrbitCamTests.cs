using System.Numerics;
using HoofHaul.Engine.Hosting;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Engine.Physics;
using static HoofHaul.Tests.UI.UiJson;

namespace HoofHaul.Tests.CamerasControls;

public class OrbitCamTests
{
    private static readonly Vector3 TargetAt = new(3f, 1f, 2f);

    // A button in the bottom-left corner of the canvas (window pixels (0..200, 520..720)).
    private static HeadlessHost Start(float pitch, float yaw, string target = "\"Target\"") => GameScene.Start($$"""
        { "name": "Target", "position": [3, 1, 2] },
        { "name": "Orbit", "rotation": [{{pitch}}, {{yaw}}, 0], "components": [
            { "type": "Camera" }, { "type": "Rigidbody", "fields": { "useGravity": false } },
            { "type": "OrbitCam", "fields": { "target": {{target}} } } ] },
        { "name": "Menu" },
        {{Canvas(Button("Horn", 0, 0, 200, 200, ""))}}
        """);

    private static readonly Vector2 OnButton = new(100f, 620f);
    private static readonly Vector2 OnView = new(700f, 300f);
    private static readonly Vector2 ElseOnView = new(900f, 200f);

    /// <summary>The camera must sit <c>distance</c> behind the target on its own view axis, turned to the given yaw and pitch.</summary>
    private static void AssertPose(HeadlessHost host, float pitch, float yaw)
    {
        var camera = host.Find("Orbit")!.Transform;
        var expected = Euler.ToQuaternion(new Vector3(pitch, yaw, 0f));
        Assert.True(MathF.Abs(Quaternion.Dot(expected, camera.Rotation)) > 0.99999f,
            $"expected pitch {pitch}, yaw {yaw}; got {camera.EulerAngles}");
        var position = TargetAt + Vector3.Transform(new Vector3(0f, 0f, -10f), expected);
        Assert.True(Vector3.Distance(position, camera.Position) < 1e-3f, $"expected {position}, got {camera.Position}");
    }

    [Theory]
    [InlineData(10f, 0f, 60f, 10f)]
    [InlineData(0f, -10f, 10f, -14f)]
    [InlineData(-4f, 5f, -10f, 22f)]
    public void A_drag_on_the_view_turns_five_degrees_of_yaw_per_pixel_and_lowers_the_pitch_2_4_degrees_per_pixel_up(
        float dx, float dy, float yaw, float pitch)
    {
        using var host = Start(10f, 10f);
        host.Input.SetPointer(0, OnView, true);
        host.Frame();

        host.Input.SetPointer(0, OnView + new Vector2(dx, dy), true);
        host.Frame();

        AssertPose(host, pitch, yaw);
    }

    [Theory]
    [InlineData(false, false, false, 1)]
    [InlineData(false, true, false, 2)]
    [InlineData(true, true, false, 1)]
    [InlineData(true, false, false, 0)]
    [InlineData(false, true, true, 0)]
    public void The_first_fingers_movement_counts_once_for_every_finger_that_is_not_on_a_ui_control(
        bool firstOnButton, bool secondFinger, bool secondMoves, int steps)
    {
        using var host = Start(10f, 0f);
        var first = firstOnButton ? OnButton : OnView;
        host.Input.SetPointer(0, first, true);
        if (secondFinger)
            host.Input.SetPointer(1, ElseOnView, true);
        host.Frame();

        if (secondMoves)
            host.Input.SetPointer(1, ElseOnView + new Vector2(10f, 0f), true);
        else
            host.Input.SetPointer(0, first + new Vector2(10f, 0f), true);
        host.Frame();

        AssertPose(host, 10f, 50f * steps);
    }

    [Theory]
    [InlineData(30f, 30f)]
    [InlineData(85f, 80f)]
    [InlineData(-10f, -10f)]
    [InlineData(-40f, -20f)]
    public void The_start_pitch_is_read_as_placed_and_limited_to_minus_20_to_80_in_the_first_frame(float placed, float pitch)
    {
        using var host = Start(placed, 25f);

        host.Frame();

        AssertPose(host, pitch, 25f);
    }

    [Fact]
    public void The_pitch_stays_inside_its_limits_under_long_drags_and_the_yaw_is_never_wrapped()
    {
        using var host = Start(10f, 0f);
        host.Input.SetPointer(0, OnView, true);
        host.Frame();
        var at = OnView;
        for (int i = 0; i < 10; i++)
        {
            at += new Vector2(10f, 30f);
            host.Input.SetPointer(0, at, true);
            host.Frame();
        }
        AssertPose(host, 80f, 500f);

        for (int i = 0; i < 10; i++)
        {
            at += new Vector2(0f, -30f);
            host.Input.SetPointer(0, at, true);
            host.Frame();
        }
        AssertPose(host, -20f, 500f);
    }

    [Theory]
    [InlineData("never set")]
    [InlineData("destroyed")]
    public void Without_a_target_the_camera_stays_where_it_is(string how)
    {
        using var host = Start(10f, 0f, how == "never set" ? "null" : "\"Target\"");
        var camera = host.Find("Orbit")!.Transform;
        if (how == "destroyed")
        {
            host.Frame();
            host.Scene.Destroy(host.Find("Target")!);
            host.Frame();
        }
        var before = (camera.Position, camera.Rotation);

        host.Input.SetPointer(0, OnView, true);
        host.Frame();
        host.Input.SetPointer(0, OnView + new Vector2(40f, 40f), true);
        host.Frame();

        Assert.Equal(before, (camera.Position, camera.Rotation));
    }

    [Fact]
    public void It_freezes_the_rotation_of_its_own_body()
    {
        using var host = Start(10f, 0f);
        host.Frame();

        Assert.Equal(RigidbodyConstraints.FreezeRotation, host.Get<Rigidbody>("Orbit")!.constraints);
    }

    [Theory]
    [InlineData(-400f, -20f, 80f, -20f)]
    [InlineData(400f, -20f, 80f, 40f)]
    [InlineData(-370f, -20f, 80f, -10f)]
    [InlineData(50f, -20f, 80f, 50f)]
    [InlineData(720f, -1000f, 1000f, 360f)]
    public void ClampAngle_takes_one_turn_off_either_way_and_then_limits(float angle, float min, float max, float expected)
    {
        Assert.Equal(expected, OrbitCam.ClampAngle(angle, min, max));
    }
}

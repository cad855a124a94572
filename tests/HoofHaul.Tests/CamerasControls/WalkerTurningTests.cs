using System.Numerics;
using HoofHaul.Engine.Input;
using HoofHaul.Engine.Mathematics;
using HoofHaul.Tests.Support;

namespace HoofHaul.Tests.CamerasControls;

public class WalkerTurningTests
{
    private static float Yaw(Quaternion q)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, q);
        return Angles.ToDegrees(MathF.Atan2(forward.X, forward.Z));
    }

    [Theory]
    [InlineData(true, 40f, 12f)]
    [InlineData(false, 40f, 0f)]
    [InlineData(true, -20f, -6f)]
    public void Moving_the_mouse_turns_the_walker_only_while_the_right_button_is_held(bool held, float pixels, float degrees)
    {
        using var host = TestWorld.Empty();
        var walker = host.Scene.CreateObject("Farmer").AddComponent<WalkerTurning>();
        host.Input.PendingMousePosition = new Vector2(600, 300);
        host.Frame();
        host.Input.SetKey(InputState.MouseRightButton, held);
        host.Frame();

        host.Input.PendingMousePosition = new Vector2(600 + pixels, 300);
        host.Frame();

        Assert.Equal(degrees, Yaw(walker.Transform.Rotation), 2);
    }

    [Fact]
    public void The_arrow_keys_turn_it_at_its_steady_rate()
    {
        using var host = TestWorld.Empty();
        var walker = host.Scene.CreateObject("Farmer").AddComponent<WalkerTurning>();
        host.Frame();

        host.Input.SetKey("right", true);
        host.Frames(30);

        Assert.Equal(60f, Yaw(walker.Transform.Rotation), 0);
    }
}

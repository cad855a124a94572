using System.Numerics;
using HoofHaul.Engine.Input;
using HoofHaul.Engine.UI;
using HoofHaul.Vehicle;

namespace HoofHaul.Tests.Vehicle;

/// <summary>The on-screen steering of each mode, and which controls each mode shows.</summary>
public class ControlsTests
{
    [Theory]
    [InlineData("Canvas/ArrowControls/Left", -1f)]
    [InlineData("Canvas/ArrowControls/Right", 1f)]
    public void A_held_arrow_button_steers_its_way_and_letting_go_straightens(string button, float side)
    {
        using var host = VehicleRig.Floor();
        var truck = host.Truck();
        host.Frames(VehicleRig.StepsIn(0.5f));
        host.Input.SetKey("w", true);
        host.Press(button);
        host.Frames(VehicleRig.StepsIn(3f));

        Assert.Equal(side, truck.SteerInput);
        Assert.Equal(MathF.Sign(side), MathF.Sign(truck.SteerAngle));
        Assert.True(MathF.Abs(truck.SteerAngle) > 10f);
        Assert.True(VehicleRig.Heading(truck.Transform) * side > 10f, $"heading {VehicleRig.Heading(truck.Transform):F1}");

        host.Lift(button);
        host.Frames(VehicleRig.StepsIn(1f));
        Assert.Equal(0f, truck.SteerInput);
        Assert.Equal(0f, truck.SteerAngle);
    }

    [Fact]
    public void The_wheel_turns_with_the_finger_round_its_centre_up_to_its_lock_and_springs_back()
    {
        using var host = VehicleRig.Floor();
        VehicleSettings.Of(host.Runtime).SteerWithWheel = true;
        host.Frames(2);
        var truck = host.Truck();
        var wheel = host.Get<SteeringWheelControl>("Canvas/WheelControls/SteeringWheel")!;
        const string path = "Canvas/WheelControls/SteeringWheel";

        // Down at three o'clock, then round clockwise to six o'clock: a quarter turn right.
        host.Input.SetPointer(0, VehicleRig.WindowPoint(host, path, new Vector2(100f, 0f)), true);
        host.Frame();
        host.Input.SetPointer(0, VehicleRig.WindowPoint(host, path, new Vector2(0f, -100f)), true);
        host.Frames(VehicleRig.StepsIn(1f));
        Assert.Equal(-90f, wheel.Angle, 2f);
        Assert.Equal(90f / wheel.maxAngle, truck.SteerInput, 2);
        Assert.True(truck.SteerAngle > 0f);

        // On round past half a turn, and further than the lock allows.
        foreach (var at in new[] { new Vector2(-100f, 0f), new Vector2(0f, 100f), new Vector2(100f, 0f), new Vector2(0f, -100f) })
        {
            host.Input.SetPointer(0, VehicleRig.WindowPoint(host, path, at), true);
            host.Frame();
        }
        Assert.Equal(-wheel.maxAngle, wheel.Angle, 2f);
        host.Frame();
        Assert.Equal(1f, truck.SteerInput);

        host.Input.SetPointer(0, VehicleRig.WindowPoint(host, path, new Vector2(0f, -100f)), false);
        host.Frames(VehicleRig.StepsIn(1f));
        Assert.Equal(0f, wheel.Angle);
        Assert.Equal(0f, truck.SteerInput);
        Assert.Equal(Quaternion.Identity, wheel.Transform.LocalRotation);
    }

    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(0.51f, 0f)]
    [InlineData(0.65f, 0.479f)]
    [InlineData(0.35f, -0.479f)]
    [InlineData(0.95f, 1f)]
    [InlineData(0.02f, -1f)]
    public void Tilt_on_a_desktop_follows_the_mouse_held_across_the_window(float across, float steer)
    {
        using var host = VehicleRig.Floor();
        VehicleSettings.Of(host.Runtime).SteerWithAccelerometer = true;
        var at = new Vector2(across * 1280f, 300f);
        host.Input.PendingMousePosition = at;
        host.Input.SetPointer(0, at, true);
        host.Frames(VehicleRig.StepsIn(1f));
        var tilt = host.Get<TiltSteering>("Canvas/TiltControls")!;

        Assert.Equal(steer, host.Truck().SteerInput, 2);
        Assert.Equal(steer, tilt.Tilt, 2);
        // The gauge shows it: the knob slides along the track.
        var track = host.Get<RectTransform>("Canvas/TiltControls/Track")!;
        Assert.Equal(steer * track.Rect.Width * 0.5f, host.Get<RectTransform>("Canvas/TiltControls/Track/Knob")!.anchoredPosition.X, 0);
    }

    [Fact]
    public void Pressing_a_pedal_with_the_mouse_is_no_tilt()
    {
        using var host = VehicleRig.Floor();
        VehicleSettings.Of(host.Runtime).SteerWithAccelerometer = true;

        // The brake pedal sits at the bottom right, where a held mouse would mean full right.
        var pedal = VehicleRig.WindowPoint(host, "Canvas/Brake", Vector2.Zero);
        host.Input.PendingMousePosition = pedal;
        host.Input.SetPointer(0, pedal, true);
        host.Frames(VehicleRig.StepsIn(0.5f));

        Assert.Equal(0f, host.Truck().SteerInput);
        Assert.Equal(1f, host.Truck().BrakeInput);
    }

    /// <summary>
    /// The mouse starts at the window's corner before it has moved, and may be left anywhere: with
    /// nothing held the gauge rests level, and it eases back there when a tilt is let go.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.9f)]
    public void With_nothing_held_the_tilt_gauge_rests_in_the_middle(float mouseAcross)
    {
        using var host = VehicleRig.Floor();
        VehicleSettings.Of(host.Runtime).SteerWithAccelerometer = true;
        var mouse = new Vector2(mouseAcross * 1280f, 300f);
        host.Input.PendingMousePosition = mouse;
        host.Frames(VehicleRig.StepsIn(0.5f));
        var tilt = host.Get<TiltSteering>("Canvas/TiltControls")!;
        var knob = host.Get<RectTransform>("Canvas/TiltControls/Track/Knob")!;
        Assert.Equal(0f, tilt.Tilt);
        Assert.Equal(0f, knob.anchoredPosition.X);
        Assert.Equal(0f, host.Truck().SteerInput);

        host.Input.SetPointer(0, new Vector2(0.02f * 1280f, 300f), true);
        host.Frames(VehicleRig.StepsIn(0.5f));
        Assert.Equal(-1f, tilt.Tilt);
        host.Input.SetPointer(0, new Vector2(0.02f * 1280f, 300f), false);
        host.Frames(VehicleRig.StepsIn(1f));

        Assert.Equal(0f, tilt.Tilt);
        Assert.Equal(0f, knob.anchoredPosition.X);
    }

    [Theory]
    [InlineData("q", -1f)]
    [InlineData("e", 1f)]
    public void Tilt_on_a_desktop_follows_q_and_e_too(string key, float steer)
    {
        using var host = VehicleRig.Floor();
        VehicleSettings.Of(host.Runtime).SteerWithAccelerometer = true;
        host.Input.PendingMousePosition = new Vector2(640f, 300f);
        host.Input.SetKey(key, true);
        host.Frames(VehicleRig.StepsIn(1f));

        Assert.Equal(steer, host.Truck().SteerInput);
    }

    [Theory]
    [InlineData(false, false, SteeringMode.Arrows)]
    [InlineData(true, false, SteeringMode.Wheel)]
    [InlineData(false, true, SteeringMode.Tilt)]
    [InlineData(true, true, SteeringMode.Tilt)]
    public void The_steering_flags_pick_the_controls_shown_and_the_keyboard_steers_in_every_mode(bool wheel, bool accelerometer, SteeringMode mode)
    {
        using var host = VehicleRig.Floor();
        VehicleSettings.Of(host.Runtime).SteerWithWheel = wheel;
        VehicleSettings.Of(host.Runtime).SteerWithAccelerometer = accelerometer;
        host.Input.PendingMousePosition = new Vector2(640f, 300f);
        host.Frames(2);

        Assert.Equal(mode, VehicleSettings.Of(host.Runtime).Mode);
        Assert.Equal(mode == SteeringMode.Arrows, host.Find("Canvas/ArrowControls") is not null);
        Assert.Equal(mode == SteeringMode.Wheel, host.Find("Canvas/WheelControls") is not null);
        Assert.Equal(mode == SteeringMode.Tilt, host.Find("Canvas/TiltControls") is not null);
        Assert.NotNull(host.Find("Canvas/Accelerator"));
        Assert.NotNull(host.Find("Canvas/Brake"));

        host.Input.SetKey("d", true);
        host.Frames(VehicleRig.StepsIn(1f));
        Assert.Equal(1f, host.Truck().SteerInput);
        Assert.True(host.Truck().SteerAngle > 0f);
    }

    [Theory]
    [InlineData("a", -1f)]
    [InlineData("left", -1f)]
    [InlineData("d", 1f)]
    [InlineData("right", 1f)]
    [InlineData("stick", -1f)]
    [InlineData("stick", 0.5f)]
    public void Keys_and_the_gamepad_stick_steer(string device, float steer)
    {
        using var host = VehicleRig.Floor();
        if (device == "stick")
            host.Input.SetGamepadAxis(GamepadAxis.LeftX, steer);
        else
            host.Input.SetKey(device, true);
        host.Frames(VehicleRig.StepsIn(1f));

        Assert.Equal(steer, host.Truck().SteerInput);
        Assert.Equal(steer * host.Truck().maxSteerAngle, host.Truck().SteerAngle, 2);
    }

    [Fact]
    public void The_mode_button_of_the_test_track_cycles_arrows_wheel_tilt()
    {
        using var host = VehicleRig.Floor();
        var seen = new List<SteeringMode>();
        for (int i = 0; i < 3; i++)
        {
            host.Press("Canvas/ModeButton");
            host.Frame();
            host.Lift("Canvas/ModeButton");
            host.Frames(2);
            seen.Add(VehicleSettings.Of(host.Runtime).Mode);
        }

        Assert.Equal([SteeringMode.Wheel, SteeringMode.Tilt, SteeringMode.Arrows], seen);
    }
}

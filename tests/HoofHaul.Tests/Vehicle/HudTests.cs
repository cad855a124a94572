using HoofHaul.Engine.Input;
using HoofHaul.Engine.UI;
using HoofHaul.Vehicle;

namespace HoofHaul.Tests.Vehicle;

/// <summary>The driving HUD agrees with what the truck is told: the dial, the gear letter, and which pedal or arrow is lit.</summary>
public class HudTests
{
    private static readonly string[] Buttons = ["Canvas/Accelerator", "Canvas/Brake", "Canvas/ArrowControls/Left", "Canvas/ArrowControls/Right"];

    [Fact]
    public void The_dial_needle_follows_the_speed_and_the_gear_letter_shows_reverse()
    {
        using var host = VehicleRig.Floor();
        var speedometer = host.Get<Speedometer>("Canvas/Speed")!;
        var gear = host.Get<Text>("Canvas/SpeedDial/Gear")!;
        var needle = host.Find("Canvas/SpeedDial/Needle")!.Transform;
        host.Frame();
        Assert.Equal(135f, speedometer.NeedleAngle, 1);
        Assert.Equal(135f, TurnDegrees(needle), 1);
        Assert.Equal("D", gear.text);

        host.SpeedUpTo(30f);
        host.Frame();
        float expected = 135f - 270f * host.Truck().SpeedKmh / 60f;
        Assert.Equal(expected, speedometer.NeedleAngle, 0);
        Assert.Equal(expected, TurnDegrees(needle), 0);
        Assert.Equal("D", gear.text);

        host.Truck().SetScriptedInput(0f, 1f, 0f);
        host.Frames(VehicleRig.StepsIn(8f));
        Assert.True(host.Truck().IsReversing);
        Assert.Equal("R", gear.text);
        Assert.True(speedometer.NeedleAngle < 130f, "going backwards shows on the dial too");

        // Let go: the engine no longer pushes, but the truck still rolls back, and that is reverse too.
        host.Truck().SetScriptedInput(0f, 0f, 0f);
        host.Frames(3);
        Assert.False(host.Truck().IsReversing);
        Assert.True(host.Truck().ForwardSpeed < -1f, $"still rolling back at {host.Truck().ForwardSpeed} m/s");
        Assert.Equal("R", gear.text);

        // Rolled to a stop, it reads D again.
        host.Frames(VehicleRig.StepsIn(8f));
        Assert.InRange(host.Truck().ForwardSpeed, -0.3f, 0.3f);
        Assert.Equal("D", gear.text);
    }

    [Fact]
    public void The_reading_switches_to_mph_at_once_and_the_needle_keeps_its_km_h_scale()
    {
        using var host = VehicleRig.Floor();
        var speedometer = host.Get<Speedometer>("Canvas/Speed")!;
        var label = host.Get<Text>("Canvas/Speed")!;
        host.SpeedUpTo(30f);
        host.Frame();
        int kmh = speedometer.Shown;
        Assert.Equal($"{kmh} km/h", label.text);
        float angle = speedometer.NeedleAngle;
        var settings = VehicleSettings.Of(host.Runtime);
        {
            settings.ShowMph = true;
            host.Truck().SetScriptedInput(0f, 0f, 0f);
            host.Frame();
            float speed = host.Truck().SpeedKmh;
            Assert.Equal($"{(int)MathF.Round(speed / 1.609344f)} mph", label.text);
            Assert.Equal(135f - 270f * speed / 60f, speedometer.NeedleAngle, 0);
            Assert.True(MathF.Abs(speedometer.NeedleAngle - angle) < 10f);
            settings.ShowMph = false;
        }
        host.Frame();
        Assert.EndsWith(" km/h", label.text);
    }

    [Theory]
    [InlineData("w", null, 0)]
    [InlineData("up", null, 0)]
    [InlineData("s", null, 1)]
    [InlineData("a", null, 2)]
    [InlineData("right", null, 3)]
    [InlineData(null, GamepadAxis.RightTrigger, 0)]
    [InlineData(null, GamepadAxis.LeftTrigger, 1)]
    [InlineData(null, GamepadAxis.LeftX, 3)]
    public void A_key_or_the_pad_lights_the_button_it_stands_for_and_letting_go_puts_it_out(string? key, GamepadAxis? axis, int lit)
    {
        using var host = VehicleRig.Floor();
        host.Frame();
        if (key is not null)
            host.Input.SetKey(key, true);
        if (axis is GamepadAxis pad)
            host.Input.SetGamepadAxis(pad, 1f);
        host.Frames(3);

        for (int i = 0; i < Buttons.Length; i++)
        {
            var button = host.Get<HoldButton>(Buttons[i])!;
            Assert.Equal(i == lit, button.IsLit);
            Assert.Equal(i == lit ? button.pressedTint : button.idleTint, host.Get<Image>(Buttons[i])!.Tint);
        }

        if (key is not null)
            host.Input.SetKey(key, false);
        if (axis is GamepadAxis released)
            host.Input.SetGamepadAxis(released, 0f);
        host.Frames(3);
        Assert.All(Buttons, path => Assert.False(host.Get<HoldButton>(path)!.IsLit));
    }

    [Fact]
    public void A_finger_on_a_pedal_lights_it_as_a_key_would()
    {
        using var host = VehicleRig.Floor();
        host.Frame();

        host.Press("Canvas/Brake");
        host.Frames(2);
        Assert.True(host.Get<HoldButton>("Canvas/Brake")!.IsLit);

        host.Lift("Canvas/Brake");
        host.Frames(2);
        Assert.False(host.Get<HoldButton>("Canvas/Brake")!.IsLit);
    }

    private static float TurnDegrees(HoofHaul.Engine.Scenes.Transform t) =>
        2f * MathF.Atan2(t.LocalRotation.Z, t.LocalRotation.W) * 180f / MathF.PI;
}

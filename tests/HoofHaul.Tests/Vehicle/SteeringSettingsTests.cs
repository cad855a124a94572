/*
 * Settings are written through GameSettings and put into effect with Apply, then the tests read
 * the steering the truck was asked for or measure how far it turns. A rig built by Rig has its
 * settings applied before its first step, while one test changes them on a rig already running.
 * Frames must pass after each input or settings change before SteerInput is read.
 */
using HoofHaul.Engine.Input;
using HoofHaul.Engine.Hosting;
using HoofHaul.Vehicle;

namespace HoofHaul.Tests.Vehicle;

/// <summary>The settings' steering sensitivity, steering assist and stick dead zone, stored and put into effect as the settings screen does.</summary>
public class SteeringSettingsTests
{
    /// <summary>
    /// The caller owns the host that comes back and must dispose of it. The defaults, full
    /// sensitivity, no assist and a 15 percent dead zone, let a test name only what it varies.
    /// </summary>
    private static HeadlessHost Rig(int sensitivity = 100, bool assist = false, int deadZone = 15)
    {
        var host = VehicleRig.Floor();
        var settings = new GameSettings(host.Runtime.Prefs)
        {
            SteerSensitivity = sensitivity,
            SteerAssist = assist,
            PadDeadZone = deadZone,
        };
        settings.Apply(host.Runtime);
        host.Frames(VehicleRig.StepsIn(0.5f));
        return host;
    }

    /// <summary>
    /// The expected value is the input times the sensitivity: 0.3 at 150 percent gives 0.45.
    /// Sensitivity 10 gives the same as 50, the lowest that takes effect. A stick inside the dead
    /// zone gives 0; beyond it the value is not rescaled, so 0.2 past a zone of 15 stays 0.2.
    /// </summary>
    [Theory]
    [InlineData("key", 1f, 100, 15, 1f)]
    [InlineData("key", 1f, 50, 15, 0.5f)]
    [InlineData("key", 1f, 10, 15, 0.5f)]
    [InlineData("stick", 0.5f, 100, 15, 0.5f)]
    [InlineData("stick", 0.5f, 200, 15, 1f)]
    [InlineData("stick", 0.3f, 150, 15, 0.45f)]
    [InlineData("stick", 0.2f, 100, 15, 0.2f)]
    [InlineData("stick", 0.2f, 100, 25, 0f)]
    [InlineData("stick", 0.1f, 200, 0, 0.2f)]
    [InlineData("stick", -0.6f, 100, 40, -0.6f)]
    [InlineData("stick", 0.3f, 100, 90, 0f)]
    public void The_steering_asked_for_follows_the_sensitivity_and_the_dead_zone(string device, float amount, int sensitivity, int deadZone, float expected)
    {
        using var host = Rig(sensitivity, deadZone: deadZone);
        if (device == "key")
            host.Input.SetKey("d", true);
        else
            host.Input.SetGamepadAxis(GamepadAxis.LeftX, amount);
        host.Frames(3);

        Assert.Equal(expected, host.Truck().SteerInput, 3);
    }

    [Fact]
    public void A_change_applies_at_once_to_a_truck_already_driving()
    {
        using var host = Rig();
        host.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.4f);
        host.Frames(3);
        Assert.Equal(0.4f, host.Truck().SteerInput, 3);

        var settings = new GameSettings(host.Runtime.Prefs) { SteerSensitivity = 200, PadDeadZone = 40 };
        settings.Apply(host.Runtime);
        host.Frames(3);
        // A stick at 0.4 sits exactly on the new 40 percent dead zone and still counts, doubled to
        // 0.8. The dead zone is judged on the raw stick: 0.35 below gives 0, not 0.7.
        Assert.Equal(0.8f, host.Truck().SteerInput, 3);

        host.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.35f);
        host.Frames(3);
        Assert.Equal(0f, host.Truck().SteerInput, 3);
    }

    [Fact]
    public void The_assist_takes_lock_away_at_speed_and_none_at_walking_pace()
    {
        using var plain = Rig();
        using var assisted = Rig(assist: true);
        var on = assisted.Truck();

        Assert.Equal(1f, on.AssistShare(0.5f), 3);
        // AssistShare takes metres per second, hence the division: 50 km/h is about 13.9 m/s.
        Assert.InRange(on.AssistShare(50f / 3.6f), 0.45f, 0.7f);

        // Driven: the same full turn at the same speed sweeps a wider circle with the assist.
        float Swing(HeadlessHost host)
        {
            var truck = host.Truck();
            truck.SetScriptedInput(1f, 0f, 0f);
            while (VehicleRig.KmH(host.TruckBody().Velocity) < 40f)
                host.Frame();
            // Steering now comes from the key, so it passes through the settings under test, and
            // the light trigger keeps some drive on through the turn.
            truck.ClearScriptedInput();
            host.Input.SetKey("d", true);
            host.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.35f);
            var heading = host.TruckBody().Transform.Forward;
            host.Frames(VehicleRig.StepsIn(1.5f));
            var now = host.TruckBody().Transform.Forward;
            // The angle between the two headings, with the dot clamped so rounding cannot make
            // Acos return NaN. It cannot exceed half a turn, so the 1.5 seconds must stay short of
            // that.
            return MathF.Acos(Math.Clamp(System.Numerics.Vector3.Dot(heading, now), -1f, 1f));
        }
        float turnedOff = Swing(plain);
        float turnedOn = Swing(assisted);
        Assert.True(turnedOn < turnedOff * 0.8f, $"turned {turnedOn:0.00} rad with the assist, {turnedOff:0.00} without");
    }
}

/*
 * Two bindings are written to the prefs and loaded into the running host's control map, then keys
 * are held for six seconds and the truck's speed and sideways drift are judged. Since w moves from
 * throttle to steering right, "i w" must curve right and w alone must not drive.
 */
using HoofHaul.Engine.Diagnostics;
using HoofHaul.Vehicle;

namespace HoofHaul.Tests.Vehicle;

/// <summary>The truck driven by the player's own keys, loaded from the save as the game loads them at launch.</summary>
public class RemappedControlsTests
{
    [Theory]
    [InlineData("i", 35f, 0)]
    [InlineData("i w", 20f, 1)]
    [InlineData("i left", 20f, -1)]
    [InlineData("i d", 35f, 0)]
    [InlineData("w", 0f, 0)]
    public void Keys_bound_in_the_save_drive_and_steer_and_the_keys_they_replaced_do_nothing(string held, float atLeastKmh, int turn)
    {
        using var host = VehicleRig.Floor();
        var prefs = host.Runtime.Prefs;
        prefs.SetString("ControlsKeyThrottle", "i");
        prefs.SetString("ControlsKeySteerRight", "w");
        ControlBindings.Load(prefs, GameControls.Map(host.Runtime), new Log());
        host.Frames(VehicleRig.StepsIn(1f));

        foreach (var key in held.Split(' '))
            host.Input.SetKey(key, true);
        host.Frames(VehicleRig.StepsIn(6f));

        var truck = host.TruckBody();
        float kmh = VehicleRig.KmH(truck.Velocity);
        if (atLeastKmh > 0f)
            Assert.True(kmh >= atLeastKmh, $"{kmh:0.0} km/h");
        else
            Assert.True(kmh < 1f, $"{kmh:0.0} km/h");
        // Drift under 1 m counts as straight. The rig starts facing along z, so positive x means
        // it turned right.
        Assert.Equal(turn, Math.Abs(truck.Position.X) < 1f ? 0 : Math.Sign(truck.Position.X));
    }
}

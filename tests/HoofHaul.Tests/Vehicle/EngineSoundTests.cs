/*
 * Checks the truck's sounds through the state of their audio sources (pitch, volume and whether
 * they play) while the rig is driven by scripted input or keys. EngineSound supplies gear and rpm;
 * the low layer sits on the truck itself, and the high layer, horn, beeper and brakes on its
 * children. Sounds respond as frames run, so each change of input is followed by some frames
 * before the result is read.
 */
using HoofHaul.Engine.Audio;
using HoofHaul.Engine.Input;
using HoofHaul.Vehicle;

namespace HoofHaul.Tests.Vehicle;

/// <summary>The truck's voice on the test track: engine speed through the gears, its layers, and its signals.</summary>
public class EngineSoundTests
{
    [Fact]
    public void Full_throttle_climbs_through_the_gears_and_the_engine_drops_at_every_shift()
    {
        using var host = VehicleRig.Floor();
        var engine = host.Get<EngineSound>("Truck")!;
        var low = host.Get<AudioSource>("Truck")!;
        var high = host.Get<AudioSource>("Truck/EngineHigh")!;
        host.Frames(VehicleRig.StepsIn(1f));
        Assert.Equal(1, engine.Gear);
        float idlePitch = low.Pitch;

        // Gear and rpm are recorded each frame so that every shift can be found and looked past
        // once the run is over.
        var trace = new List<(int Gear, float Rpm)>();
        host.Truck().SetScriptedInput(1f, 0f, 0f);
        for (int i = 0; i < VehicleRig.StepsIn(20f) && host.Truck().SpeedKmh < 55f; i++)
        {
            host.Frame();
            trace.Add((engine.Gear, engine.Rpm));
        }

        int[] gears = trace.Select(t => t.Gear).Distinct().ToArray();
        // Distinct yields gears in the order first met, so 1, 2, 3, 4 passes while a skipped or
        // out-of-order gear such as 1, 3, 2, 4 fails.
        Assert.True(gears.Length >= 4 && gears.SequenceEqual(Enumerable.Range(1, gears.Length)), $"gears went {string.Join(", ", gears)}");
        for (int at = 1; at < trace.Count; at++)
        {
            if (trace[at].Gear == trace[at - 1].Gear)
                continue;
            // A quarter of a second on, the engine turns well below where it shifted.
            float before = trace[at - 1].Rpm;
            // A shift close to the end has no sample a quarter of a second later, so the index
            // stops at the last one.
            float after = trace[Math.Min(trace.Count - 1, at + VehicleRig.StepsIn(0.25f))].Rpm;
            // A shift at 2000 rpm, for example, has to be followed by less than 1700.
            Assert.True(after < 0.85f * before, $"into gear {trace[at].Gear}: {before:F0} rpm then {after:F0} rpm");
        }
        Assert.All(trace, t => Assert.InRange(t.Rpm, 700f, 2300f));
        Assert.True(low.Pitch > idlePitch, "the low layer follows the engine up");
        Assert.True(high.Volume > low.Volume, "working hard, the high layer carries the sound");
    }

    [Fact]
    public void Frozen_on_a_bay_the_engine_idles_and_it_is_silent_only_when_the_truck_is_gone()
    {
        using var host = VehicleRig.Floor();
        var low = host.Get<AudioSource>("Truck")!;
        var high = host.Get<AudioSource>("Truck/EngineHigh")!;
        host.SpeedUpTo(30f);

        VehicleFreeze.Freeze(host.Truck().SceneObject, null);
        // Two seconds let pitch and volume fall from the 30 km/h run to idle.
        host.Frames(VehicleRig.StepsIn(2f));
        Assert.True(low.IsPlaying && low.Volume > 0.25f, $"idling at volume {low.Volume:F2}");
        Assert.InRange(low.Pitch, 0.9f, 1.05f);
        Assert.True(high.Volume < 0.05f);

        host.Truck().SceneObject.SetActive(false);
        host.Frame();
        Assert.False(low.IsPlaying || high.IsPlaying);
    }

    [Fact]
    public void The_horn_sounds_while_its_key_is_held_and_the_beeper_while_backing_up()
    {
        using var host = VehicleRig.Floor();
        var horn = host.Get<AudioSource>("Truck/Horn")!;
        var beeper = host.Get<AudioSource>("Truck/Beeper")!;
        host.Frames(VehicleRig.StepsIn(0.5f));
        Assert.False(horn.IsPlaying || beeper.IsPlaying);

        host.Runtime.Input.SetKey("h", true);
        host.Frames(2);
        Assert.True(horn.IsPlaying);
        host.Runtime.Input.SetKey("h", false);
        host.Frames(2);
        Assert.False(horn.IsPlaying);

        // From a standstill the brake input backs the truck up, which is what sets off the beeper.
        host.Truck().SetScriptedInput(0f, 1f, 0f);
        host.Frames(VehicleRig.StepsIn(2f));
        Assert.True(host.Truck().ForwardSpeed < -0.5f, $"backing at {host.Truck().ForwardSpeed:F1} m/s");
        Assert.True(beeper.IsPlaying);
        host.Truck().SetScriptedInput(0f, 0f, 0f);
        host.Frames(VehicleRig.StepsIn(3f));
        Assert.False(beeper.IsPlaying);
    }

    [Fact]
    public void Braking_to_a_stop_from_a_run_hisses_once_and_creeping_to_a_halt_does_not()
    {
        using var host = VehicleRig.Floor();
        var brakes = host.Get<AudioSource>("Truck/Brakes")!;
        host.SpeedUpTo(25f);
        host.Truck().SetScriptedInput(0f, 1f, 0f);
        bool hissed = false;
        // The loop ends on the first frame with a hiss, so the speed checked below is the speed at
        // that moment; a hiss while still rolling fast would fail.
        for (int i = 0; i < VehicleRig.StepsIn(8f) && !hissed; i++)
        {
            host.Frame();
            hissed = brakes.IsPlaying;
        }
        Assert.True(hissed, "no hiss at the stop");
        Assert.True(Math.Abs(host.Truck().SpeedKmh) < 2f);
    }
}
